using Rankfold.Engine;
using Rankfold.Game.Session;

namespace Rankfold.Game.Army;

/// <summary>
/// A unit's health: hit points, damage per hit and the death flag, which is decided here and nowhere else (dead
/// from the frame step in which the hit points are at or below 0, for good). Every frame it refreshes the unit's
/// health bar; every hit flashes the unit white for a tenth of a second through the "_FillPhase" and
/// "_FillColor" shader values of the unit's skeleton renderer.
/// </summary>
/// <remarks>
/// Each hit starts its own flash sequence (white now, back to normal 0.1 s of game time later, counted from the
/// frame after the hit), and with hits closer together than that the first sequence to end clears the flash.
/// The sequences are kept in a small ring instead of engine coroutines, so that a battle full of hits allocates
/// nothing per frame; they freeze with the game time and end with the unit.
/// </remarks>
public class Soliders : Component
{
    /// <summary>How white a hit makes the unit (0 normal, 1 all white).</summary>
    public const float FlashPhase = 0.8f;

    /// <summary>Seconds a hit's flash lasts.</summary>
    public const float FlashTime = 0.1f;

    private const int FlashSlots = 16;

    public HealthBarBehavior? healthBar;
    /// <summary>The scene's game controller, told of every fall (it asks the camera for a shake).</summary>
    public GameController? Controller;
    /// <summary>The scene's hit numbers, which show every hit taken.</summary>
    public DamageNumbers? Numbers;
    public float unitHP;
    public float unitMaxHP;
    public float damage;
    public bool isDie { get; private set; }
    public bool isAlly;
    [NotCopied] public Renderer? meshRenderer;
    [NotCopied] public ShaderValues materialPropertyBlock = new();

    // The running flash sequences, oldest first: seconds counted so far and the frame each began in.
    [NotCopied] private readonly float[] _flashElapsed = new float[FlashSlots];
    [NotCopied] private readonly long[] _flashFrame = new long[FlashSlots];
    [NotCopied] private int _flashFirst, _flashCount;

    /// <summary>Hit flash sequences still waiting to end.</summary>
    public int RunningFlashes => _flashCount;

    protected override void Start()
    {
        meshRenderer = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        materialPropertyBlock = new ShaderValues();
        unitHP = unitMaxHP;
        if (healthBar != null) healthBar.SetHealth(unitHP, unitHP);
        isAlly = GetComponent<AnimCharacter>() != null;
        isDie = false;
    }

    protected override void Update()
    {
        if (healthBar != null) healthBar.SetHealth(unitHP, unitMaxHP);
        if (unitHP <= 0f)
        {
            // A fallen unit's empty bar would only clutter the field: the bar goes with the fall.
            if (!isDie && healthBar != null) healthBar.GameObject.SetActive(false);
            isDie = true;
            if (Controller != null) Controller.isShaking = true;
        }
    }

    /// <summary>Moves the running flash sequences on by the frame's game time; each that reaches its end clears the flash.</summary>
    protected override void LateUpdate()
    {
        if (_flashCount == 0) return;
        long frame = Time.FrameCount;
        float dt = Time.DeltaTime;
        int n = _flashCount;
        for (int k = 0; k < n; k++)
        {
            int i = (_flashFirst + k) % FlashSlots;
            // A sequence begun this frame starts counting with the next one.
            if (_flashFrame[i] != frame) _flashElapsed[i] += dt;
        }
        while (_flashCount > 0 && _flashElapsed[_flashFirst] >= FlashTime - 1e-5f)
        {
            ChangeColor(0f, Color.White);
            _flashFirst = (_flashFirst + 1) % FlashSlots;
            _flashCount--;
        }
    }

    /// <summary>Sets current and maximum hit points to <paramref name="unitMaxHP"/> and the damage per hit.</summary>
    public void SetStat(float unitMaxHP, float damage)
    {
        unitHP = unitMaxHP;
        this.unitMaxHP = unitMaxHP;
        this.damage = damage;
    }

    /// <summary>
    /// Takes a hit: the hit points go down (below 0 too, and also when already dead), the bar follows and the unit
    /// flashes. Death itself is decided in the next frame step.
    /// </summary>
    public void TakeDamage(float damage)
    {
        unitHP -= damage;
        if (healthBar != null) healthBar.SetHealth(unitHP, unitMaxHP);
        BeingHitEffect();
        if (Numbers != null) Numbers.Show(this, damage);
    }

    /// <summary>The hit flash: white at once, normal again 0.1 s of game time later.</summary>
    public void BeingHitEffect()
    {
        ChangeColor(FlashPhase, Color.White);
        int slot;
        if (_flashCount < FlashSlots)
        {
            slot = (_flashFirst + _flashCount) % FlashSlots;
            _flashCount++;
        }
        else
        {
            // More hits within a tenth of a second than there are slots: the newest takes the latest slot; the
            // flash still clears when the oldest sequence ends.
            slot = (_flashFirst + FlashSlots - 1) % FlashSlots;
        }
        _flashElapsed[slot] = 0f;
        _flashFrame[slot] = Time.FrameCount;
    }

    /// <summary>Writes the flash's two shader values into the renderer's own values; its material stays as it is.</summary>
    public void ChangeColor(float value, Color color)
    {
        if (meshRenderer == null) return;
        meshRenderer.GetPropertyBlock(materialPropertyBlock);
        materialPropertyBlock.SetFloat(ShaderValues.FillPhase, value);
        materialPropertyBlock.SetColor(ShaderValues.FillColor, color);
        meshRenderer.SetPropertyBlock(materialPropertyBlock);
    }
}
