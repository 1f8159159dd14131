using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A skeletal character drawn as part of a UI canvas: the same runtime as <see cref="SkeletonAnimation"/>,
/// with the skeleton's origin at the element's position and <see cref="Scale"/> canvas pixels per skeleton
/// unit. The element's <see cref="UIElement.Color"/> tints it. It does not catch the pointer unless
/// <see cref="UIElement.RaycastTarget"/> is switched on (then its <see cref="UIElement.Size"/> is the hit area).
/// </summary>
public sealed class SkeletonGraphic : UIElement
{
    public SkeletonData? Data;
    /// <summary>The skin to start with; "default" shows the default skin only.</summary>
    public string InitialSkin = Skin.DefaultName;
    /// <summary>Speed of this character's animation, on top of the game's time scale.</summary>
    public float TimeScale = 1f;
    /// <summary>Whether <see cref="StartingAnimation"/> loops.</summary>
    public bool Loop = true;
    /// <summary>Played on track 0 when the skeleton is built.</summary>
    public string? StartingAnimation;
    /// <summary>Canvas pixels per skeleton unit.</summary>
    public float Scale = 100f;

    [NotCopied] private SkeletonRuntime? _runtime;

    public SkeletonGraphic()
    {
        RaycastTarget = false;
    }

    /// <summary>The live skeleton; built on first use when <see cref="Data"/> is set.</summary>
    /// <exception cref="InvalidOperationException">No data has been set.</exception>
    public Skeleton Skeleton => Runtime.Skeleton;

    public AnimationState AnimationState => Runtime.State;

    /// <summary>Same as <see cref="AnimationState"/>.</summary>
    public AnimationState State => Runtime.State;

    public bool IsInitialized => _runtime is not null;

    private SkeletonRuntime Runtime => _runtime ??= Build();

    /// <summary>(Re)builds the skeleton from <paramref name="data"/> with a skin, and starts <see cref="StartingAnimation"/> if set.</summary>
    /// <exception cref="ArgumentException">The data has no skin of that name, or no starting animation of that name.</exception>
    public void Initialize(SkeletonData data, string? skin = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Built before anything is changed, so a name the data lacks leaves the character as it was.
        var runtime = SkeletonRuntime.Create(this, data, skin ?? InitialSkin, StartingAnimation, Loop);
        Data = data;
        if (skin is not null) InitialSkin = skin;
        _runtime = runtime;
    }

    protected internal override void Awake()
    {
        if (_runtime is null && Data is not null) _runtime = Build();
    }

    protected internal override void Update() => _runtime?.Advance(Time.DeltaTime * TimeScale);

    protected internal override void DrawUI(DrawList list, in Matrix3x2 toScreen)
    {
        if (_runtime is null) return;
        var skeletonToScreen = Matrix3x2.CreateScale(Scale) * toScreen;
        SkeletonDrawing.Draw(list, _runtime.Skeleton, skeletonToScreen, Color);
    }

    private SkeletonRuntime Build() => SkeletonRuntime.Create(this, Data, InitialSkin, StartingAnimation, Loop);
}
