using System.Globalization;
using System.Text;
using FlowerShop.Balance;

/// <summary>The milestone section of BALANCE.md, written from the two runs.</summary>
internal sealed class BalanceReport(ShopPlay heavy, ShopPlay light)
{
    public const string Begin = "<!-- balance tables: written by tools/Balance, do not edit by hand -->";
    public const string End = "<!-- end of the balance tables -->";

    private static readonly (int Id, string Name)[] Facilities =
        [(8001, "main house"), (8002, "workbench"), (8003, "warehouse"), (8004, "counter"), (8005, "road")];

    private IEnumerable<ShopPlay> Both => [heavy, light];

    /// <summary>The text with the part between the markers replaced; the markers are added at the end when missing.</summary>
    public static string Splice(string text, string section)
    {
        int begin = text.IndexOf(Begin, StringComparison.Ordinal);
        int end = text.IndexOf(End, StringComparison.Ordinal);
        string block = Begin + "\n" + section.TrimEnd() + "\n" + End;
        if (begin < 0 || end < begin) return text.TrimEnd() + "\n\n" + block + "\n";
        return text[..begin] + block + text[(end + End.Length)..];
    }

    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Played: heavy {heavy.Days.Count} days, light {light.Days.Count} days (each run stops when every milestone is reached).");
        sb.AppendLine();
        sb.AppendLine($"| Milestone | Heavy ({Hours(heavy.Profile)} a day) | Light ({Hours(light.Profile)} a day) |");
        sb.AppendLine("|---|---|---|");
        foreach (var m in Milestone.All)
            sb.AppendLine($"| {m.Name} | {Show(heavy, m.Name)} | {Show(light, m.Name)} |");
        sb.AppendLine();

        sb.AppendLine("Facilities (heavy / light): the level at the end of day 7, and the day the top level was reached.");
        sb.AppendLine();
        sb.AppendLine("| Facility | Level after a week | Top level | Top reached |");
        sb.AppendLine("|---|---|---|---|");
        foreach (var (id, name) in Facilities)
        {
            int top = heavy.TopLevel(id);
            string Week(ShopPlay p) => p.Days.ElementAtOrDefault(6) is { } d ? d.FacilityLevels[id].ToString(CultureInfo.InvariantCulture) : "–";
            string TopDay(ShopPlay p) => p.LevelReached.TryGetValue((id, top), out var at) ? at.ToString() : $"not in {p.Days.Count} days";
            sb.AppendLine($"| {id} {name} | {Week(heavy)} / {Week(light)} | {top} | {TopDay(heavy)} / {TopDay(light)} |");
        }
        sb.AppendLine();

        sb.AppendLine("Day by day (heavy / light; cash is the balance at the end of the day, no withdrawal taken):");
        sb.AppendLine();
        sb.AppendLine("| Day | Coins an hour played | Coins earned (total) | Cash (yuan) | Orders delivered |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (int day in new[] { 1, 2, 3, 4, 7, 14, 30, 60, 90 })
        {
            if (Both.All(p => p.Days.Count < day)) continue;
            string Each(Func<DayFigures, string> figure) =>
                string.Join(" / ", Both.Select(p => p.Days.ElementAtOrDefault(day - 1) is { } d ? figure(d) : "–"));
            sb.AppendLine($"| {day} | {Each(d => d.CoinsPerPlayedHour.ToString("N0", CultureInfo.InvariantCulture))} "
                + $"| {Each(d => d.CoinsEarnedInTotal.ToString("N0", CultureInfo.InvariantCulture))} "
                + $"| {Each(d => (d.CashAtEnd / 10000.0).ToString("0.00", CultureInfo.InvariantCulture))} | {Each(d => d.OrdersAtEnd.ToString(CultureInfo.InvariantCulture))} |");
        }
        sb.AppendLine();

        foreach (var p in Both)
        {
            sb.AppendLine($"Coins of the {p.Profile.Name} player: {Shares(p.CoinsBySource)}.");
            sb.AppendLine($"Cash of the {p.Profile.Name} player: {Shares(p.CashBySource)}.");
            sb.AppendLine();
        }

        sb.AppendLine("Charts of the first seven days, from the same runs:");
        sb.AppendLine();
        foreach (var (file, title) in Charts.Files)
            sb.AppendLine($"![{title}](../docs/balance/{file})");
        return sb.ToString();
    }

    // Each source's share of the whole run, largest first; shares under half a percent are left out.
    private static string Shares(Dictionary<string, long> bySource)
    {
        double all = bySource.Values.Sum();
        return string.Join(", ", bySource.Where(kv => kv.Value / all >= 0.005).OrderByDescending(kv => kv.Value)
            .Select(kv => $"{kv.Key} {100 * kv.Value / all:0} %"));
    }

    private static string Hours(PlayProfile p) => p.MinutesADay % 60 == 0 ? $"{p.MinutesADay / 60} h" : $"{p.MinutesADay} min";

    private static string Show(ShopPlay p, string name) =>
        p.Reached.TryGetValue(name, out var at) ? at.ToString() : $"not in {p.Days.Count} days";
}
