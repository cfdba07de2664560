using Haulroad.Engine.Platform;

namespace Haulroad.Engine.Tests.Platform;

public sealed class BoundedGarbageTests
{
    [Fact]
    public void Collects_each_time_the_thread_has_allocated_its_budget_and_not_in_between()
    {
        const int mb = 1024 * 1024;
        var bound = new BoundedGarbage(4L * mb);
        var after = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            GC.KeepAlive(new byte[mb]);
            var before = bound.Collections;
            bound.Check();
            if (bound.Collections != before) after.Add(i + 1);
        }
        // A megabyte and its header a piece: the budget is passed at the fourth and the eighth.
        Assert.Equal([4, 8], after);
    }

    [Fact]
    public void A_budget_of_nothing_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new BoundedGarbage(0));
    }
}
