namespace FlowerShop.Tests.Shop;

/// <summary>Seven days of a new player by buttons, straight through and with kills at seeded step marks.</summary>
public class PlaythroughTests
{
    private static readonly string Script = File.ReadAllText(PlayerScriptTests.RepoFile("scripts/playthrough.txt"));

    private static void Play(int? killSeed)
    {
        using var g = TestGame.Served(Script);
        if (killSeed is int seed) g.App.Runner!.KillBetweenSteps(seed, 0.25);
        int exit = g.RunScript(2_000_000);
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(8)));
        if (killSeed != null) Assert.True(g.App.Runner!.Kills > 0, "the seed drew no kill");
    }

    [Fact]
    public void A_new_player_plays_seven_days_by_buttons_with_every_balance_checked() => Play(null);

    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(42)]
    public void Killed_at_random_steps_the_player_loses_no_payout_purchase_or_reward(int seed) => Play(seed);
}
