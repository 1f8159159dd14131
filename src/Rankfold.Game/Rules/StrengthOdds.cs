using System.Globalization;

namespace Rankfold.Game.Rules;

/// <summary>
/// The odds bar before a battle: how the player's army compares with the enemy's on <see cref="ArmyStrength"/>.
/// The bar is filled by the player's share of the two strengths, and its line says by how much one side is ahead.
/// </summary>
public static class StrengthOdds
{
    /// <summary>Strengths within this factor of each other make an even match.</summary>
    public const double EvenWithin = 1.1;

    /// <summary>The player's share of the two strengths, 0 to 1; an even 0.5 when neither side has any strength.</summary>
    public static double Share(double player, double enemy)
    {
        player = Math.Max(0, player);
        enemy = Math.Max(0, enemy);
        double sum = player + enemy;
        return sum > 0 ? player / sum : 0.5;
    }

    /// <summary>
    /// The bar's line: "Even match" within <see cref="EvenWithin"/>; "Your army is 40 % weaker" or "Your army is
    /// 60 % stronger" within twice the strength; "Enemy 3.5× stronger" or "You 2.5× stronger" beyond; "No army to
    /// fight with" without player strength and "No enemy" without enemy strength.
    /// </summary>
    public static string Line(double player, double enemy)
    {
        if (!(player > 0)) return "No army to fight with";
        if (!(enemy > 0)) return "No enemy";
        double r = player / enemy;
        if (r < EvenWithin && r > 1 / EvenWithin) return "Even match";
        if (r >= 2) return "You " + Times(r) + " stronger";
        if (r <= 0.5) return "Enemy " + Times(1 / r) + " stronger";
        return r > 1 ? "Your army is " + Percent(r - 1) + " stronger" : "Your army is " + Percent(1 - r) + " weaker";
    }

    /// <summary>A fraction as whole percent with a space before the sign: 0.4 is "40 %".</summary>
    public static string Percent(double fraction)
        => Math.Round(fraction * 100, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + " %";

    private static string Times(double factor)
    {
        string text = factor >= 10 ? Math.Round(factor).ToString("0", CultureInfo.InvariantCulture) : factor.ToString("0.0", CultureInfo.InvariantCulture);
        return text + "×";
    }
}
