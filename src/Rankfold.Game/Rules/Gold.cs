namespace Rankfold.Game.Rules;

/// <summary>How gold amounts become whole coins.</summary>
public static class Gold
{
    /// <summary>Gold amounts are worked out in single precision and rounded half to even (2.5 gives 2, 3.5 gives 4).</summary>
    public static int Round(float amount) => (int)MathF.Round(amount, MidpointRounding.ToEven);
}
