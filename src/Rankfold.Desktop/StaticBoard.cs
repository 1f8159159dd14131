using Rankfold.Engine;

namespace Rankfold.Desktop;

/// <summary>
/// Keeps track of the board's still ground: the leading plain quads of a frame drawn in the world at the lowest
/// sorting orders (the battlefield and the cells), which do not move during a battle. Once they have come out the
/// same for <see cref="SteadyFrames"/> frames in a row, the backend paints them once into a picture of the drawing
/// surface's size and shows that picture in their place, one opaque quad instead of a full screen of blended,
/// filtered pixels plus the cells'; the first frame in which any of them differs (moved, recoloured, another
/// picture, a repainted picture, another background) draws them as usual again.
/// </summary>
internal sealed class StaticBoard
{
    /// <summary>The highest world sorting order that counts as ground (the cells'); shadows and troops lie above it.</summary>
    public const int HighestOrder = -10;

    /// <summary>Frames the ground must come out the same before it is painted once and reused.</summary>
    public const int SteadyFrames = 2;

    private DrawCommand[] _last = new DrawCommand[64];
    private int[] _versions = new int[64];
    private int[] _looks = new int[64];
    private int _count;
    private Color _background;
    private int _sameFrames;
    private bool _painted;

    /// <summary>Whether the picture must be painted (again) before this frame uses it.</summary>
    public bool NeedsPaint { get; private set; }

    /// <summary>
    /// How many leading commands of this frame the ground picture stands for (0: draw every command as usual).
    /// When it is not 0 and <see cref="NeedsPaint"/> is set, those commands are to be painted into the picture first.
    /// </summary>
    public int Take(ReadOnlySpan<DrawCommand> commands, Color background)
    {
        NeedsPaint = false;
        int n = GroundLength(commands);
        if (n == 0 || n != _count || background != _background || !SameAsLast(commands[..n]))
        {
            Remember(commands[..n], background);
            return 0;
        }
        if (++_sameFrames < SteadyFrames) return 0;
        NeedsPaint = !_painted;
        _painted = true;
        return n;
    }

    /// <summary>Forgets the picture (it was lost or could not be painted): the next steady frames paint it again.</summary>
    public void Forget()
    {
        _painted = false;
        _sameFrames = 0;
    }

    /// <summary>The leading run of plain world quads at or below <see cref="HighestOrder"/>: no flash, no text, no shapes.</summary>
    public static int GroundLength(ReadOnlySpan<DrawCommand> commands)
    {
        int n = 0;
        while (n < commands.Length)
        {
            ref readonly var c = ref commands[n];
            if (c.Kind != DrawKind.Quad || c.Space != DrawSpace.World || c.SortingOrder > HighestOrder || c.FillPhase > 0f)
                break;
            n++;
        }
        return n;
    }

    private bool SameAsLast(ReadOnlySpan<DrawCommand> commands)
    {
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var a = ref commands[i];
            ref readonly var b = ref _last[i];
            if (a.A != b.A || a.B != b.B || a.C != b.C || a.D != b.D
                || a.U0 != b.U0 || a.V0 != b.V0 || a.U1 != b.U1 || a.V1 != b.V1
                || a.Color != b.Color || !ReferenceEquals(a.Texture, b.Texture)
                || (a.Texture is { } t && (t.Version != _versions[i] || Look(t) != _looks[i])))
                return false;
        }
        return true;
    }

    // How a picture is sampled: smooth or crisp, with or without mipmaps.
    private static int Look(Texture t) => (t.Smooth ? 1 : 0) | (t.Mipmaps ? 2 : 0);

    private void Remember(ReadOnlySpan<DrawCommand> commands, Color background)
    {
        if (_last.Length < commands.Length)
        {
            _last = new DrawCommand[commands.Length * 2];
            _versions = new int[commands.Length * 2];
            _looks = new int[commands.Length * 2];
        }
        // The previous frame's picture no longer matches: it is painted again once the ground is steady.
        _painted = false;
        _sameFrames = 0;
        _count = commands.Length;
        _background = background;
        for (int i = 0; i < commands.Length; i++)
        {
            _last[i] = commands[i] with { Source = null, Text = null, Font = null };
            _versions[i] = commands[i].Texture?.Version ?? 0;
            _looks[i] = commands[i].Texture is { } t ? Look(t) : 0;
        }
        if (commands.Length < _last.Length) Array.Clear(_last, commands.Length, _last.Length - commands.Length);
    }
}
