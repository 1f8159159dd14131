using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>The lesson a stage of the first stages runs.</summary>
public enum TutorialLesson
{
    /// <summary>No lesson: the tutorial is over (or the stage is out of its range).</summary>
    None,
    /// <summary>Start a battle.</summary>
    Stage1,
    /// <summary>Buy a melee troop, then start.</summary>
    Stage2,
    /// <summary>Merge two melee troops on cell 11, then start.</summary>
    Stage3,
    /// <summary>Only some buttons hidden.</summary>
    Stage4,
    /// <summary>Spin the lucky wheel.</summary>
    Stage5,
    /// <summary>Stages 6 to 10: only some buttons hidden.</summary>
    Stage4Plus,
    /// <summary>Buy the first upgrade, then start.</summary>
    Stage11,
}

/// <summary>The main-screen buttons a lesson keeps hidden.</summary>
[Flags]
public enum TutorialButtons
{
    None = 0,
    Pause = 1,
    Shop = 2,
    Wheel = 4,
    Daily = 8,
    BuyMelee = 16,
    BuyRanger = 32,
    MeleeAds = 64,
    RangerAds = 128,
    Start = 256,
}

/// <summary>What the stage-3 lesson makes of the board on a frame.</summary>
public enum MergeLessonState
{
    /// <summary>The merge is done (or was learnt in an earlier scene): on to the battle.</summary>
    Done,
    /// <summary>The expected board still stands: wait for the merge.</summary>
    UnderWay,
    /// <summary>The board no longer matches the lesson: the scene is loaded anew from the saved board.</summary>
    Reload,
}

/// <summary>A cell as the merge lesson sees it: empty, or a troop's type and level.</summary>
public readonly record struct LessonCell(UnitType? Type, int Level)
{
    public static readonly LessonCell Empty = new(null, 0);

    public bool IsEmpty => Type is null;
}

/// <summary>
/// The decisions of the first-stages tutorial: which lesson a stage runs, which buttons it keeps hidden, when the
/// merge lesson is done or broken, and which lessons a player has already learnt.
/// </summary>
public static class TutorialRules
{
    /// <summary>The first stage with no lesson: from here on the tutorial removes itself.</summary>
    public const int EndStage = 12;

    /// <summary>The cells of the merge lesson: the troop of <see cref="MergeFrom"/> is dropped on <see cref="MergeOnto"/>; <see cref="RangedCell"/> keeps its ranged troop.</summary>
    public const int MergeFrom = 3, MergeOnto = 11, RangedCell = 4;

    /// <summary>The level the merged troop on <see cref="MergeOnto"/> reaches.</summary>
    public const int MergedLevel = 2;

    /// <summary>The wheel's spins at or below which the player has spun today already.</summary>
    public const int SpunTodayChances = 4;

    /// <summary>The line written when the tutorial removes itself.</summary>
    public const string CompletedLine = "Tutorial Completed!";

    /// <summary>Whether the tutorial is over on <paramref name="stage"/>.</summary>
    public static bool IsOver(int stage) => stage >= EndStage;

    /// <summary>The lesson of a stage.</summary>
    public static TutorialLesson LessonOf(int stage) => stage switch
    {
        1 => TutorialLesson.Stage1,
        2 => TutorialLesson.Stage2,
        3 => TutorialLesson.Stage3,
        4 => TutorialLesson.Stage4,
        5 => TutorialLesson.Stage5,
        >= 6 and <= 10 => TutorialLesson.Stage4Plus,
        11 => TutorialLesson.Stage11,
        _ => TutorialLesson.None,
    };

    private const TutorialButtons Menus = TutorialButtons.Shop | TutorialButtons.Wheel | TutorialButtons.Daily;
    private const TutorialButtons Ads = TutorialButtons.MeleeAds | TutorialButtons.RangerAds;

    /// <summary>
    /// The buttons a lesson hides on every frame of <paramref name="step"/>. Stage 11 hides the start button only
    /// while the shop lesson has not begun (step 0), and shows it again when the shop is closed.
    /// </summary>
    public static TutorialButtons Hidden(TutorialLesson lesson, int step) => lesson switch
    {
        TutorialLesson.Stage1 => TutorialButtons.Pause | Menus | TutorialButtons.BuyMelee | TutorialButtons.BuyRanger | Ads,
        TutorialLesson.Stage2 => TutorialButtons.Pause | Menus | TutorialButtons.BuyRanger | Ads,
        TutorialLesson.Stage3 => TutorialButtons.Pause | Menus,
        TutorialLesson.Stage4 => Menus,
        TutorialLesson.Stage5 => TutorialButtons.Shop | TutorialButtons.Daily,
        TutorialLesson.Stage4Plus => TutorialButtons.Shop | TutorialButtons.Daily,
        TutorialLesson.Stage11 => step == 0 ? TutorialButtons.Daily | TutorialButtons.Start : TutorialButtons.Daily,
        _ => TutorialButtons.None,
    };

    /// <summary>
    /// The merge lesson on a frame: done when it was learnt before (<paramref name="isNewPlayer"/> false) or cell 11
    /// holds a level-2 troop; broken (reload) when cell 3, cell 11 or cell 4 is empty or cell 11's troop is not
    /// melee; under way otherwise.
    /// </summary>
    public static MergeLessonState MergeLesson(bool isNewPlayer, LessonCell from, LessonCell onto, LessonCell ranged)
    {
        if (!isNewPlayer || onto.Level == MergedLevel) return MergeLessonState.Done;
        if (from.IsEmpty || onto.IsEmpty || onto.Type != UnitType.Melee || ranged.IsEmpty) return MergeLessonState.Reload;
        return MergeLessonState.UnderWay;
    }

    /// <summary>Whether the wheel lesson is skipped: the player has spun today already.</summary>
    public static bool WheelLearnt(int luckyWheelChance) => luckyWheelChance <= SpunTodayChances;

    /// <summary>Whether the upgrade lesson is skipped: the first upgrade has a level already.</summary>
    public static bool UpgradeLearnt(IReadOnlyList<int> boardLevel)
    {
        ArgumentNullException.ThrowIfNull(boardLevel);
        return boardLevel.Count > 0 && boardLevel[0] > 0;
    }
}
