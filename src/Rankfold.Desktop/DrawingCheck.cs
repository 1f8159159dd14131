/*
 * Builds a single test scene whose picture is judged by eye, so it computes no pass or fail
 * result. The scene builder paints two textures and synthesises one sound, then hands them to two
 * instances of the same renderer, which share the texture objects. One instance draws the plain
 * column and the remaining samples and plays the sounds; the other repeats the plain column's
 * commands further right under a property block that carries the flash. Each instance's update
 * advances repainting, typed text and audio, and its draw method emits the commands from fixed
 * coordinates, the clock and the pointer.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Desktop;

/// <summary>
/// A one-scene program (<c>--drawing-check</c>) for checking the desktop backend by eye: plain, translucent,
/// turned and mirrored quads, both windings of polygons, lines, text at several sizes and angles, painted
/// textures (smooth and crisp, one repainted while running), a white hit flash at phase 0.8 on each kind of
/// command next to the same commands without it, beeps and a looping voice (the sound path), typed text and a
/// pointer marker.
/// </summary>
internal static class DrawingCheck
{
    public static SceneRegistry Create() => new SceneRegistry().Add(0, "Drawing check", BuildDrawingCheck);

    private static void BuildDrawingCheck(Scene scene)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.BackgroundColor = Color.FromBytes(38, 52, 78);

        var art = PaintBadge();
        var pixel = PaintChecker();
        var beep = Beep();

        new GameObject("Drawing").AddComponent<CheckDrawing>(d => { d.Art = art; d.Pixel = pixel; d.Beep = beep; });
        // Beep is left null on this instance, which makes its Update return before the audio part,
        // so the sounds are not played twice.
        new GameObject("Flashed").AddComponent<CheckDrawing>(d =>
        {
            d.Art = art;
            d.Pixel = pixel;
            d.Flashed = true;
            d.SortingOrder = 1;
            // The flash lives in these values, not in the draw commands. At phase 0.8 the shader
            // keeps a fifth of the base colour and adds four fifths of white: red (200, 60, 60)
            // becomes (244, 216, 216), with its alpha unchanged.
            var values = new ShaderValues();
            values.SetFloat(ShaderValues.FillPhase, 0.8f);
            values.SetColor(ShaderValues.FillColor, Color.White);
            d.SetPropertyBlock(values);
        });
    }

    /// <summary>
    /// The calls paint in order, each over the earlier ones. A radius of 60 around (64, 64) leaves
    /// a clear margin of 4 pixels, and the highlight sits off centre so that mirroring can be seen.
    /// </summary>
    private static Texture PaintBadge()
    {
        var t = new Texture(128, 128, "check badge");
        new TexturePainter(t)
            .Clear(Color.Clear)
            .Circle(new Vector2(64, 64), 60, Color.FromBytes(30, 30, 40, 200))
            .Circle(new Vector2(64, 64), 52, Color.FromBytes(240, 180, 40))
            .Circle(new Vector2(48, 48), 14, new Color(1, 1, 1, 0.7f))
            .Ring(new Vector2(64, 64), 58, 4, Color.FromBytes(255, 90, 60));
        return t;
    }

    /// <summary>
    /// The parity of x + y picks the colour, so (0, 0) is light and (1, 0) dark. Drawn 100 pixels
    /// wide, each texel covers 12.5 pixels, which makes any smoothing easy to spot.
    /// </summary>
    private static Texture PaintChecker()
    {
        var t = new Texture(8, 8, "check pixels") { Smooth = false };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.FromBytes(90, 220, 120) : Color.FromBytes(20, 60, 40));
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Gives a tenth of a second: 2205 samples holding 88 cycles of 880 Hz. The last factor falls
    /// in a straight line from 1 to almost 0, so the beep ends without a click.
    /// </summary>
    private static AudioClip Beep()
    {
        const int rate = 22050;
        var s = new float[rate / 10];
        for (int i = 0; i < s.Length; i++)
            s[i] = 0.3f * MathF.Sin(i * MathF.Tau * 880f / rate) * (1f - (float)i / s.Length);
        return new AudioClip("check beep", s, rate);
    }

    private sealed class CheckDrawing : Renderer
    {
        public Texture? Art, Pixel;
        public AudioClip? Beep;
        public bool Flashed;
        private float _beepTimer;
        /// <summary>
        /// Handle of the repeated quiet beep; 0 means that none has been started yet.
        /// </summary>
        private int _voice;
        private string _typed = "";
        /// <summary>
        /// Handle of the looping voice, 0 before it starts and again after it is stopped.
        /// </summary>
        private int _loop;

        protected override void Update()
        {
            // Repainting a texture at run time: the backend uploads the new pixels.
            if (Pixel is not null && Time.FrameCount % 40 == 20)
            {
                // Repaints fall on frames 20, 60, 100, 140 and so on; 20 and 100 give the warm
                // colour, 60 and 140 the green one, so the light squares alternate.
                bool warm = Time.FrameCount % 80 == 20;
                for (int y = 0; y < 8; y++)
                    for (int x = 0; x < 8; x++)
                        Pixel.SetPixel(x, y, ((x + y) & 1) == 0
                            ? (warm ? Color.FromBytes(240, 120, 60) : Color.FromBytes(90, 220, 120))
                            : Color.FromBytes(20, 60, 40));
                Pixel.MarkChanged();
            }
            _typed += Input.Typed;
            // Runs after this frame's text is appended, so a backspace can remove a character
            // typed in the same frame. The length test keeps the range from failing on an empty
            // string.
            if (Input.GetKeyDown(Key.Backspace) && _typed.Length > 0) _typed = _typed[..^1];
            if (Input.GetKeyDown(Key.Enter)) _typed += "/";
            if (Beep is null) return;
            var audio = Host.Require().Audio;
            // The timer starts at zero, so the first beep sounds on the first update, then about
            // once a second.
            _beepTimer -= Time.DeltaTime;
            if (_beepTimer <= 0)
            {
                audio.PlayOneShot(Beep, 0.5f);
                _beepTimer = 1f;
            }
            // Starts the clip again whenever the previous voice has ended, which exercises asking
            // about a finished handle.
            if (_voice == 0 || !audio.IsPlaying(_voice)) _voice = audio.Play(Beep, 0.2f, loop: false);
            // A burst of overlapping one-shots, and a looping voice for the first seconds.
            if (Time.FrameCount == 5)
            {
                for (int i = 0; i < 12; i++) audio.PlayOneShot(Beep, 0.1f);
                _loop = audio.Play(Beep, 0.1f, loop: true);
                audio.MasterVolume = 0.8f;
            }
            // Clearing the handle makes this happen once. If frame 5 comes later than two seconds
            // in, the loop is started and stopped within the same update.
            if (_loop != 0 && Time.RealTime > 2f)
            {
                audio.SetVolume(_loop, 0.05f);
                audio.Stop(_loop);
                _loop = 0;
            }
        }

        protected override void Draw(DrawList list, in Matrix3x2 toScreen)
        {
            var font = GameFonts.Main;
            // Positions and sizes here must match the plain column below, shifted right by 260 (x
            // is 300 against 40), or the two can no longer be compared side by side.
            if (Flashed)
            {
                // The right-hand column: each kind of command with the white flash.
                float x = 300;
                Rect(list, x, 90, 200, 70, Color.FromBytes(200, 60, 60));
                list.BeginPolygon(Color.FromBytes(60, 120, 220));
                for (int i = 0; i < 6; i++)
                {
                    // Steps of 60 degrees on a radius of 45; as y grows downwards, rising angles
                    // run clockwise on screen.
                    float a = i * MathF.Tau / 6;
                    list.AddPoint(new Vector2(x + 100 + MathF.Cos(a) * 45, 230 + MathF.Sin(a) * 45));
                }
                list.Line(new Vector2(x, 300), new Vector2(x + 200, 330), 8, Color.FromBytes(60, 200, 90));
                if (Art is not null) list.Quad(new(x + 40, 350), new(x + 160, 350), new(x + 160, 470), new(x + 40, 470), Color.White, Art);
                list.Text("Flash 0.8", font, new Vector2(x + 10, 480), 36, Color.FromBytes(30, 30, 30));
                return;
            }

            // Title and text sizes.
            list.Text("Rankfold drawing check", font, new Vector2(20, 16), 34, Color.White);
            list.Text("plain", font, new Vector2(40, 60), 22, Color.FromBytes(220, 220, 220));
            list.Text("flash", font, new Vector2(340, 60), 22, Color.FromBytes(220, 220, 220));

            // Plain column: the same commands without the flash.
            float px = 40;
            Rect(list, px, 90, 200, 70, Color.FromBytes(200, 60, 60));
            list.BeginPolygon(Color.FromBytes(60, 120, 220)); // clockwise on screen
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.Tau / 6;
                list.AddPoint(new Vector2(px + 100 + MathF.Cos(a) * 45, 230 + MathF.Sin(a) * 45));
            }
            list.Line(new Vector2(px, 300), new Vector2(px + 200, 330), 8, Color.FromBytes(60, 200, 90));
            if (Art is not null) list.Quad(new(px + 40, 350), new(px + 160, 350), new(px + 160, 470), new(px + 40, 470), Color.White, Art);
            list.Text("Flash 0.0", font, new Vector2(px + 10, 480), 36, Color.FromBytes(30, 30, 30));

            // Translucency over the background and over a shape: no grey fringes.
            Rect(list, 20, 540, 240, 90, Color.FromBytes(250, 250, 250));
            // Overhangs the white box by 40 pixels on the right and 20 at the bottom, so one shape
            // shows blending over both white and the background.
            Rect(list, 60, 560, 240, 90, new Color(1f, 0.2f, 0.6f, 0.5f));
            Rect(list, 330, 540, 180, 90, new Color(0f, 0f, 0f, 0.35f));

            // A turned quad, a counter-clockwise polygon and a mirrored sprite (reversed winding).
            float t = Time.RealTime;
            var c = new Vector2(90, 720);
            // Half a radian per second, a full turn in about 12.6 seconds; P turns an offset
            // around the centre c.
            var r = Matrix3x2.CreateRotation(0.5f + t * 0.5f);
            Vector2 P(float dx, float dy) => c + Vector2.Transform(new Vector2(dx, dy), r);
            list.Quad(P(-40, -25), P(40, -25), P(40, 25), P(-40, 25), Color.FromBytes(250, 200, 60));
            list.BeginPolygon(Color.FromBytes(160, 90, 230));
            // Goes from the top down to the left, then right: the opposite winding to the
            // hexagons, so a backend that culls one winding loses a shape here.
            list.AddPoint(new Vector2(190, 680));
            list.AddPoint(new Vector2(170, 770));
            list.AddPoint(new Vector2(260, 770));
            if (Art is not null)
                list.Quad(new(380, 670), new(280, 670), new(280, 770), new(380, 770), Color.FromBytes(255, 255, 255, 200), Art);
            if (Pixel is not null) list.Quad(new(400, 670), new(500, 670), new(500, 770), new(400, 770), Color.White, Pixel);

            // Small and turned text, and the symbols the game uses.
            list.Text("Small text 14 px: merge two equal troops", font, new Vector2(20, 800), 14, Color.White);
            // The font's atlas is built from its listed characters, so a symbol missing from that
            // list shows up as a wrong glyph here.
            list.Text("Gold 1250  ★ ♥ → • × ✓ …", font, new Vector2(20, 822), 24, Color.FromBytes(255, 220, 90));
            list.Text("turned", font, new Vector2(440, 820), 28, Color.FromBytes(140, 220, 255), 30);
            list.Text("Two lines\nof text", font, new Vector2(20, 860), 22, Color.FromBytes(200, 255, 200));

            // Where the pointer is (logical pixels).
            var p = Input.PointerPosition;
            // The cross turns red while the pointer is held, which checks both its position and
            // its press.
            var mark = Input.GetPointer() ? Color.FromBytes(255, 80, 80) : Color.White;
            list.Line(p - new Vector2(10, 0), p + new Vector2(10, 0), 2, mark);
            list.Line(p - new Vector2(0, 10), p + new Vector2(0, 10), 2, mark);
            list.Text($"typed: {_typed}", font, new Vector2(20, 930), 18, Color.FromBytes(180, 180, 180));
            list.Text($"frame {Time.FrameCount}", font, new Vector2(380, 930), 18, Color.FromBytes(180, 180, 180));
        }

        /// <summary>
        /// Corners run clockwise from the top left, the same order as the unmirrored textured
        /// quads.
        /// </summary>
        private static void Rect(DrawList list, float x, float y, float w, float h, Color c)
            => list.Quad(new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), c);
    }
}
