using System.Text.Json;
using Rankfold.Engine;

namespace Platform;

/// <summary>How the desktop ads fill their requests.</summary>
public enum AdFill
{
    /// <summary>Every ad loads after a short delay.</summary>
    Normal,
    /// <summary>Every ad is loaded at once.</summary>
    Fill,
    /// <summary>No ad ever loads.</summary>
    None,
}

/// <summary>
/// The platform settings, read from <see cref="FileName"/> in the data folder; a missing file is written with the
/// defaults so it can be edited. Keys: "bannerAdUnit", "interstitialAdUnit", "rewardedAdUnit" (the three ad unit
/// identifiers), "ads" ("normal", "fill" or "none") and "analyticsHelpPage" (the address of the page that the
/// warning of an analytics start-up failure points to). The command line can choose the ads' fill over the file's.
/// The file is written the way the profile is (a temporary file put on the disk, then renamed), so it is never
/// left cut or empty; an empty one is written anew.
/// The player's own settings are kept there too (see <see cref="PlayerSettingsRules"/>): "musicVolume" and
/// "effectsVolume" (0 to 100), "fullScreen" (true or false) and "battleSpeed" (1, 2 or 4).
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "settings.json";

    /// <summary>The largest settings file that is read; the file holds five short texts.</summary>
    public const int MaxBytes = 64 * 1024;
    public const string DefaultBannerAdUnit = "rankfold-house-banner";
    public const string DefaultInterstitialAdUnit = "rankfold-house-interstitial";
    public const string DefaultRewardedAdUnit = "rankfold-house-rewarded";

    /// <summary>The section of the game's README that explains an analytics start-up failure.</summary>
    public const string DefaultAnalyticsHelpPage = "README.md#when-analytics-cannot-start";

    public string BannerAdUnit { get; init; } = DefaultBannerAdUnit;
    public string InterstitialAdUnit { get; init; } = DefaultInterstitialAdUnit;
    public string RewardedAdUnit { get; init; } = DefaultRewardedAdUnit;
    public AdFill Ads { get; init; } = AdFill.Normal;

    /// <summary>The page with more about the known issue of analytics that cannot start: an absolute or a relative address.</summary>
    public string AnalyticsHelpPage { get; init; } = DefaultAnalyticsHelpPage;

    /// <summary>The music's volume in percent, 0 to 100.</summary>
    public int MusicVolume { get; set; } = PlayerSettingsRules.DefaultVolume;

    /// <summary>The sound effects' volume in percent, 0 to 100.</summary>
    public int EffectsVolume { get; set; } = PlayerSettingsRules.DefaultVolume;

    /// <summary>Whether the desktop window fills the screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>How many times as fast as play speed a battle runs: 1, 2 or 4.</summary>
    public int BattleSpeed { get; set; } = PlayerSettingsRules.DefaultBattleSpeed;

    /// <summary>The battle speeds the player can choose, slowest first.</summary>
    public static readonly int[] BattleSpeeds = [1, 2, 4];

    /// <summary>
    /// Keeps a new battle speed in the running host's settings and writes the file (<see cref="SaveCurrent"/>); a
    /// speed that is not one of <see cref="BattleSpeeds"/> is refused.
    /// </summary>
    public static void SaveBattleSpeed(int speed)
    {
        if (Array.IndexOf(BattleSpeeds, speed) < 0) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A battle speed is 1, 2 or 4.");
        Current.BattleSpeed = speed;
        SaveCurrent();
    }

    /// <summary>
    /// The fill the running host was handed (from the command line through the game's options, or by a test); it
    /// wins over the file. Null leaves the file's.
    /// </summary>
    public static AdFill? AdsOverride { get => SettingsState.Current?.AdsOverride; set => SettingsState.Current?.AdsOverride = value; }

    /// <summary>The settings of the running host's data folder, read once per host.</summary>
    public static PlatformSettings Current
    {
        get
        {
            var host = Host.Require();
            var state = host.Items.GetOrAdd<SettingsState>();
            return state.Read ??= Load(host.Storage, host.Log);
        }
    }

    /// <summary>The fill to use: the command line's choice, else the file's.</summary>
    public AdFill EffectiveAds => AdsOverride ?? Ads;

    /// <summary>Forgets the running host's settings read so far and the fill it was handed.</summary>
    internal static void Reset() => ItemStore.OfHost?.Set<SettingsState>(null);

    public static bool TryParseFill(string? text, out AdFill fill)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "normal": fill = AdFill.Normal; return true;
            case "fill": fill = AdFill.Fill; return true;
            case "none": fill = AdFill.None; return true;
            default: fill = AdFill.Normal; return false;
        }
    }

    /// <summary>
    /// Reads the settings file. A file that cannot be read or parsed, or a value of the wrong kind, is logged as a
    /// warning and that value keeps its default; a missing file is written with the defaults.
    /// </summary>
    public static PlatformSettings Load(DataStorage storage, LogBook log)
    {
        var defaults = new PlatformSettings();
        string text;
        try
        {
            if (!storage.Exists(FileName))
            {
                // Written like the profile: a failed write (a full disk) leaves no cut or empty file behind.
                storage.WriteAllTextSafely(FileName, defaults.ToJson());
                return defaults;
            }
            text = storage.ReadAllText(FileName, MaxBytes);
            if (string.IsNullOrWhiteSpace(text))
            {
                // Nothing in it to keep: an empty file left by a write that failed long ago is made whole again.
                log.Warning($"The settings file {FileName} is empty; it is written anew with the defaults.");
                storage.WriteAllTextSafely(FileName, defaults.ToJson());
                return defaults;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The settings file {FileName} cannot be used ({ex.Message}); the defaults apply.");
            return defaults;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            log.Warning($"The settings file {FileName} is not valid JSON ({ex.Message}); the defaults apply.");
            return defaults;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"The settings file {FileName} does not hold an object; the defaults apply.");
                return defaults;
            }
            var root = doc.RootElement;
            string Unit(string key, string fallback)
            {
                if (!root.TryGetProperty(key, out var v)) return fallback;
                if (v.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(v.GetString())) return v.GetString()!.Trim();
                log.Warning($"The setting \"{key}\" in {FileName} must be a non-empty text; \"{fallback}\" applies.");
                return fallback;
            }
            string Page(string key, string fallback)
            {
                if (!root.TryGetProperty(key, out var v)) return fallback;
                string? page = v.ValueKind == JsonValueKind.String ? v.GetString()?.Trim() : null;
                if (IsPageAddress(page)) return page!;
                log.Warning($"The setting \"{key}\" in {FileName} must be a page address; \"{fallback}\" applies.");
                return fallback;
            }
            var ads = AdFill.Normal;
            if (root.TryGetProperty("ads", out var a)
                && !(a.ValueKind == JsonValueKind.String && TryParseFill(a.GetString(), out ads)))
                log.Warning($"The setting \"ads\" in {FileName} must be \"normal\", \"fill\" or \"none\"; \"normal\" applies.");
            var player = PlayerSettingsRules.Read(root, FileName, log);
            return new PlatformSettings
            {
                MusicVolume = player.MusicVolume,
                EffectsVolume = player.EffectsVolume,
                FullScreen = player.FullScreen,
                BattleSpeed = player.BattleSpeed,
                BannerAdUnit = Unit("bannerAdUnit", DefaultBannerAdUnit),
                InterstitialAdUnit = Unit("interstitialAdUnit", DefaultInterstitialAdUnit),
                RewardedAdUnit = Unit("rewardedAdUnit", DefaultRewardedAdUnit),
                Ads = ads,
                AnalyticsHelpPage = Page("analyticsHelpPage", DefaultAnalyticsHelpPage),
            };
        }
    }

    /// <summary>
    /// Writes the running host's settings back to <see cref="FileName"/> (after the player changed one). A write
    /// that fails is logged as a warning; the settings stay in force for this run.
    /// </summary>
    public static void SaveCurrent()
    {
        var host = Host.Require();
        var settings = Current;
        try
        {
            host.Storage.WriteAllTextSafely(FileName, settings.ToJson());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            host.Log.Warning($"The settings file {FileName} could not be written ({ex.Message}); the settings hold for this run.");
        }
    }

    /// <summary>An absolute or relative page address: a text without spaces or control characters that reads as one.</summary>
    public static bool IsPageAddress(string? text)
        => !string.IsNullOrEmpty(text)
            && !text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))
            && Uri.TryCreate(text, UriKind.RelativeOrAbsolute, out _);

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("bannerAdUnit", BannerAdUnit);
            json.WriteString("interstitialAdUnit", InterstitialAdUnit);
            json.WriteString("rewardedAdUnit", RewardedAdUnit);
            json.WriteString("ads", Ads.ToString().ToLowerInvariant());
            json.WriteString("analyticsHelpPage", AnalyticsHelpPage);
            json.WriteNumber("musicVolume", MusicVolume);
            json.WriteNumber("effectsVolume", EffectsVolume);
            json.WriteBoolean("fullScreen", FullScreen);
            json.WriteNumber("battleSpeed", BattleSpeed);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
