/*
 * Plays the shop through simulated frames and checks the cash record against kills, late video
 * answers and failing writes. Shop saves a quiet record and loads the scene, then each test taps
 * or opens the popups a player would. The claim tests rest on one order: a prize is first marked
 * as claimed and entered in Player.Owed, and its amount reaches the balance when its popup is
 * taken. PreferenceStore.BeforeWrite is static, so a test that sets it has to clear it in a
 * finally block.
 */
using System.Text.Json.Nodes;
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests;

/// <summary>
/// Kills at every state the preference store writes: each claim is paid once or kept owed, never twice and
/// never lost; what is owed comes back after a kill.
/// </summary>
public class CrashSafetyTests
{
    private const long SignCash = 500, OnlineCash = 200, TaskCash = 200; // day 1, the 5-minute prize, task 101
    /// <summary>
    /// Money counts ten-thousandths of a yuan, so 0.5 yuan is 5000.
    /// </summary>
    private const long BenefitCash = 5000; // the daily benefit of row 2 (0.5 yuan), full

    /// <summary>The shop with no customers (their purchases would blur the cash sums), past the guide.</summary>
    private static TestGame Shop(TestGame g, Action<PlayerData>? setup = null)
    {
        Player.InGuide = false;
        Player.IsNewPlayer = true;
        Player.GukeNum = 0;
        // Runs after the shared defaults, so a test can override them, and before the save, so its
        // changes are in the stored record that a kill falls back on.
        setup?.Invoke(Player);
        DataManager.Instance.SavePlayerData();
        SceneLoader.Instance.Load();
        g.Frames(2);
        return g;
    }

    /// <summary>
    /// A view that is not in the scene fails the test here with a null reference.
    /// </summary>
    private static SceneObject Card(TestGame g, string view) => g.Engine.SceneRoot.FindDeep("Views")!.Find(view)!.Find("Card")!;

    /// <summary>
    /// Waits until the button can be pressed, then runs two frames so the tap's effects are in
    /// place when the caller checks them.
    /// </summary>
    private static void TapIn(TestGame g, string view, string path)
    {
        HostKit.TapWhenReady(g, Card(g, view).FindDeep(path)!);
        g.Frames(2);
    }

    /// <summary>Takes the cash popup on top by its button and leaves the reward card where there is one.</summary>
    private static void TakeCash(TestGame g)
    {
        Assert.Equal(ViewNames.GetMoney, Visible);
        TapIn(g, ViewNames.GetMoney, "GetBtn");
        // Taking the cash may open a reward card on top; left open, it would cover the view that
        // the next step taps.
        if (Visible == ViewNames.Reward) TapIn(g, ViewNames.Reward, "SureButton");
    }

    /// <summary>
    /// Parses twice: the store's JSON holds the player record as one enciphered string, which is
    /// JSON again once deciphered.
    /// </summary>
    private static JsonObject RecordIn(string prefsJson)
    {
        var stored = JsonNode.Parse(prefsJson)!["strings"]![DataManager.PlayerKey]!.GetValue<string>();
        return JsonNode.Parse(PlayerKit.Decipher(stored))!.AsObject();
    }

    /// <summary>
    /// Collects the JSON of every write during four claims, then checks each as the state a kill at
    /// that moment would leave behind.
    /// </summary>
    [Fact]
    public void Every_state_written_while_signing_and_claiming_holds_each_prize_once_paid_or_owed()
    {
        var states = new List<string>();
        using var g = TestGame.WritingEachChange();
        Shop(g, p =>
        {
            // Six minutes in seconds, past the 5-minute online prize.
            p.SignData.OnlineTime = 6 * 60;
            // Row 2 alone has full progress, so it is the one benefit ready to be claimed.
            p.WithDrawVideoDataList.AddRange(Enumerable.Range(1, 5).Select(id =>
                new WithDrawVideoData { Id = id, LeaveCount = 1, Progress = id == 2 ? 1f : 0f }));
        });
        long cash = Player.Money;
        PreferenceStore.BeforeWrite = (_, json) => states.Add(json);
        try
        {
            UIManager.Instance.ShowUI(ViewNames.Sign);
            g.Frames(2);
            TapIn(g, ViewNames.Sign, "SignButton");
            TakeCash(g);
            TapIn(g, ViewNames.Sign, "OnlineBtn1");
            TakeCash(g);
            UIManager.Instance.ReturnHome();
            UIManager.Instance.ShowUI(ViewNames.Task);
            g.Frames(2);
            var row = g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.Task)!.FindDeep("TaskGridItem_101")!;
            HostKit.TapWhenReady(g, row.Find("GetBtn")!);
            g.Frames(2);
            TakeCash(g);
            UIManager.Instance.ReturnHome();
            UIManager.Instance.ShowUI(ViewNames.WithDrawVideo);
            g.Frames(2);
            // Looked up afresh on each poll, because the row may not exist yet; null just means
            // keep waiting.
            SceneObject? Benefit() => Card(g, ViewNames.WithDrawVideo).FindDeep("DailyBenefitsItem_2")?.Find("withDrawBtn");
            g.RunUntil(() => Benefit() is { } b && HostKit.Pressable(b), "the second benefit's button", 600);
            HostKit.Tap(g, Benefit()!);
            g.Frames(2);
            TakeCash(g);
        }
        finally { PreferenceStore.BeforeWrite = null; }

        // The four prizes add up to 500 + 200 + 200 + 5000 = 5900.
        Assert.Equal(cash + SignCash + OnlineCash + TaskCash + BenefitCash, Player.Money);
        Assert.Empty(Player.Owed);
        int marked = 0;
        foreach (var state in states)
        {
            var r = RecordIn(state);
            bool signed = r["SignData"]!["SignTimeList"]!.AsArray().Count == 1;
            bool online = r["SignData"]!["OnlineRewardGet"]!.AsArray().Any(m => (int)m! == 5);
            bool task = r["TaskData"]!["Tasks"]!.AsArray().Any(t => (string)t!["TaskId"]! == "101" && (bool)t["Rewarded"]!);
            bool benefit = r["WithDrawVideoDataList"]!.AsArray().Any(b => (int)b!["Id"]! == 2 && (bool)b["Finished"]!);
            var owed = r["Owed"]!.AsArray().Select(o => ((string)o!["Key"]!, (long)o["Amount"]!)).ToList();
            long owedCash = owed.Sum(o => o.Item2);
            // With just the sign-in marked, earned is 500. Before its popup is taken the state
            // holds cash with 500 owed, afterwards cash + 500 with nothing owed; both balance.
            // Paid and still owed would come to cash + 1000 and fail.
            long earned = (signed ? SignCash : 0) + (online ? OnlineCash : 0) + (task ? TaskCash : 0) + (benefit ? BenefitCash : 0);
            // Paid plus owed is what the marks have earned: no prize twice, none marked and gone.
            Assert.Equal(cash + earned, (long)r["Money"]! + owedCash);
            // The sum cannot tell the online prize from the task prize, as both are 200, so each
            // owed key is also matched to its own mark.
            Assert.All(owed, o => Assert.True(o.Item1 switch
            {
                var k when k.StartsWith("sign:") => signed,
                "online:5" => online,
                "task:101" => task,
                "benefit:2" => benefit,
                _ => false,
            }, $"{o.Item1} owed without its mark"));
            marked = Math.Max(marked, (signed ? 1 : 0) + (online ? 1 : 0) + (task ? 1 : 0) + (benefit ? 1 : 0));
        }
        // Guards the loop above: with no states, or none with a mark, its checks would pass
        // without proving anything.
        Assert.Equal(4, marked);
    }

    [Fact]
    public void A_prize_shown_when_the_game_was_killed_is_shown_again_and_the_back_key_takes_it()
    {
        using var g = new TestGame();
        Shop(g);
        long cash = Player.Money;
        UIManager.Instance.ShowUI(ViewNames.Sign);
        g.Frames(2);
        TapIn(g, ViewNames.Sign, "SignButton");
        Assert.Equal(ViewNames.GetMoney, Visible);

        g.App.Kill();
        // The kill came between mark and payment: the day is signed, the balance is unchanged and
        // the 500 is owed.
        Assert.Equal(cash, Player.Money);
        Assert.Single(Player.SignData.SignTimeList);
        Assert.Equal(SignCash, Assert.Single(Player.Owed).Amount);
        SceneLoader.Instance.Load();
        g.Frames(3);
        Assert.Equal(ViewNames.GetMoney, Visible);

        // Leaving by the back key must pay the prize, not drop it.
        UIManager.Instance.Back();
        g.Frames(2);
        Assert.Equal(cash + SignCash, Player.Money);
        Assert.Empty(Player.Owed);
        // Signing again is refused: the day paid once.
        UIManager.Instance.ReturnHome();
        UIManager.Instance.ShowUI(ViewNames.Sign);
        g.Frames(2);
        // Asks the sign data directly, with no button in between that could be what refuses.
        Player.SignData.IsCanSign(true);
        Assert.Equal(cash + SignCash, Player.Money);
    }

    [Fact]
    public void An_upgrade_bonus_and_the_offline_coins_survive_a_kill_until_taken()
    {
        using var g = new TestGame();
        Shop(g, p => p.GameMoney = 1_000_000);
        UIManager.Instance.ShowUI(ViewNames.Hdgl);
        g.Frames(2);
        var hdgl = g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.Hdgl)!;
        // Prefers the upgrade of item 8005 and falls back to the first level-up button found.
        HostKit.Tap(g, hdgl.FindDeep("HdglItem_8005")?.FindDeep("LevelupBtn") ?? hdgl.FindDeep("LevelupBtn")!);
        g.Frames(2);
        Assert.Equal(ViewNames.GetLevelMoney, Visible);
        var bonus = Assert.Single(Player.Owed);
        // Read while the bonus is still owed, so the final balance must be this plus the bonus.
        long cash = Player.Money;

        // The clock moves before the kill with no frame run in between, so the two hours count as
        // time away: 2 * 3600 = 7200 seconds.
        g.App.Clock.Advance(TimeSpan.FromHours(2));
        g.App.Kill();
        Assert.Equal(bonus.Key, Assert.Single(Player.Owed).Key);
        Assert.Equal(7200, Player.OfflineTime);
        SceneLoader.Instance.Load();
        g.Frames(3);
        // The time away became coins owed in the save that took it; the bonus waits behind them.
        Assert.Equal(ViewNames.Offline, Visible);
        Assert.Equal(0, Player.OfflineTime);
        var offline = Player.FindOwed("offline")!;
        Assert.True(offline.Amount > 0);
        // Read while the popup is open, before the offline coins are added.
        long coins = Player.GameMoney;
        UIManager.Instance.Back(); // takes the coins as they are
        g.Frames(3);
        Assert.Equal(coins + offline.Amount, Player.GameMoney);
        Assert.Equal(ViewNames.GetLevelMoney, Visible);
        UIManager.Instance.Back();
        g.Frames(2);
        Assert.Equal(cash + bonus.Amount, Player.Money);
        Assert.Empty(Player.Owed);
    }

    [Fact]
    public void A_video_answering_late_pays_what_it_was_watched_for_and_closes_only_its_own_popup()
    {
        using var g = new TestGame(settings: ("host.videoMode", "succeed"));
        Shop(g);
        long cash = Player.Money;
        // The debt and the popup share the key "late", which lets the video's answer find what to
        // pay after the popup has gone.
        Player.Owe(Claims.Owed("late", ERewardType.Money, 300, ViewNames.GetMoney));
        UIManager.Instance.ShowUI(ViewNames.GetMoney, 300, true, null, "late");
        g.Frames(1);
        HostKit.TapWhenReady(g, Card(g, ViewNames.GetMoney).Find("AdGetBtn")!);
        // Before the host answers, the player leaves the popup and opens the upgrades.
        UIManager.Instance.CloseUI();
        UIManager.Instance.ShowUI(ViewNames.Hdgl);
        g.Frames(3);
        Assert.Equal(cash + 300, Player.Money);
        Assert.Empty(Player.Owed);
        Assert.Equal(ViewNames.Hdgl, Visible);
    }

    [Fact]
    public void A_full_disk_is_told_once_by_a_tip_and_the_game_still_ends()
    {
        // Not a using declaration: disposing is itself under test below, and the finally block
        // disposes again if an assertion fails earlier.
        var g = new TestGame();
        try
        {
            Shop(g);
            int writes = 0;
            // Stands for the full disk by failing every write. The count is atomic because the
            // store can write from a background thread.
            PreferenceStore.BeforeWrite = (_, _) =>
            {
                Interlocked.Increment(ref writes);
                throw new IOException("No space left on device");
            };
            Player.GameMoney += 5;
            DataManager.Instance.SavePlayerData();
            Assert.False(g.Engine.Prefs.Flush(TimeSpan.FromSeconds(30)), "the store gives up on the state rather than waiting for ever");
            Assert.Equal(PreferenceStore.WriteAttempts, writes);
            g.Frames(2);
            Assert.Contains(LocalizationManager.Instance.GetString("save_failed"), GameState.Toasts());
            Assert.Equal(1, g.App.Log.Snapshot().Count(l => l.Text.Contains("writes of") && l.Text.Contains("failed")));
            // More changes on the full disk: no second tip or log line.
            DataManager.Instance.SavePlayerData();
            g.Engine.Prefs.Flush(TimeSpan.FromSeconds(30));
            Assert.Equal(1, g.App.Log.Snapshot().Count(l => l.Text.Contains("writes of") && l.Text.Contains("failed")));
            // Runs on another thread so that a quit that hangs fails after 60 seconds instead of
            // blocking the test run.
            var quit = Task.Run(g.Dispose);
            Assert.True(quit.Wait(TimeSpan.FromSeconds(60)), "quitting on a full disk ends");
        }
        finally
        {
            // Cleared before the last Dispose, so that neither it nor a later test meets the
            // failing hook.
            PreferenceStore.BeforeWrite = null;
            g.Dispose();
        }
    }
}
