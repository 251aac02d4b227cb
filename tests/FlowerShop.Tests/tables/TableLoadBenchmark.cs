/*
 * Times one first load and then 50 repeated loads for each of the two table sets, and writes the
 * table count, row count and both timings to the test output.
 */
using System.Diagnostics;
using FlowerShop.Game;
using Xunit.Abstractions;

namespace FlowerShop.Tests;

/// <summary>How long loading a whole table set takes (printed, never asserted).</summary>
public class TableLoadBenchmark
{
    private readonly ITestOutputHelper _out;

    public TableLoadBenchmark(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_a_table_set(bool review)
    {
        using var g = new TestGame();
        // Timed apart from the loop so that one-off costs, such as just-in-time compilation, don't
        // raise the mean.
        var first = Stopwatch.StartNew();
        TableKit.LoadSet(review);
        first.Stop();

        const int runs = 50;
        var all = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) TableKit.LoadSet(review);
        all.Stop();

        int rows = TableManager.allDics.Values.Sum(t => t.Count);
        _out.WriteLine($"{TableKit.Set(review)}: {TableManager.allDics.Count} tables, {rows} rows; first load {first.Elapsed.TotalMilliseconds:F2} ms, " +
                       $"then {all.Elapsed.TotalMilliseconds / runs:F2} ms per load (mean of {runs})");
    }
}
