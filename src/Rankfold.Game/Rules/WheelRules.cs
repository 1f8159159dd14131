using System.Globalization;
using Rankfold.Game.Data;

namespace Rankfold.Game.Rules;

/// <summary>What a wheel piece pays, by its position on the wheel.</summary>
public enum WheelPrize
{
    /// <summary>Piece 0: gems.</summary>
    Gems,
    /// <summary>Piece 3: a new troop of the level the piece's amount names.</summary>
    Troop,
    /// <summary>Every other piece: gold.</summary>
    Gold,
}

/// <summary>Where the wheel menu stands on a frame, from the countdown and the spins left.</summary>
public enum WheelMenuState
{
    /// <summary>Spins are left and the countdown to the next free spin runs.</summary>
    CountingDown,
    /// <summary>Spins are left and the countdown is over: the free spin is offered.</summary>
    FreeSpinReady,
    /// <summary>No spins are left today.</summary>
    NoChancesLeft,
}

/// <summary>
/// The lucky wheel's decisions: the geometry of the pieces, their chances from the stage's row of the wheel table,
/// the weighted choice of a piece, the landing angle of a spin and the piece under the pointer at an angle, the
/// countdown after a spin and the menu's lines, and what a piece pays.
/// </summary>
/// <remarks>
/// Angles are in degrees, counter-clockwise as the player sees them, 0 being the pointer's direction (straight up).
/// Piece i is drawn <see cref="PieceAngle"/> × i degrees clockwise of the disc's own 0.
/// </remarks>
public static class WheelRules
{
    /// <summary>Spins a day: a new profile and every new day start with this many.</summary>
    public const int DailySpins = 5;

    /// <summary>The fewest and most pieces a wheel may have.</summary>
    public const int PiecesMin = 2, PiecesMax = 12;

    /// <summary>The piece that pays gems and the piece that pays a troop.</summary>
    public const int GemPiece = 0, TroopPiece = 3;

    /// <summary>Full turns a second of spin: a spin of d seconds turns 720 × d degrees besides its landing.</summary>
    public const float DegreesPerSpinSecond = 720f;

    public const string AllZeroLine = "You can't set all pieces chance to zero";
    public const string NoChancesText = "NO CHANCES LEFT";
    public const string FreeSpinReadyText = "Next spin is available";

    /// <summary>The designers' check of the piece count, written when a wheel has too few or too many pieces.</summary>
    public static string PieceCountLine(int piecesMin, int piecesMax)
        => "[ PickerWheelwheel ]  pieces length must be between " + piecesMin.ToString(CultureInfo.InvariantCulture)
            + " and " + piecesMax.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether <paramref name="pieces"/> lies within the designers' limits, both included.</summary>
    public static bool PieceCountAllowed(int pieces, int piecesMin = PiecesMin, int piecesMax = PiecesMax)
        => pieces >= piecesMin && pieces <= piecesMax;

    // ---- geometry ------------------------------------------------------------------------------------

    /// <summary>The angle of one piece: 360 / <paramref name="pieces"/> in whole degrees (7 pieces: 51, not 51.43).</summary>
    public static float PieceAngle(int pieces) => pieces <= 0 ? 0f : 360 / pieces;

    /// <summary>Three quarters of half a piece: how far from its centre a spin may stop on a piece.</summary>
    public static float HalfPieceAngleWithPaddings(float pieceAngle)
    {
        float half = pieceAngle * 0.5f;
        return half + half * -0.25f;
    }

    /// <summary>
    /// The size of a piece's body on a wheel of <paramref name="pieces"/>: <paramref name="largest"/> on a wheel with
    /// the fewest pieces, <paramref name="smallest"/> on one with the most, in a straight line between.
    /// </summary>
    public static (float Width, float Height) PieceSize(int pieces, int piecesMin, int piecesMax,
        (float Width, float Height) smallest, (float Width, float Height) largest)
    {
        float t = piecesMax == piecesMin ? 0f : Math.Clamp((float)(pieces - piecesMin) / (piecesMax - piecesMin), 0f, 1f);
        float u = Math.Clamp(1f - t, 0f, 1f);
        return (smallest.Width + (largest.Width - smallest.Width) * u, smallest.Height + (largest.Height - smallest.Height) * u);
    }

    // ---- chances and the weighted choice ---------------------------------------------------------------

    /// <summary>
    /// The weights of the first <paramref name="pieces"/> entries of <paramref name="row"/>. A row with fewer
    /// entries is a fault of the table.
    /// </summary>
    public static int[] Weights(LuckyWheelData.Data row, int pieces)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.pieceRewards.Count < pieces)
            throw new ArgumentException($"The wheel's row holds {row.pieceRewards.Count} pieces; the wheel has {pieces}.", nameof(row));
        return row.pieceRewards.Take(pieces).Select(p => p.weight).ToArray();
    }

    /// <summary>
    /// Each piece's chance in percent: its weight / the sum of all weights × 100. When the weights add up to 0
    /// (or less), no piece has a chance.
    /// </summary>
    public static float[] Chances(IReadOnlyList<int> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        float total = 0f;
        foreach (int w in weights) total += w;
        var chances = new float[weights.Count];
        if (total <= 0f) return chances;
        for (int i = 0; i < chances.Length; i++) chances[i] = weights[i] / total * 100f;
        return chances;
    }

    /// <summary>The running sums of the chances: piece i's cumulative weight is the sum of the chances 0 to i.</summary>
    public static double[] Cumulative(IReadOnlyList<float> chances)
    {
        ArgumentNullException.ThrowIfNull(chances);
        var sums = new double[chances.Count];
        double sum = 0;
        for (int i = 0; i < sums.Length; i++)
        {
            sum += chances[i];
            sums[i] = sum;
        }
        return sums;
    }

    /// <summary>The pieces with a chance above 0, in order.</summary>
    public static List<int> NonZeroIndices(IReadOnlyList<float> chances)
    {
        ArgumentNullException.ThrowIfNull(chances);
        var list = new List<int>();
        for (int i = 0; i < chances.Count; i++) if (chances[i] > 0) list.Add(i);
        return list;
    }

    /// <summary>
    /// The weighted choice for a uniform <paramref name="draw"/> in [0, 1): r = draw × the total cumulative weight,
    /// and the first piece whose cumulative weight reaches r; piece 0 when there is none or no piece at all.
    /// </summary>
    public static int Pick(IReadOnlyList<double> cumulative, double draw)
    {
        ArgumentNullException.ThrowIfNull(cumulative);
        if (cumulative.Count == 0) return 0;
        double r = draw * cumulative[^1];
        for (int i = 0; i < cumulative.Count; i++) if (cumulative[i] >= r) return i;
        return 0;
    }

    /// <summary>
    /// The piece a spin pays for a chosen <paramref name="picked"/>: itself when it has a chance, else the entry
    /// <paramref name="uniformPosition"/> of <paramref name="nonZero"/> (drawn uniformly by the caller). When no
    /// piece has a chance the pick stands.
    /// </summary>
    public static int PaidPiece(int picked, IReadOnlyList<float> chances, IReadOnlyList<int> nonZero, int uniformPosition)
    {
        ArgumentNullException.ThrowIfNull(chances);
        ArgumentNullException.ThrowIfNull(nonZero);
        if (picked < 0 || picked >= chances.Count || chances[picked] > 0 || nonZero.Count == 0) return picked;
        return nonZero[Math.Clamp(uniformPosition, 0, nonZero.Count - 1)];
    }

    // ---- the spin --------------------------------------------------------------------------------------

    /// <summary>
    /// The range of landing angles for piece <paramref name="piece"/>: a = −(pieceAngle × piece) give or take
    /// <paramref name="halfPieceAngleWithPaddings"/>, each end taken as the remainder of 360 with the sign of the
    /// angle. Left is the larger end.
    /// </summary>
    public static (float Left, float Right) LandingRange(int piece, float pieceAngle, float halfPieceAngleWithPaddings)
    {
        float angle = -(pieceAngle * piece);
        float right = (angle - halfPieceAngleWithPaddings) % 360f;
        float left = (angle + halfPieceAngleWithPaddings) % 360f;
        return (left, right);
    }

    /// <summary>The landing angle for a uniform <paramref name="draw"/> in [0, 1] between the two ends of the range.</summary>
    public static float LandingAngle(int piece, float pieceAngle, float halfPieceAngleWithPaddings, float draw)
    {
        var (left, right) = LandingRange(piece, pieceAngle, halfPieceAngleWithPaddings);
        return left + (right - left) * draw;
    }

    /// <summary>The disc's target angle of a spin that lands at <paramref name="landing"/>: −(a + 720 × seconds).</summary>
    public static float TargetAngle(float landing, int spinDuration) => -(landing + DegreesPerSpinSecond * spinDuration);

    /// <summary>
    /// How far clockwise the disc turns in a spin from <paramref name="start"/> (0 to 360) to the target: 720 ×
    /// seconds + a + start − 360, the raw change made one turn shorter since it is more than half a turn.
    /// </summary>
    public static float ClockwiseTurn(float landing, int spinDuration, float start) => DegreesPerSpinSecond * spinDuration + landing + start - 360f;

    /// <summary>
    /// The piece under the pointer when the disc stands at <paramref name="discAngle"/>: the piece whose slice,
    /// <paramref name="pieceAngle"/> wide about its centre, holds the pointer's direction; −1 in the gap a wheel
    /// whose pieces do not fill the turn leaves after its last piece.
    /// </summary>
    public static int PieceUnderPointer(float discAngle, float pieceAngle, int pieces)
    {
        if (pieces <= 0 || pieceAngle <= 0) return -1;
        // Piece i's centre stands at discAngle − pieceAngle × i; the pointer is over it when that is within half a piece of 0.
        for (int i = 0; i < pieces; i++)
        {
            float off = Wrap180(discAngle - pieceAngle * i);
            if (MathF.Abs(off) <= pieceAngle * 0.5f) return i;
        }
        return -1;
    }

    private static float Wrap180(float degrees)
    {
        float r = degrees % 360f;
        if (r > 180f) r -= 360f;
        if (r < -180f) r += 360f;
        return r;
    }

    // ---- the menu ----------------------------------------------------------------------------------------

    /// <summary>
    /// The countdown to the next free spin after a spin that leaves <paramref name="spinsLeft"/>: 1 → 600 s, 2 → 300 s,
    /// 3 → 150 s, 4 → 60 s, 5 → 0 s; any other number keeps <paramref name="current"/>.
    /// </summary>
    public static float Countdown(int spinsLeft, float current) => spinsLeft switch
    {
        1 => 600f,
        2 => 300f,
        3 => 150f,
        4 => 60f,
        5 => 0f,
        _ => current,
    };

    /// <summary>The menu's state on a frame with countdown <paramref name="countdown"/> and <paramref name="spinsLeft"/> spins.</summary>
    public static WheelMenuState MenuState(float countdown, int spinsLeft)
    {
        if (spinsLeft < 1) return WheelMenuState.NoChancesLeft;
        return countdown >= 0f ? WheelMenuState.CountingDown : WheelMenuState.FreeSpinReady;
    }

    /// <summary>
    /// The countdown after a frame of <paramref name="deltaTime"/> seconds: a running countdown (0 or more, with
    /// spins left) goes down by the frame; any other stands.
    /// </summary>
    public static float Tick(float countdown, int spinsLeft, float deltaTime)
        => MenuState(countdown, spinsLeft) == WheelMenuState.CountingDown ? countdown - deltaTime : countdown;

    /// <summary>The countdown line: "Next spin in: " and the seconds to the nearest whole (halves to even) and "s".</summary>
    public static string CountdownText(float seconds)
        // The countdown reads a hair below 0 on its last frame; adding 0 makes a rounded −0 the plain 0.
        => "Next spin in: " + (Math.Round(seconds, MidpointRounding.ToEven) + 0f).ToString(CultureInfo.InvariantCulture) + "s";

    /// <summary>The spins-left line, green while spins are left, red at none.</summary>
    public static string SpinsLeftText(int spinsLeft)
        => "You have <color=" + (spinsLeft <= 0 ? "red" : "green") + ">" + spinsLeft.ToString(CultureInfo.InvariantCulture)
            + "/" + DailySpins.ToString(CultureInfo.InvariantCulture) + "</color> chances left for today";

    // ---- prizes ----------------------------------------------------------------------------------------

    /// <summary>What piece <paramref name="index"/> pays.</summary>
    public static WheelPrize Prize(int index) => index switch
    {
        GemPiece => WheelPrize.Gems,
        TroopPiece => WheelPrize.Troop,
        _ => WheelPrize.Gold,
    };

    /// <summary>The amount line of a piece: "Level N" on the troop piece, the compact amount on the others.</summary>
    public static string AmountText(int index, int amount)
        => Prize(index) == WheelPrize.Troop ? "Level " + amount.ToString(CultureInfo.InvariantCulture) : RoundValue(amount);

    /// <summary>
    /// The compact amount: above 999999 the whole millions and "M", from 10000 the whole thousands and "K", below
    /// that the plain digits (25000 shows 25K). The same rule as the counters'.
    /// </summary>
    public static string RoundValue(int number)
    {
        if (number > 999999) return (number / 1000000).ToString(CultureInfo.InvariantCulture) + "M";
        if (number >= 10000) return (number / 1000).ToString(CultureInfo.InvariantCulture) + "K";
        return number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The troop type a wheel troop takes for a uniform draw of 0 or 1: 1 is "Melee", 0 "Ranger".</summary>
    public static string TroopType(int coin) => coin == 1 ? "Melee" : "Ranger";

    /// <summary>The units of a level-<paramref name="level"/> troop of <paramref name="type"/>, as the unit table says.</summary>
    public static int TroopSize(UnitData table, string type, int level)
    {
        ArgumentNullException.ThrowIfNull(table);
        var rows = type == "Melee" ? table.melee : table.ranger;
        return rows.amount[level - 1];
    }
}
