using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A skeletal character in the world, drawn in its object's local space (skeleton units are world units).
/// Set <see cref="Data"/> (and the other fields) before it wakes, or call <see cref="Initialize"/>. Every frame
/// its Update moves the animation on by the game time (<see cref="Time.DeltaTime"/>, frozen at time scale 0)
/// times <see cref="TimeScale"/>; the skeleton is posed from its setup pose with the tracks over it, and the bones'
/// world matrices computed, when it is next drawn, when a bone or slot of it is read or written, or just before its
/// tracks change, so a character nobody draws or looks at costs no posing. To change the pose by hand, do it in a LateUpdate and call
/// <see cref="Skeleton.UpdateWorldTransform"/>. A copy of the object gets its own skeleton and animation state,
/// built from the same data.
/// </summary>
public sealed class SkeletonAnimation : Renderer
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

    [NotCopied] private SkeletonRuntime? _runtime;

    /// <summary>The live skeleton; built on first use when <see cref="Data"/> is set.</summary>
    /// <exception cref="InvalidOperationException">No data has been set.</exception>
    public Skeleton Skeleton => Runtime.Skeleton;

    public AnimationState AnimationState => Runtime.State;

    /// <summary>Same as <see cref="AnimationState"/>.</summary>
    public AnimationState State => Runtime.State;

    /// <summary>True once the skeleton has been built.</summary>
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

    /// <summary>A point in a bone's space to world space.</summary>
    public Vector3 BoneToWorld(Bone bone, Vector2 local = default)
    {
        var p = bone.LocalToSkeleton(local);
        return Transform.TransformPoint(new Vector3(p, 0));
    }

    protected internal override void Awake()
    {
        if (_runtime is null && Data is not null) _runtime = Build();
    }

    protected internal override void Update() => _runtime?.Advance(Time.DeltaTime * TimeScale);

    protected internal override void Draw(DrawList list, in Matrix3x2 toScreen)
    {
        if (_runtime is not null) SkeletonDrawing.Draw(list, _runtime.Skeleton, toScreen, Color.White);
    }

    private SkeletonRuntime Build() => SkeletonRuntime.Create(this, Data, InitialSkin, StartingAnimation, Loop);
}
