using System.Globalization;
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Battle;

/// <summary>
/// The numbers that float up from a unit when it is hit: pale gold over the enemy's units, pale red over the
/// player's, each rising and fading in 0.65 s. A fixed pool of labels on one world canvas is reused in turn (the
/// oldest number gives way when all are showing), and the texts of the amounts are kept once made, so a battle
/// allocates nothing for them after its first hits. Looks only: nothing in the battle reads them.
/// </summary>
public class DamageNumbers : Component
{
    public const float LifeTime = 0.65f;
    public const float Rise = 0.4f;

    public static DamageNumbers? instance;

    /// <summary>The labels of the pool, made by the scene (all hidden at first).</summary>
    public List<Label> pool = new();
    public Color onEnemy = Color.Hex("#FFE58A");
    public Color onAlly = Color.Hex("#FF9C8F");
    /// <summary>Height above a unit's feet, in world units per unit of the unit's scale.</summary>
    public float headroom = 1.7f;

    [NotCopied] private float[] _age = [];
    [NotCopied] private Vector3[] _from = [];
    [NotCopied] private Color[] _color = [];
    [NotCopied] private int _next;
    [NotCopied] private readonly Dictionary<int, string> _texts = new();

    protected override void Awake()
    {
        instance = this;
        _age = new float[pool.Count];
        _from = new Vector3[pool.Count];
        _color = new Color[pool.Count];
        for (int i = 0; i < pool.Count; i++)
        {
            _age[i] = LifeTime;
            pool[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Shows a hit of <paramref name="amount"/> over a unit (does nothing in a scene without numbers).</summary>
    public static void Show(Soliders unit, float amount)
    {
        var numbers = instance;
        if (numbers == null || numbers.pool.Count == 0 || amount <= 0f) return;
        numbers.Spawn(unit, amount);
    }

    private void Spawn(Soliders unit, float amount)
    {
        int i = _next;
        _next = (_next + 1) % pool.Count;
        var label = pool[i];
        label.Text = TextOf((int)MathF.Round(amount));
        var p = unit.Transform.Position;
        float scale = unit.Transform.LossyScale.Y;
        var picture = unit.meshRenderer;
        if (picture != null) scale *= picture.Transform.LocalScale.Y;
        // Spread side by side and a little up and down, so that quick hits on one unit stay apart.
        float jitterX = Rng.Cosmetic.Range(-0.26f, 0.26f), jitterY = Rng.Cosmetic.Range(-0.08f, 0.12f);
        _from[i] = new Vector3(p.X + jitterX, p.Y + headroom * scale + jitterY, 0);
        _color[i] = unit.isAlly ? onAlly : onEnemy;
        _age[i] = 0f;
        label.Transform.Position = _from[i];
        label.Color = _color[i];
        label.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < pool.Count; i++)
        {
            if (_age[i] >= LifeTime) continue;
            _age[i] += dt;
            var label = pool[i];
            if (_age[i] >= LifeTime)
            {
                label.GameObject.SetActive(false);
                continue;
            }
            float t = _age[i] / LifeTime;
            // Up quickly, then slower; opaque for the first half, then fading out.
            float up = Rise * (1f - (1f - t) * (1f - t));
            var from = _from[i];
            label.Transform.Position = new Vector3(from.X, from.Y + up, 0);
            float pop = t < 0.15f ? 0.7f + 0.3f * t / 0.15f : 1f;
            label.Transform.LocalScale = new Vector3(pop, pop, 1);
            label.Color = _color[i].WithAlpha(t < 0.5f ? 1f : 1f - (t - 0.5f) / 0.5f);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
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
