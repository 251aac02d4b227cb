/*
 * Plays the beds' views on a running test game, by taps on the controls a player would use. Each
 * test opens the shop through OpenBeds, which takes the game out of the guide and makes the videos
 * succeed, then taps a bed from FloristManager's FieldList to bring up the seed, unlock or rush
 * view. The views' buttons go through Press or PressWhenReady, and the results are read back from
 * the player's record, the toasts and the visible view. Changes that a view must see when it opens
 * are made first, since the helpers act on the game as it stands.
 */
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Shop;

/// <summary>The beds' views on the running shop: planting, unlocking kinds and beds, rushing, played by taps.</summary>
public class BedViewTests
{
    /// <summary>
    /// The guide flag is cleared before setup runs, so a test's own changes come last and can
    /// override it. The video mode is set only once the game exists, and a test wanting another
    /// outcome sets it again afterwards.
    /// </summary>
    private static TestGame OpenBeds(Action<PlayerData>? setup = null)
    {
        var g = Open(p =>
        {
            p.InGuide = false;
            setup?.Invoke(p);
        });
        g.App.Settings.Set("host.videoMode", "succeed");
        return g;
    }

    private static SceneObject View(TestGame g, string name) => g.Engine.SceneRoot.FindDeep("Views")!.Find(name)!;

    /// <summary>
    /// Layout runs first so that the tap lands where the button now stands. The full path is tried,
    /// then its last segment anywhere in the view: "Card/LockBtn" falls back to a deep search for
    /// "LockBtn".
    /// </summary>
    private static void Press(TestGame g, string view, string path)
    {
        g.Engine.Layout();
        HostKit.Tap(g, View(g, view).Find(path) ?? View(g, view).FindDeep(path.Split('/')[^1])!);
    }

    // As Press, once the button can be pressed (past a feed advert's hold or a video button's delay).
    private static void PressWhenReady(TestGame g, string view, string path)
    {
        g.Engine.Layout();
        HostKit.TapWhenReady(g, View(g, view).Find(path) ?? View(g, view).FindDeep(path.Split('/')[^1])!);
    }

    /// <summary>
    /// Throws with the flower's id when the row is missing, which reads better in a failed run than
    /// a null reference later.
    /// </summary>
    private static SceneObject SeedRow(TestGame g, int flowerId) =>
        View(g, ViewNames.Seed).FindDeep("SeedItem_" + flowerId) ?? throw new InvalidOperationException($"no row for {flowerId}");

    /// <summary>
    /// The row may lie outside the visible part of the list, so it is scrolled into view and one
    /// frame is run for the new position to take effect before the tap.
    /// </summary>
    private static void TapSeed(TestGame g, int flowerId)
    {
        var row = SeedRow(g, flowerId);
        var list = View(g, ViewNames.Seed).FindDeep("GridTran")!.GetComponent<RowList>()!;
        list.ScrollIntoView(list.IndexOf(row));
        g.Frames(1);
        HostKit.Tap(g, row.Find("GetButton")!);
    }

    /// <summary>
    /// The caller notes the toast count before acting and passes it here, so that only messages
    /// raised since then are searched.
    /// </summary>
    private static List<string> Tips(int from) => GameState.Toasts().Skip(from).ToList();

    private static FlowerConfig Flower(int id) => TableManager.GetConfig<FlowerTbl, FlowerConfig>(id)!;

    [Fact]
    public void The_seed_list_plants_an_unlocked_kind_for_free_and_moves_the_markers_on()
    {
        using var g = OpenBeds();
        var fields = FloristManager.Instance.FieldList;
        long coins = Player.GameMoney;
        HostKit.Tap(g, fields[0].UseBtn!.Owner);
        Assert.Equal(ViewNames.Seed, Visible);
        var rows = View(g, ViewNames.Seed).GetComponent<SeedView>()!.Rows;
        // Every flower in the table has an active row, locked or not; the next check counts the
        // three that are open from the start.
        Assert.Equal(TableManager.GetTable<FlowerTbl>()!.list.Count, rows.Count(r => r.Owner.ActiveSelf));
        Assert.Equal(3, rows.Count(r => !r.IsLocked));
        Assert.Equal("+4", SeedRow(g, 4001).FindDeep("RewardText")!.GetComponent<Label>()!.text);

        TapSeed(g, 4001);
        var bed = Player.FloristData.LockFloristList[0];
        var cherry = Flower(4001);
        Assert.Equal("none", Visible);
        Assert.Equal((FloristItem.Seeded, 4001, cherry.FlowerNum), (bed.flowerType, bed.flower, bed.rewardNum));
        // The bed waits for all three growing stages together. The comparison is made to one
        // decimal place.
        Assert.Equal(cherry.SeedingTime + cherry.MatureTime + cherry.FlowerTime, bed.waitTime, 1);
        Assert.Equal(coins, Player.GameMoney);
        Assert.True(fields[0].RushGo!.ActiveSelf && fields[0].RushBtn!.Owner.ActiveSelf);
        Assert.True(fields[1].UseGo!.ActiveSelf);
        // The stored save is deciphered and searched, so planting must have been written out and
        // not only changed in memory.
        Assert.Contains("\"flowerType\":2", PlayerKit.Decipher(g.Stored()));
    }

    [Fact]
    public void Kinds_unlock_in_order_for_coins_paying_their_cash_bonus_once_and_the_list_refreshes()
    {
        using var g = OpenBeds(p => p.GameMoney = 10_000);
        HostKit.Tap(g, FloristManager.Instance.FieldList[0].UseBtn!.Owner);
        // Kind 4005 is tapped while 4004 is still locked: the seed view stays up and a toast asks
        // for the earlier kind first.
        int tips = GameState.Toasts().Count;
        TapSeed(g, 4005);
        Assert.Equal(ViewNames.Seed, Visible);
        Assert.Contains(Tips(tips), t => t.Contains("请先解锁前一种花"));

        var sunflower = Flower(4004);
        long money = Player.Money;
        TapSeed(g, 4004);
        Assert.Equal(ViewNames.LockSeed, Visible);
        Assert.Equal(sunflower.LockMoney.ToString(), View(g, ViewNames.LockSeed).FindDeep("NeedMoneyText")!.GetComponent<Label>()!.text);
        // Press does not wait for a held button, so these seconds pass first. The toast count is
        // taken after them, leaving only what the purchase itself says.
        HostKit.Seconds(g, 3);
        tips = GameState.Toasts().Count;
        Press(g, ViewNames.LockSeed, "Card/LockBtn");
        // The price comes off the coins (GameMoney) while the bonus goes to the cash (Money), two
        // separate balances.
        Assert.Equal(10_000 - sunflower.LockMoney, Player.GameMoney);
        Assert.Equal(money + sunflower.LockRed, Player.Money);
        Assert.Contains(4004, Player.FlowerUnlockList);
        Assert.Contains(Tips(tips), t => t.Contains("解锁新花种成功"));
        Assert.Equal(ViewNames.Seed, Visible);
        Assert.False(SeedRow(g, 4004).GetComponent<SeedItem>()!.IsLocked);

        // Shown again for a kind already unlocked (a stale list): nothing is charged or paid twice.
        UIManager.Instance.ShowUI(ViewNames.LockSeed, 4004, null);
        // The view opens for the unlocked kind all the same, so the button can be pressed a second
        // time; both balances must keep their values from the first purchase.
        PressWhenReady(g, ViewNames.LockSeed, "Card/LockBtn");
        Assert.Equal(10_000 - sunflower.LockMoney, Player.GameMoney);
        Assert.Equal(money + sunflower.LockRed, Player.Money);
    }

    [Fact]
    public void Short_of_coins_a_kind_or_a_bed_opens_the_shortfall_and_its_video_unlocks_without_charging()
    {
        using var g = OpenBeds(p => p.GameMoney = 80);
        // The price is forced to 100 against 80 coins, so the shortfall view has to name the 20
        // that are missing.
        Player.FloristData.LockFloristList[2].lockMoney = 100;
        HostKit.Tap(g, FloristManager.Instance.FieldList[2].LockBtn!.Owner);
        Assert.Equal(ViewNames.LockFlorist, Visible);
        Assert.Equal("100", View(g, ViewNames.LockFlorist).FindDeep("NeedMoneyText")!.GetComponent<Label>()!.text);
        PressWhenReady(g, ViewNames.LockFlorist, "Card/MoneyBtn");
        Assert.Equal(ViewNames.NeedGameMoney, Visible);
        Assert.Contains("20", View(g, ViewNames.NeedGameMoney).FindDeep("NeedMoneyText")!.GetComponent<Label>()!.text);
        Assert.Equal(80, Player.GameMoney);
        // Opening the shortfall must not change anything yet: the coins are still 80 and the bed
        // is still locked until the video has been watched.
        Assert.True(Player.FloristData.LockFloristList[2].isLock);
        PressWhenReady(g, ViewNames.NeedGameMoney, "Card/AdBtn");
        // The unlocking comes with the video's answer, not with the tap, so a few frames are run
        // before the record is read.
        g.Frames(3);
        Assert.False(Player.FloristData.LockFloristList[2].isLock);
        Assert.Equal(80, Player.GameMoney);
        Assert.True(FloristManager.Instance.FieldList[3].CanLockGo!.ActiveSelf, "the next bed is the one to buy");

        // A kind: the same shortfall, then the video; the bonus is paid once.
        long money = Player.Money;
        UIManager.Instance.ShowUI(ViewNames.LockSeed, 4004, null);
        PressWhenReady(g, ViewNames.LockSeed, "Card/LockBtn");
        Assert.Equal(ViewNames.NeedGameMoney, Visible);
        PressWhenReady(g, ViewNames.NeedGameMoney, "Card/AdBtn");
        g.Frames(3);
        Assert.Contains(4004, Player.FlowerUnlockList);
        // The video stands in for the whole price: the 80 coins are untouched, yet the cash bonus
        // is paid as it is for a purchase.
        Assert.Equal((80L, money + Flower(4004).LockRed), (Player.GameMoney, Player.Money));
    }

    [Fact]
    public void A_bed_bought_with_coins_or_a_video_unlocks_once()
    {
        using var g = OpenBeds(p => p.GameMoney = 5_000);
        var beds = Player.FloristData.LockFloristList;
        // The price is read from the bed before buying, and the same figure is used to the end:
        // one charge for bed 2, none for bed 3.
        int price = beds[2].lockMoney;
        HostKit.Tap(g, FloristManager.Instance.FieldList[2].LockBtn!.Owner);
        PressWhenReady(g, ViewNames.LockFlorist, "Card/MoneyBtn");
        Assert.False(beds[2].isLock);
        Assert.Equal(5_000 - price, Player.GameMoney);
        Assert.True(FloristManager.Instance.FieldList[2].UseBtn!.Owner.ActiveSelf);

        // Bed 3 comes after bed 2 because a bed is offered for sale once the one before it is
        // open.
        HostKit.Tap(g, FloristManager.Instance.FieldList[3].LockBtn!.Owner);
        PressWhenReady(g, ViewNames.LockFlorist, "Card/AdBtn");
        g.Frames(3);
        Assert.False(beds[3].isLock);
        Assert.Equal(5_000 - price, Player.GameMoney);

        // The view shown again for a bed bought already charges nothing.
        UIManager.Instance.ShowUI(ViewNames.LockFlorist, 2);
        PressWhenReady(g, ViewNames.LockFlorist, "Card/MoneyBtn");
        Assert.Equal(5_000 - price, Player.GameMoney);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(0, false)]
    public void A_rush_takes_its_minutes_off_every_growing_bed_and_counts_once_a_video(int rushes, bool rushed)
    {
        // Two beds are planted so that one rush can be seen to act on both: the long hyacinth
        // stays short of ready, while the cherry's whole growing time fits inside the ten minutes.
        var hyacinth = Flower(4008); // 900 s to grow, the last 360 s grown
        using var g = OpenBeds(p =>
        {
            p.FloristData.RushCount = rushes;
            p.FloristData.LockFloristList[0].Plant(hyacinth);
            p.FloristData.LockFloristList[1].Plant(Flower(4001));
        });
        var beds = Player.FloristData.LockFloristList;
        float before = beds[0].waitTime;
        // The small video icon offers the rush, and so does a tap anywhere on the growing bed.
        var field = FloristManager.Instance.FieldList[0];
        HostKit.Tap(g, rushed ? field.RushBtn!.Owner : field.Owner);
        Assert.Equal(ViewNames.Rush, Visible);
        Assert.Contains(rushes.ToString(), View(g, ViewNames.Rush).FindDeep("CountText")!.GetComponent<Label>()!.text);
        Assert.Equal("10分钟", View(g, ViewNames.Rush).FindDeep("TimeText")!.GetComponent<Label>()!.text);
        int tips = GameState.Toasts().Count;
        PressWhenReady(g, ViewNames.Rush, "Card/AdBtn");
        g.Frames(3);
        // With no rushes left the view stays open and a toast says so. The bed may lose only the
        // few seconds played, far less than the 600 a rush would take, and the rest of the test
        // does not apply.
        if (!rushed)
        {
            Assert.Equal(ViewNames.Rush, Visible);
            Assert.Contains(Tips(tips), t => t.Contains("加速次数用完"));
            Assert.True(beds[0].waitTime > before - 10);
            return;
        }
        Assert.Equal("none", Visible);
        Assert.Equal(rushes - 1, Player.FloristData.RushCount);
        // 900 s less the rush's 600 (and the seconds played) leaves under 360: grown, not yet ready.
        Assert.InRange(beds[0].waitTime, before - 600 - 5, before - 600);
        Assert.Equal(FloristItem.Grown, beds[0].flowerType);
        // The cherry has less than 600 s to wait, so its time stops at exactly 0 instead of going
        // negative, and the bed turns ready at once.
        Assert.Equal((FloristItem.Ready, 0f), (beds[1].flowerType, beds[1].waitTime));
        Assert.True(FloristManager.Instance.FieldList[1].GetGo!.ActiveSelf);
        // Two beds were hurried, yet the task's count is 1, because it counts videos and not beds.
        // The check is left out when the table has no such task.
        var rushTask = TableManager.GetTable<TaskTbl>()!.list.FirstOrDefault(t => t.taskType == (int)ETaskType.RushFlower);
        if (rushTask != null) Assert.Equal(1, Player.TaskData.GetTask(rushTask.taskId).Count);
    }

    [Fact]
    public void Unknown_flowers_in_a_bed_or_the_unlock_list_cost_one_error_line_each_and_the_harvest_counts_for_the_guide()
    {
        using var g = OpenBeds(p =>
        {
            // Neither 4999 nor 4998 is in the flower table. One sits in a bed as a half-grown
            // plant, the other in the unlock list, so both places that look a flower up are
            // exercised.
            p.FloristData.LockFloristList[1].flower = 4999;
            p.FloristData.LockFloristList[1].flowerType = FloristItem.Grown;
            p.FloristData.LockFloristList[1].waitTime = 50;
            p.FloristData.LockFloristList[0].Plant(Flower(4001));
            p.FloristData.LockFloristList[0].waitTime = 0;
            p.FloristData.LockFloristList[0].flowerType = FloristItem.Ready;
            p.WarehouseData.AddItem(4002, 3);
            p.FlowerUnlockList.Add(4998);
        });
        // The plant button can be tapped only because the bed with the unknown flower has been
        // emptied; opening the seed list then reads the unlock list as well.
        HostKit.Tap(g, FloristManager.Instance.FieldList[1].UseBtn!.Owner);
        HostKit.Seconds(g, 0.5f); // the card has popped in
        HostKit.Tap(g, g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.Seed)!.Find("Card/CloseBtn")!);
        // Single rather than Contains: after all the frames played, each bad id must have been
        // logged once and not once a frame.
        var errors = g.App.Log.Snapshot().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Single(errors, e => e.Contains("4999"));
        Assert.Single(errors, e => e.Contains("4998"));
        Assert.Equal(TableManager.GetTable<FlowerTbl>()!.list.Count, View(g, ViewNames.Seed).GetComponent<SeedView>()!.Rows.Count);
        Assert.Equal(FloristItem.Empty, Player.FloristData.LockFloristList[1].flowerType);
        Assert.True(FloristManager.Instance.FieldList[1].UseBtn!.Owner.ActiveSelf);
        // The harvested kind and this stock are different flowers, so the three items added in the
        // setup must come through unchanged.
        Assert.Equal(3, Player.WarehouseData.FindItemNum(4002));

        // The first goal asks for one cherry blossom harvested: planting does not count, picking does (capped).
        Assert.Equal((1, 4001, 0), (Player.GuideData.Type, Player.GuideData.Id, Player.GuideData.Count));
        HostKit.Tap(g, FloristManager.Instance.FieldList[0].GetBtn!.Owner);
        // A harvest can bring more flowers than the goal asks for; the count stops at NeedCount.
        Assert.Equal(Player.GuideData.NeedCount, Player.GuideData.Count);
    }

    /// <summary>
    /// A failing video answers within the second. The silent one is given 130 s, enough for the
    /// game to stop waiting and lift the mask by itself.
    /// </summary>
    [Theory]
    [InlineData("fail", 1)]
    [InlineData("never", 130)]
    public void A_video_that_fails_or_never_answers_pays_nothing_and_leaves_the_view_usable(string mode, float seconds)
    {
        using var g = OpenBeds(p => p.FloristData.LockFloristList[0].Plant(Flower(4008)));
        g.App.Settings.Set("host.videoMode", mode);
        HostKit.Tap(g, FloristManager.Instance.FieldList[0].RushBtn!.Owner);
        PressWhenReady(g, ViewNames.Rush, "Card/AdBtn");
        HostKit.Seconds(g, seconds);
        Assert.Equal(ViewNames.Rush, Visible);
        // The rush count still has its configured starting value, so the unsuccessful video used
        // none up.
        Assert.Equal(Config.Get("FlowerRushCount", 10), Player.FloristData.RushCount);
        // Even after 130 s the hyacinth has about 770 of its 900 s left, well above the last 360
        // in which it counts as grown.
        Assert.Equal(FloristItem.Seeded, Player.FloristData.LockFloristList[0].flowerType);
        Assert.False(Mask.Instance.MaskImage!.Owner.ActiveSelf, "the video's mask is lifted");
        // The view still takes taps: the cross closes it.
        Press(g, ViewNames.Rush, "Card/CloseBtn");
        Assert.Equal("none", Visible);
    }

    [Fact]
    public void A_harvest_pays_only_cash_and_coins_of_its_reward_lists_and_always_fills_the_warehouse()
    {
        // A flower row whose rewards also name yuanbao-like and goods kinds: those are not the harvest's.
        var table = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(TestGame.AssetsRoot, "Config", "Flower.json")))!.AsArray();
        // The row is changed and the table refreshed before Flower(4001) is looked up, so that the
        // planted flower carries the new reward lists.
        using var g = OpenBeds(p =>
        {
            table[0]!["RewardType"] = "1、2、3、4、8";
            table[0]!["RewardNum"] = "5、6、7、8、9";
            TableManager.RefreshTbl("Flower", table.ToJsonString());
            p.FloristData.LockFloristList[0].Plant(Flower(4001));
            p.FloristData.LockFloristList[0].waitTime = 0;
            p.FloristData.LockFloristList[0].flowerType = FloristItem.Ready;
        });
        long money = Player.Money, coins = Player.GameMoney;
        string chips = System.Text.Json.JsonSerializer.Serialize(Player.WinPhoneData.DrawCountList);
        HostKit.Tap(g, FloristManager.Instance.FieldList[0].GetBtn!.Owner);
        // The two lists pair up by position: kind 1 with 5 goes to the cash and kind 3 with 7 to
        // the coins. Kinds 2, 4 and 8 must leave no trace.
        Assert.Equal((money + 5, coins + 7), (Player.Money, Player.GameMoney));
        Assert.Equal(Flower(4001).FlowerNum, Player.WarehouseData.FindItemNum(4001));
        // The harvested flowers are the only stock, so no reward kind slipped goods into the
        // warehouse. The phone's draw counts are compared as text, which covers their contents and
        // not just the list's identity.
        Assert.Single(Player.WarehouseData.ItemList);
        Assert.Equal(chips, System.Text.Json.JsonSerializer.Serialize(Player.WinPhoneData.DrawCountList));
    }
}
