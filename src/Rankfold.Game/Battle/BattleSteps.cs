using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Board;
using Rankfold.Game.Sound;

namespace Rankfold.Game.Battle;

/// <summary>The small pieces of a unit's battle step that the player's and the enemy's units share.</summary>
public static class BattleSteps
{
    /// <summary>Distance in the ground plane (x and y); depth does not count.</summary>
    public static float PlanarDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// The nearest living object of a registry, walked in order with "less than or equal", so that among equally
    /// near ones the one listed last wins; null when the registry holds none.
    /// </summary>
    public static GameObject? Nearest(List<GameObject> registry, Vector3 from)
    {
        GameObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < registry.Count; i++)
        {
            var candidate = registry[i];
            if (candidate == null) continue;
            float d = PlanarDistance(candidate.Transform.Position, from);
            if (d <= bestDistance)
            {
                best = candidate;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>One step of at most <paramref name="maxStep"/> from <paramref name="from"/> towards <paramref name="to"/> in x and y; z stays.</summary>
    public static Vector3 StepTowards(Vector3 from, Vector3 to, float maxStep)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d <= maxStep || d == 0f) return new Vector3(to.X, to.Y, from.Z);
        float k = maxStep / d;
        return new Vector3(from.X + dx * k, from.Y + dy * k, from.Z);
    }

    private static readonly Quaternion Mirrored = Angles.FromEuler(0, 180, 0);

    /// <summary>Turns a unit to face a point: mirrored about the vertical axis when it lies to the left, unturned otherwise.</summary>
    public static void Face(Transform unit, Vector3 point)
        => unit.Rotation = point.X < unit.Position.X ? Mirrored : Quaternion.Identity;

    /// <summary>Whether an animation event is a ranged unit's release: its name holds "attack" (case counts).</summary>
    public static bool IsRelease(AnimationEvent e) => e.Data.Name.Contains("attack", StringComparison.Ordinal);

    /// <summary>A unit's own strike or shot sound, unless the player switched the sound off.</summary>
    public static void PlaySwing(AudioSource? audioSource, bool melee)
    {
        var game = GameManager.instance;
        if (game != null && game.unitProfile != null && game.unitProfile.isMute) return;
        var sounds = AudioManager.instance;
        if (audioSource == null || sounds == null) return;
        var clip = melee ? sounds.AUnitMeleeAttack : sounds.AUnitRangerAttack;
        if (clip != null) audioSource.PlayOneShot(clip);
    }

    /// <summary>A melee blow on the target's health, when the target is still there.</summary>
    public static void Strike(GameObject? target, float damage)
    {
        if (target == null) return;
        var health = target.GetComponent<Soliders>();
        if (health != null) health.TakeDamage(damage);
    }

    /// <summary>Units higher on the screen lie further from the camera: depth follows height.</summary>
    public static void DepthByHeight(Transform unit)
    {
        var p = unit.Position;
        if (p.Z != p.Y) unit.Position = new Vector3(p.X, p.Y, p.Y);
    }

    /// <summary>A fresh horizontal reach and vertical lift for the point beside a target where a unit will stand.</summary>
    public static (float Reach, float Lift) DrawHitOffsets() => (Rng.Range(0.3f, 0.5f), Rng.Range(-0.3f, 0.3f));
}
