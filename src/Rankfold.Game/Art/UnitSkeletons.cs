using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>Where a ranged troop's projectile starts: a point in a bone's space.</summary>
public readonly record struct ProjectileStart(string Bone, Vector2 Offset)
{
    /// <summary>The start point in skeleton space, as posed at the last world update.</summary>
    public Vector2 InSkeleton(Skeleton skeleton)
    {
        var bone = skeleton.FindBone(Bone) ?? throw new ArgumentException($"Skeleton '{skeleton.Data.Name}' has no bone '{Bone}'.", nameof(skeleton));
        return bone.LocalToSkeleton(Offset);
    }

    /// <summary>The start point in the world for a troop drawn by <paramref name="unit"/>.</summary>
    public Vector3 InWorld(SkeletonAnimation unit)
    {
        var bone = unit.Skeleton.FindBone(Bone) ?? throw new ArgumentException($"Skeleton '{unit.Skeleton.Data.Name}' has no bone '{Bone}'.", nameof(unit));
        return unit.BoneToWorld(bone, Offset);
    }
}

/// <summary>
/// The six troop skeletons, by skin type: sword 0, spear 1, cavalry 2 (melee), javelin 3, archer 4, mage 5
/// (ranged). Each stands on the origin facing +x, about 1.3 units tall (cavalry rides a horse and is wider),
/// and has the animations "idle" and "run" (loops), "attack" (one swing, throw, shot or cast, loopable, with
/// the event "attack_hit" at the moment of the hit or the release) and "die" (falls, lies, fades out), and the
/// skins "blue_lv1" … "blue_lv10" and "red_lv1" … "red_lv10". Only "attack" keys an event.
/// </summary>
public static class UnitSkeletons
{
    public const int Count = 6;
    public const int Tiers = 10;

    /// <summary>The event keyed in every "attack" at the hit or release.</summary>
    public const string HitEvent = "attack_hit";

    public const string Idle = "idle", Run = "run", Attack = "attack", Die = "die";

    /// <summary>Names by skin type, for tools and logs.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Sword", "Spear", "Cavalry", "Javelin", "Archer", "Mage"];

    private static readonly Func<SkeletonData>[] Builders =
    [
        SwordArt.Build, SpearArt.Build, CavalryArt.Build,
        JavelinArt.Build, ArcherArt.Build, MageArt.Build,
    ];

    // The six are built side by side, then their flat parts painted into one sheet they all draw from.
    private static readonly Lazy<SkeletonData[]> Skeletons = new(static () =>
    {
        var built = new SkeletonData[Count];
        Parallel.For(0, Count, i => built[i] = Builders[i]());
        return UnitSheet.Bake(built);
    });

    public static SkeletonData Sword => Skeletons.Value[0];
    public static SkeletonData Spear => Skeletons.Value[1];
    public static SkeletonData Cavalry => Skeletons.Value[2];
    public static SkeletonData Javelin => Skeletons.Value[3];
    public static SkeletonData Archer => Skeletons.Value[4];
    public static SkeletonData Mage => Skeletons.Value[5];

    /// <summary>The skeleton of a skin type, 0 to 5.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a skin type.</exception>
    public static SkeletonData ByIndex(int skinType) => Skeletons.Value[Check(skinType)];

    /// <summary>
    /// The skeleton of a skin type as it is built, every part a shape of its own (what the sheet is painted from);
    /// a new one each call.
    /// </summary>
    public static SkeletonData Unbaked(int skinType) => Builders[Check(skinType)]();

    /// <summary>Whether the troop of a skin type shoots (javelin, archer, mage).</summary>
    public static bool IsRanged(int skinType) => Check(skinType) >= 3;

    /// <summary>
    /// Where the projectile of a ranged skin type leaves: the javelin's middle ("javelin" bone), the nocked
    /// arrow's middle ("arrow" bone) or the mage's orb ("orb" bone); null for the melee types.
    /// </summary>
    public static ProjectileStart? ProjectileStartOf(int skinType) => Check(skinType) switch
    {
        3 => JavelinArt.Release,
        4 => ArcherArt.Release,
        5 => MageArt.Release,
        _ => null,
    };

    private static readonly Lazy<Vector2?>[] Anchors = Enumerable.Range(0, Count).Select(static i => new Lazy<Vector2?>(() => MeasureAnchor(i))).ToArray();

    /// <summary>
    /// The projectile start of a ranged skin type as a fixed point in the troop's own space (skeleton units are
    /// the troop object's local units, +x forward): where the start point is at the "attack_hit" moment. Put a
    /// projectile anchor there; null for the melee types.
    /// </summary>
    public static Vector2? ProjectileAnchor(int skinType) => Anchors[Check(skinType)].Value;

    private static Vector2? MeasureAnchor(int skinType)
    {
        Vector2? anchor = null;
        if (ProjectileStartOf(skinType) is { } start)
        {
            var data = ByIndex(skinType);
            var attack = data.FindAnimation(Attack)!;
            var skeleton = new Skeleton(data);
            skeleton.SetSkin(SkinName(false, 1));
            skeleton.SetToSetupPose();
            attack.Apply(skeleton, attack.Events[0].Time, loop: false);
            skeleton.UpdateWorldTransform();
            anchor = start.InSkeleton(skeleton);
        }
        return anchor;
    }

    /// <summary>The skin name of a family and rank: "blue_lv3" for the player, "red_lv3" for the enemy.</summary>
    public static string SkinName(bool enemy, int tier)
    {
        if (tier < 1 || tier > Tiers) throw new ArgumentOutOfRangeException(nameof(tier), tier, $"A rank runs from 1 to {Tiers}.");
        return (enemy ? ArmyColors.Red : ArmyColors.Blue).SkinName(tier);
    }

    private static int Check(int skinType)
    {
        if (skinType < 0 || skinType >= Count)
            throw new ArgumentOutOfRangeException(nameof(skinType), skinType, $"A skin type runs from 0 to {Count - 1}.");
        return skinType;
    }
}
