using FlowerShop.Balance;
using ScottPlot;

/// <summary>The charts of the first week: coins, cash and the order level of both profiles against the days since install.</summary>
internal static class Charts
{
    public const double Week = 7;

    public static readonly (string File, string Title)[] Files =
    [
        ("coins.png", "Coins earned in total, first week"),
        ("cash.png", "Cash balance, first week"),
        ("orders.png", "Order level, first week"),
    ];

    public static IEnumerable<string> Write(string folder, ShopPlay heavy, ShopPlay light)
    {
        var figures = new (Func<Sample, double> Value, string Axis)[]
        {
            (s => s.CoinsEarned, "coins earned since install"),
            (s => s.Cash / 10000.0, "cash (yuan)"),
            (s => s.OrderLevel, "order level (open order)"),
        };
        for (int i = 0; i < Files.Length; i++)
        {
            var plot = new Plot();
            foreach (var (play, color) in new[] { (heavy, Colors.OrangeRed), (light, Colors.SteelBlue) })
            {
                var week = play.Samples.Where(s => s.Day <= Week).ToList();
                var line = plot.Add.Scatter(week.Select(s => s.Day).ToArray(), week.Select(figures[i].Value).ToArray(), color);
                line.MarkerSize = 0;
                line.LineWidth = 2;
                line.LegendText = $"{play.Profile.Name} ({play.Profile.MinutesADay} min a day)";
            }
            plot.Title(Files[i].Title);
            plot.XLabel("days since install (day 1 runs from 0 to 1)");
            plot.YLabel(figures[i].Axis);
            plot.Axes.AutoScale();
            plot.Axes.SetLimits(0, Week, 0, plot.Axes.GetLimits().Top);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
            plot.ShowLegend(Alignment.UpperLeft);
            string path = Path.Combine(folder, Files[i].File);
            plot.SavePng(path, 900, 520);
            yield return path;
        }
    }
}
