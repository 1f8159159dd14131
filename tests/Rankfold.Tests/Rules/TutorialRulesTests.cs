using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>The first-stages tutorial's decisions: the lesson of a stage, what it hides, the merge check, the lessons learnt.</summary>
public sealed class TutorialRulesTests
{
    [Theory]
    [InlineData(0, TutorialLesson.None)]
    [InlineData(1, TutorialLesson.Stage1)]
    [InlineData(2, TutorialLesson.Stage2)]
    [InlineData(3, TutorialLesson.Stage3)]
    [InlineData(4, TutorialLesson.Stage4)]
    [InlineData(5, TutorialLesson.Stage5)]
    [InlineData(6, TutorialLesson.Stage4Plus)]
    [InlineData(10, TutorialLesson.Stage4Plus)]
    [InlineData(11, TutorialLesson.Stage11)]
    [InlineData(12, TutorialLesson.None)]
    [InlineData(150, TutorialLesson.None)]
    public void Each_of_the_first_eleven_stages_runs_its_lesson_and_none_runs_after(int stage, TutorialLesson lesson)
    {
        Assert.Equal(lesson, TutorialRules.LessonOf(stage));
        Assert.Equal(stage >= 12, TutorialRules.IsOver(stage));
    }

    private const TutorialButtons Menus = TutorialButtons.Shop | TutorialButtons.Wheel | TutorialButtons.Daily;

    public static TheoryData<TutorialLesson, int, TutorialButtons> HiddenCases => new()
    {
        { TutorialLesson.Stage1, 0, TutorialButtons.Pause | Menus | TutorialButtons.BuyMelee | TutorialButtons.BuyRanger | TutorialButtons.MeleeAds | TutorialButtons.RangerAds },
        // The melee buy button stays for the lesson; the ranged one and both ad offers go.
        { TutorialLesson.Stage2, 1, TutorialButtons.Pause | Menus | TutorialButtons.BuyRanger | TutorialButtons.MeleeAds | TutorialButtons.RangerAds },
        { TutorialLesson.Stage3, 1, TutorialButtons.Pause | Menus },
        { TutorialLesson.Stage4, 0, Menus },
        // The wheel button is the lesson of stage 5 and stays from then on.
        { TutorialLesson.Stage5, 0, TutorialButtons.Shop | TutorialButtons.Daily },
        { TutorialLesson.Stage4Plus, 0, TutorialButtons.Shop | TutorialButtons.Daily },
        // Stage 11 holds the start button back until the shop is closed again.
        { TutorialLesson.Stage11, 0, TutorialButtons.Daily | TutorialButtons.Start },
        { TutorialLesson.Stage11, 3, TutorialButtons.Daily },
        { TutorialLesson.None, 0, TutorialButtons.None },
    };

    [Theory]
    [MemberData(nameof(HiddenCases))]
    public void A_lesson_hides_the_buttons_the_player_should_not_use_yet(TutorialLesson lesson, int step, TutorialButtons hidden)
        => Assert.Equal(hidden, TutorialRules.Hidden(lesson, step));

    private static readonly LessonCell M1 = new(UnitType.Melee, 1), M2 = new(UnitType.Melee, 2), R1 = new(UnitType.Ranger, 1), R2 = new(UnitType.Ranger, 2);

    public static TheoryData<bool, LessonCell, LessonCell, LessonCell, MergeLessonState> MergeCases => new()
    {
        { true, M1, M1, R1, MergeLessonState.UnderWay },
        // Cell 3 dropped on cell 11: the merge is done.
        { true, LessonCell.Empty, M2, R1, MergeLessonState.Done },
        // Cell 11 dragged onto cell 3: cell 11 is empty.
        { true, M2, LessonCell.Empty, R1, MergeLessonState.Reload },
        { true, LessonCell.Empty, M1, R1, MergeLessonState.Reload },
        { true, M1, R1, M1, MergeLessonState.Reload },
        { true, M1, M1, LessonCell.Empty, MergeLessonState.Reload },
        // A level-2 troop on cell 11 counts whatever its type: the lesson looks at the level only.
        { true, M1, R2, R1, MergeLessonState.Done },
        // Learnt in an earlier scene: whatever the board.
        { false, LessonCell.Empty, LessonCell.Empty, LessonCell.Empty, MergeLessonState.Done },
    };

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void The_merge_lesson_is_done_by_the_level_2_troop_on_cell_11_and_broken_by_any_other_board(
        bool isNewPlayer, LessonCell from, LessonCell onto, LessonCell ranged, MergeLessonState state)
        => Assert.Equal(state, TutorialRules.MergeLesson(isNewPlayer, from, onto, ranged));

    [Theory]
    [InlineData(5, false)]
    [InlineData(4, true)]
    [InlineData(0, true)]
    public void The_wheel_lesson_is_learnt_once_a_spin_was_taken_today(int chances, bool learnt)
        => Assert.Equal(learnt, TutorialRules.WheelLearnt(chances));

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0 }, false)]
    [InlineData(new[] { 0, 3, 0, 0, 0, 0, 0, 0, 0 }, false)]
    [InlineData(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0 }, true)]
    [InlineData(new int[0], false)]
    public void The_upgrade_lesson_is_learnt_once_the_first_upgrade_has_a_level(int[] levels, bool learnt)
        => Assert.Equal(learnt, TutorialRules.UpgradeLearnt(levels));
}
