using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rankfold.Engine;

namespace Rankfold.Game.Data;

/// <summary>What an export or an import did: whether it happened, and the line that tells the player.</summary>
public sealed record ProfileTransfer(bool Done, string Message);

/// <summary>
/// Moving a profile between machines: an export writes the saved profile to a file of the player's choosing; an
/// import reads such a file, checks it whole before anything is replaced, keeps the profile it replaces beside the
/// profile ("PlayerProfile.before-import-20261225-031500.txt") and then puts it in place.
/// </summary>
/// <remarks>
/// An exported file is the profile's own text with one key more in front, <c>"profileVersion"</c>: the version of
/// the profile's layout, <see cref="Version"/> for this game. A file without the key (a "PlayerProfile.txt" taken
/// straight from a data folder) reads as version 1. A file of a higher version comes from a newer game and is
/// refused, as is one that is no JSON object, one whose version is no whole number from 1, and one with any field
/// missing, null, of the wrong kind or out of its range, or a board entry that cannot be placed: an import never
/// mends.
/// </remarks>
public static class ProfileExchange
{
    /// <summary>The version of the profile's layout this game writes and reads.</summary>
    public const int Version = 1;

    public const string VersionKey = "profileVersion";

    /// <summary>The file in the data folder that the settings panel exports to and imports from.</summary>
    public const string PanelFileName = "rankfold-profile.json";

    /// <summary>The full path of <see cref="PanelFileName"/> in the running host's data folder.</summary>
    public static string PanelFilePath => Path.Combine(Storage.PersistentDataPath, PanelFileName);

    private static string ProfilePath => Storage.PersistentDataPath + SaveManager.saveDataDictionary + SaveManager.fileSaveData;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Writes the saved profile to <paramref name="file"/> (replaced whole or not at all).</summary>
    public static ProfileTransfer Export(string file)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(file);
        string full = Path.GetFullPath(file);
        string text;
        try
        {
            if (!SaveManager.ProfileFiles.Exists(ProfilePath)) return new(false, "There is no saved profile to export yet: play a first battle.");
            text = SaveManager.ProfileFiles.ReadAllText(ProfilePath, SaveManager.ProfileSizeLimit);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(false, $"The saved profile cannot be read ({ex.Message}); nothing was exported.");
        }
        // The profile goes out as the game plays it: a field the game would mend is written mended.
        ProfileRead read;
        try
        {
            read = ProfileJson.Read(text, Clock.Provider.LocalTimeZone, Clock.Now.DateTime);
        }
        catch (JsonException ex)
        {
            return new(false, $"The saved profile cannot be read ({ex.Message}); nothing was exported.");
        }
        try
        {
            WriteWhole(full, ExportText(read.Profile));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(false, $"The profile could not be written to {full} ({ex.Message}).");
        }
        EngineLog.Info($"Profile exported to {full}");
        return new(true, $"Profile exported to {full}");
    }

    /// <summary>
    /// Reads <paramref name="file"/> and, when it holds a whole profile of this game's version or older, makes it the
    /// saved profile, keeping the one it replaces; anything else is refused with the reason and nothing changes.
    /// </summary>
    public static ProfileTransfer Import(string file)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(file);
        string full = Path.GetFullPath(file);
        string text;
        try
        {
            text = ReadBounded(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new(false, $"Import refused: {full} cannot be read ({ex.Message}). Nothing was changed.");
        }
        if (Check(text, out var profile) is { } why) return new(false, $"Import refused: {full} {why} Nothing was changed.");

        var files = SaveManager.ProfileFiles;
        string folder = Storage.PersistentDataPath + SaveManager.saveDataDictionary;
        string? kept = null;
        try
        {
            if (files.Exists(ProfilePath))
            {
                kept = FreeBackupName(folder) ?? throw new IOException("too many kept profiles already");
                files.WriteAllTextSafely(kept, files.ReadAllText(ProfilePath, SaveManager.ProfileSizeLimit), null);
            }
            files.WriteAllTextSafely(ProfilePath, ProfileJson.Write(profile, Clock.Provider.LocalTimeZone), folder + SaveManager.FileSaveDataBackup);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(false, $"Import failed: the profile could not be written ({ex.Message}). Nothing was changed.");
        }
        SaveManager.isNewPlayerProfile = false;
        string stage = profile.currentStage.ToString(CultureInfo.InvariantCulture);
        string keptLine = kept is null ? "" : $" The profile it replaced is kept as {kept}.";
        EngineLog.Info($"Profile imported from {full}");
        return new(true, $"Profile imported from {full} (stage {stage}).{keptLine}");
    }

    /// <summary>The text of an exported profile: the version key, then the profile's fields in their order.</summary>
    public static string ExportText(UnitProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var fields = JsonNode.Parse(ProfileJson.Write(profile, Clock.Provider.LocalTimeZone))!.AsObject();
        var file = new JsonObject { [VersionKey] = Version };
        foreach (var (key, value) in fields.ToList())
        {
            fields.Remove(key);
            file[key] = value;
        }
        return file.ToJsonString(Indented) + "\n";
    }

    /// <summary>
    /// Null when <paramref name="text"/> holds a whole profile this game can take (then in <paramref name="profile"/>),
    /// else the reason, as the end of a sentence that begins with the file's name.
    /// </summary>
    public static string? Check(string text, out UnitProfile profile)
    {
        ArgumentNullException.ThrowIfNull(text);
        profile = null!;
        try
        {
            using (var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
            {
                var root = document.RootElement;
                if (root.ValueKind != JsonValueKind.Object) return "holds no profile (it is no JSON object).";
                if (root.TryGetProperty(VersionKey, out var v))
                {
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version < 1)
                        return $"holds no profile version the game knows (\"{VersionKey}\" must be a whole number from 1).";
                    if (version > Version)
                        return $"comes from a newer version of Rankfold (profile version {version.ToString(CultureInfo.InvariantCulture)}; this game reads up to {Version.ToString(CultureInfo.InvariantCulture)}): update the game first.";
                }
            }
            var read = ProfileJson.Read(text, Clock.Provider.LocalTimeZone, Clock.Now.DateTime);
            if (read.Mended)
            {
                string more = read.Warnings.Count > 1 ? $" (and {(read.Warnings.Count - 1).ToString(CultureInfo.InvariantCulture)} more)" : "";
                return $"is not a whole profile: {read.Warnings[0]}{more}.";
            }
            var p = read.Profile;
            int entries = p.index.Count;
            if (p.unitType.Count != entries || p.unitLevel.Count != entries || p.amount.Count != entries)
                return "is not a whole profile: its four board lists differ in length.";
            if (p.currentStage < 1 || p.gold < 0 || p.gem < 0)
                return "is not a whole profile: its stage, gold or gems are out of range.";
            profile = p;
            return null;
        }
        catch (JsonException ex)
        {
            return $"holds no profile (it is no readable JSON: {ex.Message.TrimEnd('.')}).";
        }
    }

    // The text of a file to import, read no further than a profile can be long: a huge file, or a device that never
    // ends, is refused unread past the limit.
    private static string ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[SaveManager.ProfileSizeLimit + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > SaveManager.ProfileSizeLimit)
            throw new IOException($"it is larger than any profile ({SaveManager.ProfileSizeLimit / 1024} KiB)");
        return System.Text.Encoding.UTF8.GetString(buffer, 0, length);
    }

    // Writes beside the file and renames over it, so that a failure leaves the file as it was.
    private static void WriteWhole(string path, string text)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = path + ".writing";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }

    private static string? FreeBackupName(string folder)
    {
        string stem = Path.GetFileNameWithoutExtension(SaveManager.fileSaveData) + ".before-import-"
            + Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; n <= 100; n++)
        {
            string name = folder + stem + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + ".txt";
            if (!SaveManager.ProfileFiles.Exists(name)) return name;
        }
        return null;
    }
}
