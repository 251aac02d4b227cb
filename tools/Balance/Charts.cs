/*
 * Draws the balance runs as PNG line charts, one line per run and chart. Write first makes the
 * three first-week charts in one loop, pairing each value picker with the entry of Files at the
 * same index, then builds the payouts chart over the whole run. Save renders each finished plot
 * and hands back its path, which Write yields to the caller.
 */
using FlowerShop.Balance;
using ScottPlot;

/// <summary>
/// The charts of the runs: coins, cash and the order level of the first week, and payouts against the video
/// revenue over the whole run, for every profile against the days since install.
/// </summary>
internal static class Charts
{
    public const double Week = 7;

    /// <summary>
    /// The order is fixed: entries 0 to 2 go with the pickers in Write, and entry 3 is used by
    /// index for the payouts.
    /// </summary>
    public static readonly (string File, string Title)[] Files =
    [
        ("coins.png", "Coins earned in total, first week"),
        ("cash.png", "Cash balance, first week"),
        ("orders.png", "Order level, first week"),
        ("payouts.png", "Payouts against half the video revenue"),
    ];

    private static readonly Color[] Colours = [Colors.OrangeRed, Colors.SteelBlue, Colors.SeaGreen, Colors.DarkViolet];

    /// <summary>
    /// Being an iterator, it draws nothing until it is enumerated, and each file is written just
    /// before its path is yielded. It needs at least one run, because Max throws on an empty list.
    /// </summary>
    public static IEnumerable<string> Write(string folder, List<PlayRecord> runs, double pricePerThousand)
    {
        // Dividing cash by 10000 gives yuan, so a balance of 25000 is plotted as 2.5.
        var figures = new (Func<Sample, double> Value, string Axis)[]
        {
            (s => s.CoinsEarned, "coins earned since install"),
            (s => s.Cash / 10000.0, "cash (yuan)"),
            (s => s.OrderLevel, "order level (open order)"),
        };
        for (int i = 0; i < figures.Length; i++)
        {
            var plot = new Plot();
            for (int r = 0; r < runs.Count; r++)
            {
                var week = runs[r].Samples.Where(s => s.Day <= Week).ToList();
                // The colour follows the run's index, so a profile keeps its colour across the
                // charts; a fifth run would repeat the first colour.
                var line = plot.Add.Scatter(week.Select(s => s.Day).ToArray(), week.Select(figures[i].Value).ToArray(), Colours[r % Colours.Length]);
                line.MarkerSize = 0;
                line.LineWidth = 2;
                line.LegendText = $"{runs[r].Profile} ({runs[r].MinutesADay} min a day)";
            }
            plot.Title(Files[i].Title);
            plot.XLabel("days since install (day 1 runs from 0 to 1)");
            plot.YLabel(figures[i].Axis);
            plot.Axes.AutoScale();
            // AutoScale has to come first: only its top limit is kept, while the other three sides
            // are pinned.
            plot.Axes.SetLimits(0, Week, 0, plot.Axes.GetLimits().Top);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
            plot.ShowLegend(Alignment.UpperLeft);
            yield return Save(plot, folder, Files[i].File);
        }

        // Payouts (solid) against half the revenue (dashed): a solid line under its dashed one keeps the budget.
        var payouts = new Plot();
        int days = runs.Max(r => r.Days.Count);
        for (int r = 0; r < runs.Count; r++)
        {
            var d = runs[r].Days;
            double[] x = d.Select(f => (double)f.Day).ToArray();
            var paid = payouts.Add.Scatter(x, d.Select(f => f.PaidOutInTotal).ToArray(), Colours[r % Colours.Length]);
            paid.MarkerSize = 0;
            paid.LineWidth = 2;
            paid.LegendText = $"{runs[r].Profile}: paid out";
            // Revenue is videos times price over 1000, so 500 videos at 40 yuan bring 20 yuan, and
            // Budget is the share of it drawn here.
            var half = payouts.Add.Scatter(x, d.Select(f => BalanceReport.Budget * f.VideosInTotal * pricePerThousand / 1000.0).ToArray(), Colours[r % Colours.Length]);
            half.MarkerSize = 0;
            half.LineWidth = 1.5f;
            half.LinePattern = LinePattern.Dashed;
            half.LegendText = $"{runs[r].Profile}: half the revenue";
        }
        payouts.Title($"{Files[3].Title} ({pricePerThousand:0.##} yuan per thousand videos)");
        payouts.XLabel("days since install");
        payouts.YLabel("yuan since install");
        payouts.Axes.AutoScale();
        payouts.Axes.SetLimits(0, days, 0, payouts.Axes.GetLimits().Top);
        payouts.ShowLegend(Alignment.UpperLeft);
        yield return Save(payouts, folder, Files[3].File);
    }

    private static string Save(Plot plot, string folder, string file)
    {
        string path = Path.Combine(folder, file);
        plot.SavePng(path, 900, 520);
        return path;
    }
}
