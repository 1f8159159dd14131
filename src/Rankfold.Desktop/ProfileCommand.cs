using Rankfold.Engine;
using Rankfold.Game.Data;

namespace Rankfold.Desktop;

/// <summary>The profile's export and import from the command line: no window, one line of outcome.</summary>
internal static class ProfileCommand
{
    /// <summary>The exit code of an export or import that did not happen.</summary>
    public const int Refused = 3;

    public static bool Requested(CommandLine options) => options.ExportProfilePath is not null || options.ImportProfilePath is not null;

    /// <summary>Runs the export or import on the data folder; prints the outcome (to the error stream when it did not happen).</summary>
    public static int Run(CommandLine options)
    {
        using var host = new Host(new SceneRegistry(), new HostOptions
        {
            DataDirectory = options.DataDirectory,
            TimeProvider = TimeProvider.System,
            LogToConsole = false,
        });
        using var scope = host.Enter();
        var result = options.ExportProfilePath is { } export ? ProfileExchange.Export(export) : ProfileExchange.Import(options.ImportProfilePath!);
        if (result.Done)
        {
            Console.WriteLine(result.Message);
            return 0;
        }
        Console.Error.WriteLine(result.Message);
        return Refused;
    }
}
