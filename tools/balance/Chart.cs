/*
 * Draws the per-stage figures of a Report on one Skia surface and saves it as a PNG. Draw takes
 * arrays indexed by stage number, whose slot 0 is unused, and hands each panel arrays that begin
 * at stage 1. A Panel fixes its scale and paints its title, grid and frame as it is constructed,
 * so the series, level lines and legend added later lie over the grid, in the order they are
 * called. The panels borrow the canvas and fonts, which Draw owns and disposes when it returns.
 */
using System.Globalization;
using Rankfold.Game.Control;
using SkiaSharp;

namespace Rankfold.Balance;

/// <summary>
/// The report's picture: four panels over the stages, one above the other: the two armies' strength (log scale),
/// the enemy's strength as a share of the player's, the gold each stage paid, and the battles each stage took.
/// </summary>
internal static class Chart
{
    /// <summary>
    /// Gap must hold the stage numbers and the word "stage", which a panel paints up to 50 pixels
    /// below its frame, before the next panel's title begins.
    /// </summary>
    private const int Width = 1800, PanelHeight = 430, Top = 90, Left = 150, Right = 60, Gap = 75;

    private static readonly SKColor EnemyColour = new(214, 48, 49), PlayerColour = new(9, 105, 218), RatioColour = new(130, 60, 180),
        GoldColour = new(204, 142, 0), AttemptColour = new(46, 140, 80), LimitColour = new(214, 48, 49), Grid = new(225, 225, 225), Ink = new(40, 40, 40);

    /// <summary>
    /// The directory of the path must exist, since File.Create does not make it; a file already
    /// there is overwritten.
    /// </summary>
    public static void Draw(Report report, string path)
    {
        int panels = 4;
        // With four panels this is 90 + 4 * (430 + 75) + 30 = 2140 pixels, so a fifth panel needs
        // the count raised as well as its own drawing block.
        int height = Top + panels * (PanelHeight + Gap) + 30;
        using var surface = SKSurface.Create(new SKImageInfo(Width, height));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        using var typeface = GameFont();
        using var title = new SKFont(typeface, 34);
        using var label = new SKFont(typeface, 22);
        using var small = new SKFont(typeface, 19);
        using var ink = Fill(Ink);

        string seeds = string.Join(", ", report.Runs.Select(r => r.Seed));
        c.DrawText($"Campaign balance: {report.Stages} stages played by the scripted player (seeds {seeds})", Left, 50, SKTextAlign.Left, title, ink);

        int n = report.Stages;
        var stages = Enumerable.Range(1, n).ToArray();
        var enemy = report.Enemy;
        var player = report.Mean(r => r.PlayerStrength);
        var ratio = report.Mean(r => r.Ratio);
        var gold = report.Mean(r => r.Gold);
        // The largest count over the seeds is kept instead of the mean, so one seed's hard stage
        // is not averaged away.
        var attempts = report.PerStage(r => r.Attempts, Math.Max);

        float y = Top;
        // Both armies go into one Min and Max, so the two lines share a scale and their distance
        // can be read directly.
        var strength = new Panel(c, y, n, label, small, "Army strength, (units x attack) x (units x health), log scale", log: true,
            Min(enemy, player), Max(enemy, player));
        strength.Line(stages.Select(s => enemy[s]).ToArray(), EnemyColour);
        strength.Line(stages.Select(s => player[s]).ToArray(), PlayerColour);
        strength.Legend(("enemy army", EnemyColour), ("player's army (mean of the seeds)", PlayerColour));

        y += PanelHeight + Gap;
        // The scale is fixed, so charts of different runs compare by eye; a ratio of 1.4 is drawn
        // at the top edge, as 1.1 would be.
        var share = new Panel(c, y, n, label, small, "Enemy strength / player strength (1 = even)", log: false, 0, 1.1);
        share.Rule(1.0, LimitColour, "even");
        share.Line(stages.Select(s => ratio[s]).ToArray(), RatioColour);
        share.Legend(("enemy / player", RatioColour));

        y += PanelHeight + Gap;
        var paid = new Panel(c, y, n, label, small, "Gold earned on the stage (all its battles, mean of the seeds), log scale", log: true,
            Min(gold), Max(gold));
        paid.Line(stages.Select(s => gold[s]).ToArray(), GoldColour);
        paid.Legend(("gold earned", GoldColour));

        y += PanelHeight + Gap;
        var tries = new Panel(c, y, n, label, small, "Battles the stage took (most over the seeds); 3 is the limit", log: false, 0, 4);
        tries.Bars(stages.Select(s => attempts[s]).ToArray(), AttemptColour);
        tries.Rule(3, LimitColour, "limit");
        tries.Legend(("battles", AttemptColour));

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>
    /// Slot 0 and stages without a value hold 0, which has no logarithm, so only positive values
    /// count; with none left the answer is 1.
    /// </summary>
    private static double Min(params double[][] series) => series.SelectMany(s => s.Skip(1)).Where(v => v > 0).DefaultIfEmpty(1).Min();

    /// <summary>
    /// Zeros stay in here, so the result can be 0; the log scale then lifts its upper end to ten
    /// times its lower one.
    /// </summary>
    private static double Max(params double[][] series) => series.SelectMany(s => s.Skip(1)).DefaultIfEmpty(1).Max();

    /// <summary>
    /// The font is read from the assembly that holds GameManager. A missing resource throws, while
    /// data that Skia cannot read as a font gives the default typeface.
    /// </summary>
    private static SKTypeface GameFont()
    {
        using var stream = typeof(GameManager).Assembly.GetManifestResourceStream("Rankfold.Fonts.Fredoka-SemiBold.ttf")
            ?? throw new InvalidOperationException("The game's font is not in its assembly.");
        return SKTypeface.FromStream(stream) ?? SKTypeface.Default;
    }

    /// <summary>
    /// Each call makes a new paint that the caller must dispose, as it does for Stroke.
    /// </summary>
    private static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static SKPaint Stroke(SKColor colour, float width) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width };

    /// <summary>One panel: its frame, axes with their numbers, and the series drawn into it.</summary>
    private sealed class Panel
    {
        private readonly SKCanvas _c;
        private readonly float _top, _bottom, _left = Left, _right = Width - Right;
        private readonly int _stages;
        private readonly bool _log;
        private readonly double _min, _max;
        private readonly SKFont _label, _small;

        /// <summary>
        /// The top passed in is where the title's strip starts; the frame begins 40 pixels lower
        /// and ends at top + PanelHeight.
        /// </summary>
        public Panel(SKCanvas canvas, float top, int stages, SKFont label, SKFont small, string title, bool log, double min, double max)
        {
            _c = canvas;
            _top = top + 40;
            _bottom = top + PanelHeight;
            _stages = stages;
            _log = log;
            _label = label;
            _small = small;
            if (log)
            {
                // The range is widened to whole powers of ten: 3e4 to 2e7 becomes 1e4 to 1e8. The
                // floor of 1e-9 keeps the logarithm finite, and the upper end is at least one
                // decade above the lower, so Y never divides by zero here.
                _min = Math.Pow(10, Math.Floor(Math.Log10(Math.Max(min, 1e-9))));
                _max = Math.Pow(10, Math.Ceiling(Math.Log10(Math.Max(max, _min * 10))));
            }
            else (_min, _max) = (min, max);

            using var ink = Fill(Ink);
            using var grid = Stroke(Grid, 1);
            using var axis = Stroke(Ink, 2);
            canvas.DrawText(title, _left, top + 22, SKTextAlign.Left, label, ink);
            // The value axis: powers of ten on a log panel, five even steps otherwise.
            foreach (double v in Ticks())
            {
                float py = Y(v);
                canvas.DrawLine(_left, py, _right, py, grid);
                canvas.DrawText(Number(v), _left - 12, py + 7, SKTextAlign.Right, small, ink);
            }
            // The stage axis: every tenth stage.
            for (int s = 10; s <= stages; s += 10)
            {
                float px = X(s);
                canvas.DrawLine(px, _top, px, _bottom, grid);
                canvas.DrawText(s.ToString(CultureInfo.InvariantCulture), px, _bottom + 26, SKTextAlign.Center, small, ink);
            }
            canvas.DrawText("stage", (_left + _right) / 2, _bottom + 50, SKTextAlign.Center, small, ink);
            canvas.DrawRect(_left, _top, _right - _left, _bottom - _top, axis);
        }

        /// <summary>
        /// The slack added to both upper limits keeps the last tick when repeated multiplying or
        /// adding lands a hair above the maximum.
        /// </summary>
        private IEnumerable<double> Ticks()
        {
            if (_log)
            {
                for (double v = _min; v <= _max * 1.0001; v *= 10) yield return v;
                yield break;
            }
            double step = (_max - _min) / 5;
            // Small ranges get round steps instead of fifths: 0 to 4 is marked at every 1, and 0
            // to 1.1 at every 0.2, ending at 1.0.
            if (_max <= 5) step = _max > 2 ? 1 : 0.2;
            for (double v = _min; v <= _max + 1e-9; v += step) yield return v;
        }

        /// <summary>
        /// The arms are tried in order. From 1e4 up only the rounded exponent is shown, which is
        /// exact for the powers of ten of a log axis: 1e6 gives "1e6", 1000 gives "1000", 1 gives
        /// "1" and 0.2 gives "0.2".
        /// </summary>
        private static string Number(double v) => v switch
        {
            >= 1e4 => "1e" + Math.Round(Math.Log10(v)).ToString(CultureInfo.InvariantCulture),
            >= 10 => v.ToString("0", CultureInfo.InvariantCulture),
            _ when Math.Abs(v - Math.Round(v)) < 1e-9 && v >= 1 => v.ToString("0", CultureInfo.InvariantCulture),
            _ => v.ToString("0.0", CultureInfo.InvariantCulture),
        };

        /// <summary>
        /// Each stage owns an equal slot and is placed at its middle, so the first and last bars
        /// stay inside the frame. With 150 stages a slot is 1590 / 150 = 10.6 pixels and stage 1
        /// lies at about 155.3.
        /// </summary>
        private float X(double stage) => (float)(_left + (stage - 0.5) / _stages * (_right - _left));

        private float Y(double v)
        {
            // The value becomes a share of the height, by logarithm on a log panel: 1e6 between
            // 1e4 and 1e8 gives 0.5. The clamp below pins values outside the range to the frame's
            // edge.
            double t = _log ? (Math.Log10(Math.Max(v, _min)) - Math.Log10(_min)) / (Math.Log10(_max) - Math.Log10(_min)) : (v - _min) / (_max - _min);
            return (float)(_bottom - Math.Clamp(t, 0, 1) * (_bottom - _top));
        }

        /// <summary>A line through the values of stages 1 to n (values[0] is stage 1); stages without a value are skipped.</summary>
        public void Line(double[] values, SKColor colour)
        {
            using var pen = Stroke(colour, 3.5f);
            pen.StrokeCap = SKStrokeCap.Round;
            SKPoint? last = null;
            for (int i = 0; i < values.Length; i++)
            {
                // Forgetting the last point leaves a gap in the line, so stages on either side of
                // a missing value are not joined as if it were known.
                if (values[i] <= 0 && _log) { last = null; continue; }
                var p = new SKPoint(X(i + 1), Y(values[i]));
                if (last is { } from) _c.DrawLine(from, p, pen);
                last = p;
            }
        }

        public void Bars(double[] values, SKColor colour)
        {
            using var fill = Fill(colour);
            // Bars fill 70% of their slot, and the floor of 2 pixels keeps them visible when there
            // are many stages.
            float w = Math.Max(2, (_right - _left) / _stages * 0.7f);
            for (int i = 0; i < values.Length; i++)
            {
                if (values[i] <= 0) continue;
                float x = X(i + 1);
                _c.DrawRect(x - w / 2, Y(values[i]), w, _bottom - Y(values[i]), fill);
            }
        }

        /// <summary>A dashed level line with its name at the right end.</summary>
        public void Rule(double value, SKColor colour, string name)
        {
            using var pen = Stroke(colour, 2);
            using var dash = SKPathEffect.CreateDash([12, 8], 0);
            pen.PathEffect = dash;
            float y = Y(value);
            _c.DrawLine(_left, y, _right, y, pen);
            using var ink = Fill(colour);
            _c.DrawText(name, _right - 8, y - 8, SKTextAlign.Right, _small, ink);
        }

        /// <summary>
        /// Call this after the series, because the nearly opaque box covers what lies beneath it.
        /// At least one entry is needed, as Max throws on an empty list.
        /// </summary>
        public void Legend(params (string Name, SKColor Colour)[] entries)
        {
            float x = _left + 20, y = _top + 16;
            // The 70 covers the 52 pixels from the box's content edge to the text, which hold the
            // colour sample, and a margin of 18 after the longest name.
            float width = entries.Max(e => _label.MeasureText(e.Name)) + 70;
            using var back = Fill(new SKColor(255, 255, 255, 230));
            using var frame = Stroke(Grid, 1);
            var box = new SKRect(x - 10, y - 6, x + width, y + 34 * entries.Length);
            _c.DrawRect(box, back);
            _c.DrawRect(box, frame);
            using var ink = Fill(Ink);
            foreach (var (name, colour) in entries)
            {
                using var pen = Stroke(colour, 6);
                _c.DrawLine(x, y + 14, x + 40, y + 14, pen);
                _c.DrawText(name, x + 52, y + 22, SKTextAlign.Left, _label, ink);
                y += 34;
            }
        }
    }
}
