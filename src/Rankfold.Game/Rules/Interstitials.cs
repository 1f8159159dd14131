namespace Rankfold.Game.Rules;

/// <summary>When the game shows an interstitial ad between battles.</summary>
public static class Interstitials
{
    /// <summary>Seconds between two questions to the ads wrapper while an interstitial is due in the menu.</summary>
    public const float PollInterval = 0.5f;

    /// <summary>The chance in percent that a reload makes an interstitial due.</summary>
    public const int ReloadChance = 30;

    /// <summary>The last stage that never shows an interstitial.</summary>
    public const int LastStageWithout = 11;

    /// <summary>A due interstitial is asked for only in the menu, and only past the first stages.</summary>
    public static bool ShouldPoll(bool due, bool inMenu, int stage) => due && inMenu && stage > LastStageWithout;

    /// <summary>The poll timer has run its interval: ask the ads wrapper now.</summary>
    public static bool PollNow(float waited) => waited >= PollInterval;

    /// <summary>A reload makes an interstitial due when its toss was won, unless a rewarded ad was just watched.</summary>
    public static bool MakesDue(bool tossWon, bool adWatched) => tossWon && !adWatched;
}
