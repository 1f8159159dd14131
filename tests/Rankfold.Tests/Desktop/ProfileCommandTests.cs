/*
 * Runs the profile export and import options against data folders on disk, with no display
 * present. Run passes arguments through StartupChecks and hands the options it gets to
 * ProfileCommand; WriteProfile lays down a profile first, and the tests then compare exit codes
 * and the files left behind. xUnit makes a new instance for each test case, so each works under
 * its own temporary folder, made in the constructor and deleted in Dispose. The last two tests
 * look only at the command-line parser and its help text.
 */
using Rankfold.Desktop;

namespace Rankfold.Tests.Desktop;

public sealed class ProfileCommandTests : IDisposable
{
    private readonly string _tmp = Path.Combine(Path.GetTempPath(), "rankfold-profile-cmd-" + Guid.NewGuid().ToString("N"));

    public ProfileCommandTests() => Directory.CreateDirectory(_tmp);

    public void Dispose() => Directory.Delete(_tmp, recursive: true);

    /// <summary>
    /// The environment is empty and the display probe answers false, so the null expected here also
    /// proves that these options pass the startup checks without a display.
    /// </summary>
    private int Run(params string[] args)
    {
        Assert.Null(StartupChecks.Check(args, _ => null, _ => false, out var options));
        Assert.True(ProfileCommand.Requested(options!));
        return ProfileCommand.Run(options!);
    }

    private static void WriteProfile(string dataDir, int gold)
    {
        var profile = GameHarness.ProfileWith(GameHarness.Troops("Melee", 2, 3));
        profile.gold = gold;
        Directory.CreateDirectory(Path.Combine(dataDir, "SaveData"));
        File.WriteAllText(Path.Combine(dataDir, "SaveData", "PlayerProfile.txt"), Rankfold.Game.Data.ProfileJson.Write(profile, TimeZoneInfo.Utc));
    }

    [Fact]
    public void Export_then_import_on_another_data_folder_moves_the_profile_without_a_display()
    {
        string a = Path.Combine(_tmp, "a"), b = Path.Combine(_tmp, "b"), file = Path.Combine(_tmp, "out", "p.json");
        WriteProfile(a, 4321);
        WriteProfile(b, 9);

        Assert.Equal(0, Run("--data-dir", a, "--export-profile", file));
        Assert.Equal(0, Run("--data-dir", b, "--import-profile", file));

        string moved = File.ReadAllText(Path.Combine(b, "SaveData", "PlayerProfile.txt"));
        // Folder b began with 9 gold, so 4321 can only have come through the exported file.
        Assert.Contains("\"gold\":4321", moved);
        Assert.Single(Directory.GetFiles(Path.Combine(b, "SaveData"), "PlayerProfile.before-import-*.txt"));
    }

    [Fact]
    public void A_refused_import_exits_with_its_own_code_and_leaves_the_profile()
    {
        string a = Path.Combine(_tmp, "a"), file = Path.Combine(_tmp, "newer.json");
        WriteProfile(a, 77);
        string before = File.ReadAllText(Path.Combine(a, "SaveData", "PlayerProfile.txt"));
        File.WriteAllText(file, "{\"profileVersion\": 9}");

        Assert.Equal(ProfileCommand.Refused, Run("--data-dir", a, "--import-profile", file));
        Assert.Equal(before, File.ReadAllText(Path.Combine(a, "SaveData", "PlayerProfile.txt")));
    }

    /// <summary>
    /// The first row gives an option without its file, the second gives both options a file each;
    /// Parse must answer null with an error for both.
    /// </summary>
    [Theory]
    [InlineData("--export-profile")]
    [InlineData("--import-profile x.json --export-profile y.json")]
    public void The_options_need_one_file_and_go_alone(string commandLine)
    {
        Assert.Null(CommandLine.Parse(commandLine.Split(' '), out string? error));
        Assert.NotNull(error);
    }

    [Fact]
    public void The_help_names_both_options() => Assert.True(CommandLine.Usage.Contains("--export-profile FILE", StringComparison.Ordinal)
        && CommandLine.Usage.Contains("--import-profile FILE", StringComparison.Ordinal));
}
