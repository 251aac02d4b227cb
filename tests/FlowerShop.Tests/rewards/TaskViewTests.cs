/*
 * Drives the daily task list on a running shop scene with a small task table of its own, and
 * checks the game's Task.json tables as plain data. Scene tests start in OpenTasks, then change
 * Player.TaskData, tap row or popup buttons, and compare rows, balances, toasts and the back
 * stack. Player, Visible and UIManager.Instance are reached statically rather than through g, so
 * each scene test keeps one game open and disposes it. The row helpers look the scene up again at
 * each call, because counts and claims redraw the list.
 */
using System.Text.Json;
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Rewards;

/// <summary>The task list on the running shop: what it shows, in which order, and claiming through the reward popups.</summary>
public class TaskViewTests
{
    // A harvest chain (h1 then h2), two unchained rush tasks, a cash, a yuan and a coin task, a claim counter,
    // and an achievement that the daily list leaves out.
    private const string Tasks = """
        [ { "taskId": "s1", "tabType": 1, "taskType": 1, "needCount": 1, "desc": "签到", "taskPic": "ui_icon_sign", "rewardType": 1, "rewardCount": 300, "rewardIcon": "ui_icon_hb", "rewardName": "现金", "window": "ui_sign", "sort": 10 },
          { "taskId": "h1", "tabType": 1, "taskType": 2, "needCount": 2, "desc": "收获2次", "taskPic": "ui_icon_flower", "rewardType": 3, "rewardCount": 120, "rewardIcon": "ui_icon_cp", "rewardName": "金币", "window": "", "sort": 20 },
          { "taskId": "h2", "preTaskId": "h1", "tabType": 1, "taskType": 2, "needCount": 4, "desc": "收获4次", "taskPic": "ui_icon_flower", "rewardType": 3, "rewardCount": 200, "rewardIcon": "ui_icon_cp", "rewardName": "金币", "window": "", "sort": 21 },
          { "taskId": "r1", "tabType": 1, "taskType": 3, "needCount": 1, "desc": "加速", "taskPic": "ui_icon_water", "rewardType": 3, "rewardCount": 50, "rewardIcon": "ui_icon_cp", "rewardName": "金币", "window": "ui_rush", "sort": 30 },
          { "taskId": "r2", "tabType": 1, "taskType": 3, "needCount": 1, "desc": "再加速", "taskPic": "ui_icon_water", "rewardType": 3, "rewardCount": 60, "rewardIcon": "ui_icon_cp", "rewardName": "金币", "window": "ui_rush", "sort": 31 },
          { "taskId": "v1", "tabType": 1, "taskType": 6, "needCount": 1, "desc": "看视频", "taskPic": "ui_icon_video", "rewardType": 2, "rewardCount": 500, "rewardIcon": "ui_icon_hb", "rewardName": "现金", "window": "", "sort": 60 },
          { "taskId": "d1", "tabType": 1, "taskType": 7, "needCount": 2, "desc": "领2个奖励", "taskPic": "ui_icon_task", "rewardType": 3, "rewardCount": 80, "rewardIcon": "ui_icon_cp", "rewardName": "金币", "window": "", "sort": 70 },
          { "taskId": "a1", "tabType": 2, "taskType": 5, "needCount": 1, "desc": "成就", "taskPic": "ui_icon_star", "rewardType": 3, "rewardCount": 999, "rewardIcon": "ui_icon_cp", "rewardName": "金币", "window": "", "sort": 5 } ]
        """;

    /// <summary>
    /// IsNewPlayer keeps automatic popups from covering the task button, and the table is swapped
    /// before that button opens the list. The check on Visible makes a blocked tap fail here, not
    /// in a later assertion.
    /// </summary>
    private static TestGame OpenTasks()
    {
        var g = Open(p =>
        {
            p.IsNewPlayer = true;
            PlayerKit.UseTable("Task", Tasks);
        });
        HostKit.Tap(g, Hud(g, "LeftColumn/TaskBtn"));
        Assert.Equal(ViewNames.Task, Visible);
        return g;
    }

    private static TaskView View(TestGame g) => g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.Task)!.GetComponent<TaskView>()!;

    /// <summary>
    /// Ids come in display order, so comparing the array checks both which tasks are listed and how
    /// they are sorted.
    /// </summary>
    private static string[] Shown(TestGame g) => View(g).Shown.Select(e => e.Task.TaskId).ToArray();

    private static SceneObject Row(TestGame g, string id) =>
        View(g).Grid!.Content.Find("TaskGridItem_" + id) ?? throw new InvalidOperationException($"no row {id}");

    /// <summary>
    /// Reduces the row's end to one word. The first active object wins, in the order GoBtn, GetBtn,
    /// RewardedMark; a question mark means none of them is active.
    /// </summary>
    private static string Ends(TestGame g, string id)
    {
        var row = Row(g, id);
        return row.Find("GoBtn")!.ActiveSelf ? "go" : row.Find("GetBtn")!.ActiveSelf ? "get" : row.Find("RewardedMark")!.ActiveSelf ? "done" : "?";
    }

    private static void Tap(TestGame g, string id, string button) => HostKit.Tap(g, Row(g, id).Find(button)!);

    private static SceneObject PopupButton(TestGame g, string view, string button) =>
        g.Engine.SceneRoot.FindDeep("Views")!.Find(view)!.Find("Card")!.Find(button)!;

    /// <summary>
    /// Finishing h1 and v1 lifts both above s1, although their sort values, 20 and 60, are higher
    /// than its 10. Within the finished and the unfinished group the lower sort comes first.
    /// </summary>
    [Fact]
    public void The_list_shows_the_first_open_link_of_each_type_claimable_first_and_follows_the_record_while_open()
    {
        using var g = OpenTasks();
        // r2 sorts before r1, so of the two rush tasks only r2 shows; h2 waits for h1; the achievement is not daily.
        Assert.Equal(new[] { "s1", "h1", "r2", "v1", "d1" }, Shown(g));
        var row = Row(g, "s1").GetComponent<TaskGridItem>()!;
        // Cash is counted in ten-thousandths of a yuan: s1's rewardCount of 300 is shown as 300 /
        // 10000 = 0.03.
        Assert.Equal(("签到", "(0/1)", "现金", "+0.03元", "go"), (row.TaskDes!.text, row.NeedNum!.text, row.RewardName!.text, row.RewardNum!.text, Ends(g, "s1")));
        Assert.Equal("ui_icon_sign", row.TaskIcon!.sprite?.Name);

        // Counting while the list is up redraws it: a finished task rises to the top; the next link stays
        // hidden while the finished one is not claimed.
        Player.TaskData.AddTaskCount(ETaskType.Flower, 3);
        Player.TaskData.AddTaskCount(ETaskType.Ad, 1);
        Assert.Equal(new[] { "h1", "v1", "s1", "r2", "d1" }, Shown(g));
        // Three harvests against a need of 2 are drawn as (2/2) with a full bar; the surplus is
        // not shown.
        Assert.Equal(("(2/2)", "get", 1f), (Row(g, "h1").Find("NeedNum")!.GetComponent<Label>()!.text, Ends(g, "h1"),
            Row(g, "h1").Find("Process")!.GetComponent<Slider>()!.value));

        // Claimed: h2 takes h1's place with the harvests it counted alongside.
        HostKit.TapWhenReady(g, Row(g, "h1").Find("GetBtn")!);
        HostKit.TapWhenReady(g, PopupButton(g, ViewNames.GetItem, "GetBtn"));
        // v1 is now the one claimable row, and h2 with sort 21 falls between s1 at 10 and r2 at
        // 31.
        Assert.Equal(new[] { "v1", "s1", "h2", "r2", "d1" }, Shown(g));
        Assert.Equal("(3/4)", Row(g, "h2").Find("NeedNum")!.GetComponent<Label>()!.text);
    }

    /// <summary>
    /// v1 pays cash and stays listed as done; h1 pays coins and gives its place to h2. Each case
    /// then claims the other task as its second.
    /// </summary>
    [Theory]
    [InlineData("v1", "ui_getmoney", "Money", 500)]
    [InlineData("h1", "ui_getItem", "GameMoney", 120)]
    public void Claiming_through_the_popup_pays_once_marks_the_task_and_counts_a_daily_claim(string id, string popup, string balance, long amount)
    {
        using var g = OpenTasks();
        long Balance() => balance == "Money" ? Player.Money : Player.GameMoney;
        // Both tasks are finished before either claim, so the two claims together fill d1's need
        // of 2.
        Player.TaskData.AddTaskCount(ETaskType.Flower, 2);
        Player.TaskData.AddTaskCount(ETaskType.Ad, 1);
        g.Frames(10);
        var red = Hud(g, "LeftColumn/TaskBtn/Back/RedPoint");
        Assert.True(red.ActiveSelf);
        long before = Balance();

        // A quick second press lands on the popup.
        var get = Row(g, id).Find("GetBtn")!;
        HostKit.Tap(g, get);
        HostKit.Tap(g, get);
        Assert.Equal(popup, Visible);
        // The stack lists the top view first. A single popup entry above the list shows that the
        // second tap did not open it again.
        Assert.Equal(new[] { popup, ViewNames.Task }, GameState.BackStack());
        HostKit.TapWhenReady(g, PopupButton(g, popup, "GetBtn"));
        Assert.Equal(before + amount, Balance());
        var task = Player.TaskData.GetTask(id);
        Assert.True(task.Rewarded);
        Assert.Equal(1, Player.TaskData.GetTask("d1").Count);
        // The save is read while the reward card is still up, so the claim has to be stored at
        // once, not when the popups close.
        Assert.Contains($"\"TaskId\":\"{id}\",\"Count\":{task.Count},\"Rewarded\":true", PlayerKit.Decipher(g.Stored()));

        // Back on the list, which shows the claim at once.
        HostKit.TapWhenReady(g, PopupButton(g, ViewNames.Reward, "SureButton"));
        Assert.Equal(ViewNames.Task, Visible);
        if (id == "v1") Assert.Equal("done", Ends(g, "v1"));
        else Assert.Equal(new[] { "v1", "s1", "h2", "r2", "d1" }, Shown(g));
        // Payment happened on GetBtn; leaving the reward card must add nothing more.
        Assert.Equal(before + amount, Balance());
        // Both claimable tasks taken: the second claim finishes the claim counter in the same moment.
        string other = id == "v1" ? "h1" : "v1";
        string otherPopup = other == "v1" ? ViewNames.GetMoney : ViewNames.GetItem;
        HostKit.Seconds(g, 1);
        Tap(g, other, "GetBtn");
        HostKit.TapWhenReady(g, PopupButton(g, otherPopup, "GetBtn"));
        Assert.True(Player.TaskData.GetTask("d1").Finished);
        // d1 jumps from last to first as the only finished, unclaimed task: h2 has 2 of 4
        // harvests, and s1 and r2 have no counts.
        Assert.Equal("d1", Shown(g)[0]);
        Assert.Equal("get", Ends(g, "d1"));
        g.Frames(10);
        Assert.True(red.ActiveSelf); // d1 is waiting now
        // The flag is set straight on the record, with no claim made, and the red point must still
        // go out within ten frames.
        Player.TaskData.GetTask("d1").Rewarded = true;
        g.Frames(10);
        Assert.False(red.ActiveSelf);
    }

    /// <summary>
    /// The view from AddView keeps the arguments of each opening in Shows, so the test can take the
    /// claim delegate out of them and run it by hand.
    /// </summary>
    [Fact]
    public void The_claim_handed_to_the_popup_counts_once_however_often_it_runs_and_a_stale_get_button_says_why_it_refuses()
    {
        using var g = OpenTasks();
        var money = AddView(g, ViewNames.GetMoney);
        var s1 = Player.TaskData.GetTask("s1");
        Player.TaskData.AddTaskCount(ETaskType.Sign, 1);
        Assert.Equal("get", Ends(g, "s1"));
        Tap(g, "s1", "GetBtn");
        var show = Assert.Single(money.Shows);
        // The popup gets the table's raw 300, not the 0.03 that the row shows.
        Assert.Equal(new object?[] { 300, false }, show.Take(2));
        var claim = Assert.IsType<Action>(show[2]);
        claim();
        claim();
        Assert.True(s1.Rewarded);
        Assert.Equal(1, Player.TaskData.GetTask("d1").Count);
        UIManager.Instance.CloseUI();
        HostKit.Seconds(g, 0.5f); // the card pops in again
        Assert.Equal("done", Ends(g, "s1"));

        // Rows drawn before the record changed under them (the daily reset, a claim elsewhere) still show
        // the get button: it refuses, saying why, and opens nothing.
        Player.TaskData.AddTaskCount(ETaskType.Flower, 2);
        Assert.Equal("get", Ends(g, "h1"));
        Player.TaskData.ResetDailyTask();
        Tap(g, "h1", "GetBtn");
        // The order matters: counting the video redraws the list and gives v1 its get button, and
        // only then is the flag set without a redraw.
        Player.TaskData.AddTaskCount(ETaskType.Ad, 1);
        Player.TaskData.GetTask("v1").Rewarded = true;
        Tap(g, "v1", "GetBtn");
        // Still the one opening from s1. v1 pays through this same popup, so an accepted tap would
        // have added a second.
        Assert.Single(money.Shows);
        Assert.Equal(new[] { "任务还没完成哦，继续加油！", "这个奖励已经领过啦" }, GameState.Toasts().TakeLast(2));
    }

    [Fact]
    public void The_go_button_opens_the_rows_view_or_returns_to_the_shop()
    {
        using var g = OpenTasks();
        var sign = AddView(g, ViewNames.Sign);
        Tap(g, "s1", "GoBtn");
        Assert.Equal(ViewNames.Sign, Visible);
        Assert.Empty(Assert.Single(sign.Shows));
        UIManager.Instance.CloseUI();
        Assert.Equal(ViewNames.Task, Visible);

        // An empty window closes every view, those under the list too.
        UIManager.Instance.ReturnHome();
        // A reward card goes beneath the list, so closing the list alone would leave one view on
        // the stack instead of the expected 0.
        UIManager.Instance.ShowUI(ViewNames.Reward, ERewardType.GameMoney, 1);
        UIManager.Instance.ShowUI(ViewNames.Task);
        HostKit.Seconds(g, 0.5f);
        Tap(g, "v1", "GoBtn");
        Assert.Equal(("none", 0), (Visible, GameState.BackStack().Count));
        Assert.False(g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.Task)!.ActiveSelf);
    }

    [Fact]
    public void Every_task_row_of_both_table_sets_names_a_real_view_a_known_reward_and_a_chain_link_of_its_own_type()
    {
        // Names are read by reflection, so a view added to ViewNames is accepted with no change
        // here. The cast requires its public fields to be static strings.
        var views = typeof(ViewNames).GetFields().Select(f => (string)f.GetValue(null)!).ToHashSet();
        foreach (var set in new[] { "Config", "Config_Audit" })
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(TestGame.AssetsRoot, set, "Task.json")));
            // ToDictionary throws on a duplicate key, so task ids must be unique within a set.
            var rows = doc.RootElement.EnumerateArray().ToDictionary(r => r.GetProperty("taskId").GetString()!);
            foreach (var (id, r) in rows)
            {
                string where = $"{set} task {id}";
                string window = r.GetProperty("window").GetString()!;
                Assert.True(window == "" || views.Contains(window), $"{where}: no view {window}");
                Assert.InRange(r.GetProperty("rewardType").GetInt32(), 1, 3);
                Assert.True(r.GetProperty("rewardCount").GetInt32() > 0, where);
                int need = r.GetProperty("needCount").GetInt32();
                // A need above 1 must appear in digits in the text, as 收获2次 does for 2.
                Assert.True(need == 1 || r.GetProperty("desc").GetString()!.Contains(need.ToString()), $"{where}: the text does not say {need}");
                // GetProperty throws when the key is absent, so a row without a predecessor still
                // has to carry an empty preTaskId.
                string pre = r.GetProperty("preTaskId").GetString()!;
                if (pre == "") continue;
                Assert.True(rows.TryGetValue(pre, out var before), $"{where}: no task {pre}");
                Assert.Equal(before.GetProperty("taskType").GetInt32(), r.GetProperty("taskType").GetInt32());
                // Sort must rise strictly from link to link, which also means that a chain cannot
                // loop back on itself.
                Assert.True(before.GetProperty("sort").GetInt32() < r.GetProperty("sort").GetInt32(), where);
            }
        }
    }
}
