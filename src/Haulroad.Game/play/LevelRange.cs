namespace Haulroad.Game.Play;

/// <summary>Stored item and level numbers count from 1; these keep them inside the scene's arrays.</summary>
public static class LevelRange
{
    /// <summary><paramref name="number"/> clamped into 1..<paramref name="count"/> (count must be at least 1).</summary>
    public static int Clamp(int number, int count) => Math.Clamp(number, 1, Math.Max(1, count));
}
