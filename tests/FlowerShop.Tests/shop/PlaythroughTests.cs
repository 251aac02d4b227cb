namespace FlowerShop.Tests.Shop;

/// <summary>Seven days of a new player by buttons, straight through and with kills at seeded step marks.</summary>
public class PlaythroughTests
{
    private static readonly string Script = File.ReadAllText(PlayerScriptTests.RepoFile("scripts/playthrough.txt"));

    private static void Play(int? killSeed)
    {
        using var g = TestGame.Served(Script);
        if (killSeed is int seed) g.App.Runner!.KillBetweenSteps(seed, 0.2);
        int exit = g.RunScript(2_000_000);
        Assert.True(exit == 0, string.Join("\n", g.Output.TakeLast(8)));
        if (killSeed != null) Assert.True(g.App.Runner!.Kills > 0, "the seed drew no kill");
        // The server's book agrees with the record's: both cash offers and two yuanbao offers, each paid once,
        // although the game was killed once while the second cash payout was on its way.
        Assert.Equal([101L, 201L, 1101L, 1201L], ServerBook.PayoutsIn(g.Dir));
    }

    [Fact]
    public void A_new_player_plays_seven_days_by_buttons_with_every_balance_checked() => Play(null);

    [Theory]
    [InlineData(11)]
    [InlineData(42)]
    public void Killed_at_random_steps_the_player_loses_no_payout_purchase_or_reward(int seed) => Play(seed);
}

public class KillTests
{
    [Theory]
    [InlineData("restart", 123)]
    [InlineData("kill", 0)]
    public void A_kill_keeps_what_was_saved_and_loses_what_only_the_exit_save_would_have_kept(string command, int unsavedKept)
    {
        using var g = new TestGame();
        g.Frames(2);
        var player = DataManager.Instance.PlayerData;
        int yuanbao = player.Yuanbao;
        long coins = player.GameMoney;
        player.Yuanbao += 7;
        DataManager.Instance.SavePlayerData();
        player.GameMoney += 123;
        g.Frames(1);
        if (command == "kill") g.App.Kill(); else g.App.Restart();
        g.Frames(2);
        var after = DataManager.Instance.PlayerData;
        Assert.Equal(yuanbao + 7, after.Yuanbao);
        Assert.Equal(coins + unsavedKept, after.GameMoney);
    }

    [Fact]
    public void Kills_come_only_at_step_marks_and_the_game_is_entered_again_each_time()
    {
        using var g = TestGame.Served("""
            wait 1
            click StartBtn
            wait 6
            expect-scene main
            step one
            step two
            step three
            expect-scene main
            expect-view none
            """);
        g.App.Runner!.KillBetweenSteps(1, 1.0);
        Assert.Equal(0, g.RunScript());
        Assert.Equal(3, g.App.Runner!.Kills);
        Assert.Equal(3, g.Output.Count(l => l.StartsWith("  killed before step ")));
    }
}
