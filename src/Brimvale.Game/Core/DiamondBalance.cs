namespace Brimvale.Game.Core;

/// <summary>Diamond arithmetic that stops at the largest balance the store can hold instead of wrapping to a negative one.</summary>
public static class DiamondBalance
{
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
