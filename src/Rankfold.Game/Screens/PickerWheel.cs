using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;
using Rankfold.Game.Session;

namespace Rankfold.Game.Screens;

/// <summary>
/// The lucky wheel: when first active it takes the wheel table, sizes the piece template for the number of pieces,
/// and draws every piece from it (its slice, picture, caption and amount) with the weight and amount of the current
/// stage's row; a spin chooses a piece by weight and turns the disc so that the piece stops under the pointer,
/// with one stored callback at the start and one at the end of the spin.
/// </summary>
/// <remarks>
/// The pointer stands straight up over the disc. Piece i is drawn <see cref="pieceAngle"/> × i degrees clockwise of
/// the disc's own up, so the disc at angle z (counter-clockwise) shows piece <see cref="WheelRules.PieceUnderPointer"/>
/// under the pointer. The scene hands it the controller, whose stage and game-data texts it reads.
/// </remarks>
public sealed class PickerWheel : Component
{
    public LuckyWheelData luckyWheelData = null!;
    /// <summary>The whole wheel; scaled by <see cref="wheelSize"/> when the designers change the wheel's values.</summary>
    public GameObject PickerWheelTransform = null!;
    /// <summary>The disc that turns.</summary>
    public GameObject wheelCircle = null!;
    /// <summary>The piece template: its first child is the piece body, whose children are the picture, caption and amount.</summary>
    public GameObject wheelPiecePrefab = null!;
    /// <summary>Parent and centre of the pieces.</summary>
    public GameObject wheelPiecesParent = null!;
    public int spinDuration = 8;
    public float wheelSize = 1f;
    public WheelPiece[] wheelPieces = [];
    public Action? onSpinStartEvent;
    public Action<WheelPiece>? onSpinEndEvent;
    public bool _isSpinning;
    public Vector2 pieceMinSize = new(81f, 146f);
    public Vector2 pieceMaxSize = new(144f, 213f);
    public int piecesMin = WheelRules.PiecesMin;
    public int piecesMax = WheelRules.PiecesMax;
    public float pieceAngle;
    public float halfPieceAngle;
    public float halfPieceAngleWithPaddings;
    public double accumulatedWeight;
    /// <summary>Chooses the piece of each spin; seeded from the game's random numbers when the wheel is made.</summary>
    [NotCopied] public RandomSource? rand;
    public List<int> nonZeroChancesIndices = new();
    public int rewardIndex;
    public float totalWeight;

    /// <summary>The controller whose stage and game-data texts the wheel reads.</summary>
    public GameController Controller = null!;
    /// <summary>Where the pieces' coloured slices are drawn, under the pieces, on the disc.</summary>
    public GameObject? SlicesParent;
    /// <summary>The slices' diameter in canvas pixels.</summary>
    public float SliceDiameter = 400f;
    /// <summary>The slices' colours, piece i taking colour i (round again when there are more pieces).</summary>
    public Color[] SliceColors = [];

    /// <summary>The piece the spin under way will pay.</summary>
    [NotCopied] private WheelPiece? _chosen;

    public bool IsSpinning => _isSpinning;

    /// <summary>The piece the spin under way will pay, or the last spin paid.</summary>
    public WheelPiece? ChosenPiece => _chosen;

    protected override void Awake() => rand ??= new RandomSource(((ulong)Rng.Main.NextUInt() << 32) | Rng.Main.NextUInt());

    protected override void Start()
    {
        luckyWheelData = SaveManager.LoadLuckyWheelData(Controller.gameDataScriptableObject);
        CheckPieceCount();
        int n = wheelPieces.Length;
        pieceAngle = WheelRules.PieceAngle(n);
        halfPieceAngle = pieceAngle * 0.5f;
        halfPieceAngleWithPaddings = WheelRules.HalfPieceAngleWithPaddings(pieceAngle);
        GetCurrentReward();
        Generate();
        CalculateWeightsAndIndices();
        if (nonZeroChancesIndices.Count == 0) EngineLog.Error(WheelRules.AllZeroLine);
    }

    /// <summary>
    /// The designers' check: the wheel is scaled to <see cref="wheelSize"/>, and a piece count outside the limits
    /// is reported. The game runs it when it builds the wheel from the data.
    /// </summary>
    public void CheckPieceCount()
    {
        if (PickerWheelTransform != null) PickerWheelTransform.Transform.LocalScale = new Vector3(wheelSize, wheelSize, 1f);
        if (!WheelRules.PieceCountAllowed(wheelPieces.Length, piecesMin, piecesMax))
            EngineLog.Error(WheelRules.PieceCountLine(piecesMin, piecesMax));
    }

    /// <summary>The row of the wheel table for the controller's stage.</summary>
    private void GetCurrentReward() => rewardIndex = StageBands.IndexFor(luckyWheelData, Controller.currentStage);

    private LuckyWheelData.Data Row => luckyWheelData.data[rewardIndex];

    private void Generate()
    {
        var template = InstantiatePiece(wheelPiecePrefab);
        template.SetActive(false);
        var (w, h) = WheelRules.PieceSize(wheelPieces.Length, piecesMin, piecesMax, (pieceMinSize.X, pieceMinSize.Y), (pieceMaxSize.X, pieceMaxSize.Y));
        if (template.Transform.ChildCount > 0 && template.Transform.GetChild(0).GameObject.GetComponent<UIElement>() is { } body)
            body.Size = new Vector2(w, h);
        LoadWeight();
        for (int i = 0; i < wheelPieces.Length; i++) DrawPiece(template, i);
        Destroy(template);
    }

    /// <summary>A copy of <paramref name="original"/> at the centre of the pieces, unrotated, as their child.</summary>
    private GameObject InstantiatePiece(GameObject original)
    {
        var copy = Instantiate(original, wheelPiecesParent.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy;
    }

    private void LoadWeight()
    {
        totalWeight = 0f;
        foreach (int w in WheelRules.Weights(Row, wheelPieces.Length)) totalWeight += w;
    }

    private void DrawPiece(GameObject template, int index)
    {
        var piece = wheelPieces[index];
        var copy = InstantiatePiece(template);
        copy.Name = "Wheel Piece " + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        copy.SetActive(true);
        var body = copy.Transform.GetChild(0);
        if (body.GetChild(0).GameObject.GetComponent<Image>() is { } picture) picture.Sprite = piece.Icon;
        if (body.GetChild(1).GameObject.GetComponent<Label>() is { } caption) caption.Text = piece.Label;
        var entry = Row.pieceRewards[index];
        piece.Amount = entry.amount;
        if (body.GetChild(2).GameObject.GetComponent<Label>() is { } amount) amount.Text = WheelRules.AmountText(index, piece.Amount);
        // Clockwise as the player sees it: the engine's angles run counter-clockwise.
        copy.Transform.LocalEulerAngles = new Vector3(0, 0, Angles.Wrap360(-pieceAngle * index));
        piece.Chance = WheelRules.Chances(WheelRules.Weights(Row, wheelPieces.Length))[index];
        DrawSlice(index);
    }

    /// <summary>Piece <paramref name="index"/>'s coloured slice on the disc, one piece wide about the piece's centre.</summary>
    private void DrawSlice(int index)
    {
        if (SlicesParent == null || SliceColors.Length == 0) return;
        var slice = new GameObject("Wheel Slice " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        slice.Transform.SetParent(SlicesParent.Transform);
        slice.Transform.LocalPosition = Vector3.Zero;
        var colour = SliceColors[index % SliceColors.Length];
        float amount = pieceAngle / 360f;
        slice.AddComponent<Image>(i =>
        {
            i.Shape = ImageShape.Ellipse; i.Size = new Vector2(SliceDiameter, SliceDiameter); i.Color = colour; i.RaycastTarget = false;
            i.Fill = FillMethod.Radial360; i.FillClockwise = false; i.FillAmount = amount;
        });
        // The fill runs counter-clockwise from straight up; turned back half a piece it is centred on the piece.
        slice.Transform.LocalEulerAngles = new Vector3(0, 0, Angles.Wrap360(-pieceAngle * index - halfPieceAngle));
    }

    private void CalculateWeightsAndIndices()
    {
        accumulatedWeight = 0;
        nonZeroChancesIndices.Clear();
        for (int i = 0; i < wheelPieces.Length; i++)
        {
            var piece = wheelPieces[i];
            accumulatedWeight += piece.Chance;
            piece._weight = accumulatedWeight;
            piece.Index = i;
            if (piece.Chance > 0) nonZeroChancesIndices.Add(i);
        }
    }

    /// <summary>The weighted choice of a piece: the first whose cumulative weight reaches a uniform draw times the total.</summary>
    public int GetRandomPieceIndex()
    {
        if (wheelPieces.Length == 0) return 0;
        rand ??= new RandomSource(1);
        return WheelRules.Pick(wheelPieces.Select(p => p._weight).ToArray(), rand.NextDouble());
    }

    /// <summary>Starts a spin unless one is under way: the start callback, the choice, and the turn to the chosen piece.</summary>
    public void Spin()
    {
        if (_isSpinning || wheelPieces.Length == 0) return;
        _isSpinning = true;
        onSpinStartEvent?.Invoke();

        int index = GetRandomPieceIndex();
        var chances = wheelPieces.Select(p => p.Chance).ToArray();
        if (wheelPieces[index].Chance == 0 && nonZeroChancesIndices.Count != 0)
            index = WheelRules.PaidPiece(index, chances, nonZeroChancesIndices, Rng.Range(0, nonZeroChancesIndices.Count));
        var piece = wheelPieces[index];
        _chosen = piece;

        float landing = WheelRules.LandingAngle(index, pieceAngle, halfPieceAngleWithPaddings, Rng.Value);
        float target = WheelRules.TargetAngle(landing, spinDuration);
        Tweens.RotateLocal(wheelCircle.Transform, new Vector3(0, 0, target), spinDuration)
            .SetEase(Ease.InOutQuart)
            .OnComplete(() =>
            {
                _isSpinning = false;
                onSpinEndEvent?.Invoke(piece);
                onSpinStartEvent = null;
                onSpinEndEvent = null;
            });
    }

    /// <summary>Stores the callback of a spin's start, in place of any stored before.</summary>
    public void OnSpinStart(Action callback) => onSpinStartEvent = callback;

    /// <summary>Stores the callback of a spin's end, in place of any stored before; it is handed the piece paid.</summary>
    public void OnSpinEnd(Action<WheelPiece> callback) => onSpinEndEvent = callback;

    /// <summary>The compact amount text (25000 shows 25K).</summary>
    public static string RoundValue(int number) => WheelRules.RoundValue(number);
}
