using System.Collections;
using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>.
/// <para><b>Call order.</b> Every call below is made on the main thread, in a fixed order that depends only on
/// what the scene did, never on timing or hashing:</para>
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component exists on an object that is active in the hierarchy.
/// Components added while a scene is being built wait until the builder has finished, so their fields are set;
/// components added or copied at run time wake at once, inside <c>AddComponent</c> or <c>Instantiate</c>.
/// A component on an inactive object wakes when the object first becomes active.</item>
/// <item><see cref="OnEnable"/>: right after Awake, and whenever the component or its object becomes active again.</item>
/// <item><see cref="Start"/>: once, at the beginning of the first frame in which the component is active and enabled,
/// before any <see cref="Update"/> of that frame.</item>
/// <item>Pointer calls (<see cref="OnPointerDown"/> and the others), after Start and before Update.</item>
/// <item><see cref="Update"/>: every frame. Skeletal animations are components too: they advance (and fire their
/// events) in their own Update.</item>
/// <item>Timed sequences (coroutines) resume, then tweens and the other frame systems advance.</item>
/// <item><see cref="LateUpdate"/>: every frame, after all Updates.</item>
/// <item>Frame end: objects created this frame join the frame loop (their Start comes next frame), destroyed
/// objects get <see cref="OnDisable"/> and <see cref="OnDestroy"/> and leave, and a requested scene load happens.</item>
/// </list>
/// <para>Within each step components are called in ascending <see cref="RunOrderAttribute"/> order (default 0),
/// and in creation order among equals. Give a class a lower run order to make it start (and update) before
/// another one. An exception thrown inside any of these calls is logged as an error and the frame goes on.</para>
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool DestroyedSelf;
    internal bool HasAwoken;
    internal bool HasStarted;
    internal bool EnableCalled;
    internal long Sequence;
    internal int RunOrder;
    internal Phases Phases;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public override bool IsDestroyed => DestroyedSelf || GameObject.IsDestroyed;

    /// <summary>A disabled component gets no Start, Update or pointer calls; a disabled renderer draws nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Null while a component's own constructor sets it, before it is on an object. Only a component
            // switched on can become ready to start.
            if (value) (GameObject as GameObject)?.MarkStartsDue();
            Host.Current?.World.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The pointer was pressed on this object's collider (or on this UI element).</summary>
    protected internal virtual void OnPointerDown() { }
    /// <summary>Every frame after a press on this object while the pointer stays down, wherever it is.</summary>
    protected internal virtual void OnPointerDrag() { }
    /// <summary>The pointer was released after a press on this object, wherever it is now.</summary>
    protected internal virtual void OnPointerUp() { }
    /// <summary>The pointer came over this object's collider (also while something else is dragged).</summary>
    protected internal virtual void OnPointerEnter() { }
    /// <summary>The pointer left this object's collider.</summary>
    protected internal virtual void OnPointerExit() { }

    /// <summary>Called on each component of a fresh copy after its fields were copied and references remapped.</summary>
    protected internal virtual void OnCopied() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Host.Require().World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) Host.Current?.World.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => Host.Current?.World.Coroutines.StopAll(this);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => $"{GetType().Name}({GameObject.Name})";
}

/// <summary>Lower values run first in every step of the frame (Awake, Start, Update, LateUpdate). Default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Fields marked with this are not copied when the object is copied; the copy keeps the field's initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
