namespace Rankfold.Game.Rules;

/// <summary>Gold and gem balances: a reward adds to them, held within the range of a whole number.</summary>
public static class Balances
{
    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, held at int.MaxValue and int.MinValue instead of wrapping.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
