/*
 * Feeds hand-made draw lists to StaticBoard, one Take call standing for one frame. Take returns
 * how many leading commands the painted picture covers, or 0 when they are to be drawn as usual,
 * and NeedsPaint, read right after it, tells whether the picture must be painted in that frame.
 * The answer depends on the calls before it: a new board gives 0 twice, then the full count with
 * NeedsPaint set, then the count alone. The tests therefore first bring a board to the state they
 * need and then change, forget or repeat the frame.
 */
using System.Numerics;
using Rankfold.Desktop;
using Rankfold.Engine;

namespace Rankfold.Tests.Desktop;

/// <summary>
/// The board's still ground (the battlefield and the cells) is shown from one painted picture only while every one
/// of its quads comes out exactly as in the frames before; any change to them draws them as usual and paints the
/// picture again once they are steady.
/// </summary>
public sealed class StaticBoardTests
{
    private static readonly Color Sky = new(0.4f, 0.7f, 0.9f);

    /// <summary>
    /// The default order of -10 is that of the cells and still counts as ground; the "above the
    /// cells" row below shows that -9 does not.
    /// </summary>
    private static DrawCommand Ground(Texture? texture, float x, int order = -10, Color? color = null) => new()
    {
        Kind = DrawKind.Quad,
        Space = DrawSpace.World,
        SortingOrder = order,
        A = new Vector2(x, 10),
        B = new Vector2(x + 100, 10),
        C = new Vector2(x + 100, 80),
        D = new Vector2(x, 80),
        U0 = 0,
        V0 = 0,
        U1 = 1,
        V1 = 1,
        Texture = texture,
        Color = color ?? Color.White,
    };

    /// <summary>
    /// The ground here is the first three commands. The shadow is a world quad too, but its order
    /// of -2 ends the run.
    /// </summary>
    private static DrawCommand[] Board(Texture field, Texture cell) =>
    [
        Ground(field, -20, order: -20),
        Ground(cell, 0),
        Ground(cell, 120),
        new DrawCommand { Kind = DrawKind.Quad, Space = DrawSpace.World, SortingOrder = -2, Texture = cell }, // a shadow
        new DrawCommand { Kind = DrawKind.Text, Space = DrawSpace.Screen, SortingOrder = 10, Text = "Stage: 60" },
    ];

    /// <summary>
    /// The number is how many commands from the start count as ground. The run stops at the first
    /// that does not fit: in the flashed cell row the third quad is plain again, yet the answer
    /// stays 1.
    /// </summary>
    public static TheoryData<string, DrawCommand[], int> Leads() => new()
    {
        { "board then shadow and text", Board(new Texture(4, 4), new Texture(4, 4)), 3 },
        { "nothing", [], 0 },
        { "screen quad first", [new DrawCommand { Kind = DrawKind.Quad, Space = DrawSpace.Screen, SortingOrder = -20 }, Ground(null, 0)], 0 },
        { "above the cells", [Ground(null, 0, order: -9)], 0 },
        { "flashed cell ends it", [Ground(null, 0), Ground(null, 10) with { FillPhase = 0.5f }, Ground(null, 20)], 1 },
        { "a polygon ends it", [Ground(null, 0), new DrawCommand { Kind = DrawKind.Polygon, Space = DrawSpace.World, SortingOrder = -20 }], 1 },
        { "text ends it", [Ground(null, 0), new DrawCommand { Kind = DrawKind.Text, Space = DrawSpace.World, SortingOrder = -20 }], 1 },
        { "untextured ground counts", [Ground(null, 0, order: -50), Ground(null, 5)], 2 },
    };

    [Theory]
    [MemberData(nameof(Leads))]
    public void The_ground_is_the_leading_run_of_plain_world_quads_at_the_lowest_orders(string what, DrawCommand[] commands, int expected)
        => Assert.True(StaticBoard.GroundLength(commands) == expected, what);

    [Fact]
    public void A_steady_ground_is_painted_once_and_then_reused()
    {
        var board = new StaticBoard();
        var frame = Board(new Texture(4, 4), new Texture(4, 4));
        var taken = new List<(int, bool)>();
        // A tuple is evaluated from left to right, so NeedsPaint is read after the Take of the
        // same frame.
        for (int i = 0; i < 5; i++) taken.Add((board.Take(frame, Sky), board.NeedsPaint));
        Assert.Equal([(0, false), (0, false), (3, true), (3, false), (3, false)], taken);
    }

    /// <summary>
    /// Each row holds its name, a function that gives the next frame, an optional action on that
    /// frame's textures, and whether the background changes. Rows with an action pass the very same
    /// commands on, so the change can only be noticed through the state of the texture. The last
    /// row is the opposite case, where a command after the ground changes and the picture must stay
    /// in use.
    /// </summary>
    public static TheoryData<string, Func<DrawCommand[], DrawCommand[]>, Action<DrawCommand[]>?, bool> Changes() => new()
    {
        { "a cell moved by a hair", f => [.. f.Select((c, i) => i == 2 ? c with { A = c.A + new Vector2(0.001f, 0) } : c)], null, false },
        { "a cell's other corner", f => [.. f.Select((c, i) => i == 2 ? c with { C = c.C + new Vector2(0, 1) } : c)], null, false },
        { "a cell tinted", f => [.. f.Select((c, i) => i == 1 ? c with { Color = new Color(1, 1, 1, 0.99f) } : c)], null, false },
        { "other texture coordinates", f => [.. f.Select((c, i) => i == 0 ? c with { V1 = 0.5f } : c)], null, false },
        { "another picture", f => [.. f.Select((c, i) => i == 1 ? c with { Texture = new Texture(4, 4) } : c)], null, false },
        { "a cell fewer", f => [.. f.Where((_, i) => i != 2)], null, false },
        { "a cell more", f => [f[0], f[1], f[2], Ground(f[1].Texture, 240), .. f[3..]], null, false },
        { "the picture repainted", f => f, f => f[1].Texture!.MarkChanged(), false },
        { "the picture made crisp", f => f, f => f[0].Texture!.Smooth = false, false },
        { "the picture's mipmaps off", f => f, f => f[0].Texture!.Mipmaps = false, false },
        { "another background", f => f, null, true },
        { "the troops move, the ground does not", f => [.. f.Select((c, i) => i == 3 ? c with { A = new Vector2(9, 9) } : c)], null, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_the_ground_draws_it_as_usual_and_paints_it_again_once_steady(string what,
        Func<DrawCommand[], DrawCommand[]> change, Action<DrawCommand[]>? act, bool otherBackground)
    {
        var board = new StaticBoard();
        var frame = Board(new Texture(4, 4), new Texture(4, 4));
        // Three frames reach the painting; the fourth, below, confirms that the picture is in use
        // before anything changes.
        for (int i = 0; i < 3; i++) board.Take(frame, Sky);
        Assert.Equal(3, board.Take(frame, Sky));

        var next = change(frame);
        act?.Invoke(next);
        var sky = otherBackground ? Sky with { B = 0.8f } : Sky;
        bool groundChanged = what != "the troops move, the ground does not";
        int first = board.Take(next, sky);
        if (!groundChanged)
        {
            Assert.True(first == 3 && !board.NeedsPaint, what);
            return;
        }
        // A changed ground starts over like a new board: the changed frame and the one after it
        // are drawn as usual, and the third paints.
        Assert.True(first == 0, what);
        Assert.True(board.Take(next, sky) == 0, what);
        // Counted afresh because some rows change the length: a cell fewer gives 2, a cell more
        // gives 4.
        int n = StaticBoard.GroundLength(next);
        Assert.True(board.Take(next, sky) == n && board.NeedsPaint, what);
        Assert.True(board.Take(next, sky) == n && !board.NeedsPaint, what);
    }

    [Fact]
    public void A_ground_that_changes_every_frame_is_never_taken_from_the_picture()
    {
        var board = new StaticBoard();
        var frame = Board(new Texture(4, 4), new Texture(4, 4));
        for (int i = 0; i < 10; i++)
        {
            // The array is changed in place, so the board has to compare with values it kept from
            // the last frame; comparing the array with itself would show no change.
            frame[1] = frame[1] with { A = frame[1].A + new Vector2(1, 0) };
            Assert.Equal(0, board.Take(frame, Sky));
        }
    }

    [Fact]
    public void A_forgotten_picture_is_painted_again()
    {
        var board = new StaticBoard();
        var frame = Board(new Texture(4, 4), new Texture(4, 4));
        for (int i = 0; i < 4; i++) board.Take(frame, Sky);
        board.Forget();
        // One frame drawn as usual comes before the repaint here, where a new board or a changed
        // ground needs two.
        Assert.Equal((0, false), (board.Take(frame, Sky), board.NeedsPaint));
        Assert.Equal((3, true), (board.Take(frame, Sky), board.NeedsPaint));
    }
}
