namespace Haulroad.Engine.Platform;

/// <summary>Uniform random integers; injected so runs can be repeated with <c>--seed</c>.</summary>
public interface IRandomSource
{
    /// <summary>
    /// A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>);
    /// <paramref name="minInclusive"/> itself when the range is empty.
    /// </summary>
    int Range(int minInclusive, int maxExclusive);
}

/// <summary>System.Random, seeded when a seed is given so the same seed gives the same run.</summary>
public sealed class SeededRandomSource : IRandomSource
{
    private readonly Random random;

    public SeededRandomSource(int? seed)
    {
        random = seed is int value ? new Random(value) : new Random();
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
}

/// <summary>
/// Test double: answers with the given values in turn (starting over after the last). A value
/// outside the asked range is a mistake in the test and throws.
/// </summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly int[] values;
    private int next;

    public ScriptedRandomSource(params int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length == 0)
        {
            throw new ArgumentException("At least one value is needed.", nameof(values));
        }

        this.values = values;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        int value = values[next];
        next = (next + 1) % values.Length;
        int top = Math.Max(minInclusive, maxExclusive - 1);
        if (value < minInclusive || value > top)
        {
            throw new InvalidOperationException($"Scripted value {value} is outside [{minInclusive}, {maxExclusive}).");
        }

        return value;
    }
}
