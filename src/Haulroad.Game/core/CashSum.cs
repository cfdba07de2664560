namespace Haulroad.Game.Core;

/// <summary>
/// Cash sums that stop at the 32-bit limits instead of wrapping: the store keeps 32-bit integers,
/// and a rich player finishing a level or earning a reward must not come back with a negative balance.
/// </summary>
public static class CashSum
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Add(int a, int b, int c) => (int)Math.Clamp((long)a + b + c, int.MinValue, int.MaxValue);
}
