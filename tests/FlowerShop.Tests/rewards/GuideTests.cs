/*
 * Runs the goal view and the tutorial on an open shop, tapping buttons and then reading labels,
 * balances, toasts and the stored save. Goal tests start from OpenGoals, with InGuide off, and put
 * the player's goal in place through SetGoal, a swapped table or GuideLevelUp before ShowGoal
 * draws it. Tutorial tests start from OpenTutorial at step 1 and use SeedList as the view the
 * overlay opens. Player, UIManager.Instance and the other statics belong to the running game, so a
 * test opens its game before touching them.
 */
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Rewards;

/// <summary>The goal view, the main screen's guide panel at the end of the chain, and the first-run tutorial, on the running shop.</summary>
public class GuideTests
{
    // ---- the goal view ----

    private static TestGame OpenGoals(Action<PlayerData>? setup = null) => Open(p =>
    {
        // The tutorial is off before setup runs, because its overlay would swallow the taps these
        // tests make on other buttons. A setup can still turn it back on, since it comes second.
        p.InGuide = false;
        setup?.Invoke(p);
    });

    private static SceneObject Card(TestGame g) => g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.Guide)!.Find("Card")!;

    private static string Text(TestGame g, string path) => Card(g).Find(path)!.GetComponent<Label>()!.text;

    private static bool Shown(TestGame g, string path) => Card(g).Find(path)!.ActiveSelf;

    // The view greys its buttons while the feed advert starts; a player taps once they are back.
    private static void ShowGoal(TestGame g)
    {
        UIManager.Instance.ShowUI(ViewNames.Guide);
        HostKit.Seconds(g, 3);
    }

    private static void Press(TestGame g, string button) => HostKit.Tap(g, Card(g).Find(button)!);

    /// <summary>
    /// Overwrites the current goal's fields and leaves GuideLevel alone, so a test can pose any
    /// goal without a table row for it. A count equal to the need makes the goal met.
    /// </summary>
    private static void SetGoal(GuideData guide, int type, int id, int need, int count, int reward = 70)
    {
        (guide.Type, guide.Id, guide.NeedCount, guide.Count, guide.RewardNum) = (type, id, need, count, reward);
    }

    [Fact]
    public void With_a_ripe_bed_the_flower_goal_leads_to_the_harvest()
    {
        using var g = OpenGoals(p =>
        {
            SetGoal(p.GuideData, 1, 4001, 5, 2);
            // The ripe bed must hold the goal's own flower, 4001. With the bed left empty the same
            // goal offers planting and opens the seed list, as the first row of the next test
            // shows.
            p.FloristData.LockFloristList[0].flowerType = FloristItem.Ready;
            p.FloristData.LockFloristList[0].flower = 4001;
        });
        ShowGoal(g);
        Assert.Equal("去收获", Text(g, "GoBtn/Text"));
        Press(g, "GoBtn");
        // Nothing opens here: the goal view closes, and the toast sends the player to the bed.
        Assert.Equal(("none", "花已经成熟啦，点一下花田就能收获"), (Visible, GameState.Toasts()[^1]));
    }

    /// <summary>
    /// All rows share a need of 5 and a count of 2, so progress and reward read the same while the
    /// type picks the texts and the target. For type 4 the id picks the facility. A null target
    /// means the button just closes the goal view.
    /// </summary>
    [Theory]
    [InlineData(1, 4001, "收获鲜花", "去花田收获5朵樱花，就能完成目标啦", "去种植", "ui_seed")] // an empty bed: its seeds
    [InlineData(2, 0, "解锁花田", "解锁5块花田，就能种下更多的花", "去解锁", null)]
    [InlineData(3, 0, "解锁制作位", "去工坊解锁新的制作位，做出更多漂亮的花束吧", "去解锁", "ui_workbench")]
    [InlineData(4, 8001, "升级设施", "把花店升到5级，顾客买花的收益更高", "去升级", "ui_hdgl")]
    [InlineData(4, 8002, "升级设施", "把工坊升到5级，能做的花束更多", "去升级", "ui_hdgl")]
    [InlineData(4, 8003, "升级设施", "把仓库升到5级，离线收益更丰厚", "去升级", "ui_hdgl")]
    [InlineData(4, 8004, "升级设施", "把货架升到5级，收银更快", "去升级", "ui_hdgl")]
    [InlineData(4, 8005, "升级设施", "把道路升到5级，来店的顾客更多", "去升级", "ui_hdgl")]
    [InlineData(5, 0, "完成订单", "完成订单，让花店的生意更红火吧", "去完成", "ui_order")]
    public void An_open_goal_says_what_to_do_how_far_and_what_it_pays_and_its_button_leads_there(
        int type, int id, string title, string desc, string go, string? opens)
    {
        using var g = OpenGoals(p => SetGoal(p.GuideData, type, id, 5, 2));
        // The probe has to be in place before the press, since its Shows list is the proof that
        // the button opened the target once.
        var target = opens == null ? null : AddView(g, opens);
        ShowGoal(g);
        Assert.Equal((title, desc, "目标进度：2/5", "+70", go),
            (Text(g, "Ribbon/Title"), Text(g, "Desc1"), Text(g, "Desc2"), Text(g, "RewardGo/RewardText"), Text(g, "GoBtn/Text")));
        Assert.False(Shown(g, "GetButton"));
        Press(g, "GoBtn");
        if (target != null) Assert.Single(target.Shows);
        Assert.Equal(opens ?? "none", Visible);
    }

    [Fact]
    public void A_met_goal_pays_its_coins_once_whatever_its_reward_kind_and_a_warehouse_goal_met_on_arrival_can_be_claimed_at_once()
    {
        using var g = OpenGoals();
        PlayerKit.UseTable("Guide", """
            [ { "id": 1, "type": 1, "guideID": 4001, "needNum": 1, "rewardType": 1, "rewardNum": 50 },
              { "id": 2, "type": 4, "guideID": 8003, "needNum": 1, "rewardType": 2, "rewardNum": 200 },
              { "id": 3, "type": 5, "guideID": 0, "needNum": 3, "rewardType": 3, "rewardNum": 300 } ]
            """);
        var guide = Player.GuideData;
        // Init follows the table swap so that it starts from the new rows. The one flower added
        // next then meets the first row's need of 1.
        guide.Init();
        guide.AddGuideNum(4001, 1);
        long coins = Player.GameMoney, cash = Player.Money;

        ShowGoal(g);
        Assert.False(Shown(g, "GoBtn"));
        Press(g, "GetButton");
        // The claim adds the row's 50 to the coins and leaves the cash as it was.
        Assert.Equal((coins + 50, cash), (Player.GameMoney, Player.Money));
        Assert.Equal("none", Visible);
        // The level is in the save right after the claim, so a restart cannot offer the same 50
        // coins again.
        Assert.Contains("\"GuideLevel\":2", PlayerKit.Decipher(g.Stored()));

        // The warehouse stands at level 1 already: the next goal is met as it arrives.
        Assert.Equal((8003, 1, 1), (guide.Id, guide.Count, guide.NeedCount));
        Assert.False(MainPage.Instance.GuideGoBtn!.Owner.ActiveSelf);
        Assert.Equal("200", MainPage.Instance.GuideRewardText!.text);
        ShowGoal(g);
        Assert.True(Shown(g, "GetButton"));
        Assert.Equal("目标进度：1/1", Text(g, "Desc2"));

        // A press on a view whose goal was claimed meanwhile pays nothing.
        guide.GuideLevelUp();
        // The card still shows the claim button of goal 2 while the data is already at goal 3. The
        // press has to notice that and pay neither goal's reward.
        Press(g, "GetButton");
        Assert.Equal(coins + 50, Player.GameMoney);
        Assert.Equal("这份奖励已经领过啦", TipsView.Instance.History[^1]);
        UIManager.Instance.CloseUI();

        // Nor does one on a goal that is not met.
        SetGoal(guide, 5, 0, 3, 3, 300);
        ShowGoal(g);
        // Lowered after the view is drawn: at 3 of 3 the claim button appears, and the press then
        // meets 2 of 3. The count must therefore be judged at the press, not at the showing.
        guide.Count = 2;
        Press(g, "GetButton");
        Assert.Equal(coins + 50, Player.GameMoney);
        Assert.Equal("目标还没完成哦，完成后再来领取吧", TipsView.Instance.History[^1]);
        // The direct GuideLevelUp brought the level to 3; the two refused presses did not move it.
        Assert.Equal(3, guide.GuideLevel);
    }

    [Fact]
    public void After_the_last_goal_of_the_table_the_panel_and_the_view_say_all_is_done_and_offer_nothing()
    {
        using var g = OpenGoals();
        var guide = Player.GuideData;
        int last = TableManager.GetTable<GuideTbl>()!.list.Max(r => r.id);
        // Starting one short lets GuideLevelUp itself load the last row, with its real need and
        // reward.
        guide.GuideLevel = last - 1;
        guide.GuideLevelUp();
        guide.Count = guide.NeedCount;
        long coins = Player.GameMoney;
        // Read before the claim, because finishing the chain sets RewardNum to 0.
        int reward = guide.RewardNum;
        ShowGoal(g);
        Press(g, "GetButton");
        Assert.Equal(coins + reward, Player.GameMoney);
        Assert.True(guide.AllDone);
        // The finished state is a level one past the highest id, with nothing needed and nothing
        // to pay.
        Assert.Equal((last + 1, 0, 0), (guide.GuideLevel, guide.NeedCount, guide.RewardNum));

        var page = MainPage.Instance;
        Assert.Equal("新手目标全部完成啦！", page.GuideDescText!.text);
        Assert.False(page.GuideGoBtn!.Owner.ActiveSelf);
        Assert.False(page.GuideRewardGO!.ActiveSelf);

        ShowGoal(g);
        Assert.Equal(("目标全部达成", "所有新手目标都完成啦，继续用心经营你的花店吧！", "好的"),
            (Text(g, "Ribbon/Title"), Text(g, "Desc1"), Text(g, "GoBtn/Text")));
        Assert.False(Shown(g, "GetButton") || Shown(g, "RewardGo") || Shown(g, "Desc2") || Shown(g, "Progress"));
        Press(g, "GoBtn");
        Assert.Equal("none", Visible);
        // Levelling up past the end must change nothing, or the level would drift away from last +
        // 1.
        guide.GuideLevelUp();
        Assert.Equal((last + 1, true, coins + reward), (guide.GuideLevel, guide.AllDone, Player.GameMoney));
    }

    // ---- the first-run tutorial ----

    private static GuideManager Tutorial => GuideManager.Instance;

    private static TestGame OpenTutorial() => Open(p => (p.InGuide, p.GuideStep) = (true, 1));

    // A stand-in seed list with the first flower's row and its use button, as the real list names them.
    private static (ProbeView view, Button rowButton) SeedList(TestGame g)
    {
        // The tutorial has to find a use button for flower 4001, so the names of the row and the
        // button matter. Where they stand is free, as the overlay is checked against the button's
        // real centre.
        var view = AddView(g, ViewNames.Seed);
        var row = view.Owner.CreateChild("List").At(Anchor.Top, 0, 300).Size(600, 400).CreateChild("SeedItem_4001").At(Anchor.Top, 0, 40).Size(560, 120);
        var use = Theme.Button(row, "GetButton", "使用", ButtonStyle.Green, 160, 80);
        use.Owner.At(Anchor.Right, -20, 0);
        return (view, use);
    }

    private static void TapStep(TestGame g, Button? step) => HostKit.Tap(g, step!.Owner);

    [Fact]
    public void The_tutorial_plants_the_first_flower_in_the_first_bed_then_opens_the_cash_out_and_only_its_own_button_takes_taps()
    {
        using var g = OpenTutorial();
        var (seeds, rowButton) = SeedList(g);
        var withdraw = AddView(g, ViewNames.WithDraw);
        var task = AddView(g, ViewNames.Task);
        int rowPresses = 0;
        // Counts presses that reach the row's own button, to tell them from taps on the overlay's
        // button lying over it.
        rowButton.onClick.AddListener(() => rowPresses++);
        Assert.True(Tutorial.Showing);
        Assert.Equal((1, "点击这块花田，种下你的第一朵花吧！"), (Tutorial.Step, Tutorial.Guide1Text!.text));
        var bed = g.Engine.SceneRoot.FindDeep("Fields")!.Find("Field0")!;
        // The overlay's button is a separate object, so the test checks that it covers the bed's
        // centre.
        Assert.True(Tutorial.FieldBtn!.Owner.ContainsPoint(bed.WorldCenter));

        // Everything but the step's own button is dimmed and answers nothing.
        HostKit.Tap(g, Hud(g, "LeftColumn/TaskBtn"));
        HostKit.Tap(g, FloristManager.Instance.FieldList[1].UseBtn!.Owner);
        Assert.Empty(task.Shows);
        Assert.Equal("none", Visible);

        TapStep(g, Tutorial.FieldBtn);
        // The single argument, 0, is the index of the bed to plant.
        Assert.Equal(new object?[] { 0 }, Assert.Single(seeds.Shows));
        Assert.Equal((2, 2, "选好种子，点击“种植”把它种下去～"), (Tutorial.Step, Player.GuideStep, Tutorial.Guide2Text!.text));
        g.Frames(30);
        Assert.True(Tutorial.UseBtn!.Owner.ContainsPoint(rowButton.Owner.WorldCenter));

        TapStep(g, Tutorial.UseBtn);
        // The overlay's button plants the seed itself; the row's listener under it stays unfired.
        Assert.Equal(0, rowPresses);
        Assert.Equal("none", Visible);
        var first = Player.FloristData.LockFloristList[0];
        Assert.Equal((4001, FloristItem.Seeded), (first.flower, first.flowerType));
        Assert.Equal((3, "种好啦！点这里看看怎么把收益提现吧"), (Player.GuideStep, Tutorial.Guide3Text!.text));
        // Step 3 is stored as soon as the flower is planted, so a restart does not go back to
        // planting.
        Assert.Contains("\"GuideStep\":3", PlayerKit.Decipher(g.Stored()));
        Assert.True(Tutorial.WithdrawBtn!.Owner.ContainsPoint(Hud(g, "TopBar/WithDrawObj/WithdrawBtn").WorldCenter));

        TapStep(g, Tutorial.WithdrawBtn);
        Assert.Single(withdraw.Shows);
        Assert.Equal(LocalizationManager.Instance.GetString("guide_end"), GameState.Toasts()[^1]); // a last word on the screen
        Assert.False(Player.InGuide);
        Assert.False(Tutorial.Showing);
        Assert.Contains("\"InGuide\":false", PlayerKit.Decipher(g.Stored()));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Review_mode_or_a_finished_tutorial_shows_no_overlay(bool review, bool inGuide)
    {
        using var g = Open(p => p.InGuide = inGuide, review);
        g.Frames(5);
        Assert.False(Tutorial.Showing);
        // In the review row the player was set up with InGuide true, so this also checks that
        // review mode clears the flag.
        Assert.False(Player.InGuide);
    }

    [Fact]
    public void A_restart_in_the_seed_list_opens_it_again_and_the_back_key_there_leads_back_to_the_bed()
    {
        using var g = OpenTutorial();
        SeedList(g);
        TapStep(g, Tutorial.FieldBtn);
        Assert.Equal(2, Player.GuideStep);

        g.App.Restart();
        SceneLoader.Instance.Load();
        g.Frames(1);
        // The restart builds a new scene, which needs its own seed list before the tutorial's next
        // frames look for it. This probe starts empty, so its one showing comes from the resumed
        // step 2 and not from a tap.
        var (seeds, _) = SeedList(g);
        g.Frames(2);
        Assert.Equal(new object?[] { 0 }, Assert.Single(seeds.Shows));
        Assert.Equal((2, ViewNames.Seed), (Tutorial.Step, Visible));

        g.Engine.Input.KeyPress(EditKey.Escape);
        g.Frames(2);
        // Leaving the list without planting takes both the overlay's step and the player's step
        // back from 2 to 1.
        Assert.Equal(("none", 1, 1), (Visible, Tutorial.Step, Player.GuideStep));
        Assert.True(Tutorial.Showing);
        TapStep(g, Tutorial.FieldBtn);
        // One showing came from the restart and one from this tap.
        Assert.Equal(2, seeds.Shows.Count);
    }

    [Fact]
    public void A_view_it_did_not_open_puts_the_tutorial_aside_until_it_closes()
    {
        using var g = OpenTutorial();
        // The pointer follows at once; the drawing on the next frame.
        UIManager.Instance.ShowUI(ViewNames.GetItem, 10);
        // Read with no frame in between: the popup's buttons must answer as soon as it opens,
        // although the overlay is drawn until the next frame.
        Assert.False(Tutorial.Blocking);
        g.Frames(1);
        Assert.False(Tutorial.Showing);
        UIManager.Instance.CloseUI();
        Assert.True(Tutorial.Blocking);
        g.Frames(1);
        Assert.True(Tutorial.Showing);
    }
}
