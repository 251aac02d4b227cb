/*
 * Times SavePlayerData on a record filled to the size of a long-time player's and prints the
 * result. PlayForWeeks fills the running game's record, Measure gives the median of one round of
 * saves, and the test reports the last of ten rounds beside the first. Its one assertion compares
 * two ways of writing the record as JSON, so it can fail on content but not on speed.
 */
using System.Diagnostics;
using System.Text.Json;
using FlowerShop.Engine;
using FlowerShop.Game;
using Xunit.Abstractions;
using static FlowerShop.Tests.PlayerKit;

namespace FlowerShop.Tests;

/// <summary>Prints how long a save takes on the main thread; measures only, asserts nothing about time.</summary>
public class SaveBenchmark(ITestOutputHelper output)
{
    [Fact]
    public void Save_of_a_player_several_weeks_in()
    {
        using var g = new TestGame();
        var p = Player;
        PlayForWeeks(p, g.App.Clock.Now);
        var dm = DataManager.Instance;
        // Rounds until the JIT has tiered the save path up; the first round is what the first saves of a run cost.
        var rounds = new List<double>();
        for (int r = 0; r < 10; r++) rounds.Add(Measure(2000, dm.SavePlayerData));
        int bytes = JsonSerializer.SerializeToUtf8Bytes(p, Json.Options).Length;
        output.WriteLine($"save_player_data_median: {rounds[^1]:F1} us (first round {rounds[0]:F1} us; rounds {string.Join(" ", rounds.Select(x => x.ToString("F0")))})");
        output.WriteLine($"record: {bytes} bytes of JSON, {g.Stored().Length} characters stored");
        // The text DataManager writes for the record must match the plain serialiser's on this
        // large record, or the timing would belong to a different format.
        Assert.Equal(Json.ToJson(p), dm.PlayerRecordJson());
    }

    /// <summary>
    /// The median keeps a few slow runs, such as those hit by a garbage collection, from shifting
    /// the result. For 2000 runs it is the sorted entry at index 1000; runs must be at least 1.
    /// </summary>
    private static double Measure(int runs, Action action)
    {
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    // About six weeks of play: every list at the length such a player's record has.
    private static void PlayForWeeks(PlayerData p, DateTime now)
    {
        p.GameMoney = 48_213_770;
        p.Money = 184_300;
        // 126000 seconds, or 50 minutes a day over 42 days.
        p.TotalOnlineTime = 6 * 7 * 3000;
        p.TotalADCount = 310;
        while (p.YuanbaoList.Count < 120) p.YuanbaoList.Add(150 + p.YuanbaoList.Count);
        for (int i = 1; i <= 6; i++) p.WithDrawVideoDataList.Add(new WithDrawVideoData { Id = i, Progress = 0.1f * i, LeaveCount = 3 });
        for (int i = 0; i < 30; i++) p.TaskData.Tasks.Add(new TaskItemData { TaskId = "task_" + i, Count = i % 7, Rewarded = i % 3 == 0 });
        for (int d = 0; d < 6; d++) p.SignData.SignTimeList.Add(now.AddDays(-d).ToString("yyyy-MM-dd"));
        p.SignData.OnlineRewardGet.AddRange(new[] { 5, 10, 30, 60 });
        for (int i = 1; i <= 14; i++) p.WithDrawData.WithDrawList.Add(new WithDrawLimitItem { id = i, count = i % 4 });
        for (int i = 0; i < 50; i++)
            p.WithDrawData.WithDrawRecordList.Add(new RedPocketRecord { Time = now.AddDays(-i).ToString("yyyy-MM-dd HH:mm:ss"), Rmb = -0.3f, RedPocketType = 2 });
        p.ClockData.Rewarded.AddRange(new[] { 1, 2, 3, 4, 5 });
        // A new record may already hold beds, so the list is emptied first to end at exactly
        // twelve; the workbenches below get the same treatment.
        p.FloristData.LockFloristList.Clear();
        for (int i = 0; i < 12; i++)
            p.FloristData.LockFloristList.Add(new FloristItem(false, 500 * i) { flowerType = 1 + i % 5, flower = 4001 + i, waitTime = 37.5f * i, matureTime = 120, flowerTime = 180, rewardNum = 5 });
        p.WorkbenchData.WorkbencheList.Clear();
        for (int i = 0; i < 6; i++) p.WorkbenchData.WorkbencheList.Add(new WorkbenchItem { BouquetType = 5001 + i, WaitTime = 60 * i, NeedMoney = 1000 * i });
        for (int i = 0; i < 15; i++) p.WarehouseData.ItemList.Add(new WarehouseDataItem(4001 + i, 3 + i));
        for (int i = 0; i < 10; i++) p.WarehouseData.ItemList.Add(new WarehouseDataItem(5001 + i, 1 + i));
        // Starts at the present count, so the list is topped up to 20 entries and those already
        // there stay.
        for (int i = p.FlowerUnlockList.Count; i < 20; i++) p.FlowerUnlockList.Add(4001 + i);
        for (int i = 0; i < 8; i++) p.WinPhoneData.DrawCountList.Add(new WinPhoneDrawCount { Id = i, Count = i % 3 });
        p.AddressList = new List<string> { "张三", "13800000000", "北京市海淀区某某路1号院2号楼301" };
    }
}
