/*
 * Checks the counting, claiming and resetting rules of the reward parts of a player record. Most
 * tests start a game, install a small table with UseTable, set the sub-record's fields directly
 * and call its methods, so each rule is seen without playing up to it. The date-based rules are
 * measured against the game's clock, which starts at 09:00 on a fixed day, and the expected dates
 * depend on that start.
 */
using FlowerShop.Game;
using static FlowerShop.Tests.PlayerKit;

namespace FlowerShop.Tests;

/// <summary>The rewards' sub-records: tasks, sign-in and online prizes, clock-in, the goal chain.</summary>
public class RewardRecordTests
{
    /// <summary>
    /// Two tasks share taskType 2, so one harvest count feeds both, with needs of 3 and 10. They
    /// sit on different tabs, and tab 1 is the one the daily reset clears.
    /// </summary>
    private static void UseTasks() => UseTable("Task", """
        [ { "taskId": "harvest_3", "tabType": 1, "taskType": 2, "needCount": 3 },
          { "taskId": "harvest_10", "tabType": 2, "taskType": 2, "needCount": 10 },
          { "taskId": "sign_1", "tabType": 1, "taskType": 1, "needCount": 1 } ]
        """);

    [Fact]
    public void Counting_stops_at_the_need_and_leaves_finished_tasks_alone()
    {
        using var g = new TestGame();
        UseTasks();
        var tasks = Player.TaskData;
        tasks.AddTaskCount(ETaskType.Flower, 2);
        // The two calls add up to 4: harvest_3 stops at its need of 3 while harvest_10 goes on to
        // 4.
        tasks.AddTaskCount(ETaskType.Flower, 2);
        Assert.Equal(new[] { ("harvest_3", 3), ("harvest_10", 4) }, tasks.Tasks.Select(t => (t.TaskId, t.Count)));
        Assert.True(tasks.GetTask("harvest_3").Finished);
        Assert.True(tasks.ShowRedPoint());
        // The red point stands for a finished task whose reward is still open, so marking this one
        // clears it although harvest_10 is unfinished.
        tasks.GetTask("harvest_3").Rewarded = true;
        Assert.False(tasks.ShowRedPoint());

        tasks.SetTaskCount(ETaskType.Flower, 1); // the finished task keeps its count
        Assert.Equal((3, 1), (tasks.GetTask("harvest_3").Count, tasks.GetTask("harvest_10").Count));
        // The test makes no save call of its own, so the lowered count in the stored record shows
        // that setting a count saves.
        Assert.Contains("\"TaskId\":\"harvest_10\",\"Count\":1", Decipher(g.Stored()));
        Assert.Equal(2, tasks.Tasks.Count); // asking again adds no second entry
    }

    [Fact]
    public void The_daily_reset_clears_only_the_daily_tab()
    {
        using var g = new TestGame();
        UseTasks();
        var tasks = Player.TaskData;
        tasks.AddTaskCount(ETaskType.Flower, 5);
        tasks.AddTaskCount(ETaskType.Sign, 1);
        tasks.GetTask("sign_1").Rewarded = true;
        // Marked as rewarded at 5 of 10 just to see that the reset leaves the other tab's flag
        // alone as well as its count.
        tasks.GetTask("harvest_10").Rewarded = true;
        tasks.ResetDailyTask();
        Assert.Equal(new[] { ("harvest_3", 0, false), ("harvest_10", 5, true), ("sign_1", 0, false) },
            tasks.Tasks.Select(t => (t.TaskId, t.Count, t.Rewarded)));
    }

    /// <summary>
    /// The start day counts as day 1, so a start six days ago makes today day 7, still in the
    /// cycle. Seven days ago would be day 8: Check begins a new cycle today, with an empty list and
    /// day 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(3, 4, false)]
    [InlineData(6, 7, false)]
    [InlineData(7, 1, true)]
    [InlineData(30, 1, true)]
    public void The_sign_in_cycle_is_seven_days(int daysAgo, int dayNum, bool newCycle)
    {
        using var g = new TestGame();
        var sign = Player.SignData;
        var start = g.App.Clock.Now.AddDays(-daysAgo).ToString("yyyy-MM-dd");
        sign.StartTime = start;
        sign.SignTimeList = new List<string> { start };
        sign.Check();
        Assert.Equal(newCycle ? "2026-12-30" : start, sign.StartTime);
        Assert.Equal(newCycle ? 0 : 1, sign.SignTimeList.Count);
        Assert.Equal(dayNum, sign.GetCurDayNum());
    }

    [Fact]
    public void Signing_twice_on_a_day_is_refused_with_a_tip()
    {
        using var g = new TestGame();
        var sign = Player.SignData;
        Assert.True(sign.IsCanSign(true));
        sign.SignTimeList.Add("2026-12-30");
        Assert.True(sign.Signed);
        // The argument decides whether a refusal is shown to the player: false only asks, true
        // also raises the tip.
        Assert.False(sign.IsCanSign(false));
        Assert.Empty(g.Refusals);
        Assert.False(sign.IsCanSign(true));
        Assert.Equal(new[] { "sign_haveSignToday" }, g.Refusals);
    }

    [Fact]
    public void Online_prizes_open_with_the_minutes_played_today_once_each()
    {
        using var g = new TestGame();
        UseTable("SignOnlineReward", """[ { "min": 5 }, { "min": 10 }, { "min": 30 }, { "min": 60 } ]""");
        var sign = Player.SignData;
        // One second short of ten minutes is 599 seconds, which rounds down to 9 minutes, so only
        // the 5-minute prize is open. Index 4 lies past the table's four rows and must answer
        // false rather than throw.
        sign.OnlineTime = 10 * 60 - 1;
        Assert.Equal(9, sign.OnlineMinute);
        Assert.Equal(new[] { true, false, false, false, false }, Enumerable.Range(0, 5).Select(sign.IsCanOnline));
        sign.UpdateTime(1);
        Assert.True(sign.IsCanOnline(1));
        // Claims are kept as the prize's minutes, not its row index. With 5 and 10 taken and ten
        // minutes played, nothing is left to claim.
        sign.OnlineRewardGet.AddRange(new[] { 5, 10 });
        Assert.False(sign.IsCanOnline());
        sign.RewardOnline(30);
        Assert.Equal((0f, 3), (sign.OnlineTime, sign.OnlineRewardGet.Count));
        sign.ResetDaily();
        Assert.Empty(sign.OnlineRewardGet);
    }

    [Fact]
    public void The_main_screens_online_reward_counts_from_its_last_claim()
    {
        // This part needs neither a game nor a table. A claim sets the time back to 0, so the next
        // 2.5 seconds count alone, while RewardedId stays until Reset.
        var online = new OnlineRewardData();
        online.UpdateTime(90);
        online.Reward(3);
        Assert.Equal((0f, 3), (online.OnlineTime, online.RewardedId));
        online.UpdateTime(2.5f);
        Assert.Equal(2.5f, online.OnlineTime);
        online.Reset();
        Assert.Equal((0f, 0), (online.OnlineTime, online.RewardedId));
    }

    [Fact]
    public void Clocking_in_happens_once_a_day()
    {
        using var g = new TestGame();
        var clock = Player.ClockData;
        Assert.False(clock.TodayClocked);
        clock.Clock();
        // The second call on the same day leaves the count at 1 and only writes a log line.
        clock.Clock();
        Assert.True(clock.TodayClocked);
        Assert.Equal(1, clock.ClockCount);
        Assert.True(g.App.Log.Contains("重复打卡"));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    [InlineData(9, 0)]
    public void A_whole_day_missed_ends_the_streak(int daysSince, int streak)
    {
        using var g = new TestGame();
        var clock = Player.ClockData;
        clock.ClockCount = 3;
        // Late evening is chosen to tell calendar days from elapsed hours. One day back is only
        // about nine hours before the clock's 09:00 and keeps the streak. Two days back is about
        // 33 hours, less than 48, yet the day between was missed and the streak ends.
        clock.LastClockTime = new DateTime(2026, 12, 30, 23, 59, 0).AddDays(-daysSince).Ticks;
        clock.CheckReset();
        Assert.Equal(streak, clock.ClockCount);
    }

    [Fact]
    public void A_reached_stage_is_claimable_until_it_is_marked()
    {
        using var g = new TestGame();
        UseTable("Clock", """[ { "id": 1, "day": 3 }, { "id": 2, "day": 7 } ]""");
        var clock = Player.ClockData;
        clock.ClockCount = 2;
        Assert.False(clock.CanGet());
        clock.ClockCount = 3;
        Assert.True(clock.CanGet());
        // Rewarded holds the stage's id, not its day. Stage 2 needs 7 days, so at 3 nothing
        // remains to claim.
        clock.Rewarded.Add(1);
        Assert.False(clock.CanGet());
    }

    [Fact]
    public void The_goal_chain_counts_from_the_players_state_and_ends_after_its_last_goal()
    {
        using var g = new TestGame();
        UseTable("Guide", """
            [ { "id": 1, "type": 2, "guideID": 0, "needNum": 99, "rewardType": 3, "rewardNum": 100 },
              { "id": 2, "type": 4, "guideID": 8003, "needNum": 1, "rewardType": 1, "rewardNum": 200 },
              { "id": 3, "type": 1, "guideID": 4001, "needNum": 5, "rewardType": 3, "rewardNum": 300 } ]
            """);
        int panels = 0;
        DataManager.Instance.Events.GuideChanged += () => panels++;
        var p = Player;
        var guide = p.GuideData;
        guide.Init();
        guide.CheckGuide();
        Assert.Equal((2, p.FloristData.GetUnLockNum()), (guide.Type, guide.Count));

        guide.GuideLevelUp(); // the warehouse is already at level 1: met at once
        Assert.Equal((2, 4, 8003, 1, 1, 200), (guide.GuideLevel, guide.Type, guide.Id, guide.NeedCount, guide.Count, guide.RewardNum));

        guide.GuideLevelUp();
        // Flower 4002 is not the goal's flower and must not count. The two batches of 4001 make 6,
        // which is held at the need of 5; a recount by CheckGuide in between would have lost the
        // first batch.
        guide.AddGuideNum(4002, 3);
        guide.AddGuideNum(4001, 3);
        guide.CheckGuide(); // harvests are counted, not recounted
        guide.AddGuideNum(4001, 3);
        Assert.Equal(5, guide.Count);

        // Levelling up past the third and last row leaves level 4 with its goal fields at 0, which
        // is how a finished chain looks.
        guide.GuideLevelUp();
        Assert.Equal((4, 0, 0, 0, 0), (guide.GuideLevel, guide.Type, guide.NeedCount, guide.Count, guide.RewardNum));
        // Nine calls on the guide lead to exactly eight notifications, so a lost or an extra one
        // fails here.
        Assert.Equal(8, panels);
    }

    [Theory]
    [InlineData(3, 8002, 2, 2)]
    [InlineData(4, 8001, 3, 3)]
    [InlineData(4, 8005, 9, 4)] // capped at the need
    [InlineData(4, 9999, 0, 1)] // an unknown facility keeps its count
    [InlineData(5, 0, 0, 4)]
    public void Goals_of_slots_levels_and_orders_are_recounted(int type, int id, int state, int count)
    {
        using var g = new TestGame();
        var p = Player;
        // The first `state` slots are open: 2 opens slots 0 and 1, 9 opens all four. Both facility
        // levels get the same state, so a row need not say which of them its id reads. Count
        // starts at 1 to make an untouched count visible.
        p.WorkbenchData.WorkbencheList = Enumerable.Range(0, 4).Select(i => new WorkbenchItem { isLock = i >= state }).ToList();
        p.ZhuwuLevel = state;
        p.DaoluLevel = state;
        p.OrderData.Level = 5;
        p.GuideData.Type = type;
        p.GuideData.Id = id;
        p.GuideData.NeedCount = 4;
        p.GuideData.Count = 1;
        p.GuideData.CheckGuide();
        Assert.Equal(count, p.GuideData.Count);
    }
}
