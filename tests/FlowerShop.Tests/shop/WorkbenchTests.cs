/*
 * Plays the workbench by taps on a running game: starting bouquets, collecting them, rushing them
 * and unlocking slots. OpenBench writes the goods and slots into the record, OpenWorkbench walks
 * to the view, and TapRecipe and TapSlot act on it. A slot goes from empty to making to ready and
 * back to empty, and the tests follow that in the record (Slot), on screen (Look), in the toasts
 * (Tips) and in the task counts. A few rules are checked directly on the bench's data, without the
 * view.
 */
using System.Text.Json.Nodes;
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Shop;

/// <summary>The workbench on the running shop: making, collecting, rushing and unlocking, played by taps.</summary>
public class WorkbenchTests
{
    private const string Bench = ViewNames.Workbench;

    /// <summary>The shop with these goods and slots (index, bouquet, seconds left; each one unlocked), standing still.</summary>
    private static TestGame OpenBench(Action<PlayerData>? setup = null, (int id, int num)[]? goods = null, (int slot, int bouquet, float wait)[]? slots = null)
    {
        var g = Open(p =>
        {
            foreach (var (id, num) in goods ?? Array.Empty<(int, int)>()) p.WarehouseData.AddItem(id, num);
            // The tuples overwrite slots that already exist in the record, so the index must be
            // within the list. A bouquet of 0 with a wait of 0 gives an unlocked empty slot; a
            // bouquet with a wait of 0 gives one ready to collect.
            foreach (var (slot, bouquet, wait) in slots ?? Array.Empty<(int, int, float)>())
            {
                var s = p.WorkbenchData.WorkbencheList[slot];
                (s.isLock, s.BouquetType, s.WaitTime) = (false, bouquet, wait);
            }
            // Runs last, so a test's own setup wins over the goods and slots written above.
            setup?.Invoke(p);
        });
        g.App.Settings.Set("host.videoMode", "succeed");
        // No customers: the coins move only by the bench.
        FloristManager.Instance.Enabled = false;
        return g;
    }

    private static SceneObject View(TestGame g, string name) => g.Engine.SceneRoot.FindDeep("Views")!.Find(name)!;

    /// <summary>A part of a view's card by its path, or by its name and the path below it.</summary>
    private static SceneObject Part(TestGame g, string view, string path)
    {
        var names = path.Split('/');
        // The exact path below the card is tried first. Failing that, the first name is searched
        // for at any depth, which is how recipe rows are reached by
        // "WorhbenchFlowerItem_5002/...".
        var first = View(g, view).Find("Card/" + path) ?? View(g, view).FindDeep(names[0]);
        // Tells which of the two searches succeeded. After an exact match the object bears the
        // last name of the path and is returned as it is; after a deep search it bears the first
        // name, and the rest of the path still has to be followed.
        var part = first == null || names.Length == 1 || first.Name != names[0] ? first : first.Find(string.Join('/', names[1..]));
        return part ?? throw new InvalidOperationException($"no {path} in {view}");
    }

    private static void Press(TestGame g, string view, string path) => HostKit.Tap(g, Part(g, view, path));

    // As Press, once the button can be pressed (past a feed advert's hold or a video button's delay).
    private static void PressWhenReady(TestGame g, string view, string path) => HostKit.TapWhenReady(g, Part(g, view, path));

    private static string Text(TestGame g, string view, string path) => Part(g, view, path).GetComponent<Label>()!.text;

    private static void OpenWorkbench(TestGame g)
    {
        HostKit.Tap(g, g.Engine.SceneRoot.FindDeep("HszzBtn")!);
        Assert.Equal(Bench, Visible);
        HostKit.Seconds(g, 0.5f); // the card has popped in
    }

    private static SceneObject Recipe(TestGame g, int bouquet) =>
        View(g, Bench).FindDeep("WorhbenchFlowerItem_" + bouquet) ?? throw new InvalidOperationException($"no recipe {bouquet}");

    /// <summary>
    /// Scrolls the row into view and lets a frame pass before tapping, because a tap goes to the
    /// button's place on screen and a row further down the list may lie outside the visible part.
    /// </summary>
    private static void TapRecipe(TestGame g, int bouquet, string button)
    {
        var row = Recipe(g, bouquet);
        var list = View(g, Bench).FindDeep("Grid")!.GetComponent<RowList>()!;
        list.ScrollIntoView(list.IndexOf(row));
        g.Frames(1);
        HostKit.Tap(g, row.Find(button)!);
    }

    private static void TapSlot(TestGame g, int slot) => Press(g, Bench, $"MakeWell/MakeItem{slot}/ClickBtn");

    /// <summary>
    /// The looks below a slot's button stand for its states: LockGo locked, NullGo empty, MakingGo
    /// making, RewardGo ready to collect.
    /// </summary>
    private static SceneObject Look(TestGame g, int slot, string look) => Part(g, Bench, $"MakeWell/MakeItem{slot}/ClickBtn/{look}");

    /// <summary>
    /// Takes the toasts that came after the first "from" ones. Tests note the count before an
    /// action, so an older toast with the same words can't satisfy the check.
    /// </summary>
    private static List<string> Tips(int from) => GameState.Toasts().Skip(from).ToList();

    private static BouqustConfig Bouquet(int id) => TableManager.GetTable<BouquetTbl>()!.GetConfig(id)!;

    /// <summary>
    /// Goes through Player at each call, so after a restart it gives the slot of the newly loaded
    /// record and not the old object.
    /// </summary>
    private static WorkbenchItem Slot(int i) => Player.WorkbenchData.WorkbencheList[i];

    /// <summary>
    /// In these tests "401" rises with each bouquet started and "501" with each rush; a refused
    /// action must leave them alone.
    /// </summary>
    private static int TaskCount(string taskId) => Player.TaskData.GetTask(taskId).Count;

    /// <summary>
    /// The arrays hold id and number in turn. 5002 takes 4 of flower 4002 (5 to 1); 5003 takes 3 of
    /// 4003 (4 to 1) and 2 of 4005 (2 to 0).
    /// </summary>
    [Theory]
    [InlineData(5002, 1, new[] { 4002, 5 }, new[] { 4002, 1 })]
    [InlineData(5003, 2, new[] { 4003, 4, 4005, 2 }, new[] { 4003, 1, 4005, 0 })]
    public void A_recipe_takes_its_flowers_at_the_start_and_its_slot_gives_one_bouquet_then_empties(int id, int level, int[] before, int[] after)
    {
        // Slot 1 is busy for far longer than the test runs, so it shows at the end that making and
        // collecting in slot 0 left it alone.
        using var g = OpenBench(p => p.WorkbenchData.Level = level,
            goods: Pairs(before), slots: new[] { (1, 5004, 100_000f) });
        var recipe = Bouquet(id);
        OpenWorkbench(g);
        Assert.True(Look(g, 0, "NullGo").ActiveSelf);
        int kinds = recipe.NeedIdB > 0 ? 2 : 1;
        Assert.Equal(kinds, Recipe(g, id).FindDeep("Grid")!.Children.Count(c => c.ActiveSelf));

        TapRecipe(g, id, "MakeBtn");
        Assert.Equal(id, Slot(0).BouquetType);
        // MakeTime is in minutes and WaitTime in seconds. The second of tolerance covers the
        // frames that ran since the tap.
        Assert.InRange(Slot(0).WaitTime, recipe.MakeTime * 60 - 1, recipe.MakeTime * 60);
        foreach (var (flower, left) in Pairs(after)) Assert.Equal(left, Player.WarehouseData.FindItemNum(flower));
        Assert.Equal(1, TaskCount("401"));
        Assert.Contains($"\"BouquetType\":{id}", PlayerKit.Decipher(g.Stored()));
        // The row shows the stock left, the slot the bouquet, its bar and its countdown.
        Assert.StartsWith(Player.WarehouseData.FindItemNum(recipe.NeedIdA) + "/", Text(g, Bench, $"WorhbenchFlowerItem_{id}/Grid/WorhbenchNeedItem0/NeedText"));
        Assert.True(Look(g, 0, "MakingGo").ActiveSelf);
        // MakeTime x 30 seconds is half of the making time: 90 of 180 seconds for a recipe of 3
        // minutes, so the bar must stand near 0.5.
        HostKit.Seconds(g, recipe.MakeTime * 30);
        Assert.InRange(Part(g, Bench, "MakeWell/MakeItem0/ClickBtn/MakingGo/TimeSlider").GetComponent<Slider>()!.value, 0.45f, 0.55f);
        Assert.Equal(TimeUtils.GetCountDownTime((int)Slot(0).WaitTime), Text(g, Bench, "MakeWell/MakeItem0/ClickBtn/MakingGo/WaitTimeText"));

        // The other half and one second more, so the countdown has surely reached zero.
        HostKit.Seconds(g, recipe.MakeTime * 30 + 1);
        Assert.True(Slot(0).IsReady);
        Assert.True(Look(g, 0, "RewardGo").ActiveSelf);
        // Ready comes before making on the main screen's sign.
        Assert.Equal(3, Player.WorkbenchData.GetRedType());
        Assert.Equal("可领取", g.Engine.SceneRoot.FindDeep("HszzRed")!.GetComponent<Label>()!.text);

        int tips = GameState.Toasts().Count;
        TapSlot(g, 0);
        Assert.Equal(1, Player.WarehouseData.FindItemNum(id));
        Assert.Equal((0, 0f), (Slot(0).BouquetType, Slot(0).WaitTime));
        Assert.Contains(Tips(tips), t => t.Contains(recipe.BouqustName + " x1"));
        Assert.True(Look(g, 0, "NullGo").ActiveSelf);
        TapSlot(g, 0); // an empty slot gives nothing more
        Assert.Equal(1, Player.WarehouseData.FindItemNum(id));
        Assert.Equal(5004, Slot(1).BouquetType);
    }

    /// <summary>
    /// Turns 4003, 4, 4005, 2 into (4003, 4) and (4005, 2). The theories pass flat arrays because
    /// attribute arguments can't hold tuples.
    /// </summary>
    private static (int id, int num)[] Pairs(int[] flat) => Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], flat[2 * i + 1])).ToArray();

    [Fact]
    public void The_recipes_are_listed_in_the_order_their_levels_open_them()
    {
        using var g = OpenBench();
        OpenWorkbench(g);
        var rows = Recipe(g, 5001).Parent!.Children.Where(c => c.ActiveSelf).Select(c => int.Parse(c.Name.Split('_')[1])).ToList();
        var levels = rows.Select(id => Bouquet(id).LockLevel).ToList();
        // Compares only the levels, so recipes that open at the same level may stand in either
        // order. The count below makes sure no recipe is missing.
        Assert.Equal(levels.Order(), levels);
        Assert.Equal(TableManager.GetTable<BouquetTbl>()!.list.Count, rows.Count);
    }

    /// <summary>
    /// Each bouquet 5002 takes 4 flowers, so 9 are enough for two and leave 1. The third try is
    /// refused for the full bench, the fourth for the stock.
    /// </summary>
    [Fact]
    public void The_first_free_slot_makes_and_a_full_bench_or_a_short_stock_refuses_taking_nothing()
    {
        // Three slots: the second making, the first and third free.
        using var g = OpenBench(goods: new[] { (4002, 9) }, slots: new[] { (0, 0, 0f), (1, 5004, 500f), (2, 0, 0f) });
        OpenWorkbench(g);
        TapRecipe(g, 5002, "MakeBtn");
        Assert.Equal((5002, 5004, 0), (Slot(0).BouquetType, Slot(1).BouquetType, Slot(2).BouquetType));
        TapRecipe(g, 5002, "MakeBtn");
        Assert.Equal(5002, Slot(2).BouquetType);
        Assert.Equal(1, Player.WarehouseData.FindItemNum(4002));

        int tips = GameState.Toasts().Count;
        // The one flower left would be too few as well, but the full bench is the reason the
        // player is told.
        TapRecipe(g, 5002, "MakeBtn");
        Assert.Contains(Tips(tips), t => t.Contains("制作位都满啦"));
        Assert.Equal(0, Player.WorkbenchData.Collect(1)); // still making: nothing to collect
        // Ends the making at once; collecting then frees the slot, so the next refusal can only be
        // about the flowers.
        Slot(1).WaitTime = 0;
        TapSlot(g, 1);
        tips = GameState.Toasts().Count;
        TapRecipe(g, 5002, "MakeBtn");
        Assert.Contains(Tips(tips), t => t.Contains("花材不够"));
        Assert.Equal(1, Player.WarehouseData.FindItemNum(4002));
        Assert.True(Slot(1).IsEmpty);
        Assert.Equal(2, TaskCount("401"));
    }

    /// <summary>
    /// 3 + 2 of the same flower need 5. With 4 in stock each part alone would pass, so checking
    /// them one by one would start a bouquet that can't be paid for. StartBouquet gives null on
    /// success and otherwise the key of the reason.
    /// </summary>
    [Fact]
    public void A_recipe_naming_one_flower_twice_needs_both_numbers_of_it()
    {
        using var g = new TestGame();
        var recipe = new BouqustConfig { id = 5050, MakeTime = 1, NeedIdA = 4001, NeedNumA = 3, NeedIdB = 4001, NeedNumB = 2 };
        var bench = Player.WorkbenchData;
        Player.WarehouseData.AddItem(4001, 4);
        Assert.Equal("makeflower_need", bench.StartBouquet(recipe));
        Assert.Equal(4, Player.WarehouseData.FindItemNum(4001));
        Player.WarehouseData.AddItem(4001, 1);
        Assert.Null(bench.StartBouquet(recipe));
        Assert.Equal(0, Player.WarehouseData.FindItemNum(4001));
    }

    /// <summary>
    /// A slot's countdown runs only with the game's frames. Neither an hour on the clock across a
    /// restart nor the 3600 seconds given to DailyRefresh may shorten it.
    /// </summary>
    [Fact]
    public void Bouquets_do_not_advance_while_the_game_is_closed_or_by_the_time_away_of_a_load()
    {
        using var g = OpenBench(slots: new[] { (0, 5002, 1000f) });
        g.Frames(60);
        float before = Slot(0).WaitTime;
        // Stores the countdown as it stands after the 60 frames, so the loaded value can be told
        // from the 1000 it began with.
        DataManager.Instance.SavePlayerData();
        g.App.Clock.Advance(TimeSpan.FromHours(1));
        g.App.Restart();
        SceneLoader.Instance.Load();
        g.Frames(2);
        Assert.InRange(Slot(0).WaitTime, before - 1, before);
        Player.DailyRefresh(3600);
        Assert.InRange(Slot(0).WaitTime, before - 1, before);
    }

    /// <summary>
    /// A rush takes off 10 minutes, which is 600 seconds: 1000 becomes 400, and 500 stops at 0
    /// instead of going below. With no rushes left nothing changes.
    /// </summary>
    [Theory]
    [InlineData(10, 1000f, 400f, 9)]
    [InlineData(10, 500f, 0f, 9)]
    [InlineData(0, 1000f, 1000f, 0)]
    public void A_rush_takes_its_minutes_off_every_making_slot_once_a_day_count(int rushes, float left, float after, int rushesAfter)
    {
        using var g = OpenBench(p => p.WorkbenchData.RushCount = rushes, slots: new[] { (0, 5002, left), (1, 5004, 2000f) });
        OpenWorkbench(g);
        Press(g, Bench, "RushBtn");
        Assert.Equal(ViewNames.RushMake, Visible);
        Assert.Equal("10分钟", Text(g, ViewNames.RushMake, "TimeText"));
        Assert.Contains(rushes.ToString(), Text(g, ViewNames.RushMake, "CountText"));
        HostKit.Seconds(g, 3);
        int tips = GameState.Toasts().Count;
        // Read just before the press, so one second of tolerance is enough here; slot 0 is
        // measured from its starting value and needs ten for the waits in between.
        float second = Slot(1).WaitTime;
        Press(g, ViewNames.RushMake, "AdBtn");
        g.Frames(2);
        Assert.Equal(rushesAfter, Player.WorkbenchData.RushCount);
        Assert.InRange(Slot(0).WaitTime, Math.Max(0, after - 10), after);
        // A refused rush keeps its view open and leaves the task uncounted.
        if (rushes == 0)
        {
            Assert.Equal(ViewNames.RushMake, Visible);
            Assert.Contains(Tips(tips), t => t.Contains("加速次数用完"));
            Assert.Equal(0, TaskCount("501"));
            return;
        }
        Assert.Equal(Bench, Visible);
        // The second slot loses its 600 seconds from the same press, while the rush count falls by
        // one and not by one for each slot.
        Assert.InRange(Slot(1).WaitTime, second - 600 - 1, second - 600);
        Assert.Equal(after == 0, Slot(0).IsReady);
        Assert.Equal(1, TaskCount("501"));
    }

    /// <summary>
    /// Slot 1 is bought with coins and slot 2 by a video. Afterwards the unlock view is forced open
    /// for slots already bought, to show that it checks the slot again before charging.
    /// </summary>
    [Fact]
    public void Slots_unlock_in_order_at_their_price_or_by_a_video_and_are_never_paid_twice()
    {
        using var g = OpenBench(p =>
        {
            p.GameMoney = 30_000;
            (p.GuideData.Type, p.GuideData.NeedCount, p.GuideData.Count) = (3, 4, 0);
        });
        int price = Slot(1).NeedMoney;
        OpenWorkbench(g);
        Assert.Equal(price.ToString(), Text(g, Bench, "MakeWell/MakeItem1/ClickBtn/LockGo/LockPriceText"));
        int tips = GameState.Toasts().Count;
        // Slot 1 is still locked, so slot 2 must be refused on the bench without opening the
        // unlock view.
        TapSlot(g, 2);
        Assert.Equal(Bench, Visible);
        Assert.Contains(Tips(tips), t => t.Contains("请先解锁前一个制作位"));

        TapSlot(g, 1);
        Assert.Equal(ViewNames.LockMake, Visible);
        Assert.Equal(price.ToString(), Text(g, ViewNames.LockMake, "Price/NeedMoneyText"));
        PressWhenReady(g, ViewNames.LockMake, "MoneyBtn");
        Assert.Equal((false, 30_000L - price), (Slot(1).isLock, Player.GameMoney));
        // The count was set to 0 and one purchase brings it to 2: it follows the number of open
        // slots, the first included, not the number of purchases.
        Assert.Equal(2, Player.GuideData.Count);
        Assert.Equal(Bench, Visible);
        Assert.True(Look(g, 1, "NullGo").ActiveSelf);

        TapSlot(g, 2);
        PressWhenReady(g, ViewNames.LockMake, "AdBtn");
        g.Frames(2);
        Assert.Equal((false, 30_000L - price), (Slot(2).isLock, Player.GameMoney));
        Assert.Equal(3, Player.GuideData.Count);

        // Shown again for a slot bought already, or with a wrong price: nothing is charged.
        UIManager.Instance.ShowUI(ViewNames.LockMake, 1, 5);
        PressWhenReady(g, ViewNames.LockMake, "MoneyBtn");
        UIManager.Instance.ShowUI(ViewNames.LockMake, 2, 0);
        PressWhenReady(g, ViewNames.LockMake, "AdBtn");
        g.Frames(2);
        Assert.Equal(30_000L - price, Player.GameMoney);
        // A repeated unlock must not pass on to the next slot either.
        Assert.True(Slot(3).isLock);
    }

    /// <summary>
    /// With 100 coins the shop asks for the price less 100. The video there opens the slot itself
    /// instead of paying out coins, so the balance stays at 100 and slot 2 stays locked.
    /// </summary>
    [Fact]
    public void Short_of_coins_a_slot_opens_the_shortfall_whose_video_unlocks_it_without_charging()
    {
        using var g = OpenBench(p => p.GameMoney = 100);
        OpenWorkbench(g);
        TapSlot(g, 1);
        PressWhenReady(g, ViewNames.LockMake, "MoneyBtn");
        Assert.Equal(ViewNames.NeedGameMoney, Visible);
        Assert.Contains((Slot(1).NeedMoney - 100).ToString(), Text(g, ViewNames.NeedGameMoney, "NeedMoneyText"));
        Assert.True(Slot(1).isLock);
        PressWhenReady(g, ViewNames.NeedGameMoney, "AdBtn");
        g.Frames(2);
        Assert.Equal((false, 100L), (Slot(1).isLock, Player.GameMoney));
        Assert.True(Slot(2).isLock);
        Assert.Equal(Bench, Visible);
    }

    [Fact]
    public void A_recipe_above_the_bench_level_shows_its_level_and_leads_to_the_upgrades()
    {
        using var g = OpenBench(p => p.WorkbenchData.Level = 2);
        // Registers a view for the upgrades and keeps a handle whose Shows tells how often it was
        // opened.
        var upgrades = AddView(g, ViewNames.Hdgl);
        OpenWorkbench(g);
        Assert.Equal("花束工坊 Lv.2", Part(g, Bench, "Ribbon/Title").GetComponent<Label>()!.text);
        var open = Recipe(g, 5003);
        Assert.True(open.Find("MakeBtn")!.ActiveSelf && !open.Find("LockBtn")!.ActiveSelf);
        Assert.Equal("3分钟", open.FindDeep("TimeText")!.GetComponent<Label>()!.text);
        var locked = Recipe(g, 5001);
        Assert.True(!locked.Find("MakeBtn")!.ActiveSelf && locked.Find("LockBtn")!.ActiveSelf);
        Assert.Equal("工坊3级解锁", locked.Find("LockLevelText")!.GetComponent<Label>()!.text);
        // Recipes above the level still have their rows; only their buttons differ.
        Assert.Equal(TableManager.GetTable<BouquetTbl>()!.list.Count, View(g, Bench).GetComponent<WorhbenchView>()!.Rows.Count);

        TapRecipe(g, 5001, "LockBtn");
        Assert.Equal(ViewNames.Hdgl, Visible);
        Assert.Single(upgrades.Shows);
        UIManager.Instance.CloseUI();
        // Closing the upgrades leaves no view open, so the workbench must have closed when it led
        // there.
        Assert.Equal("none", Visible);
    }

    /// <summary>
    /// The broken ids are 5999 in a making slot, 5998 in a ready one and flower 4999 in the recipe
    /// of 5004.
    /// </summary>
    [Fact]
    public void Unknown_bouquets_in_slots_and_flowers_in_a_recipe_cost_one_error_line_each_and_lose_nothing()
    {
        var rows = JsonNode.Parse(File.ReadAllText(Path.Combine(TestGame.AssetsRoot, "Config", "Bouquet.json")))!.AsArray();
        rows.First(r => (int)r!["id"]! == 5004)!["NeedIdA"] = 4999;
        // The changed table is put in from the setup callback, so it is in use before the
        // workbench is first opened.
        using var g = OpenBench(p => PlayerKit.UseTable("Bouquet", rows.ToJsonString()),
            goods: new[] { (4001, 3) }, slots: new[] { (0, 5999, 100f), (1, 5998, 0f) });
        OpenWorkbench(g);
        // Thirty frames and a second opening give a repeated error the chance to appear;
        // Assert.Single then fails on more than one line for an id.
        g.Frames(30);
        Press(g, Bench, "CloseBtn");
        OpenWorkbench(g);
        var errors = g.App.Log.Snapshot().Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Single(errors, e => e.Contains("5999"));
        Assert.Single(errors, e => e.Contains("5998"));
        Assert.Single(errors, e => e.Contains("4999"));

        // The slots keep their state and countdown; the recipe its row and its count.
        Assert.True(Look(g, 0, "MakingGo").ActiveSelf);
        // 100 seconds read 00:01:40. Only the beginning is compared, because some seconds have
        // passed by now.
        Assert.StartsWith("00:01:", Text(g, Bench, "MakeWell/MakeItem0/ClickBtn/MakingGo/WaitTimeText"));
        Assert.True(Look(g, 1, "RewardGo").ActiveSelf);
        Assert.Equal("0/4", Text(g, Bench, "WorhbenchFlowerItem_5004/Grid/WorhbenchNeedItem0/NeedText"));
        TapSlot(g, 1);
        // A bouquet without a table row is still handed over and kept in the warehouse under its
        // id.
        Assert.Equal(1, Player.WarehouseData.FindItemNum(5998));
        Assert.Equal(3, Player.WarehouseData.FindItemNum(4001));
        Assert.True(Slot(1).IsEmpty);
        Assert.Equal(5999, Slot(0).BouquetType);
    }
}
