using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

public sealed class LogTests
{
    [Fact]
    public void Lines_reach_the_memory_list_and_the_log_file_in_the_data_folder()
    {
        using var host = TestScenes.Run(_ => EngineLog.Info("scene built"));
        EngineLog.Warning("careful");
        EngineLog.Error("broken");
        Assert.Equal(new[] { "scene built", "careful", "broken" }, host.LogMessages);
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error }, host.Log.Entries.Select(e => e.Level));

        string file = Path.Combine(host.DataDirectory, "rankfold.log");
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("scene built\n[warning] careful\n[error] broken\n", reader.ReadToEnd().Replace("\r\n", "\n"));
    }
}
