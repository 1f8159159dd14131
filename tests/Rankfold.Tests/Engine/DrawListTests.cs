/*
 * Checks the list of draw commands the engine builds for a frame: sorting, shader values per
 * renderer, mirroring and nested canvases. The tests build a small scene with a camera, mostly
 * from Box, and read host.DrawList; after a later change they step one frame so that the list is
 * built anew. Commands are traced back to their objects through Source. The last test uses no draw
 * list and checks which objects outlive a scene reload.
 */
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

public sealed class DrawListTests
{
    /// <summary>
    /// Makes a square one unit wide. Position and order are what the sorting test varies, and the
    /// name is how a command is recognised later.
    /// </summary>
    private static ShapeRenderer Box(string name, Vector3 at, int order, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<ShapeRenderer>(s => { s.Size = new Vector2(1, 1); s.Color = color; s.SortingOrder = order; });
    }

    /// <summary>
    /// Each box settles one rule. "front order" is farthest at z 5 but has order 1, so it follows
    /// all boxes of order 0. Of those, z 3 comes before z -1, and the two at -1 keep the order they
    /// were made in.
    /// </summary>
    [Fact]
    public void World_renderers_are_drawn_by_order_then_far_to_near_then_creation_and_ui_comes_last()
    {
        using var host = TestScenes.RunWithCamera(_ =>
        {
            Box("front order", new Vector3(0, 0, 5), 1, Color.Red);
            Box("near", new Vector3(0, 0, -1), 0, Color.Green);
            Box("far", new Vector3(0, 0, 3), 0, Color.Blue);
            Box("near twin", new Vector3(0, 0, -1), 0, Color.Yellow);
            var canvas = new GameObject("ui");
            canvas.AddComponent<Canvas>();
            var img = new GameObject("panel");
            img.Transform.SetParent(canvas.Transform);
            img.AddComponent<Image>(i => i.Size = new Vector2(10, 10));
        });
        var names = new List<string>();
        foreach (ref readonly var c in host.DrawList.Commands)
            names.Add(((Component)c.Source!).GameObject.Name);
        Assert.Equal(new[] { "far", "near", "near twin", "front order", "panel" }, names);
        Assert.Equal(DrawSpace.Screen, host.DrawList[4].Space);
        // The first command is "far", and its depth is the z of 3 it was placed at.
        Assert.Equal(3f, host.DrawList[0].Depth);
    }

    [Fact]
    public void A_renderers_shader_values_travel_with_its_commands_only()
    {
        ShapeRenderer? hit = null, other = null;
        using var host = TestScenes.RunWithCamera(_ =>
        {
            hit = Box("hit", new Vector3(-1, 0, 0), 0, Color.Red);
            other = Box("other", new Vector3(1, 0, 0), 0, Color.Red);
        });
        var block = new ShaderValues();
        // The block is filled from the renderer first and then changed, so values already set on
        // the renderer are carried over when it is handed back.
        hit!.GetPropertyBlock(block);
        block.SetFloat(ShaderValues.FillPhase, 0.8f);
        block.SetColor(ShaderValues.FillColor, Color.White);
        hit.SetPropertyBlock(block);
        block.SetFloat(ShaderValues.FillPhase, 0.1f); // the renderer kept a copy, not the block itself
        // The list read after the scene was built predates the block, so a frame has to pass
        // before the values can show.
        host.StepFrames(1);

        var byName = new Dictionary<string, DrawCommand>();
        foreach (ref readonly var c in host.DrawList.Commands) byName[((Component)c.Source!).GameObject.Name] = c;
        Assert.Equal(0.8f, byName["hit"].FillPhase);
        Assert.Equal(Color.White, byName["hit"].FillColor);
        Assert.Equal(0f, byName["other"].FillPhase);
    }

    [Fact]
    public void A_mirrored_object_draws_mirrored_on_screen()
    {
        ShapeRenderer? arrow = null;
        using var host = TestScenes.RunWithCamera(_ =>
        {
            arrow = Box("arrow", Vector3.Zero, 0, Color.Red);
            arrow.Shape = ShapeKind.Polygon;
            arrow.Points = [new(0, 0), new(1, 0), new(0, 0.5f)];
        });
        // Reads the points afresh on each call, so the same function serves before and after the
        // turn.
        float MaxX() => host.DrawList.Points.ToArray().Max(p => p.X);
        // World x 0 lies at pixel 270 and one unit is 96 pixels, so the tip at x 1 is drawn at
        // 366. After half a turn about y the tip is at x -1, pixel 174, and the largest x is the
        // edge left at 270.
        Assert.Equal(270 + 96, MaxX(), 3);
        arrow!.Transform.EulerAngles = new Vector3(0, 180, 0);
        host.StepFrames(1);
        Assert.Equal(270, MaxX(), 3);
        Assert.Equal(270 - 96, host.DrawList.Points.ToArray().Min(p => p.X), 3);
    }

    // A canvas inside another canvas is part of the outer one's tree (drawn and hit with it), as a nested screen
    // canvas always was.
    [Theory]
    [InlineData(CanvasMode.Screen, CanvasMode.Screen)]
    [InlineData(CanvasMode.World, CanvasMode.Screen)]
    [InlineData(CanvasMode.World, CanvasMode.World)]
    [InlineData(CanvasMode.Screen, CanvasMode.World)]
    public void A_canvas_inside_a_canvas_is_drawn_once(CanvasMode outer, CanvasMode inner)
    {
        using var host = TestScenes.RunWithCamera(_ =>
        {
            var board = new GameObject("board");
            board.AddComponent<Canvas>(c => c.Mode = outer);
            // At this scale the badge of size 10 is 0.1 world units wide, which keeps its pixel
            // sizes sensible on a world canvas.
            if (outer == CanvasMode.World) board.Transform.LocalScale = new Vector3(0.01f);
            var card = new GameObject("card");
            card.Transform.SetParent(board.Transform);
            card.AddComponent<Canvas>(c => c.Mode = inner);
            var badge = new GameObject("badge");
            badge.Transform.SetParent(card.Transform);
            badge.Transform.LocalPosition = new Vector3(2, 1, 0);
            badge.AddComponent<Image>(i => i.Size = new Vector2(10, 10));
        });
        int drawn = 0;
        Vector2 drawnCentre = default;
        // A and C are taken as opposite corners, so their mean is the centre. Counting as well as
        // measuring catches a badge drawn once by each canvas.
        foreach (ref readonly var c in host.DrawList.Commands)
            if (c.Source is Image) { drawn++; drawnCentre = (c.A + c.C) / 2; }
        Assert.Equal(1, drawn);

        // The pointer finds the element where it is drawn.
        var badge = host.FindComponent<Image>()!;
        Assert.True(Vector2.Distance(drawnCentre, badge.ScreenCenter) < 0.01f, $"drawn at {drawnCentre}, hit at {badge.ScreenCenter}");
    }

    [Fact]
    public void An_object_kept_across_loads_survives_a_reload()
    {
        // The callback builds the scene and runs again on a reload, so exactly one "scenery" at
        // the end means the old one was removed and a new one made.
        using var host = TestScenes.Run(_ => new GameObject("scenery"));
        // Made outside the callback, so the reload cannot create it again; if it is there
        // afterwards, it is the same object.
        var overlay = new GameObject("overlay");
        EngineObject.DontDestroyOnLoad(overlay);
        SceneManager.LoadScene(0);
        host.StepFrames(1);
        Assert.False(overlay == null);
        Assert.True(overlay.ActiveInHierarchy);
        Assert.Single(host.AllObjects(), o => o.Name == "scenery");
    }
}
