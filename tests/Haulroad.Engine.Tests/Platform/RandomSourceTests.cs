/*
 * Checks the seeded and the scripted random source, whose Range includes the minimum and excludes
 * the maximum.
 */
using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Tests.Platform;

public sealed class RandomSourceTests
{
    [Fact]
    public void Same_seed_repeats_the_run_and_values_stay_in_range()
    {
        var first = new SeededRandomSource(42);
        var second = new SeededRandomSource(42);
        int[] a = Enumerable.Range(0, 200).Select(_ => first.Range(0, 3)).ToArray();
        int[] b = Enumerable.Range(0, 200).Select(_ => second.Range(0, 3)).ToArray();

        Assert.Equal(a, b);
        // 200 draws are plenty to hit all three values, so this shows both that 0 and 2 are
        // reachable and that 3 is not.
        Assert.Equal([0, 1, 2], a.Distinct().Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Empty_range_gives_its_minimum(int min, int max)
    {
        // With 5 and 2 the range is reversed, and the result is still 5 rather than an exception.
        Assert.Equal(min, new SeededRandomSource(null).Range(min, max));
    }

    [Fact]
    public void Scripted_source_repeats_its_values_and_rejects_ones_out_of_range()
    {
        var scripted = new ScriptedRandomSource(2, 0);

        Assert.Equal([2, 0, 2], new[] { scripted.Range(0, 3), scripted.Range(0, 3), scripted.Range(0, 3) });
        // The script has wrapped round, so its next value is 0, which lies below the minimum of 1.
        Assert.Throws<InvalidOperationException>(() => scripted.Range(1, 3));
    }
}
