/*
 * Buys facility upgrades by tapping the list's buttons in a running shop, then compares the
 * player's record, the stored save, the views and the floor with the house table. Each test opens
 * its own game with fixed earnings per purchase and videos that succeed, opens the list, and only
 * then presses a row. Tests change the loaded table or the record to set up a case, so expected
 * prices, pictures and rewards are mostly read from the table rows. Customer flow, cashier speed
 * and income are measured by stepping frames, with 60 frames counted as a second.
 */
using System.Text.Json;
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Shop;

/// <summary>The facility upgrades on the running shop: bought in the list, felt on the floor, paid once.</summary>
public class UpgradeTests
{
    // Every purchase the same, so that the main house's multiplier shows in one purchase.
    private static TestGame OpenUpgrades(Action<PlayerData>? setup = null, bool review = false)
    {
        // Equal minimum and maximum remove the random spread: a purchase brings 15 money and 20
        // coins before any multiplier.
        var g = Open(setup, review, ("MinMoney", "15"), ("MaxMoney", "15"), ("MinGameMoney", "20"), ("MaxGameMoney", "20"));
        g.App.Settings.Set("host.videoMode", "succeed");
        return g;
    }

    /// <summary>
    /// Gives the row held in the table's list, so a test that writes to it changes the loaded
    /// table. A missing level throws.
    /// </summary>
    private static HouseConfig House(int id, int level) =>
        TableManager.GetTable<HouseTbl>()!.list.First(r => r.id == id && r.Level == level);

    private static SceneObject View(TestGame g, string name) => g.Engine.SceneRoot.FindDeep("Views")!.Find(name)!;

    /// <summary>
    /// Rows are found by facility id, for example HdglItem_8005, so the list must have been opened
    /// first.
    /// </summary>
    private static SceneObject RowOf(TestGame g, int id) =>
        View(g, ViewNames.Hdgl).FindDeep("HdglItem_" + id) ?? throw new InvalidOperationException($"no row for {id}");

    private static string Text(SceneObject o, string name) => o.FindDeep(name)!.GetComponent<Label>()!.text;

    private static void OpenList(TestGame g)
    {
        HostKit.Tap(g, Hud(g, "RightColumn/HdglBtn"));
        Assert.Equal(ViewNames.Hdgl, Visible);
    }

    private static void LevelUp(TestGame g, int id) => HostKit.Tap(g, RowOf(g, id).Find("LevelupBtn")!);

    private static void Press(TestGame g, string view, string button)
    {
        // Past the feed advert's hold.
        HostKit.TapWhenReady(g, View(g, view).Find("Card")!.Find(button)!);
    }

    /// <summary>
    /// Id 8005 falls to the default arm, as would any unknown id.
    /// </summary>
    private static Image Picture(int id)
    {
        var floor = FloristManager.Instance;
        return (id switch
        {
            8001 => floor.ZhuwuImage,
            8002 => floor.GongfangImage,
            8003 => floor.CangkuImage,
            8004 => floor.GuitaiImage,
            _ => floor.DaoluImage,
        })!;
    }

    /// <summary>
    /// Reads the level from the deciphered save, not from memory, so it shows that the upgrade was
    /// stored. The workshop and warehouse levels sit inside their own objects, the others at the
    /// root.
    /// </summary>
    private static int StoredLevel(TestGame g, int id)
    {
        using var doc = JsonDocument.Parse(PlayerKit.Decipher(g.Stored()));
        var root = doc.RootElement;
        return id switch
        {
            8001 => root.GetProperty("ZhuwuLevel").GetInt32(),
            8002 => root.GetProperty("WorkbenchData").GetProperty("Level").GetInt32(),
            8003 => root.GetProperty("WarehouseData").GetProperty("Level").GetInt32(),
            8004 => root.GetProperty("GuitaiLevel").GetInt32(),
            _ => root.GetProperty("DaoluLevel").GetInt32(),
        };
    }

    /// <summary>
    /// Takes the log position from before the step under test, so that errors logged earlier are
    /// not counted.
    /// </summary>
    private static List<string> ErrorsSince(TestGame g, int from) =>
        g.App.Log.Snapshot().Skip(from).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();

    /// <summary>
    /// Each case gives the facility, the bonus written into its level 2 row and the texts the list
    /// must show: 0.5 becomes "+50%". The workshop has 0 because its text names a bouquet level,
    /// not a percentage.
    /// </summary>
    [Theory]
    [InlineData(8005, 0.5f, "道路 Lv.1 升至Lv.2", "客流量+50%")]
    [InlineData(8004, 0.25f, "货架 Lv.1 升至Lv.2", "收银速度+25%")]
    [InlineData(8001, 0.2f, "花店 Lv.1 升至Lv.2", "顾客购买收益+20%")]
    [InlineData(8003, 0.5f, "仓库 Lv.1 升至Lv.2", "离线收益+50%")]
    [InlineData(8002, 0f, "工坊 Lv.1 升至Lv.2", "可制作2级花束")]
    public void An_upgrade_bought_in_the_list_sets_its_effect_on_the_floor_redraws_the_picture_and_lists_the_next_level(
        int id, float add, string name, string effect)
    {
        using var g = OpenUpgrades(p => p.GameMoney = 100_000);
        var row = House(id, 2);
        // Written before the list opens and the purchase is made, so that both the shown text and
        // the effect come from this value.
        row.Add = add;
        HostKit.Seconds(g, 0.2f);
        Assert.True(Hud(g, "RightColumn/HdglBtn").FindDeep("RedPoint")!.ActiveSelf, "an upgrade is affordable");
        OpenList(g);
        // This row is read again at the end, so the test also relies on the list updating the same
        // object.
        var item = RowOf(g, id);
        Assert.Equal((name, effect, row.LevelUpMoney.ToString()), (Text(item, "NameText"), Text(item, "AddText"), Text(item, "NeedMoneyText")));

        LevelUp(g, id);
        var p = Player;
        Assert.Equal((2, 100_000L - row.LevelUpMoney), (p.HouseLevel(id), p.GameMoney));
        Assert.Equal(row.HousePic, Picture(id).sprite!.Name);
        // The road has a second picture, the one in LanganImage, whose rows are kept under id 8006
        // and follow the road's level.
        if (id == 8005) Assert.Equal(House(8006, 2).HousePic, FloristManager.Instance.LanganImage!.sprite!.Name);
        Assert.Equal(2, StoredLevel(g, id));

        // The floor, measured while the bonus popup is up: it runs under every view.
        var floor = FloristManager.Instance;
        switch (id)
        {
            case 8005:
            {
                // The base of 8 customers a minute times 1.5 is 12, which is one every 5 s or 300
                // frames.
                Assert.Equal(12f, p.GukeNum);
                // The countdown running at the upgrade ends as it was; from its customer on they come every 5 s.
                var births = new List<int>();
                // Customers already on the floor are put in first, so only new arrivals count as
                // births. Arrival serves as the customer's identity.
                var seen = floor.Customers.Select(c => c.Arrival).ToHashSet();
                // 75 s leaves room for the rest of the old countdown, at most 7.5 s, and the full
                // minute counted after it.
                for (int frame = 0; frame < 60 * 75; frame++)
                {
                    g.Frames(1);
                    foreach (var c in floor.Customers)
                        if (seen.Add(c.Arrival)) births.Add(frame);
                }
                // The old interval is 60 / 8 = 7.5 s, or 450 frames, with one frame of tolerance.
                Assert.True(births[0] <= 451, "the first customer within the old interval");
                // The window excludes its end: arrivals at 0, 300 and so on up to 3300 frames
                // after the first make 12, and the one at 3600 is left out.
                Assert.Equal(12, births.Count(b => b >= births[0] && b < births[0] + 3600));
                break;
            }
            case 8004:
            {
                Assert.Equal(4f, p.BuyTime);
                var buying = new Dictionary<int, int>();
                // Customers already buying are left out, since part of their buying time passed
                // before counting began.
                var before = floor.Customers.Where(c => c.Type == GukeType.Buy).Select(c => c.Arrival).ToHashSet();
                // Stays -1 if no new customer finishes buying within 40 s, which then fails the
                // range check.
                int frames = -1;
                for (int frame = 0; frame < 60 * 40 && frames < 0; frame++)
                {
                    g.Frames(1);
                    foreach (var c in floor.Customers.Where(c => !before.Contains(c.Arrival)))
                    {
                        // Counts the frames a customer spends in the Buy state; the first frame in
                        // another state gives the total.
                        if (c.Type == GukeType.Buy) buying[c.Arrival] = buying.GetValueOrDefault(c.Arrival) + 1;
                        else if (buying.TryGetValue(c.Arrival, out int n)) frames = n;
                    }
                }
                // 4 s at 60 frames a second is 240, give or take one.
                Assert.InRange(frames, 239, 241);
                break;
            }
            case 8001:
            {
                Assert.Equal(1.2f, p.BuyAdd, 4);
                long money = p.Money, coins = p.GameMoney;
                // Stops at the first frame in which money changes, so the difference below is that
                // of one purchase.
                for (int frame = 0; frame < 60 * 40 && p.Money == money; frame++) g.Frames(1);
                // 15 × 1.2 = 18 money and 20 × 1.2 = 24 coins.
                Assert.Equal((18L, 24L), (p.Money - money, p.GameMoney - coins));
                break;
            }
            case 8003:
                Assert.Equal(1.5f, p.OfflineAdd);
                break;
            case 8002:
                Assert.Equal(2, p.WorkbenchData.Level);
                break;
        }
        Assert.Equal(ViewNames.GetLevelMoney, Visible);
        Press(g, ViewNames.GetLevelMoney, "CloseBtn");
        Assert.Equal(ViewNames.Hdgl, Visible);
        // Closing the bonus returns to the list, where the same row must now offer level 3 at that
        // level's price.
        Assert.Equal((name.Replace("Lv.1 升至Lv.2", "Lv.2 升至Lv.3"), House(id, 3).LevelUpMoney.ToString()), (Text(item, "NameText"), Text(item, "NeedMoneyText")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Outside_review_mode_an_upgrade_offers_its_cash_bonus_once_and_its_cross_forfeits_it_inside_there_is_none(bool review)
    {
        using var g = OpenUpgrades(p => p.GameMoney = 100_000, review);
        var p = Player;
        long money = p.Money;
        OpenList(g);
        LevelUp(g, 8005);
        Assert.Equal(2, p.DaoluLevel);
        if (review)
        {
            Assert.Equal(ViewNames.Hdgl, Visible);
            Assert.Equal("道路 Lv.2 升至Lv.3", Text(RowOf(g, 8005), "NameText"));
            Assert.Equal(money, p.Money);
            return;
        }
        var card = View(g, ViewNames.GetLevelMoney).Find("Card")!;
        Assert.Equal(ViewNames.GetLevelMoney, Visible);
        // Money is held in units of which 10,000 make one yuan, so the reward of 200 reads as
        // 0.02.
        Assert.Equal(("道路升到2级啦，送你一份现金奖励！", "+0.02元"), (Text(card, "Desc"), Text(card, "Money")));
        Press(g, ViewNames.GetLevelMoney, "GetBtn");
        Assert.Equal(money + House(8005, 2).RewardNum, p.Money);
        Assert.Equal(ViewNames.Hdgl, Visible);

        // The same bonus shown again pays nothing; the next upgrade's bonus is left by the cross.
        UIManager.Instance.ShowUI(ViewNames.GetLevelMoney, 8005, 2, 200);
        Press(g, ViewNames.GetLevelMoney, "GetBtn");
        LevelUp(g, 8005);
        Assert.Equal("+0.04元", Text(card, "Money"));
        Press(g, ViewNames.GetLevelMoney, "CloseBtn");
        // Only the first 200 has arrived: neither the repeated bonus nor the one closed by the
        // cross added anything, while the level still rose to 3.
        Assert.Equal((3, money + 200), (p.DaoluLevel, p.Money));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Short_of_coins_a_video_waives_the_price_outside_review_mode_and_a_tip_refuses_inside(bool review)
    {
        using var g = OpenUpgrades(p => p.GameMoney = 100, review);
        HostKit.Seconds(g, 0.2f);
        Assert.False(Hud(g, "RightColumn/HdglBtn").FindDeep("RedPoint")!.ActiveSelf, "nothing is affordable");
        OpenList(g);
        // Counted before the press, so that an older tip cannot satisfy the check.
        int tips = GameState.Toasts().Count;
        LevelUp(g, 8005);
        var p = Player;
        if (review)
        {
            Assert.Equal(ViewNames.Hdgl, Visible);
            Assert.Contains(GameState.Toasts().Skip(tips), t => t.Contains("金币不够啦"));
            Assert.Equal((1, 100L), (p.DaoluLevel, p.GameMoney));
            return;
        }
        Assert.Equal(ViewNames.NeedGameMoney, Visible);
        Assert.Contains("1200", Text(View(g, ViewNames.NeedGameMoney), "TotalMoneyText"));
        // Showing the offer must change neither the level nor the coins; only the finished video
        // does.
        Assert.Equal((1, 100L), (p.DaoluLevel, p.GameMoney));
        Press(g, ViewNames.NeedGameMoney, "AdBtn");
        g.Frames(3);
        // The whole price of 1200 is waived, so the 100 coins stay untouched.
        Assert.Equal((2, 100L), (p.DaoluLevel, p.GameMoney));
        Assert.Equal(ViewNames.GetLevelMoney, Visible);
        Press(g, ViewNames.GetLevelMoney, "CloseBtn");
        Assert.Equal("道路 Lv.2 升至Lv.3", Text(RowOf(g, 8005), "NameText"));
    }

    [Fact]
    public void A_late_video_a_stale_row_or_a_facility_at_its_top_level_neither_charges_nor_upgrades_again()
    {
        using var g = OpenUpgrades(p => p.GameMoney = 100);
        var p = Player;
        // The probes replace the real views before the first press, so that the arguments passed
        // to them, including the callback, can be taken and called by hand.
        var shortfall = AddView(g, ViewNames.NeedGameMoney);
        var bonus = AddView(g, ViewNames.GetLevelMoney);
        OpenList(g);
        LevelUp(g, 8005);
        // The shortfall view receives the price first and the action that completes the upgrade
        // second.
        var waived = Assert.IsType<Action>(Assert.Single(shortfall.Shows)[1]);
        Assert.Equal(1200, Assert.Single(shortfall.Shows)[0]);
        // The video's answer arrives twice: one upgrade, one bonus.
        waived();
        waived();
        Assert.Equal((2, 100L), (p.DaoluLevel, p.GameMoney));
        // One recorded show proves that the second call gave no bonus. Its last argument is a key
        // made of facility and level.
        Assert.Equal(new object[] { 8005, 2, House(8005, 2).RewardNum, "level:8005:2" }, Assert.Single(bonus.Shows));

        // The list still offers level 3 when the road reached its top elsewhere: the press charges nothing.
        UIManager.Instance.ReturnHome();
        OpenList(g);
        p.GameMoney = 1_000_000;
        int top = TableManager.GetTable<HouseTbl>()!.list.Where(r => r.id == 8005).Max(r => r.Level);
        // Set after the list was drawn, so the row is stale when it is pressed, and with enough
        // coins that price cannot be the reason for the refusal.
        p.DaoluLevel = top;
        LevelUp(g, 8005);
        Assert.Equal((top, 1_000_000L), (p.DaoluLevel, p.GameMoney));
        var road = RowOf(g, 8005);
        Assert.Equal(($"道路 Lv.{top}", "已满级"), (Text(road, "NameText"), Text(road, "StateText")));
        Assert.False(road.Find("LevelupBtn")!.ActiveSelf);
        Assert.False(road.Find("PriceGo")!.ActiveSelf);
        // The button is hidden now, so its handler is called directly, and then the record's own
        // method, to show that each refuses without the other.
        road.GetComponent<HdglItem>()!.ClickLevelup();
        Assert.False(p.LevelUpHouse(House(8005, top)));
        Assert.Equal((top, 1_000_000L), (p.DaoluLevel, p.GameMoney));
    }

    [Fact]
    public void A_level_without_its_table_rows_is_listed_without_an_upgrade_with_one_error_line_and_the_other_rows_still_work()
    {
        using var g = OpenUpgrades(p =>
        {
            // Level 40 has no row in the table, so the road lacks even its current level, while
            // the counter below lacks only its next one.
            p.GameMoney = 100_000;
            p.DaoluLevel = 40;
        });
        // The counter's level 2 is missing; its later levels are there.
        TableManager.GetTable<HouseTbl>()!.list.RemoveAll(r => r.id == 8004 && r.Level == 2);
        // Marked after the scene has started, so that only errors from opening the list count.
        int mark = HostKit.LogMark(g);
        OpenList(g);
        UIManager.Instance.CloseUI();
        // Opened a second time to show that the errors are not repeated: two in total, one for
        // each broken facility.
        OpenList(g);
        var errors = ErrorsSince(g, mark);
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("8005") && e.Contains("level 40"));
        Assert.Contains(errors, e => e.Contains("8004") && e.Contains("level 2"));
        var road = RowOf(g, 8005);
        Assert.Equal(("道路 Lv.40", "暂不能升级", ""), (Text(road, "NameText"), Text(road, "StateText"), Text(road, "AddText")));
        Assert.False(road.Find("LevelupBtn")!.ActiveSelf);
        Assert.Equal("货架 Lv.1", Text(RowOf(g, 8004), "NameText"));

        LevelUp(g, 8001);
        var p = Player;
        // The road without a row leaves the customer flow at its base of 8, and buying the main
        // house still works beside it.
        Assert.Equal((2, 40, 8f), (p.ZhuwuLevel, p.DaoluLevel, p.GukeNum));
        Assert.Equal(100_000 - House(8001, 2).LevelUpMoney, p.GameMoney);
    }
}
