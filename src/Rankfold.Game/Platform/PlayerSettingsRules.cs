using System.Text.Json;
using Rankfold.Engine;

namespace Platform;

/// <summary>The player's own settings as the settings file holds them, every value within its range.</summary>
public readonly record struct PlayerSettings(int MusicVolume, int EffectsVolume, bool FullScreen, int BattleSpeed);

/// <summary>
/// The decisions about the player's settings: their ranges and defaults, how a step of a volume or a press of the
/// battle speed changes them, and how a value read from the settings file is taken or put back to its default.
/// </summary>
public static class PlayerSettingsRules
{
    public const int DefaultVolume = 100, MinVolume = 0, MaxVolume = 100, VolumeStep = 10;
    public const int DefaultBattleSpeed = 1;

    /// <summary>The battle speeds in the order a press goes through them.</summary>
    public static readonly int[] BattleSpeeds = [1, 2, 4];

    /// <summary>A volume one step up (<paramref name="steps"/> &gt; 0) or down, held within 0 to 100.</summary>
    public static int StepVolume(int volume, int steps) => Math.Clamp(volume + steps * VolumeStep, MinVolume, MaxVolume);

    /// <summary>The battle speed after a press: ×1, ×2, ×4, then ×1 again (anything else goes to ×1).</summary>
    public static int NextBattleSpeed(int speed) => speed switch { 1 => 2, 2 => 4, _ => 1 };

    /// <summary>The label of a battle speed ("x1", "x2", "x4").</summary>
    public static string SpeedLabel(int speed) => "x" + speed.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A volume read from the file: a whole number from 0 to 100, else null (the default applies).</summary>
    public static int? Volume(JsonElement value)
        => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int v) && v is >= MinVolume and <= MaxVolume ? v : null;

    /// <summary>A battle speed read from the file: 1, 2 or 4, else null (the default applies).</summary>
    public static int? BattleSpeed(JsonElement value)
        => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int v) && BattleSpeeds.Contains(v) ? v : null;

    /// <summary>The full-screen flag read from the file: true or false, else null (the default applies).</summary>
    public static bool? FullScreen(JsonElement value)
        => value.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => null };

    /// <summary>
    /// The player's settings in a settings object: a missing key takes its default quietly, a bad value takes its
    /// default with a warning naming the key.
    /// </summary>
    public static PlayerSettings Read(JsonElement root, string fileName, LogBook log)
    {
        ArgumentNullException.ThrowIfNull(log);
        T Take<T>(string key, Func<JsonElement, T?> read, T fallback, string what) where T : struct
        {
            if (!root.TryGetProperty(key, out var v)) return fallback;
            if (read(v) is { } good) return good;
            log.Warning($"The setting \"{key}\" in {fileName} must be {what}; {fallback.ToString()!.ToLowerInvariant()} applies.");
            return fallback;
        }
        return new PlayerSettings(
            Take("musicVolume", Volume, DefaultVolume, "a whole number from 0 to 100"),
            Take("effectsVolume", Volume, DefaultVolume, "a whole number from 0 to 100"),
            Take("fullScreen", FullScreen, false, "true or false"),
            Take("battleSpeed", BattleSpeed, DefaultBattleSpeed, "1, 2 or 4"));
    }
}

/// <summary>
/// How the game asks the program it runs in to fill the screen or go back to a window. The desktop program puts in
/// its window; without one (the headless host) a switch is only remembered.
/// </summary>
public interface IWindowMode
{
    bool IsFullScreen { get; }

    void SetFullScreen(bool on);
}

/// <summary>The running host's window mode, handed in by the program.</summary>
public static class WindowMode
{
    /// <summary>The window of the running host; a remembering one unless the program put in its own.</summary>
    public static IWindowMode Current
    {
        get => Host.Require().Items.GetOrAdd<WindowModeState>().Mode;
        set => Host.Require().Items.GetOrAdd<WindowModeState>().Mode = value;
    }

    private sealed class WindowModeState
    {
        public IWindowMode Mode = new Remembered();
    }

    private sealed class Remembered : IWindowMode
    {
        public bool IsFullScreen { get; private set; }

        public void SetFullScreen(bool on) => IsFullScreen = on;
    }
}
