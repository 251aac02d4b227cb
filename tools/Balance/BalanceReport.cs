using System.Globalization;
using System.Text;
using FlowerShop.Balance;

/// <summary>The generated section of BALANCE.md, written from the runs of every profile.</summary>
internal sealed class BalanceReport(List<PlayRecord> runs, double pricePerThousand)
{
    public const string Begin = "<!-- balance tables: written by tools/Balance, do not edit by hand -->";
    public const string End = "<!-- end of the balance tables -->";

    /// <summary>The assumed earnings of the developer per thousand rewarded videos, in yuan.</summary>
    public const double DefaultPricePerThousand = 40;

    /// <summary>The most of the video revenue the payouts may take.</summary>
    public const double Budget = 0.5;

    public static readonly int[] ReportDays = [7, 30, 120];

    private static readonly (int Id, string Name)[] Facilities =
        [(8001, "main house"), (8002, "workbench"), (8003, "warehouse"), (8004, "counter"), (8005, "road")];

    public double Revenue(DayFigures d) => d.VideosInTotal * pricePerThousand / 1000.0;

    public double Share(DayFigures d) => Revenue(d) > 0 ? d.PaidOutInTotal / Revenue(d) : 0;

    /// <summary>The text with the part between the markers replaced; the markers are added at the end when missing.</summary>
    public static string Splice(string text, string section)
    {
        int begin = text.IndexOf(Begin, StringComparison.Ordinal);
        int end = text.IndexOf(End, StringComparison.Ordinal);
        string block = Begin + "\n" + section.TrimEnd() + "\n" + End;
        if (begin < 0 || end < begin) return text.TrimEnd() + "\n\n" + block + "\n";
        return text[..begin] + block + text[(end + End.Length)..];
    }

    private static string Yuan(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    private static string N(long v) => v.ToString("N0", CultureInfo.InvariantCulture);

    private string Columns => string.Join(" | ", runs.Select(r => $"{r.Profile} ({Hours(r.MinutesADay)} a day)"));

    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Played: {string.Join(", ", runs.Select(r => $"{r.Profile} {r.Days.Count} days"))}, each against the embedded "
            + $"reference servers on a fresh data folder. Revenue assumes {pricePerThousand.ToString("0.##", CultureInfo.InvariantCulture)} yuan "
            + "per thousand rewarded videos (an assumption, `--price`); withdrawal videos count as videos.");
        sb.AppendLine();

        sb.AppendLine("Payouts against revenue (totals since install; the share is payouts over revenue):");
        sb.AppendLine();
        sb.AppendLine("| Profile | Day | Videos | Revenue (yuan) | Paid out (yuan) | Share | Ad coins spent | Cash granted (yuan) |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var r in runs)
            foreach (int day in ReportDays)
                if (r.Days.ElementAtOrDefault(day - 1) is { } d)
                    sb.AppendLine($"| {r.Profile} | {day} | {N(d.VideosInTotal)} | {Yuan(Revenue(d))} | {Yuan(d.PaidOutInTotal)} | {Share(d):0.00} "
                        + $"| {N(d.AdCoinsSpentInTotal)} | {Yuan(d.CashGrantedInTotal / 10000.0)} |");
        sb.AppendLine();
        var worst = runs.SelectMany(r => r.Days.Select(d => (r.Profile, d))).MaxBy(x => Share(x.d));
        sb.AppendLine($"The largest share on any day of any run: {Share(worst.d):0.00} ({worst.Profile}, day {worst.d.Day}).");
        sb.AppendLine();

        sb.AppendLine("The day each rung of the ladders was reached: each withdrawal paid, each round of the turntable (– not in the run):");
        sb.AppendLine();
        sb.AppendLine($"| Offer | {Columns} |");
        sb.AppendLine("|---|" + string.Concat(runs.Select(_ => "---|")));
        string[] ladders = ["cash offer", "yuanbao offer", "turntable round"];
        foreach (var name in runs.SelectMany(r => r.Reached.Keys).Where(k => ladders.Any(l => k.StartsWith(l, StringComparison.Ordinal)))
                     .Distinct().OrderBy(k => Array.FindIndex(ladders, l => k.StartsWith(l, StringComparison.Ordinal)))
                     .ThenBy(k => int.Parse(k[(k.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture)))
            sb.AppendLine($"| {name} | {string.Join(" | ", runs.Select(r => r.Reached.TryGetValue(name, out var at) ? $"day {at.Day}" : "–"))} |");
        sb.AppendLine();

        sb.AppendLine($"| Milestone | {Columns} |");
        sb.AppendLine("|---|" + string.Concat(runs.Select(_ => "---|")));
        foreach (var m in Milestone.All)
            sb.AppendLine($"| {m.Name} | {string.Join(" | ", runs.Select(r => Show(r, m.Name)))} |");
        sb.AppendLine();

        sb.AppendLine($"Facilities ({string.Join(" / ", runs.Select(r => r.Profile))}): the level at the end of day 7, and the day the top level was reached.");
        sb.AppendLine();
        sb.AppendLine("| Facility | Level after a week | Top level | Top reached |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var (id, name) in Facilities)
        {
            int top = runs[0].TopLevels[id];
            string Week(PlayRecord p) => p.Days.ElementAtOrDefault(6) is { } d ? d.FacilityLevels[id].ToString(CultureInfo.InvariantCulture) : "–";
            string TopDay(PlayRecord p) => p.LevelReached(id, top, out var at) ? at.ToString() : "–";
            sb.AppendLine($"| {id} {name} | {string.Join(" / ", runs.Select(Week))} | {top} | {string.Join(" / ", runs.Select(TopDay))} |");
        }
        sb.AppendLine();

        sb.AppendLine($"Day by day ({string.Join(" / ", runs.Select(r => r.Profile))}; totals since install, cash is the balance at the end of the day; "
            + "every day of every run is in `docs/balance/days.csv`):");
        sb.AppendLine();
        sb.AppendLine("| Day | Videos | Paid out (yuan) | Cash (yuan) | Orders delivered | Coins earned |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (int day in new[] { 1, 2, 3, 4, 7, 14, 30, 60, 90, 120 })
        {
            if (runs.All(p => p.Days.Count < day)) continue;
            string Each(Func<DayFigures, string> figure) =>
                string.Join(" / ", runs.Select(p => p.Days.ElementAtOrDefault(day - 1) is { } d ? figure(d) : "–"));
            sb.AppendLine($"| {day} | {Each(d => N(d.VideosInTotal))} | {Each(d => Yuan(d.PaidOutInTotal))} | {Each(d => Yuan(d.CashAtEnd / 10000.0))} "
                + $"| {Each(d => d.OrdersAtEnd.ToString(CultureInfo.InvariantCulture))} | {Each(d => N(d.CoinsEarnedInTotal))} |");
        }
        sb.AppendLine();

        foreach (var p in runs)
        {
            sb.AppendLine($"Coins of the {p.Profile} player: {Shares(p.CoinsBySource)}.");
            sb.AppendLine($"Cash of the {p.Profile} player: {Shares(p.CashBySource)}.");
            sb.AppendLine();
        }

        sb.AppendLine("Charts from the same runs:");
        sb.AppendLine();
        foreach (var (file, title) in Charts.Files)
            sb.AppendLine($"![{title}](../docs/balance/{file})");
        return sb.ToString();
    }

    /// <summary>Every day of every run, for a spreadsheet.</summary>
    public string Csv()
    {
        var sb = new StringBuilder("profile,day,videos,revenue_yuan,paid_out_yuan,share,ad_coins_spent,cash_granted_yuan,cash_balance_yuan,orders,coins_earned\n");
        foreach (var r in runs)
            foreach (var d in r.Days)
                sb.AppendLine(string.Join(",", r.Profile, d.Day, d.VideosInTotal, Yuan(Revenue(d)), Yuan(d.PaidOutInTotal), Share(d).ToString("0.000", CultureInfo.InvariantCulture),
                    d.AdCoinsSpentInTotal, Yuan(d.CashGrantedInTotal / 10000.0), Yuan(d.CashAtEnd / 10000.0), d.OrdersAtEnd, d.CoinsEarnedInTotal));
        return sb.ToString();
    }

    /// <summary>One line per profile: the largest share of the run and whether it keeps the budget.</summary>
    public IEnumerable<string> Verdicts()
    {
        foreach (var r in runs)
        {
            var worst = r.Days.MaxBy(Share)!;
            yield return $"{r.Profile}: largest share {Share(worst):0.000} on day {worst.Day}, {(Share(worst) <= Budget ? "within" : "OVER")} the budget of {Budget:0.0}";
        }
    }

    // Each source's share of the whole run, largest first; shares under half a percent are left out.
    private static string Shares(Dictionary<string, long> bySource)
    {
        double all = bySource.Values.Sum();
        return string.Join(", ", bySource.Where(kv => kv.Value / all >= 0.005).OrderByDescending(kv => kv.Value)
            .Select(kv => $"{kv.Key} {100 * kv.Value / all:0} %"));
    }

    private static string Hours(int minutes) => minutes % 60 == 0 ? $"{minutes / 60} h" : $"{minutes} min";

    private static string Show(PlayRecord p, string name) =>
        p.Reached.TryGetValue(name, out var at) ? at.ToString() : "–";
}
