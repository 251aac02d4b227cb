/*
 * Runs the daily-benefits screen end to end on a running game: each test opens a shop with its own
 * reward table, taps through the real buttons, then checks the player's records, the money or
 * coins, the toasts and, in places, the deciphered save. OpenShop must come first, because it
 * swaps in the table and settings that OpenBenefits then shows as rows. Watch advances the rows by
 * one video, and Record and Item read the same row from the data side and the screen side. The
 * player, the toasts and the table manager are reached through statics, so the helpers work on
 * whichever game was opened last.
 */
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using FlowerShop.Tests.Sdk;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Cashout;

/// <summary>The daily benefits on the running shop: rows filled by the desktop host's videos, collected through the cash popup, and the energy button.</summary>
public class BenefitsTests
{
    private const string View = ViewNames.WithDrawVideo;

    // Row 1 fills in a few videos and pays once; row 2 is never collectable and fills by a fixed 0.6; row 3 pays twice.
    private const string Table = """
        [
          {"id": 1, "amount": 0.3, "randomRatioMin": 0.2, "randomRatioMax": 0.35, "number": 1},
          {"id": 2, "amount": 0.5, "randomRatioMin": 0.6, "randomRatioMax": 0.6, "number": 0},
          {"id": 3, "amount": 1.0, "randomRatioMin": 0.05, "randomRatioMax": 0.1, "number": 2}
        ]
        """;

    /// <summary>
    /// The table has to be in place before the benefits screen is opened, because a player without
    /// records gets them from it there: LeaveCount starts as the row's number, so the default table
    /// gives 1, 0 and 2.
    /// </summary>
    private static TestGame OpenShop(Action<PlayerData>? setup = null, string table = Table, params (string key, string value)[] config)
    {
        // No cool-down between videos, so a test can watch several in a row.
        var g = Open(setup, config: config.Append(("ADCD", "0")).ToArray());
        g.App.Settings.Set("host.videoMode", "succeed");
        TableManager.RefreshTbl("WithDrawVideo", table);
        // No customers: the coins move only by the energy button.
        FloristManager.Instance.Enabled = false;
        return g;
    }

    private static SceneObject Card(TestGame g, string view = View) => g.Engine.SceneRoot.FindDeep("Views")!.Find(view)!.Find("Card")!;

    private static DailyBenefitsView Benefits(TestGame g) => Card(g).Parent!.GetComponent<DailyBenefitsView>()!;

    /// <summary>From the main screen's button to the filled list, past the feed advert's hold.</summary>
    private static void OpenBenefits(TestGame g)
    {
        HostKit.Tap(g, Hud(g, "LeftColumn/EveryDayWithDrawBtn"));
        Assert.Equal(View, Visible);
        HostKit.Seconds(g, 3);
    }

    /// <summary>
    /// A missing row throws with its id, so a failed lookup names the row instead of surfacing as a
    /// null reference.
    /// </summary>
    private static SceneObject Row(TestGame g, int id) => Card(g).FindDeep("DailyBenefitsItem_" + id) ?? throw new InvalidOperationException($"no row {id}");

    private static DailyBenefitsItem Item(TestGame g, int id) => Row(g, id).GetComponent<DailyBenefitsItem>()!;

    /// <summary>
    /// Single also guards the list: a missing or duplicated id throws here.
    /// </summary>
    private static WithDrawVideoData Record(int id) => Player.WithDrawVideoDataList.Single(r => r.Id == id);

    /// <summary>
    /// One tap is one video, and that one video moves the unfinished rows together. The two frames
    /// let the result reach the records before a test reads them.
    /// </summary>
    private static void Watch(TestGame g)
    {
        HostKit.Tap(g, Card(g).Find("watchAdsBtn")!);
        g.Frames(2);
    }

    private static string Text(SceneObject o, string path) => o.FindDeep(path)!.GetComponent<Label>()!.text;

    [Fact]
    public void Each_video_adds_a_share_within_the_rows_range_and_a_row_without_collections_stops_short_of_full()
    {
        using var g = OpenShop();
        OpenBenefits(g);
        Assert.Equal(new[] { 1, 2, 3 }, Player.WithDrawVideoDataList.Select(r => r.Id));
        Assert.Equal(new[] { 1, 0, 2 }, Player.WithDrawVideoDataList.Select(r => r.LeaveCount));
        Assert.Contains("\"WithDrawVideoDataList\":[{\"Id\":1", PlayerKit.Decipher(g.Stored()));
        Assert.Equal(("0.3元", "进度满即可领取0.3元"), (Text(Row(g, 1), "priceText"), Text(Row(g, 1), "showProgressText")));

        // Row 1 gains 0.8 to 1.4 over four videos, so it may or may not end full, while row 3
        // gains only 0.2 to 0.4 and is certain to be short of full for the refusal at the end.
        float before1 = 0, before3 = 0;
        for (int video = 1; video <= 4; video++)
        {
            Watch(g);
            Assert.Equal("福利进度提升啦！", GameState.Toasts()[^1]);
            // The gain is random, so only its range is checked. The 1e-5 margin absorbs the
            // rounding of subtracting two floats.
            Assert.InRange(Record(1).Progress - before1, 0.2f - 1e-5f, 0.35f + 1e-5f);
            Assert.InRange(Record(3).Progress - before3, 0.05f - 1e-5f, 0.1f + 1e-5f);
            (before1, before3) = (Record(1).Progress, Record(3).Progress);
            // Row 2 has no collection: 0.6, then 0.99 for good.
            Assert.Equal(video == 1 ? 0.6f : 0.99f, Record(2).Progress, 5);
        }
        Assert.False(Item(g, 2).Collectable);
        // Compared with the record rather than a fixed answer, since the random gains decide
        // whether row 1 has reached 1.
        Assert.Equal(Record(1).Progress >= 1, Item(g, 1).Collectable);
        Assert.Equal(Math.Min(1f, Record(3).Progress), Item(g, 3).progressSlider!.value, 5);
        Assert.Contains("\"Progress\":0.99", PlayerKit.Decipher(g.Stored()));

        // A row not yet full refuses with a tip.
        HostKit.Tap(g, Row(g, 3).Find("withDrawBtn")!);
        Assert.Equal((View, "进度还没满哦，多看几个视频吧"), (Visible, GameState.Toasts()[^1]));
    }

    /// <summary>
    /// Starts from prepared records instead of watching videos. Money is counted in ten-thousandths
    /// of a yuan: 0.3 pays 3000 and 1.0 pays 10000.
    /// </summary>
    [Fact]
    public void A_full_row_pays_its_amount_once_even_pressed_twice_and_the_last_collection_finishes_it()
    {
        using var g = OpenShop(p => p.WithDrawVideoDataList.AddRange(new[]
        {
            new WithDrawVideoData { Id = 1, Progress = 1.1f, LeaveCount = 1 },
            new WithDrawVideoData { Id = 2 },
            new WithDrawVideoData { Id = 3, Progress = 1, LeaveCount = 2 },
        }));
        OpenBenefits(g);
        long money = Player.Money;

        // The button is held and clicked directly, so the second click still reaches it after the
        // first has brought up the popup.
        var get = Row(g, 1).Find("withDrawBtn")!.GetComponent<Button>()!;
        get.Click();
        get.Click();
        Assert.Equal(ViewNames.GetMoney, Visible);
        Assert.Equal("+0.30元", Text(Card(g, ViewNames.GetMoney), "MoneyCount"));
        HostKit.Seconds(g, 3);
        var pay = Card(g, ViewNames.GetMoney).Find("GetBtn")!.GetComponent<Button>()!;
        pay.Click();
        pay.Click();
        Assert.Equal(money + 3000, Player.Money);
        // Progress began at 1.1 and ends at exactly 0: the surplus is dropped, not carried over.
        // LeaveCount going from 1 to 0 is what finishes the row.
        Assert.Equal((0, 0f, true), (Record(1).LeaveCount, Record(1).Progress, Record(1).Finished));
        Assert.Contains("\"Id\":1,\"Progress\":0,\"Finished\":true,\"LeaveCount\":0", PlayerKit.Decipher(g.Stored()));

        // Back on the list: the row shows its mark in place of the button, and videos leave it alone.
        UIManager.Instance.CloseUI();
        HostKit.Seconds(g, 3);
        Assert.Equal(View, Visible);
        Assert.False(Row(g, 1).Find("withDrawBtn")!.ActiveSelf);
        Assert.True(Row(g, 1).Find("Rewarded")!.ActiveSelf);
        Watch(g);
        Assert.Equal(0f, Record(1).Progress);

        // A row with two collections stays open after the first, from 0 again.
        HostKit.Tap(g, Row(g, 3).Find("withDrawBtn")!);
        HostKit.TapWhenReady(g, Card(g, ViewNames.GetMoney).Find("GetBtn")!);
        Assert.Equal(money + 3000 + 10000, Player.Money);
        Assert.Equal((1, false), (Record(3).LeaveCount, Record(3).Finished));
        Assert.Equal(0f, Record(3).Progress);
    }

    /// <summary>
    /// AddView puts a recording view in the popup's place, so the test holds the callback and can
    /// call it twice. With LeaveCount at 2, a second collection would show as 0 and Finished.
    /// </summary>
    [Fact]
    public void A_popup_that_hands_back_twice_collects_the_row_once()
    {
        using var g = OpenShop(p => p.WithDrawVideoDataList.Add(new WithDrawVideoData { Id = 3, Progress = 1, LeaveCount = 2 }));
        var popup = AddView(g, ViewNames.GetMoney);
        OpenBenefits(g);
        HostKit.Tap(g, Row(g, 3).Find("withDrawBtn")!);
        var shown = Assert.Single(popup.Shows);
        // The popup receives the amount in money units, a flag, and then the action that collects
        // the row.
        Assert.Equal(new object?[] { 10000, false }, shown.Take(2));
        var handBack = Assert.IsAssignableFrom<Action>(shown[2]);
        handBack();
        handBack();
        Assert.Equal((1, 0f, false), (Record(3).LeaveCount, Record(3).Progress, Record(3).Finished));
    }

    /// <summary>
    /// Mode 1 alternates, starting with the full-screen video; 2 and 3 repeat one kind; 0 shows
    /// none. Each press pays 120 whatever the mode, so three give 360.
    /// </summary>
    [Theory]
    [InlineData("1", new[] { "playFullScreen", "showInteractionAd", "playFullScreen" })]
    [InlineData("2", new[] { "playFullScreen", "playFullScreen", "playFullScreen" })]
    [InlineData("3", new[] { "showInteractionAd", "showInteractionAd", "showInteractionAd" })]
    [InlineData("0", new string[0])]
    public void The_energy_button_pays_its_coins_and_shows_the_advert_the_setting_asks_for(string mode, string[] adverts)
    {
        // No cool-down, so the button can be pressed three times in a row.
        using var g = OpenShop(config: new[] { ("EnergyFSADPro", mode), ("EnergyDailyFLAchieveBtnCD", "0"), ("withdrawvideomoney", "120") });
        OpenBenefits(g);
        // Installed after the screen is open, so that adverts shown on the way in are not counted.
        var host = HostCalls.Install(g);
        long coins = Player.GameMoney;
        // Pressed directly: the adverts cover the screen.
        var energy = Card(g).Find("achieveTiliBtn")!.GetComponent<Button>()!;
        for (int i = 0; i < 3; i++)
        {
            energy.Click();
            g.Frames(1);
        }
        Assert.Equal(adverts, host.Methods.Where(m => m is "playFullScreen" or "showInteractionAd"));
        Assert.Equal(coins + 360, Player.GameMoney);
        if (mode == "2")
        {
            // Not told behind the full-screen video: once it has closed.
            Assert.DoesNotContain("获得120金币", GameState.Toasts());
            // The test answers for the host here: this callback reports the video closed, which
            // releases the held toast.
            SDKManager.Instance.PlayFullScreenCallBack("false");
        }
        Assert.Equal("获得120金币", GameState.Toasts()[^1]);
    }

    /// <summary>
    /// Leaves the coin amount and the cool-down unset, so it pins the defaults: 100 coins and 30
    /// seconds.
    /// </summary>
    [Fact]
    public void The_energy_button_waits_its_cool_down_and_says_how_long()
    {
        using var g = OpenShop(config: ("EnergyFSADPro", "0"));
        OpenBenefits(g);
        var energy = Card(g).Find("achieveTiliBtn")!;
        long coins = Player.GameMoney;
        HostKit.Tap(g, energy);
        Assert.Equal(coins + 100, Player.GameMoney);
        Assert.Contains("\"DailyFLBtnCountDown\":", PlayerKit.Decipher(g.Stored()));

        // The refused press must leave the coins alone and also show the remaining time on the
        // button itself.
        HostKit.Tap(g, energy);
        Assert.Equal(coins + 100, Player.GameMoney);
        Assert.Equal("体力还在恢复中，30秒后再来领取吧", GameState.Toasts()[^1]);
        Assert.Equal("30秒", Text(energy, "Text"));

        HostKit.Seconds(g, 30);
        Assert.Equal("领金币", Text(energy, "Text"));
        HostKit.Tap(g, energy);
        Assert.Equal(coins + 200, Player.GameMoney);
    }

    /// <summary>
    /// Row 7 has a negative amount and its minimum above its maximum; record 99 has no table row.
    /// Opening the list twice with a video between gives each fault several chances to be logged,
    /// yet two errors in all are expected.
    /// </summary>
    [Fact]
    public void A_record_row_the_table_lacks_and_a_table_row_with_bad_numbers_are_each_named_once()
    {
        const string bad = """
            [
              {"id": 1, "amount": 0.3, "randomRatioMin": 0.2, "randomRatioMax": 0.35, "number": 1},
              {"id": 7, "amount": -2, "randomRatioMin": 0.5, "randomRatioMax": 0.2, "number": 1}
            ]
            """;
        var stray = new WithDrawVideoData { Id = 99, Progress = 0.4f, LeaveCount = 1 };
        using var g = OpenShop(p => p.WithDrawVideoDataList.Add(stray), bad);
        // Marks the log after start-up, so only errors from using the screen are counted.
        int from = HostKit.LogMark(g);
        OpenBenefits(g);
        Watch(g);
        HostKit.Tap(g, Card(g).Find("closeBtn")!);
        OpenBenefits(g);

        var errors = g.App.Log.Snapshot().Skip(from).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("row 7 of the WithDrawVideo table") && e.Contains("amount -2"));
        Assert.Contains(errors, e => e.Contains("daily benefit 99"));
        // The bad row is shown with what it can: no cash, progress within its range read the right way round.
        Assert.Equal("0元", Text(Row(g, 7), "priceText"));
        // One video has been watched, so progress is a single gain from the swapped range, 0.2 to
        // 0.5.
        Assert.InRange(Record(7).Progress, 0.2f - 1e-5f, 0.5f + 1e-5f);
        Assert.Null(Card(g).FindDeep("DailyBenefitsItem_99"));
        Assert.Equal((0.4f, 1), (stray.Progress, stray.LeaveCount));

        // Full, it still pays nothing and says so.
        Record(7).Progress = 1;
        // The record was changed behind the screen's back, so the row is refreshed by hand. With
        // progress full and one collection left, only the unusable amount can refuse the tap.
        Item(g, 7).UpdateItem();
        HostKit.Tap(g, Row(g, 7).Find("withDrawBtn")!);
        Assert.Equal((View, "这份福利暂时领不了哦"), (Visible, GameState.Toasts()[^1]));
    }
}
