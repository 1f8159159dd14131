using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

public sealed class TransformTests
{
    private static void AssertSameMatrix(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"M{r + 1}{c + 1}: {expected[r, c]} expected, {actual[r, c]} found\n{expected}\n{actual}");
    }

    // A parent that pops in from nothing (scale 0) or is flattened in depth (z scale 0) has no full inverse.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2f, 2f, 0f)]
    public void Setting_a_world_position_under_a_flattened_parent_keeps_the_child_in_place(float sx, float sy, float sz)
    {
        using var host = TestScenes.Run(_ => { });
        var parent = new GameObject("popping");
        parent.Transform.Position = new Vector3(1, 1, 0);
        parent.Transform.LocalScale = new Vector3(sx, sy, sz);
        var child = new GameObject("badge");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0, 0);

        child.Transform.Position = new Vector3(3, 2, 0);

        var local = child.Transform.LocalPosition;
        Assert.False(float.IsNaN(local.X) || float.IsNaN(local.Y) || float.IsNaN(local.Z), $"local position {local}");
        if (sx != 0) Assert.Equal(new Vector3(3, 2, 0), child.Transform.Position);
        else Assert.Equal(new Vector3(0.5f, 0, 0), local);
        parent.Transform.LocalScale = Vector3.One;
        Assert.False(float.IsNaN(child.Transform.Position.X));
    }

    // The world scale is measured along the object's own axes.
    [Theory]
    [InlineData(2f, 1f, 0f, 90f, 1f, 2f)]     // a child turned a quarter under a parent stretched along x is stretched along its y
    [InlineData(2f, 1f, 90f, 0f, 2f, 1f)]     // the parent turned, the child with it: still stretched along x
    [InlineData(-1f, 1f, 0f, 0f, -1f, 1f)]    // a mirrored parent mirrors the child
    [InlineData(3f, 3f, 45f, 0f, 3f, 6f)]     // uniform scale under any turn (child scale 1 × 2)
    public void The_lossy_scale_is_the_world_stretch_along_the_objects_own_axes(float parentSx, float parentSy, float parentZ, float childZ, float expectedX, float expectedY)
    {
        using var host = TestScenes.Run(_ => { });
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(parentSx, parentSy, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, parentZ);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, childZ);
        if (parentSx == 3f) child.Transform.LocalScale = new Vector3(1, 2, 1);
        var scale = child.Transform.LossyScale;
        Assert.Equal(expectedX, scale.X, 5);
        Assert.Equal(expectedY, scale.Y, 5);
        Assert.Equal(1f, scale.Z, 5);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 180f, 30f)]   // mirrored by a half turn about y (the usual way)
    [InlineData(-1f, 1f, 0f, 0f, 30f)]    // mirrored by a negative scale, child turned
    [InlineData(2f, 1f, 90f, 0f, 0f)]     // stretched parent turned a quarter
    [InlineData(2f, 1f, 0f, 0f, 90f)]     // stretched parent, child turned a quarter
    [InlineData(0.5f, 0.5f, 45f, 0f, 10f)] // shrunk and turned
    public void Reparenting_with_keep_world_leaves_the_object_where_it_was_drawn(float sx, float sy, float parentZ, float parentY, float childZ)
    {
        using var host = TestScenes.Run(_ => { });
        GameObject Parent()
        {
            var p = new GameObject("parent");
            p.Transform.LocalPosition = new Vector3(3, 1, 0);
            p.Transform.LocalScale = new Vector3(sx, sy, 1);
            p.Transform.LocalEulerAngles = new Vector3(0, parentY, parentZ);
            return p;
        }

        // Out of the parent to the root.
        var leaving = new GameObject("leaving");
        leaving.Transform.SetParent(Parent().Transform);
        leaving.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
        leaving.Transform.LocalEulerAngles = new Vector3(0, 0, childZ);
        var before = leaving.Transform.LocalToWorld;
        leaving.Transform.SetParent(null, keepWorld: true);
        AssertSameMatrix(before, leaving.Transform.LocalToWorld);

        // From the root into the parent.
        var joining = new GameObject("joining");
        joining.Transform.LocalPosition = new Vector3(-1, 2, 0);
        joining.Transform.LocalEulerAngles = new Vector3(0, 0, childZ);
        before = joining.Transform.LocalToWorld;
        joining.Transform.SetParent(Parent().Transform, keepWorld: true);
        AssertSameMatrix(before, joining.Transform.LocalToWorld);
    }
}
