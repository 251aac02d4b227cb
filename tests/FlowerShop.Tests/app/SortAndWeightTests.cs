/*
 * Tests two helpers: Sort<T>.By, which chains comparisons into one comparer, and RandomByWeight,
 * which draws elements by what their Weight() returns. Seeded generators make the draws
 * repeatable, and the failing draws run inside a TestGame so that their error lines can be read
 * from its log.
 */
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests;

public class SortAndWeightTests
{
    private sealed record Job(string Name, int Done, int Order);

    [Fact]
    public void Later_keys_break_ties_of_earlier_ones()
    {
        // Done decides first, giving a and d before b and c; Order then settles each pair: d (1)
        // before a (3), b (1) before c (2).
        var tasks = new List<Job> { new("c", 1, 2), new("a", 0, 3), new("b", 1, 1), new("d", 0, 1) };
        var byDoneThenOrder = Sort<Job>.By((x, y) => x.Done.CompareTo(y.Done), (x, y) => x.Order.CompareTo(y.Order));
        tasks.Sort(byDoneThenOrder);
        Assert.Equal(new[] { "d", "a", "b", "c" }, tasks.Select(t => t.Name));

        var same = new Job("x", 1, 1);
        // Name is not among the keys, so jobs that differ only there compare as equal, as do any
        // two jobs when no keys are given.
        Assert.Equal(0, byDoneThenOrder.Compare(same, same with { Name = "y" }));
        Assert.Equal(0, Sort<Job>.By().Compare(tasks[0], tasks[3]));
        Assert.Empty(Sort<Job>.By().Comparers);
    }

    private sealed class Prize : IRandomWeight
    {
        /// <summary>
        /// Writable on purpose of the stale-weight case below, which changes it after the draw has
        /// been built.
        /// </summary>
        public int W;
        public Prize(int w) { W = w; }
        public int Weight() => W;
    }

    [Fact]
    public void Each_element_is_drawn_in_proportion_to_its_weight()
    {
        var prizes = new List<Prize> { new(1), new(0), new(3) };
        var draw = new RandomByWeight<Prize>(prizes, new GameRandom(7));
        prizes.Clear();   // the draw keeps its own list
        const int n = 40000;
        // Tallies are keyed by weight, which works because the three weights differ. Out of a
        // total of 4 the expected shares are 0.25, 0 and 0.75, and 40000 draws stray far less than
        // the 0.02 allowed.
        var counts = new Dictionary<int, int> { [1] = 0, [0] = 0, [3] = 0 };
        for (int i = 0; i < n; i++) counts[draw.Random().W]++;
        Assert.Equal(0, counts[0]);
        Assert.InRange(counts[1] / (double)n, 0.23, 0.27);
        Assert.InRange(counts[3] / (double)n, 0.73, 0.77);
    }

    [Fact]
    public void Weights_that_give_no_pick_fall_back_to_the_first_element_with_an_error_each_time()
    {
        using var g = new TestGame();
        var first = new Prize(0);
        var draw = new RandomByWeight<Prize>(new[] { first, new Prize(0) });
        int errors = g.App.Log.ErrorCount;
        Assert.Same(first, draw.Random());
        Assert.Same(first, draw.Random());
        var lines = g.App.Log.Snapshot().Where(l => l.Level == LogLevel.Error).Skip(errors).Select(l => l.Text).ToList();
        Assert.Equal(new[] { "权重随机配置有问题，请检查:Prize", "权重随机配置有问题，请检查:Prize" }, lines);

        // Weights that drop after construction also end the walk without a pick.
        var shrinking = new Prize(5);
        var stale = new RandomByWeight<Prize>(new[] { shrinking }, new GameRandom(1));
        shrinking.W = 0;
        Assert.Same(shrinking, stale.Random());

        // With no elements there is no first one to fall back to, so the result is null.
        Assert.Null(new RandomByWeight<Prize>(Array.Empty<Prize>()).Random());
    }
}
