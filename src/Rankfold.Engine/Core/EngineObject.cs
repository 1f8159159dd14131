namespace Rankfold.Engine;

/// <summary>
/// Base of everything that lives in a scene: objects, their transforms and their components.
/// A destroyed engine object counts as none from the moment it is destroyed: <c>obj == null</c>
/// is true for it, as it is for a real null. Use <c>== null</c>, <c>!= null</c> or
/// <see cref="EngineObjectExtensions.Exists"/>; the patterns <c>is null</c>, <c>?.</c> and <c>??</c>
/// only see real nulls.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique within the process; rises with creation order.</summary>
    public int InstanceId { get; }

    /// <summary>True once the object (or the object it belongs to) has been destroyed.</summary>
    public abstract bool IsDestroyed { get; }

    // The game asks "x == null" and "x != null" thousands of times a frame: that case is answered first, small
    // enough to be compiled into the caller.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (b is null) return a is null || a.IsDestroyed;
        return Same(a, b);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    private static bool Same(EngineObject? a, EngineObject b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    /// <summary>
    /// Copies an object tree with all its components. References that point inside the copied tree are pointed
    /// at the copies; references outside it stay. The copy joins the scene under <paramref name="parent"/> (or at
    /// the root), keeps the original's local position, rotation, scale and active flag, and its components wake
    /// at once when it is active. Copying a template gives a live object; copying a copy works the same way.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => Host.Require().World.Instantiate(original, parent, null, null);

    /// <summary>Copies an object tree and places the copy at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Host.Require().World.Instantiate(original, parent, position, rotation);

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        if (original.IsDestroyed) throw new ArgumentException("Cannot copy a destroyed component.", nameof(original));
        var copy = Instantiate(original.GameObject, parent);
        int index = 0;
        foreach (var c in original.GameObject.ComponentList)
        {
            if (ReferenceEquals(c, original)) break;
            if (!c.DestroyedSelf) index++;
        }
        return (T)copy.ComponentList[index];
    }

    /// <summary>
    /// Destroys an object (with its children) or a component. It counts as none at once; its OnDisable and
    /// OnDestroy calls come at the end of the frame. With a delay, it is destroyed that many seconds of game time later.
    /// </summary>
    public static void Destroy(EngineObject? target, float delay = 0f) => Host.Current?.World.Destroy(target, delay);

    /// <summary>Keeps a root object (and its children) alive across scene loads. Templates outlast loads anyway; for them it does nothing.</summary>
    public static void DontDestroyOnLoad(GameObject go) => Host.Require().World.DontDestroyOnLoad(go);

    public override int GetHashCode() => InstanceId;
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj)
        => obj is not null && !obj.IsDestroyed;
}
