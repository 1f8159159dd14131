using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Army;

/// <summary>
/// Which projectile a ranged unit throws or shoots, by the skeleton it wears. One unit template serves every look
/// of its side, and a unit changes its look when it merges, so the projectile is chosen from the look the unit
/// wears when it shoots: the javelin thrower's javelin, the archer's arrow, the mage's bolt. The unit's
/// <c>projectileOffset</c> is moved to where that look's hand or orb is at the release, and scaled with the
/// unit's picture so that a higher rank throws a larger javelin.
/// </summary>
public class ProjectileLook : Component
{
    /// <summary>One look: its skeleton, its projectile template and where the projectile leaves, in skeleton units.</summary>
    public sealed class Entry
    {
        public SkeletonData Look = null!;
        public GameObject Bullet = null!;
        public Vector2 Anchor;
    }

    public List<Entry> Looks = new();

    // The look and size the offset was last fitted to.
    [NotCopied] private SkeletonData? _fittedLook;
    [NotCopied] private Vector3 _fittedScale;

    /// <summary>The entry of a skeleton, or null for a look that shoots nothing.</summary>
    public Entry? For(SkeletonData? data)
    {
        if (data is null) return null;
        for (int i = 0; i < Looks.Count; i++)
            if (ReferenceEquals(Looks[i].Look, data)) return Looks[i];
        return null;
    }

    /// <summary>
    /// Sets <paramref name="bullet"/> and places <paramref name="offset"/> for the look the unit's picture wears now.
    /// A unit without a <see cref="ProjectileLook"/>, or in a look it does not list, keeps both as they are.
    /// </summary>
    public static void Fit(Component unit, SkeletonAnimation picture, ref GameObject? bullet, Transform? offset)
    {
        var looks = unit.GetComponent<ProjectileLook>();
        if (looks == null) return;
        var data = picture.Data;
        var scale = picture.Transform.LocalScale;
        if (ReferenceEquals(data, looks._fittedLook) && scale == looks._fittedScale) return;
        var entry = looks.For(data);
        if (entry is null) return;
        looks._fittedLook = data;
        looks._fittedScale = scale;
        bullet = entry.Bullet;
        if (offset == null) return;
        var origin = picture.Transform.LocalPosition;
        offset.LocalPosition = new Vector3(origin.X + entry.Anchor.X * scale.X, origin.Y + entry.Anchor.Y * scale.Y, 0);
        offset.LocalScale = new Vector3(scale.X, scale.Y, 1);
    }
}
