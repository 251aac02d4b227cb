using System.Text;
using Xunit.Abstractions;

namespace FlowerShop.Tests;

/// <summary>Both simulated players, played once for all the balance checks.</summary>
public sealed class BalanceRuns
{
    public const int Days = 120;

    internal readonly ShopSimulation Heavy = ShopSimulation.Run(PlayProfile.Heavy, Days);
    internal readonly ShopSimulation Light = ShopSimulation.Run(PlayProfile.Light, Days);

    internal IEnumerable<ShopSimulation> Both => [Heavy, Light];
}

/// <summary>
/// The shape of the balance that the shipped tables give: a heavy and a light player, greedy, played forward
/// on the real record and tables (see <see cref="ShopSimulation"/>). The checks are about pace, order and
/// reachability, not exact figures; the figures are printed.
/// </summary>
public class BalanceSimulationTests(BalanceRuns runs, ITestOutputHelper output) : IClassFixture<BalanceRuns>
{
    [Fact]
    public void The_first_purchase_and_the_first_order_come_in_the_first_ten_minutes()
    {
        foreach (var sim in runs.Both)
            foreach (var name in new[] { "first unlock or upgrade", "first order delivered" })
            {
                Assert.True(sim.Reached.TryGetValue(name, out var at), $"{sim.Profile.Name}: {name} never happened");
                Assert.True(at.PlayedMinutes <= 10, $"{sim.Profile.Name}: {name} after {at.PlayedMinutes:0.0} minutes of play");
            }
    }

    [Fact]
    public void Every_kind_bed_slot_and_facility_level_is_bought_within_120_days()
    {
        foreach (var sim in runs.Both)
        {
            var who = sim.Profile.Name;
            Assert.True(sim.Kinds.Have == sim.Kinds.Of, $"{who}: {sim.Kinds.Have} of {sim.Kinds.Of} flower kinds");
            Assert.True(sim.Beds.Have == sim.Beds.Of, $"{who}: {sim.Beds.Have} of {sim.Beds.Of} beds");
            Assert.True(sim.Slots.Have == sim.Slots.Of, $"{who}: {sim.Slots.Have} of {sim.Slots.Of} making slots");
            foreach (var (facility, (have, top)) in sim.FacilityLevels)
            {
                Assert.True(have == top, $"{who}: facility {facility} at level {have} of {top}");
                // Every level on the way was bought, none skipped.
                for (int level = 2; level <= top; level++)
                    Assert.True(sim.LevelReached.ContainsKey((facility, level)), $"{who}: facility {facility} never at level {level}");
            }
            Assert.True(sim.Reached["every facility at its top level"].Day <= BalanceRuns.Days);
        }
    }

    [Fact]
    public void Coins_per_hour_played_are_higher_on_day_7_than_on_day_1()
    {
        foreach (var sim in runs.Both)
        {
            var (first, seventh) = (sim.Days[0], sim.Days[6]);
            output.WriteLine($"{sim.Profile.Name}: {first.CoinsPerPlayedHour:N0} coins an hour on day 1, {seventh.CoinsPerPlayedHour:N0} on day 7");
            Assert.True(seventh.CoinsPerPlayedHour > first.CoinsPerPlayedHour, sim.Profile.Name);
        }
    }

    [Fact]
    public void No_milestone_comes_before_one_it_depends_on()
    {
        output.WriteLine(Table());
        foreach (var sim in runs.Both)
        {
            var who = sim.Profile.Name;
            foreach (var m in Milestone.All)
            {
                Assert.True(sim.Reached.TryGetValue(m.Name, out var at), $"{who}: {m.Name} not reached in {BalanceRuns.Days} days");
                foreach (var before in m.After)
                    Assert.True(sim.Reached[before].PlayedMinutes <= at.PlayedMinutes, $"{who}: {m.Name} ({at}) before {before} ({sim.Reached[before]})");
            }
            // Cash can never be taken out on the day the game was installed; the first offer comes in the first week.
            var cash = sim.Reached["first cash withdrawal reachable"];
            Assert.InRange(cash.Day, 2, 7);
        }
        // Playing more never makes a milestone come on a later day.
        foreach (var m in Milestone.All)
            Assert.True(runs.Heavy.Reached[m.Name].Day <= runs.Light.Reached[m.Name].Day, $"{m.Name}: heavy {runs.Heavy.Reached[m.Name]}, light {runs.Light.Reached[m.Name]}");
    }

    private string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine($"| Milestone | Heavy ({Hours(runs.Heavy.Profile)} a day) | Light ({Hours(runs.Light.Profile)} a day) |");
        sb.AppendLine("|---|---|---|");
        foreach (var m in Milestone.All)
            sb.AppendLine($"| {m.Name} | {Show(runs.Heavy, m.Name)} | {Show(runs.Light, m.Name)} |");
        sb.AppendLine();
        sb.AppendLine("| Day | Coins an hour played | Coins earned (total) | Cash (yuan) | Orders |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (int day in new[] { 1, 2, 3, 7, 14, 30, 60, 90 })
        {
            string Both(Func<DayFigures, string> figure) =>
                string.Join(" / ", runs.Both.Select(sim => sim.Days.ElementAtOrDefault(day - 1) is { } d ? figure(d) : "–"));
            sb.AppendLine($"| {day} | {Both(d => d.CoinsPerPlayedHour.ToString("N0"))} | {Both(d => d.CoinsEarnedInTotal.ToString("N0"))} "
                + $"| {Both(d => (d.CashAtEnd / 10000.0).ToString("0.00"))} | {Both(d => d.OrdersAtEnd.ToString())} |");
        }
        sb.AppendLine();
        foreach (var sim in runs.Both)
        {
            double all = sim.CoinsBySource.Values.Sum();
            sb.AppendLine($"Coins of the {sim.Profile.Name} player: " + string.Join(", ",
                sim.CoinsBySource.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {100 * kv.Value / all:0} %")));
        }
        return sb.ToString();
    }

    private static string Hours(PlayProfile p) => p.MinutesADay % 60 == 0 ? $"{p.MinutesADay / 60} h" : $"{p.MinutesADay} min";

    private static string Show(ShopSimulation sim, string name) =>
        sim.Reached.TryGetValue(name, out var at) ? at.ToString() : "–";
}
