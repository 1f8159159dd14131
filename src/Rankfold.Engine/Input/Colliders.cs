using System.Numerics;

namespace Rankfold.Engine;

/// <summary>
/// A 2D area that receives the pointer. The front-most enabled collider under the pointer gets it: the one
/// nearest the camera (smallest z), then the one created last. Switch a collider off to let what lies under
/// it get the pointer. UI elements are always in front of colliders.
/// </summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset;

    /// <summary>True when the world point lies inside the collider.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var m = Renderer.To2D(Transform.LocalToWorld);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return ContainsLocal(Vector2.Transform(world, inv) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 local);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    protected override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}
