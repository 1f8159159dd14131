using System.Globalization;
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Army;

/// <summary>
/// The numbers that float up from a unit when it is hit: pale gold over the enemy's units, pale red over the
/// player's, each rising at a steady speed and fading in <see cref="LifeTime"/>. A fixed pool of labels on one
/// world canvas is reused (a free label first, else the oldest number gives way), and the texts of the amounts
/// are kept once made, so a battle soon allocates nothing for them. Looks only: nothing in the battle reads them.
/// </summary>
/// <remarks>
/// Two rules keep a melee clash readable:
/// <list type="bullet">
/// <item>Merging: a hit on a unit whose number appeared less than <see cref="MergeWindow"/> ago adds into that
/// number (it pops again to show it), so a unit struck by a whole troop shows one number for each window, not one
/// for each blow, and at most <c>LifeTime / MergeWindow</c>, rounded up, numbers at once. The amounts shown
/// therefore add up to the damage dealt.</item>
/// <item>Spacing: a new number starts over its unit's head, or at the nearest of a few spots beside, above or
/// below it that overlaps no number already showing. All numbers rise at the same steady speed, so two that do
/// not overlap when the second appears never overlap. When every spot is taken, the hit adds into its unit's
/// youngest number if it has one (fewer numbers rather than a cloud), and only a unit with none takes the spot
/// that overlaps least.</item>
/// </list>
/// </remarks>
public class DamageNumbers : Component
{
    public const float LifeTime = 0.9f;
    public const float Rise = 0.6f;

    /// <summary>Seconds after a number appears during which further hits on its unit add into it.</summary>
    public const float MergeWindow = 0.4f;

    /// <summary>Seconds of the pop with which a number appears (and grows again when a hit adds into it).</summary>
    public const float PopTime = 0.1f;

    /// <summary>The scale a number pops from.</summary>
    public const float PopFrom = 0.7f;

    /// <summary>Clear space kept between two numbers, in canvas pixels.</summary>
    public const float Gap = 2f;

    public static DamageNumbers? Instance { get => ItemStore.OfScene?.Get<DamageNumbers>(); set => ItemStore.OfScene?.Set(value); }

    /// <summary>The labels of the pool, made by the scene (all hidden at first).</summary>
    public List<Label> Pool = new();
    public Color OnEnemy = Color.Hex("#FFE58A");
    public Color OnAlly = Color.Hex("#FF9C8F");
    /// <summary>Height above a unit's feet, in world units per unit of the unit's scale.</summary>
    public float Headroom = 1.7f;

    /// <summary>
    /// The spots a new number may take, tried in order: steps of the number's own width (x) and height (y) from the
    /// point over its unit's head. Beside first, then above, then below (over the unit's health bar), then further.
    /// </summary>
    private static readonly Vector2[] Spots =
    [
        new(0, 0), new(-1, 0), new(1, 0), new(0, 1), new(-1, 1), new(1, 1), new(0, -1), new(-1, -1), new(1, -1),
        new(-2, 0), new(2, 0), new(0, 2), new(-2, 1), new(2, 1), new(-1, 2), new(1, 2),
    ];

    [NotCopied] private float[] _age = [];
    [NotCopied] private float[] _pop = [];
    [NotCopied] private Vector3[] _from = [];
    [NotCopied] private Vector2[] _half = [];
    [NotCopied] private Color[] _color = [];
    [NotCopied] private float[] _amount = [];
    [NotCopied] private Soliders?[] _target = [];
    [NotCopied] private long[] _serial = [];
    [NotCopied] private long _made;
    [NotCopied] private readonly Dictionary<int, string> _texts = new();

    protected override void Awake()
    {
        Instance = this;
        int n = Pool.Count;
        _age = new float[n];
        _pop = new float[n];
        _from = new Vector3[n];
        _half = new Vector2[n];
        _color = new Color[n];
        _amount = new float[n];
        _target = new Soliders?[n];
        _serial = new long[n];
        for (int i = 0; i < n; i++)
        {
            _age[i] = LifeTime;
            Pool[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Shows a hit of <paramref name="amount"/> over a unit.</summary>
    public void Show(Soliders unit, float amount)
    {
        if (Pool.Count == 0 || amount <= 0f) return;
        Add(unit, amount);
    }

    // ---- what shows, for tests and tools --------------------------------------------------------------

    /// <summary>Whether pool label <paramref name="slot"/> shows a number now.</summary>
    public bool IsShowing(int slot) => _age[slot] < LifeTime;

    /// <summary>The amount (the sum of the hits added into it) of the number in <paramref name="slot"/>.</summary>
    public float AmountIn(int slot) => _amount[slot];

    /// <summary>The unit the number in <paramref name="slot"/> belongs to.</summary>
    public Soliders? TargetOf(int slot) => _target[slot];

    /// <summary>Which number the slot holds: a count of the numbers made, taken when the number appeared.</summary>
    public long SerialOf(int slot) => _serial[slot];

    /// <summary>The text of an amount as a number shows it.</summary>
    public string TextFor(float amount) => TextOf((int)MathF.Round(amount));

    // ---- hits --------------------------------------------------------------------------------------

    private void Add(Soliders unit, float amount)
    {
        int youngest = YoungestOf(unit);
        if (youngest >= 0 && _age[youngest] < MergeWindow && TryAddInto(youngest, amount)) return;

        var (spot, clear) = FreeSpot(unit, amount);
        if (!clear && youngest >= 0)
        {
            // No clear spot: one more blow in the unit's own number rather than one more number in the crowd.
            AddInto(youngest, amount);
            return;
        }
        Spawn(unit, amount, spot);
    }

    /// <summary>The unit's most recent number still showing, or −1.</summary>
    private int YoungestOf(Soliders unit)
    {
        int best = -1;
        for (int i = 0; i < Pool.Count; i++)
            if (_age[i] < LifeTime && _target[i] == unit && (best < 0 || _age[i] < _age[best])) best = i;
        return best;
    }

    /// <summary>Adds a hit into a number when its longer text still overlaps no other number.</summary>
    private bool TryAddInto(int slot, float amount)
    {
        var label = Pool[slot];
        string before = label.Text;
        label.Text = TextFor(_amount[slot] + amount);
        if (HalfSize(label).X > _half[slot].X)
        {
            // Grown past the room it kept: it may only take more where no other number stands.
            var room = Room(label);
            if (Overlaps(Centre(slot), room, except: slot) > 0f)
            {
                label.Text = before;
                return false;
            }
            _half[slot] = room;
        }
        _amount[slot] += amount;
        _pop[slot] = 0f;
        return true;
    }

    private void AddInto(int slot, float amount)
    {
        _amount[slot] += amount;
        Pool[slot].Text = TextFor(_amount[slot]);
        _half[slot] = Vector2.Max(_half[slot], HalfSize(Pool[slot]));
        _pop[slot] = 0f;
    }

    /// <summary>
    /// The first spot over the unit that overlaps no number showing, with true; when there is none, the spot that
    /// overlaps least, with false. The new number's text is measured on the label it will take.
    /// </summary>
    private (Vector3 Spot, bool Clear) FreeSpot(Soliders unit, float amount)
    {
        var p = unit.Transform.Position;
        float scale = unit.Transform.LossyScale.Y;
        var picture = unit.meshRenderer;
        if (picture != null) scale *= picture.Transform.LocalScale.Y;
        var head = new Vector3(p.X, p.Y + Headroom * scale, 0);

        // The label the number will take; when it still shows the oldest number, that one gives way and counts no more.
        int slot = FreeSlot();
        var label = Pool[slot];
        string before = label.Text;
        label.Text = TextFor(amount);
        var half = Room(label);
        label.Text = before;
        float gap = Gap * PixelSize(label);
        var best = head;
        float least = float.PositiveInfinity;
        foreach (var step in Spots)
        {
            var at = new Vector3(head.X + step.X * (2f * half.X + gap), head.Y + step.Y * (2f * half.Y + gap), 0);
            float overlap = Overlaps(new Vector2(at.X, at.Y), half, except: slot);
            if (overlap <= 0f) return (at, true);
            if (overlap < least)
            {
                least = overlap;
                best = at;
            }
        }
        return (best, false);
    }

    private void Spawn(Soliders unit, float amount, Vector3 at)
    {
        int i = FreeSlot();
        var label = Pool[i];
        label.Text = TextFor(amount);
        _half[i] = Room(label);
        _amount[i] = amount;
        _target[i] = unit;
        _serial[i] = ++_made;
        _from[i] = at;
        _color[i] = unit.isAlly ? OnAlly : OnEnemy;
        _age[i] = 0f;
        _pop[i] = 0f;
        label.Transform.Position = at;
        label.Transform.LocalScale = new Vector3(PopFrom, PopFrom, 1);
        label.Color = _color[i];
        label.GameObject.SetActive(true);
    }

    /// <summary>A label showing nothing, or else the one whose number is oldest.</summary>
    private int FreeSlot()
    {
        int oldest = 0;
        for (int i = 0; i < Pool.Count; i++)
        {
            if (_age[i] >= LifeTime) return i;
            if (_age[i] > _age[oldest]) oldest = i;
        }
        return oldest;
    }

    /// <summary>How much (area, in square world units) a box overlaps the numbers showing, the one in <paramref name="except"/> aside.</summary>
    private float Overlaps(Vector2 centre, Vector2 half, int except)
    {
        float total = 0f;
        for (int i = 0; i < Pool.Count; i++)
        {
            if (i == except || _age[i] >= LifeTime) continue;
            var c = Centre(i);
            float w = half.X + _half[i].X - MathF.Abs(centre.X - c.X);
            float h = half.Y + _half[i].Y - MathF.Abs(centre.Y - c.Y);
            if (w > 0f && h > 0f) total += w * h;
        }
        return total;
    }

    private Vector2 Centre(int slot)
    {
        var p = Pool[slot].Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Half the size of a label's text and outline in the world, at its full (popped) scale.</summary>
    private static Vector2 HalfSize(Label label)
    {
        float k = PixelSize(label);
        float outline = MathF.Max(0f, label.OutlineWidth);
        return new Vector2((label.PreferredWidth / 2f + outline) * k, (label.PreferredHeight / 2f + outline) * k);
    }

    /// <summary>
    /// The room a number keeps for itself: its size with one character more, so that the hits added into it while it
    /// is young (82, then 164, then 246) fit where it stands without touching its neighbours.
    /// </summary>
    private static Vector2 Room(Label label)
    {
        var half = HalfSize(label);
        int n = label.Text.Length;
        return n == 0 ? half : new Vector2(half.X * (n + 1) / n, half.Y);
    }

    /// <summary>World units per canvas pixel of a label (its own pop scale left out).</summary>
    private static float PixelSize(Label label)
    {
        var parent = label.Transform.Parent;
        return parent == null ? 1f : parent.LossyScale.Y;
    }

    // ---- the frame ---------------------------------------------------------------------------------

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Pool.Count; i++)
        {
            if (_age[i] >= LifeTime) continue;
            _age[i] += dt;
            _pop[i] += dt;
            var label = Pool[i];
            if (_age[i] >= LifeTime)
            {
                label.GameObject.SetActive(false);
                _target[i] = null;
                continue;
            }
            float t = _age[i] / LifeTime;
            // Up at one steady speed for all (so numbers that start apart stay apart); opaque for the first
            // half, then fading out.
            var from = _from[i];
            label.Transform.Position = new Vector3(from.X, from.Y + Rise * t, 0);
            float pop = _pop[i] < PopTime ? PopFrom + (1f - PopFrom) * _pop[i] / PopTime : 1f;
            label.Transform.LocalScale = new Vector3(pop, pop, 1);
            label.Color = _color[i].WithAlpha(t < 0.5f ? 1f : 1f - (t - 0.5f) / 0.5f);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The text of an amount, made once: the digits below 10000, then thousands ("12K") and millions ("3M").</summary>
    private string TextOf(int amount)
    {
        if (_texts.TryGetValue(amount, out var text)) return text;
        text = amount >= 1_000_000 ? (amount / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M"
            : amount >= 10_000 ? (amount / 1000).ToString(CultureInfo.InvariantCulture) + "K"
            : amount.ToString(CultureInfo.InvariantCulture);
        _texts[amount] = text;
        return text;
    }
}
