using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// Position, rotation and scale of one object, relative to its parent. World units are metres of the
/// battlefield (y up); for objects under a screen canvas they are canvas pixels (y up, origin at the
/// canvas centre). Rotations are kept as quaternions; Euler angles are in degrees and apply z first,
/// then x, then y, so (0, 180, 0) mirrors an object horizontally.
/// </summary>
public sealed class Transform : EngineObject
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    // The world turn and the inverse of the world matrix, kept beside the matrix: units read their turn and set
    // their place (through their parent's inverse) every frame. Each is worked out by the same expression as
    // before, only once per change, so every value is the same to the last bit.
    private Quaternion _rotation = Quaternion.Identity;
    private bool _rotationDirty = true;
    private Matrix4x4 _inverse;
    private InverseState _inverseState;

    private enum InverseState : byte { Unknown, Made, None }

    private bool _parentChangedUnmarked;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public override bool IsDestroyed => GameObject.IsDestroyed;
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> ChildList => _children;

    // Setting a value to what it holds, bit for bit, marks nothing: the matrices worked out again would be the same.
    // Not so after a change of parent that has not marked the matrix yet (it is the old parent's until marked).
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!_parentChangedUnmarked && Same(value, _localPosition)) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var normal = Quaternion.Normalize(value);
            if (!_parentChangedUnmarked && Same(normal, _localRotation)) return;
            _localRotation = normal;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!_parentChangedUnmarked && Same(value, _localScale)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    private static bool Same(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty) MakeWorld();
            return _world;
        }
    }

    private void MakeWorld()
    {
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null) _world = local;
        else
        {
            if (Parent._worldDirty) Parent.MakeWorld();
            _world = local * Parent._world;
        }
        _worldDirty = false;
        _inverseState = InverseState.Unknown;
    }

    /// <summary>The inverse of the world matrix (false when it has none), worked out once per change of the matrix.</summary>
    private bool InvertWorld(out Matrix4x4 inverse)
    {
        if (_worldDirty) MakeWorld();
        if (_inverseState == InverseState.Unknown)
            _inverseState = Matrix4x4.Invert(_world, out _inverse) ? InverseState.Made : InverseState.None;
        inverse = _inverse;
        return _inverseState == InverseState.Made;
    }

    public Vector3 Position
    {
        get
        {
            if (_worldDirty) MakeWorld();
            return new Vector3(_world.M41, _world.M42, _world.M43);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            if (Parent.InvertWorld(out var inv)) { LocalPosition = Vector3.Transform(value, inv); return; }
            var parentWorld = Parent._world;
            // A parent flattened to nothing (scale 0, where a pop-in starts) or in depth has no inverse: solve the
            // plane if it can be, keep the rest of the local position.
            if (Matrix3x2.Invert(Renderer.To2D(parentWorld), out var inv2))
                LocalPosition = new Vector3(Vector2.Transform(new Vector2(value.X, value.Y), inv2), _localPosition.Z);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            if (_rotationDirty)
            {
                _rotation = Parent.Rotation * _localRotation;
                _rotationDirty = false;
            }
            return _rotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>
    /// The world scale along the object's own axes (signed, so mirroring by a negative scale shows), ignoring any
    /// shear from rotated parents.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return _localScale;
            // Multiplying axis by axis is exact while the stretches line up; a stretched parent turned against
            // this object stretches other axes, which the lengths of the world axes tell.
            var product = _localScale * Parent.LossyScale;
            var m = LocalToWorld;
            return new Vector3(
                AxisScale(product.X, new Vector3(m.M11, m.M12, m.M13).Length()),
                AxisScale(product.Y, new Vector3(m.M21, m.M22, m.M23).Length()),
                AxisScale(product.Z, new Vector3(m.M31, m.M32, m.M33).Length()));
        }
    }

    private static float AxisScale(float product, float length)
        => MathF.Abs(MathF.Abs(product) - length) <= 1e-5f * MathF.Max(1f, length) ? product : (product < 0 ? -length : length);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public int SiblingIndex => Parent is null ? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (or to the scene root when null). By default the
    /// local values are kept, so the object moves with its new parent; <paramref name="keepWorld"/> keeps
    /// its world position, rotation and scale instead. A destroyed parent counts as none, as everywhere.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent is not null && parent.IsDestroyed) parent = null;
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot become its own descendant.");
        var world = LocalToWorld;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        // The turn under the new parent is read afresh from here on (the components woken by the move may read it).
        MarkRotationDirty();
        _parentChangedUnmarked = true;
        GameObject.OnParentChanged();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            // Those values are exact for the usual hierarchies but miss mirroring by a negative scale and stretched
            // parents turned against the object; then take the local values apart from the matrix itself.
            var toParent = Matrix4x4.Identity;
            if (!NearlyEqual(LocalToWorld, world)
                && (parent is null || Matrix4x4.Invert(parent.LocalToWorld, out toParent))
                && Matrix4x4.Decompose(world * toParent, out var s, out var r, out var t))
            {
                _localScale = s;
                _localRotation = Quaternion.Normalize(r);
                _localPosition = t;
            }
        }
        MarkDirty();
        GameObject.RefreshActive();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(a[r, c] - b[r, c]) > 1e-5f * MathF.Max(1f, MathF.Abs(b[r, c]))) return false;
        return true;
    }

    /// <summary>Puts this (fresh, parentless) transform under a parent without any activation calls.</summary>
    internal void AttachTo(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkRotationDirty();
        _parentChangedUnmarked = true;
    }

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!._children)
                if (!c.IsDestroyed && c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    // A transform marked is marked with everything under it, so the walk stops at a child already marked.
    private void MarkDirty()
    {
        _parentChangedUnmarked = false;
        _worldDirty = true;
        _rotationDirty = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c._worldDirty || !c._rotationDirty) c.MarkDirty();
        }
    }

    // The world turns alone, for a change of parent that leaves the world matrices as they were until the next mark.
    private void MarkRotationDirty()
    {
        _rotationDirty = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i]._rotationDirty) children[i].MarkRotationDirty();
    }

    public override string ToString() => $"Transform({GameObject.Name})";
}

/// <summary>Conversions between quaternions and Euler angles in degrees (z, then x, then y).</summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    // Below this cos(pitch) yaw and roll cannot be told apart in floats (their error grows as 1e-7 / cos(pitch));
    // above it, folding roll into yaw would cost more than that.
    private const float GimbalLockCos = 3e-4f;

    public static Quaternion FromEuler(Vector3 degrees)
        => Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in [0, 360) degrees.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // sin(yaw) and cos(yaw), each times cos(pitch): their length is cos(pitch). Taking the pitch with atan2
        // of both keeps it exact near a quarter turn, where asin of a value near 1 loses a tenth of a degree.
        float yawSin = 2f * (q.W * q.Y + q.X * q.Z), yawCos = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        float cosPitch = MathF.Sqrt(yawSin * yawSin + yawCos * yawCos);
        float pitch = MathF.Atan2(sinPitch, cosPitch);
        float yaw, roll;
        if (cosPitch < GimbalLockCos)
        {
            // Gimbal lock: put all the turn into yaw.
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            yaw = MathF.Atan2(yawSin, yawCos);
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0) r += 360f;
        // Conversions through quaternions leave float dust; whole degrees should read as whole degrees.
        float rounded = MathF.Round(r);
        if (MathF.Abs(r - rounded) < 0.0005f) r = rounded;
        if (r >= 359.9995f) r = 0f;
        if (MathF.Abs(r) < 0.0005f) r = 0f;
        return r;
    }

    /// <summary>The signed difference b − a folded into (−180, 180].</summary>
    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
