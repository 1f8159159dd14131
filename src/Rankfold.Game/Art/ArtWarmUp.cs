using System.Collections.Concurrent;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>
/// Paints the game scene's art side by side on worker threads before the scene is built, so the first frame does
/// not wait for one picture after another on the main thread. Every picture is kept as its getter keeps it (once
/// per process, whoever asks first), so painting it here or in the scene gives the same picture.
/// </summary>
public static class ArtWarmUp
{
    /// <summary>
    /// Reads the art kept in <paramref name="storage"/>'s <see cref="ArtCache"/> (when it is of this version), then
    /// paints what it did not hold; returns when all is there, with what to log about the cache (or null).
    /// </summary>
    public static string? PaintAll(DataStorage storage)
    {
        string? note = ReadKept(storage);
        PaintAll();
        return note;
    }

    /// <summary>
    /// Reads the art kept in <paramref name="storage"/>'s <see cref="ArtCache"/> when it is of this version, so that
    /// the getters hand it out from now on; returns what to log about the cache (or null).
    /// </summary>
    public static string? ReadKept(DataStorage storage) => ReadKept(ArtStore.Shared, storage, null);

    /// <summary>
    /// Reads the art kept in <paramref name="kept"/>'s <see cref="ArtCache"/> into <paramref name="store"/> when it is
    /// of this version, else the art painted when the program was built (<see cref="ArtCache.ShippedFileName"/> in
    /// <paramref name="shipped"/>, the program's folder) when that one is; returns what to log when neither was
    /// used (the art is then painted afresh), or null. The data folder's copy comes first: it was written by a start
    /// that painted what the shipped one lacked.
    /// </summary>
    public static string? ReadKept(ArtStore store, DataStorage kept, DataStorage? shipped)
    {
        string? why = store.Load(kept, ArtCache.GameVersion);
        if (why is null) return null;
        if (shipped is null) return $"The painted art was painted afresh: the kept copy was not used, {why}.";
        string? shippedWhy = store.Load(shipped, ArtCache.ShippedFileName, ArtCache.GameVersion);
        return shippedWhy is null ? null
            : $"The painted art was painted afresh: the kept copy was not used, {why}; the copy that came with the game was not used, {shippedWhy}.";
    }

    /// <summary>
    /// Paints everything <see cref="PaintAll()"/> paints and writes it to <paramref name="fileName"/> in
    /// <paramref name="into"/>, in the art cache's form under this build's version: the file a start reads when its
    /// data folder holds no art yet. Nothing may have been read into the shared store. Returns the faults of the
    /// pictures that could not be painted (they are left out, and painted where a start asks for them).
    /// </summary>
    public static IReadOnlyList<string> Bake(DataStorage into, string fileName)
    {
        if (ArtStore.Shared.ReadCount > 0) throw new InvalidOperationException("The art to bake must be painted, not read.");
        var faults = new ConcurrentQueue<string>();
        PaintAll(faults.Enqueue);
        ArtStore.Shared.SaveIfPainted(into, fileName, ArtCache.GameVersion);
        ArtStore.Shared.Settle();
        return [.. faults];
    }

    /// <summary>
    /// Keeps the art painted by <see cref="PaintAll(DataStorage)"/> for the next start, when any was painted; a
    /// write that fails leaves the previous file (the art is painted again next time). Then the art is final (see
    /// <see cref="ArtStore.Settle"/>). Returns what to log, or null.
    /// </summary>
    public static string? Keep(DataStorage storage)
    {
        try
        {
            ArtStore.Shared.SaveIfPainted(storage, ArtCache.GameVersion);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"The painted art could not be kept for the next start: {ex.Message}";
        }
        finally
        {
            // Kept or not, nothing reads the pixels for keeping any more: the pictures are final from here on.
            ArtStore.Shared.Settle();
        }
    }

    /// <summary>Paints what the game scene shows at its start; returns when all is painted.</summary>
    public static void PaintAll() => PaintAll(static fault => EngineLog.Warning($"Painting ahead of the scene failed: {fault}"));

    /// <summary>Paints like <see cref="PaintAll()"/>, handing each picture's fault to <paramref name="failed"/>.</summary>
    private static void PaintAll(Action<string> failed)
    {
        var jobs = new List<Action>
        {
            // The largest first: the battlefield alone takes longer than many small icons together, and the troops'
            // sheet of parts (painted on workers of its own once the six skeletons are built) about as long.
            () => _ = UnitSkeletons.ByIndex(0),
            () => _ = BoardArt.Background,
            () => _ = BoardArt.SellCell,
            () => _ = GameFonts.Main,
            () => _ = ScreenIcons.Video, () => _ = ScreenIcons.SoundOn, () => _ = ScreenIcons.SoundOff,
            () => _ = ScreenIcons.Swords, () => _ = ScreenIcons.BoardFull, () => _ = ScreenIcons.Retry,
            () => _ = ScreenIcons.Play, () => _ = ScreenIcons.Pause, () => _ = ScreenIcons.Gift,
            () => _ = ScreenIcons.Wheel, () => _ = ScreenIcons.Upgrade,
            () => _ = GameSprites.Coin, () => _ = GameSprites.Gem, () => _ = GameSprites.Heart,
            () => _ = GameSprites.Spark, () => _ = GameSprites.Shadow, () => _ = GameSprites.Sky,
            () => _ = ArtSprites.Glow, () => _ = ArtSprites.Ring, () => _ = ArtSprites.Rays, () => _ = ArtSprites.Star,
            () => _ = ProjectileArt.Javelin, () => _ = ProjectileArt.Arrow,
            () => _ = BadgeArt.Sword, () => _ = BadgeArt.Bow,
            () => _ = EffectSkeletons.LevelUp, () => _ = EffectSkeletons.Highlight,
            // The menus and popups the scene builds closed, and the mage's bolts.
            () => _ = AdArt.Rays, () => _ = AdArt.Glow, () => _ = AdArt.Star, () => _ = AdArt.NoVideo,
            () => _ = SettingsIcons.Gear, () => _ = SettingsIcons.Undo, () => _ = ChestArt.Check, () => _ = TutorialArt.Hand,
            () => _ = ProjectileArt.Bolt(ArmyColors.Blue), () => _ = ProjectileArt.Bolt(ArmyColors.Red),
        };
        for (int i = 0; i < UpgradeArt.Count; i++)
        {
            int upgrade = i;
            jobs.Add(() => _ = UpgradeArt.Picture(upgrade));
        }
        for (int i = 0; i < BoardArt.CellCount; i++)
        {
            int cell = i;
            jobs.Add(() => _ = BoardArt.Cell(cell));
            jobs.Add(() => _ = BoardArt.EnemyCell(cell));
        }
        for (int i = 0; i < UnitSkeletons.Names.Count; i++)
        {
            int kind = i;
            jobs.Add(() => _ = UnitSkeletons.ByIndex(kind));
        }
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            // A picture that fails here is painted (and its fault reported) again where the scene asks for it.
            try { job(); }
            catch (Exception ex) { failed($"{ex.GetType().Name}: {ex.Message}"); }
        });
    }
}
