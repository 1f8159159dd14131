using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>
/// A transform keeps its world turn and the inverse of its world matrix beside the matrix: whatever changes in its
/// family, in any order and with reads in between, what it returns is what working it out afresh from the local
/// values gives, to the last bit.
/// </summary>
public sealed class KeptWorldValuesTests
{
    private static Quaternion FreshRotation(Transform t) => t.Parent is null ? t.LocalRotation : FreshRotation(t.Parent) * t.LocalRotation;

    private static Matrix4x4 FreshWorld(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * FreshWorld(t.Parent);
    }

    private static void AssertFresh(IEnumerable<GameObject> objects, string after)
    {
        foreach (var o in objects)
        {
            var t = o.Transform;
            Assert.True(FreshRotation(t) == t.Rotation, $"{o.Name}'s turn after {after}: {t.Rotation}, not {FreshRotation(t)}");
            Assert.True(FreshWorld(t) == t.LocalToWorld, $"{o.Name}'s matrix after {after}");
            Assert.True(FreshWorld(t).Translation == t.Position, $"{o.Name}'s place after {after}: {t.Position}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Turns_places_and_matrices_read_as_worked_out_afresh_through_any_changes(int seed)
    {
        using var host = TestScenes.Run(_ => { });
        var random = new Random(seed);
        var objects = Enumerable.Range(0, 7).Select(i => new GameObject("o" + i)).ToList();
        // A family: o0 > o1 > (o2, o3 > o4); o5 > o6.
        objects[1].Transform.SetParent(objects[0].Transform);
        objects[2].Transform.SetParent(objects[1].Transform);
        objects[3].Transform.SetParent(objects[1].Transform);
        objects[4].Transform.SetParent(objects[3].Transform);
        objects[6].Transform.SetParent(objects[5].Transform);
        float R(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        for (int step = 0; step < 400; step++)
        {
            var o = objects[random.Next(objects.Count)].Transform;
            // Read some values first, so that what is kept is used by the next change.
            if (random.Next(2) == 0) _ = objects[random.Next(objects.Count)].Transform.Rotation;
            if (random.Next(2) == 0) _ = objects[random.Next(objects.Count)].Transform.Position;
            int kind = random.Next(9);
            switch (kind)
            {
                case 0: o.LocalPosition = new Vector3(R(5), R(5), R(1)); break;
                case 1: o.LocalRotation = Angles.FromEuler(R(180), R(180), R(180)); break;
                case 2: o.LocalScale = new Vector3(1 + R(0.5f), random.Next(4) == 0 ? -1 : 1 + R(0.5f), 1); break;
                case 3: o.Position = new Vector3(R(5), R(5), R(1)); break;
                case 4: o.Rotation = random.Next(2) == 0 ? Angles.FromEuler(0, 180, 0) : Quaternion.Identity; break;
                case 5:
                {
                    // A new parent anywhere but under itself, or none.
                    var candidates = objects.Where(p => !p.Transform.IsChildOf(o)).Select(p => p.Transform).ToList();
                    var parent = candidates.Count == 0 || random.Next(4) == 0 ? null : candidates[random.Next(candidates.Count)];
                    o.SetParent(parent, keepWorld: random.Next(2) == 0);
                    break;
                }
                case 6: o.EulerAngles = new Vector3(0, 0, R(90)); break;
                case 7:
                    // The values it holds, set again (a unit keeps setting its depth to its height).
                    o.LocalPosition = o.LocalPosition;
                    o.LocalRotation = o.LocalRotation;
                    o.LocalScale = o.LocalScale;
                    o.Position = o.Position;
                    break;
                default: o.LocalEulerAngles = new Vector3(0, random.Next(2) * 180, 0); break;
            }
            AssertFresh(objects, $"step {step} (change {kind} of {o.GameObject.Name})");
        }
    }

    [Fact]
    public void A_place_set_under_a_parent_goes_through_the_inverse_of_the_parents_matrix_as_it_is_now()
    {
        using var host = TestScenes.Run(_ => { });
        var troop = new GameObject("troop");
        var unit = new GameObject("unit");
        unit.Transform.SetParent(troop.Transform);
        troop.Transform.Position = new Vector3(1.25f, -0.5f, 0.1f);
        troop.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var target = new Vector3(2.7f, 0.3f, 0.2f);
        unit.Transform.Position = target;
        Assert.True(Matrix4x4.Invert(FreshWorld(troop.Transform), out var inverse));
        Assert.Equal(Vector3.Transform(target, inverse), unit.Transform.LocalPosition);

        // The parent moves and turns: the next place goes through the new inverse, not the kept old one.
        troop.Transform.Position = new Vector3(-3f, 2f, 0f);
        troop.Transform.Rotation = Angles.FromEuler(0, 180, 0);
        unit.Transform.Position = target;
        Assert.True(Matrix4x4.Invert(FreshWorld(troop.Transform), out inverse));
        Assert.Equal(Vector3.Transform(target, inverse), unit.Transform.LocalPosition);

        // Flattened to nothing it has no inverse: the child keeps its local place, and gets a true one back after.
        troop.Transform.LocalScale = Vector3.Zero;
        var before = unit.Transform.LocalPosition;
        unit.Transform.Position = target;
        Assert.Equal(before, unit.Transform.LocalPosition);
        troop.Transform.LocalScale = Vector3.One;
        unit.Transform.Position = target;
        Assert.True(Matrix4x4.Invert(FreshWorld(troop.Transform), out inverse));
        Assert.Equal(Vector3.Transform(target, inverse), unit.Transform.LocalPosition);
    }

    [Fact]
    public void A_child_of_a_destroyed_object_reads_its_turn_under_its_new_place()
    {
        using var host = TestScenes.Run(_ => { });
        var troop = new GameObject("troop");
        troop.Transform.Rotation = Angles.FromEuler(0, 180, 0);
        var unit = new GameObject("unit");
        unit.Transform.SetParent(troop.Transform);
        var bar = new GameObject("bar");
        bar.Transform.SetParent(unit.Transform);
        bar.Transform.LocalRotation = Angles.FromEuler(0, 0, 30);
        _ = bar.Transform.Rotation;

        EngineObject.Destroy(unit);
        host.StepFrames(1);

        // Its matrices stay as they were until something changes (a destroyed object is not drawn); its turns are
        // those of an object without a parent.
        Assert.Null(unit.Transform.Parent);
        Assert.Equal(unit.Transform.LocalRotation, unit.Transform.Rotation);
        Assert.Equal(unit.Transform.LocalRotation * bar.Transform.LocalRotation, bar.Transform.Rotation);
    }
}
