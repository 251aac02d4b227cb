using FlowerShop.Balance;

namespace FlowerShop.Tests;

/// <summary>The first three days of the heavy player, played once on the real game for all the checks.</summary>
public sealed class HeavyStart
{
    public const int Days = 3;

    public readonly ShopPlay Play = ShopPlay.Run(PlayProfile.Heavy, Days);
}

/// <summary>
/// A short piece of the balance run (tools/Balance plays the whole of it): the simulated player presses the
/// game's own buttons on the headless shop, so these hold for the shipped rules and tables as they are.
/// </summary>
public class BalanceSimulationTests(HeavyStart start) : IClassFixture<HeavyStart>
{
    private ShopPlay Play => start.Play;

    [Fact]
    public void Every_press_of_the_simulated_player_found_its_button()
    {
        Assert.True(Play.MissedPresses == 0, string.Join("; ", Play.Misses));
        Assert.Equal(HeavyStart.Days, Play.Days.Count);
    }

    [Theory]
    [InlineData("first unlock or upgrade")]
    [InlineData("first order delivered")]
    [InlineData("first bouquet made")]
    public void The_first_steps_come_in_the_first_ten_minutes_of_day_1(string milestone)
    {
        Assert.True(Play.Reached.TryGetValue(milestone, out var at), $"{milestone} never happened");
        Assert.Equal(1, at.Day);
        Assert.True(at.PlayedMinutes <= 10, $"{milestone} after {at.PlayedMinutes:0.0} minutes of play");
    }

    [Fact]
    public void The_first_cash_withdrawal_passes_in_the_first_days_but_never_on_the_day_of_registration()
    {
        Assert.True(Play.Reached.TryGetValue("first cash withdrawal reachable", out var at), "no withdrawal passed in three days");
        Assert.InRange(at.Day, 2, HeavyStart.Days);
    }

    [Fact]
    public void The_shop_grows_day_by_day()
    {
        var (first, second) = (Play.Days[0], Play.Days[1]);
        Assert.True(second.CoinsPerPlayedHour > first.CoinsPerPlayedHour, $"{first.CoinsPerPlayedHour:N0} then {second.CoinsPerPlayedHour:N0} coins an hour");
        Assert.True(second.OrdersAtEnd > first.OrdersAtEnd && second.CashAtEnd > first.CashAtEnd);
        // The time away pays through the game's own offline popup at every return.
        Assert.True(Play.CoinsBySource.GetValueOrDefault("offline popup") > 0);
        // Milestones come in their order.
        foreach (var m in Milestone.All)
            if (Play.Reached.TryGetValue(m.Name, out var at))
                foreach (var before in m.After)
                    Assert.True(Play.Reached.TryGetValue(before, out var b) && b.PlayedMinutes <= at.PlayedMinutes, $"{m.Name} ({at}) before {before}");
    }
}
