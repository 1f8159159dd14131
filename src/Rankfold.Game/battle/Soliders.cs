using Rankfold.Engine;

namespace Rankfold.Game.Battle;

/// <summary>
/// A unit's health: hit points, damage per hit and the death flag. The grid and the enemy army set the numbers of
/// a level; taking damage, the health bar and the hit flash come with the battle.
/// </summary>
public class Soliders : Component
{
    public HealthBarBehavior? healthBar;
    public float unitHP;
    public float unitMaxHP;
    public float damage;
    public bool isDie { get; private set; }
    public bool isAlly;
    [NotCopied] public Renderer? meshRenderer;
    [NotCopied] public ShaderValues materialPropertyBlock = new();

    protected override void Start()
    {
        meshRenderer = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        materialPropertyBlock = new ShaderValues();
        unitHP = unitMaxHP;
        isAlly = GetComponent<AnimCharacter>() != null;
        isDie = false;
    }

    /// <summary>Sets current and maximum hit points to <paramref name="unitMaxHP"/> and the damage per hit.</summary>
    public void SetStat(float unitMaxHP, float damage)
    {
        unitHP = unitMaxHP;
        this.unitMaxHP = unitMaxHP;
        this.damage = damage;
    }
}

/// <summary>The bar over a unit: health, its background and the white part that trails behind after a hit.</summary>
public class HealthBarBehavior : Component
{
    public Image? unitHPSlider;
    public Image? unitHPBackground;
    public Image? unitHPWhiteBar;
    public float deltaTime;
    public GameObject? parentObject;
}
