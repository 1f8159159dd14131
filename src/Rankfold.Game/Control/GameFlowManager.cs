using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Rules;
using Rankfold.Game.Screens;

namespace Rankfold.Game.Control;

/// <summary>
/// The tutorial of the first stages: on each of the first eleven stages it hides the buttons the player should not
/// use yet and points, with a darkening background and a hand, at the one button or cell to use next, going a step
/// further when that is pressed. Stage 1 starts a battle, stage 2 buys a melee troop and starts, stage 3 merges two
/// melee troops, stage 5 spins the lucky wheel and stage 11 buys the first upgrade; stages 4 and 6 to 10 only keep
/// buttons hidden. From stage 12 on it removes itself and its guidance when the scene starts.
/// </summary>
/// <remarks>
/// The buttons are the objects the main screen shows and hides (a button's whole box); the press handlers are
/// attached to the button inside. A step that must keep the board still sets the time scale to 0.99, at which no
/// troop can be dragged; the battle's start sets it back to 1.
/// </remarks>
public sealed class GameFlowManager : Component
{
    /// <summary>The time scale that keeps the board from being dragged while the game runs on.</summary>
    public const float BlockedTimeScale = 0.99f;

    public GameManager gameManager = null!;
    public GameObject pauseButton = null!;
    public GameObject talentButton = null!;
    public GameObject luckywheelButton = null!;
    public GameObject dailyRewardButton = null!;
    public GameObject spawnRangerButton = null!, spawnMeleeButton = null!;
    public GameObject spawnRangerButtonAds = null!, spawnMeleeButtonAds = null!;
    public GameObject startButton = null!;
    public GameObject spinButton = null!;
    public GameObject upgradeButton = null!;
    public GameObject closeButton = null!;
    public GameObject backgroundStage1 = null!, backgroundStage2 = null!, backgroundStage2_1 = null!, background4 = null!,
        backgroundStage5 = null!, backgroundStage5_2 = null!, backgroundStage11 = null!, backgroundStage11_2 = null!;
    public GameObject handObject1 = null!, handObject2 = null!, handObject4 = null!, handObject5 = null!, handObject5_2 = null!,
        handObject11 = null!, handObject11_2 = null!, handObject11_3 = null!;
    public int clickStep;

    /// <summary>The controller as the builder hands it, taken as <see cref="gameManager"/> when first active.</summary>
    public GameManager Controller = null!;

    // The handlers attached so far: each goes on its button once and stays there for the scene.
    [NotCopied] private readonly HashSet<string> _attached = new();
    [NotCopied] private bool _reloadAsked, _boardChecked;

    /// <summary>The line written when the saved board does not suit the merge lesson, which is then left out.</summary>
    public const string SkippedMergeLine = "Logcat: the saved board does not suit the merge lesson; the lesson is left out";

    /// <summary>The lesson the current stage runs.</summary>
    public TutorialLesson Lesson => gameManager == null ? TutorialLesson.None : TutorialRules.LessonOf(gameManager.currentStage);

    /// <summary>
    /// The button the tutorial points at now (the one the shown hand lies on), or null when it points at none or
    /// waits for the merge on stage 3.
    /// </summary>
    public Button? PointedButton
    {
        get
        {
            foreach (var (hand, button) in HandTargets())
                if (hand != null && hand.ActiveInHierarchy && button != null && button.ActiveInHierarchy) return FaceOf(button);
            return null;
        }
    }

    /// <summary>Whether the stage-3 hand shows the drag from cell 3 to cell 11.</summary>
    public bool PointsAtMerge => handObject4 != null && handObject4.ActiveInHierarchy;

    // The hands in the order of the lessons' steps, each with the button it is placed at.
    private IEnumerable<(GameObject Hand, GameObject Button)> HandTargets()
    {
        yield return (handObject2, spawnMeleeButton);
        yield return (handObject5, luckywheelButton);
        yield return (handObject5_2, spinButton);
        yield return (handObject11, talentButton);
        yield return (handObject11_2, upgradeButton);
        yield return (handObject11_3, closeButton);
        yield return (handObject1, startButton);
    }

    protected override void Start()
    {
        gameManager = Controller;
        if (!TutorialRules.IsOver(gameManager.currentStage)) return;
        Time.TimeScale = 1f;
        EngineLog.Info(TutorialRules.CompletedLine);
        foreach (var guide in new[]
        {
            // The merge lesson's background goes with the others: nothing of the guidance is left.
            backgroundStage1, backgroundStage2, backgroundStage2_1, background4, backgroundStage5, backgroundStage5_2, backgroundStage11, backgroundStage11_2,
            handObject1, handObject2, handObject4, handObject5, handObject5_2, handObject11, handObject11_2, handObject11_3,
        })
            if (guide != null) Destroy(guide);
        Destroy(GameObject);
    }

    protected override void Update()
    {
        if (gameManager == null) return;
        switch (Lesson)
        {
            case TutorialLesson.Stage1: Stage1(); break;
            case TutorialLesson.Stage2: Stage2(); break;
            case TutorialLesson.Stage3: Stage3(); break;
            case TutorialLesson.Stage4: Stage4(); break;
            case TutorialLesson.Stage5: Stage5(); break;
            case TutorialLesson.Stage4Plus: Stage4Plus(); break;
            case TutorialLesson.Stage11: Stage11(); break;
        }
    }

    /// <summary>Start a battle.</summary>
    public void Stage1()
    {
        HideAll(TutorialRules.Hidden(TutorialLesson.Stage1, clickStep));
        if (clickStep == 0)
        {
            Time.TimeScale = BlockedTimeScale;
            clickStep = 1;
        }
        if (clickStep == 1) Show(backgroundStage1);
        ShowHandAt(handObject1, startButton);
        if (Once("stage 1 start")) Listen(startButton, () =>
        {
            Hide(backgroundStage1);
            clickStep = 2;
        });
    }

    /// <summary>Buy a melee troop, then start.</summary>
    public void Stage2()
    {
        HideAll(TutorialRules.Hidden(TutorialLesson.Stage2, clickStep));
        if (clickStep == 0)
        {
            Time.TimeScale = BlockedTimeScale;
            clickStep = 1;
        }
        if (clickStep == 1)
        {
            Show(backgroundStage2);
            ShowHandAt(handObject2, spawnMeleeButton);
        }
        if (Once("stage 2 melee")) Listen(spawnMeleeButton, () =>
        {
            Hide(handObject2);
            Hide(backgroundStage2);
            Show(backgroundStage2_1);
            clickStep = 2;
        });
        if (clickStep == 2)
        {
            Show(backgroundStage1);
            ShowHandAt(handObject1, startButton);
            if (Once("stage 2 start")) Listen(startButton, () =>
            {
                Hide(backgroundStage2_1);
                Hide(backgroundStage1);
                clickStep = 3;
            });
        }
    }

    /// <summary>Merge the melee troop of cell 3 onto the one of cell 11, then start.</summary>
    public void Stage3()
    {
        HideAll(TutorialRules.Hidden(TutorialLesson.Stage3, clickStep));
        if (clickStep == 0)
        {
            PointAtMerge();
            Show(background4);
            Show(handObject4);
            Time.TimeScale = 1f;
            clickStep = 1;
        }
        if (clickStep != 1) return;

        var cells = gameManager.listOfCell;
        var state = TutorialRules.MergeLesson(gameManager.unitProfile.isNewPlayer,
            LessonCellOf(cells, TutorialRules.MergeFrom), LessonCellOf(cells, TutorialRules.MergeOnto), LessonCellOf(cells, TutorialRules.RangedCell));
        // A reload puts the saved board back: when that board itself breaks the lesson, a reload would only bring
        // it back again, scene after scene. Such a board is taken as it is and the lesson left out.
        bool savedBoardBroken = !_boardChecked && state == MergeLessonState.Reload;
        _boardChecked = true;
        if (savedBoardBroken)
        {
            EngineLog.Warning(SkippedMergeLine);
            state = MergeLessonState.Done;
        }
        if (state == MergeLessonState.Done)
        {
            ShowHandAt(handObject1, startButton);
            Hide(background4);
            Hide(handObject4);
            clickStep = 2;
            gameManager.unitProfile.isNewPlayer = false;
        }
        else if (state == MergeLessonState.Reload && !_reloadAsked)
        {
            // The saved board comes back with the new scene, and the lesson with it.
            _reloadAsked = true;
            gameManager.ReloadSceneWithNoAds();
        }
    }

    /// <summary>Stage 4: the menus stay hidden.</summary>
    public void Stage4() => HideAll(TutorialRules.Hidden(TutorialLesson.Stage4, clickStep));

    /// <summary>Stages 6 to 10: the upgrade shop and the daily reward stay hidden.</summary>
    public void Stage4Plus() => HideAll(TutorialRules.Hidden(TutorialLesson.Stage4Plus, clickStep));

    /// <summary>Spin the lucky wheel.</summary>
    public void Stage5()
    {
        HideAll(TutorialRules.Hidden(TutorialLesson.Stage5, clickStep));
        if (clickStep == 0 && TutorialRules.WheelLearnt(gameManager.unitProfile.luckyWheelChance))
        {
            clickStep = 2;
            Time.TimeScale = 1f;
        }
        if (clickStep == 0)
        {
            Time.TimeScale = BlockedTimeScale;
            ShowHandAt(handObject5, luckywheelButton);
            Show(backgroundStage5);
            if (Once("stage 5 wheel")) Listen(luckywheelButton, () =>
            {
                if (clickStep != 0) return;
                Hide(handObject5);
                Hide(backgroundStage5);
                clickStep = 1;
            });
        }
        if (clickStep == 1)
        {
            Show(backgroundStage5_2);
            ShowHandAt(handObject5_2, spinButton);
            if (Once("stage 5 spin")) Listen(spinButton, () =>
            {
                Hide(backgroundStage5_2);
                Hide(handObject5_2);
                clickStep = 2;
                Time.TimeScale = 1f;
            });
        }
    }

    /// <summary>Buy the first upgrade in the upgrade shop, then start.</summary>
    public void Stage11()
    {
        if (clickStep == 0 && TutorialRules.UpgradeLearnt(gameManager.unitProfile.boardLevel)) clickStep = 3;
        HideAll(TutorialRules.Hidden(TutorialLesson.Stage11, clickStep));
        if (clickStep == 0)
        {
            Show(handObject11);
            Show(backgroundStage11);
            ShowHandAt(handObject11, talentButton);
            if (Once("stage 11 shop")) Listen(talentButton, () =>
            {
                if (clickStep != 0) return;
                Hide(handObject11);
                Hide(backgroundStage11);
                clickStep = 1;
            });
        }
        if (clickStep == 1)
        {
            Show(backgroundStage11_2);
            ShowHandAt(handObject11_2, upgradeButton);
            if (Once("stage 11 upgrade")) Listen(upgradeButton, () =>
            {
                Hide(handObject11_2);
                Hide(backgroundStage11_2);
                clickStep = 2;
            });
        }
        if (clickStep == 2)
        {
            Show(handObject11_3);
            if (Once("stage 11 close")) Listen(closeButton, () =>
            {
                Hide(handObject11_3);
                clickStep = 3;
                Show(startButton);
            });
        }
        if (clickStep == 3)
        {
            Hide(dailyRewardButton);
            ShowHandAt(handObject1, startButton);
            if (Once("stage 11 start")) Listen(startButton, () => clickStep = 4);
        }
    }

    /// <summary>Lays the stage-3 hole over cells 3 to 11 and the drag hint from cell 3 to cell 11, on the cells the board made.</summary>
    private void PointAtMerge()
    {
        var cells = gameManager.listOfCell;
        if (cells.Count <= TutorialRules.MergeOnto) return;
        Transform from = cells[TutorialRules.MergeFrom].Transform, onto = cells[TutorialRules.MergeOnto].Transform;
        if (handObject4 != null && handObject4.GetComponent<TutorialHand>() is { } hand)
        {
            hand.DragFrom = from;
            hand.DragTo = onto;
        }
        if (background4 != null && background4.GetComponent<TutorialBackground>() is { } shade)
        {
            shade.Target = from;
            shade.TargetEnd = onto;
            shade.WorldSize = new System.Numerics.Vector2(gameManager.deltaX, gameManager.deltaY);
        }
    }

    // ---- the pieces of a step ------------------------------------------------------------------------

    // Bit tests rather than HasFlag, which boxes in an unoptimised build: this runs every frame.
    private void HideAll(TutorialButtons hidden)
    {
        if ((hidden & TutorialButtons.Pause) != 0) Hide(pauseButton);
        if ((hidden & TutorialButtons.Shop) != 0) Hide(talentButton);
        if ((hidden & TutorialButtons.Wheel) != 0) Hide(luckywheelButton);
        if ((hidden & TutorialButtons.Daily) != 0) Hide(dailyRewardButton);
        if ((hidden & TutorialButtons.BuyMelee) != 0) Hide(spawnMeleeButton);
        if ((hidden & TutorialButtons.BuyRanger) != 0) Hide(spawnRangerButton);
        if ((hidden & TutorialButtons.MeleeAds) != 0) Hide(spawnMeleeButtonAds);
        if ((hidden & TutorialButtons.RangerAds) != 0) Hide(spawnRangerButtonAds);
        if ((hidden & TutorialButtons.Start) != 0) Hide(startButton);
    }

    private static void Hide(GameObject? thing)
    {
        if (thing != null && thing.ActiveSelf) thing.SetActive(false);
    }

    private static void Show(GameObject? thing)
    {
        if (thing != null && !thing.ActiveSelf) thing.SetActive(true);
    }

    /// <summary>Shows a hand and places it at a button (it follows the button from then on).</summary>
    private static void ShowHandAt(GameObject hand, GameObject button)
    {
        if (hand == null) return;
        Show(hand);
        if (button != null && FaceOf(button) is { } face && hand.GetComponent<TutorialHand>() is { } guide && guide.Target != face.Transform)
            guide.PlaceAt(face.Transform);
    }

    /// <summary>Whether the handler of this name is still to be attached (it is from now on).</summary>
    private bool Once(string name) => !_attached.Contains(name) && _attached.Add(name);

    /// <summary>Attaches a press handler to a button; it stays there for the rest of the scene.</summary>
    private static void Listen(GameObject button, Action handler)
    {
        if (button != null) FaceOf(button)?.OnClick.AddListener(handler);
    }

    /// <summary>The button itself of a button's object (its face, inside the box that is shown and hidden).</summary>
    private static Button? FaceOf(GameObject button)
        => button.GetComponent<Button>() ?? button.GetComponentInChildren<Button>(includeInactive: true);

    private static LessonCell LessonCellOf(List<Cell> cells, int index)
    {
        if (index >= cells.Count || cells[index].myTroop is not { } troop) return LessonCell.Empty;
        return new LessonCell(troop.troopType, troop.troopLevel);
    }
}
