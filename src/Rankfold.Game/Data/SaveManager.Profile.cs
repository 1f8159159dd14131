using System.Globalization;
using System.Text;
using System.Text.Json;
using Rankfold.Engine;

namespace Rankfold.Game.Data;

/// <summary>
/// The profile half of the store: "PlayerProfile.txt" in the folder "/SaveData/" of the data folder.
/// </summary>
/// <remarks>
/// <para>A save never leaves a cut file and never loses the player's last good profile: the text is written beside
/// the profile, put on the disk, and renamed over it, the folder is put on the disk, and the previous profile stays
/// as "PlayerProfile.txt.bak". A save that fails at any of these steps (full disk, failing disk, a folder that may
/// not be written) is logged as an error, the previous profile stays, and the game goes on; the next save tries
/// again.</para>
/// <para>The profile is read field by field: a field that is missing, null or of the wrong kind takes its mend
/// value with a warning naming it, and every other field is kept (<see cref="ProfileJson.Read"/>). The file as it
/// was is then kept under a name of its own ("PlayerProfile.broken-20261223-115817.txt"; nothing is ever
/// overwritten) and the mended profile is written in its place.</para>
/// <para>A profile file that is missing, cannot be read (a cut or garbled text, a folder, a device, a file larger
/// than <see cref="ProfileSizeLimit"/>), holds none of the player's progress (a bare "{}"), or holds values out of
/// range is set aside under such a name too, and a good backup takes its place. Without one, values out of range
/// are held in range; otherwise the load goes the way of a first start (<see cref="isNewPlayerProfile"/> set), and
/// only then. A profile file that could neither be read nor set aside never becomes the backup.</para>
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
        string folder = Storage.PersistentDataPath + saveDataDictionary;
        string path = folder + fileSaveData;
        string backupPath = folder + FileSaveDataBackup;
        EngineLog.Info("logcat: " + path);
        ProfileStoreState.Current?.ProfileFileIsBad = false;
        ClearTheFolderPlace(folder);

        Found main = Look(path);
        if (main.Read is { Implausible: false } whole)
        {
            Warn(whole);
            if (whole.Mended) KeepAsideAndWriteMended(path, whole.Profile);
            return whole.Profile;
        }
        if (main.State == FileState.Missing)
        {
            // A player who deleted the file, or a start killed while the backup was being put back.
            Found lone = Look(backupPath);
            if (lone.Read is { Implausible: false } saved)
            {
                EngineLog.Warning($"logcat: the profile {path} is missing; it is taken from its backup {backupPath}");
                Warn(saved);
                PutBackInPlace(path, saved, lone.Text);
                return saved.Profile;
            }
            if (lone.State != FileState.Missing)
            {
                EngineLog.Error($"logcat: the profile backup {backupPath} cannot be read either ({lone.Why})");
                SetAside(backupPath, ".backup");
            }
            isNewPlayerProfile = isNew = true;
            EngineLog.Info("Not found!");
            return new UnitProfile();
        }

        if (main.State == FileState.Unreadable) EngineLog.Error($"logcat: the profile {path} cannot be read ({main.Why})");
        // Values out of range are mended like any damaged value: a warning. A blank profile is an error.
        else if (main.Read!.BeyondRepair) EngineLog.Error($"logcat: the profile {path} is no profile the game saved ({main.Why})");
        else EngineLog.Warning($"logcat: the profile {path} is no profile the game saved ({main.Why})");
        if (RecoverFromBackup(path, backupPath, main) is { } recovered) return recovered;
        isNew = true;
        return new UnitProfile();
    }

    /// <summary>The largest profile file that is read: a real one holds a few hundred bytes, a full board under one kilobyte.</summary>
    public const int ProfileSizeLimit = 64 * 1024;

    /// <summary>
    /// Writes the whole profile to "PlayerProfile.txt", the folder made when missing. The file is replaced whole
    /// or not at all, and is on the disk when the save is logged; a failing write is logged as an error and does
    /// not stop the game.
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
        var state = ProfileStoreState.Current;
        // A profile file that could neither be read nor set aside is no previous profile to keep: the backup,
        // which may be the player's last good profile, stays as it is.
        string? backupPath = state?.ProfileFileIsBad == true ? null : folder + FileSaveDataBackup;
        try
        {
            if (ProfileFiles.WriteAllTextSafely(path, text, backupPath) is { } backupProblem)
                EngineLog.Warning($"logcat: the profile is saved, but {backupProblem}; the next save tries again");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"logcat: the profile could not be saved to {path} ({ex.Message}); the game goes on and the next save tries again");
            return;
        }
        state?.ProfileFileIsBad = false;
        EngineLog.Info("logcat" + ProfileJson.ForLog(unitProfile, zone));
    }

    private enum FileState
    {
        Missing,
        Unreadable,
        Implausible,
        Read,
    }

    // What is found under a name: nothing, something that cannot be read, or a read profile (Read set).
    private sealed record Found(FileState State, ProfileRead? Read, string Text, string Why);

    private static Found Look(string path)
    {
        if (!ProfileFiles.Exists(path)) return new Found(FileState.Missing, null, "", "");
        string text;
        ProfileRead read;
        try
        {
            text = ProfileFiles.ReadAllText(path, ProfileSizeLimit);
            read = ProfileJson.Read(text, Clock.Provider.LocalTimeZone, Clock.Now.DateTime);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or DecoderFallbackException)
        {
            return new Found(FileState.Unreadable, null, "", ex.Message);
        }
        if (read.BeyondRepair)
            return new Found(FileState.Implausible, read, text,
                "it holds none of the player's progress: no " + string.Join(", ", ProfileRead.ProgressFields));
        if (read.OutOfRange > 0)
            return new Found(FileState.Implausible, read, text,
                string.Create(CultureInfo.InvariantCulture, $"{read.OutOfRange} of its values are out of range"));
        return new Found(FileState.Read, read, text, "");
    }

    private static void Warn(ProfileRead read)
    {
        foreach (string warning in read.Warnings) EngineLog.Warning("logcat: " + warning);
    }

    // The profile file cannot be used: the backup when it is good, else the profile file's own values held in
    // range when only they were wrong, else the backup's held in range; the file that is not used is set aside.
    // Null when nothing is left but a first start.
    private static UnitProfile? RecoverFromBackup(string path, string backupPath, Found main)
    {
        Found backup = Look(backupPath);
        if (backup.Read is { Implausible: false } good)
        {
            bool setAside = SetAside(path, "");
            EngineLog.Warning($"logcat: the profile is taken from its backup {backupPath}");
            Warn(good);
            // Put the backup back in place at once: a start without a profile file would have to go to the backup again.
            if (setAside) PutBackInPlace(path, good, backup.Text);
            else ProfileStoreState.Current?.ProfileFileIsBad = true;
            return good.Profile;
        }
        if (main.Read is { BeyondRepair: false } heldInRange)
        {
            EngineLog.Warning("logcat: the profile's values are held in range, for there is no good backup");
            Warn(heldInRange);
            KeepAsideAndWriteMended(path, heldInRange.Profile);
            return heldInRange.Profile;
        }
        bool mainAside = SetAside(path, "");
        if (backup.Read is { BeyondRepair: false } backupHeld)
        {
            EngineLog.Warning($"logcat: the profile is taken from its backup {backupPath}, its values held in range");
            Warn(backupHeld);
            if (mainAside) PutBackInPlace(path, backupHeld, backup.Text);
            else ProfileStoreState.Current?.ProfileFileIsBad = true;
            return backupHeld.Profile;
        }
        if (backup.State != FileState.Missing)
        {
            EngineLog.Error($"logcat: the profile backup {backupPath} cannot be read either ({backup.Why})");
            SetAside(backupPath, ".backup");
        }
        if (!mainAside) ProfileStoreState.Current?.ProfileFileIsBad = true;
        EngineLog.Error("logcat: no saved profile can be read; a first profile is made");
        isNewPlayerProfile = true;
        return null;
    }

    // Writes a profile taken from the backup as the profile file; the backup itself stays as it is.
    private static void PutBackInPlace(string path, ProfileRead read, string text)
    {
        string whole = read.Mended ? ProfileJson.Write(read.Profile, Clock.Provider.LocalTimeZone) : text;
        try
        {
            ProfileFiles.WriteAllTextSafely(path, whole, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"logcat: the backup could not be put back in place ({ex.Message}); the next save writes the profile");
        }
    }

    // The save folder's name taken by something that is no folder (a file, a link to nowhere): it is set aside
    // under a name of its own, so that the folder can be made.
    private static void ClearTheFolderPlace(string folder)
    {
        string place = folder.TrimEnd('/');
        if (Directory.Exists(place) || !ProfileFiles.Exists(place)) return;
        string aside = place + ".broken-" + Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            ProfileFiles.Move(place, aside);
            EngineLog.Error($"logcat: {place} is no folder; it is kept as {aside} and the save folder is made in its place");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"logcat: {place} is no folder and cannot be set aside ({ex.Message}); the profile cannot be saved");
        }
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

    /// <summary>The profile file on the disk is known to be bad (it could neither be read nor set aside).</summary>
    public bool ProfileFileIsBad;
}
