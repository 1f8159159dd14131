using System.Globalization;
using System.Text.Json;
using Rankfold.Engine;

namespace Rankfold.Game.Data;

/// <summary>
/// The profile half of the store: "PlayerProfile.txt" in the folder "/SaveData/" of the data folder.
/// </summary>
/// <remarks>
/// <para>A save never leaves a cut file: the text is written beside the profile, flushed to the disk and renamed
/// over it, and the previous profile stays as "PlayerProfile.txt.bak". A save that fails (full disk, a folder
/// that may not be written) is logged as an error and the game goes on; the next save tries again.</para>
/// <para>The profile is read field by field: a field that is missing, null or of the wrong kind takes its mend
/// value with a warning naming it, and every other field is kept (<see cref="ProfileJson.Read"/>). The file as it
/// was is then kept under a name of its own ("PlayerProfile.broken-20261223-115817.txt"; nothing is ever
/// overwritten) and the mended profile is written in its place.</para>
/// <para>A profile that cannot be read at all (a cut or garbled text) is set aside under such a name too, and the
/// backup takes its place; without a readable backup the load goes the way of a first start
/// (<see cref="isNewPlayerProfile"/> set) so the controller makes a first profile.</para>
/// </remarks>
public static partial class SaveManager
{
    /// <summary>Name of the previous profile, kept beside it by every save.</summary>
    public static readonly string FileSaveDataBackup = "PlayerProfile.txt.bak";

    /// <summary>The files the store works on for the running host; tests put in failing ones.</summary>
    internal static IProfileFiles ProfileFiles
    {
        get => ProfileStoreState.Current?.Files ?? StorageProfileFiles.Instance;
        set => ProfileStoreState.Current?.Files = value;
    }

    /// <summary>
    /// The saved profile; when there is no profile file, a fresh record (every list absent) with
    /// <see cref="isNewPlayerProfile"/> set. A profile read from a file has every field and list: whatever was
    /// missing or damaged is mended (<see cref="ProfileJson.Read"/>), one warning line each.
    /// </summary>
    /// <param name="gameDataScriptableObject">Not used; the profile is not part of the game data.</param>
    public static UnitProfile LoadSaveData(GameDataScriptableObject gameDataScriptableObject)
        => LoadSaveData(gameDataScriptableObject, out _);

    /// <summary>
    /// The saved profile, as <see cref="LoadSaveData(GameDataScriptableObject)"/> loads it, and whether it is new:
    /// true when there was no profile file, or none that could be read (then a first profile is to be made; the flag
    /// <see cref="isNewPlayerProfile"/> is set too).
    /// </summary>
    /// <param name="gameDataScriptableObject">Not used; the profile is not part of the game data.</param>
    /// <param name="isNew">Whether the profile is a fresh record that the caller is to make a first profile of.</param>
    public static UnitProfile LoadSaveData(GameDataScriptableObject gameDataScriptableObject, out bool isNew)
    {
        _ = gameDataScriptableObject;
        isNew = false;
        string path = Storage.PersistentDataPath + saveDataDictionary + fileSaveData;
        EngineLog.Info("logcat: " + path);
        var unitProfile = new UnitProfile();
        if (!ProfileFiles.Exists(path))
        {
            isNewPlayerProfile = isNew = true;
            EngineLog.Info("Not found!");
            return unitProfile;
        }
        if (TryReadProfile(path, out var saved, out _, out string why))
        {
            if (saved.Mended) KeepAsideAndWriteMended(path, saved.Profile);
            return saved.Profile;
        }
        if (RecoverBrokenProfile(path, why) is { } recovered) return recovered;
        isNew = true;
        return unitProfile;
    }

    /// <summary>
    /// Writes the whole profile to "PlayerProfile.txt", the folder made when missing. The file is replaced whole
    /// or not at all; a failing write is logged as an error and does not stop the game.
    /// </summary>
    public static void Save(UnitProfile unitProfile)
    {
        ArgumentNullException.ThrowIfNull(unitProfile);
        string folder = Storage.PersistentDataPath + saveDataDictionary;
        EngineLog.Info("logcat: " + folder);
        if (!float.IsFinite(unitProfile.timeLeftForNextSpin))
            EngineLog.Warning($"logcat: the spin countdown {unitProfile.timeLeftForNextSpin} is no number of seconds; it is saved as 0");
        TimeZoneInfo zone = Clock.Provider.LocalTimeZone;
        string text = ProfileJson.Write(unitProfile, zone);
        string path = folder + fileSaveData;
        try
        {
            ProfileFiles.WriteAllTextSafely(path, text, folder + FileSaveDataBackup);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"logcat: the profile could not be saved to {path} ({ex.Message}); the game goes on and the next save tries again");
            return;
        }
        EngineLog.Info("logcat" + ProfileJson.ForLog(unitProfile, zone));
    }

    // The profile file exists but cannot be read: set it aside, then take the backup, or else go the way of a
    // first start. Null when a first profile is to be made.
    private static UnitProfile? RecoverBrokenProfile(string path, string why)
    {
        string folder = Storage.PersistentDataPath + saveDataDictionary;
        EngineLog.Error($"logcat: the profile {path} cannot be read ({why})");
        bool setAside = SetAside(path, "");

        string backupPath = folder + FileSaveDataBackup;
        if (ProfileFiles.Exists(backupPath))
        {
            if (TryReadProfile(backupPath, out var backup, out string backupText, out string backupWhy))
            {
                EngineLog.Warning($"logcat: the profile is taken from its backup {backupPath}");
                // Put the backup back in place at once: a start without a profile file would be a first start.
                if (setAside)
                {
                    string text = backup.Mended ? ProfileJson.Write(backup.Profile, Clock.Provider.LocalTimeZone) : backupText;
                    try
                    {
                        ProfileFiles.WriteAllTextSafely(path, text, null);
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        EngineLog.Error($"logcat: the backup could not be put back in place ({ex.Message}); the next save writes the profile");
                    }
                }
                return backup.Profile;
            }
            EngineLog.Error($"logcat: the profile backup {backupPath} cannot be read either ({backupWhy})");
            SetAside(backupPath, ".backup");
        }

        EngineLog.Error("logcat: no saved profile can be read; a first profile is made");
        isNewPlayerProfile = true;
        return null;
    }

    // Reads a profile file; its mends are logged as warnings here. False with the reason when it cannot be read.
    private static bool TryReadProfile(string path, out ProfileRead read, out string text, out string why)
    {
        read = null!;
        text = "";
        try
        {
            text = ProfileFiles.ReadAllText(path);
            read = ProfileJson.Read(text, Clock.Provider.LocalTimeZone, Clock.Now.DateTime);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = ex.Message;
            return false;
        }
        why = "";
        foreach (string warning in read.Warnings) EngineLog.Warning("logcat: " + warning);
        return true;
    }

    // A profile that had to be mended: the file as it was is kept under a name of its own, and the mended profile
    // takes its place in the same step, so that the next start reads it without mending it again. The backup of
    // the last save stays as it is. A failure leaves the file as it was; the next save writes the profile.
    private static void KeepAsideAndWriteMended(string path, UnitProfile mended)
    {
        if (FreeAsideName("") is not { } aside)
        {
            EngineLog.Error("logcat: the mended profile is not written: the file as it was cannot be kept aside (too many kept already)");
            return;
        }
        try
        {
            ProfileFiles.WriteAllTextSafely(path, ProfileJson.Write(mended, Clock.Provider.LocalTimeZone), aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"logcat: the mended profile could not be written ({ex.Message}); the file stays as it was");
            return;
        }
        EngineLog.Warning($"logcat: the profile as it was is kept as {aside}; the mended profile is written in its place");
    }

    // Renames an unreadable file to "PlayerProfile<kind>.broken-<local time>.txt" (a number added when that name
    // is taken), so that it can still be looked at and is never written over.
    private static bool SetAside(string path, string kind)
    {
        while (FreeAsideName(kind) is { } aside)
        {
            try
            {
                ProfileFiles.Move(path, aside);
                EngineLog.Error($"logcat: the unreadable file is kept as {aside}");
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Taken between the look and the move: try the next name.
                if (ProfileFiles.Exists(aside)) continue;
                EngineLog.Error($"logcat: the unreadable file {path} could not be set aside ({ex.Message})");
                return false;
            }
        }
        EngineLog.Error($"logcat: the unreadable file {path} could not be set aside (too many kept already)");
        return false;
    }

    // The first name "PlayerProfile<kind>.broken-<local time>[-n].txt" that no file has; null after a hundred.
    private static string? FreeAsideName(string kind)
    {
        string folder = Storage.PersistentDataPath + saveDataDictionary;
        string stem = Path.GetFileNameWithoutExtension(fileSaveData) + kind + ".broken-"
            + Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string extension = Path.GetExtension(fileSaveData);
        for (int n = 1; n <= 100; n++)
        {
            string aside = folder + stem + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + extension;
            if (!ProfileFiles.Exists(aside)) return aside;
        }
        return null;
    }
}

/// <summary>The profile store's state for one host: the new-profile flag and the files it works on.</summary>
internal sealed class ProfileStoreState
{
    public static ProfileStoreState? Current => ItemStore.OfHost?.GetOrAdd<ProfileStoreState>();

    public bool IsNewPlayerProfile;
    public IProfileFiles Files = StorageProfileFiles.Instance;
}
