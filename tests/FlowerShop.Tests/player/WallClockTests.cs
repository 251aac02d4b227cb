using System.Diagnostics;
using System.Text.Json.Nodes;
using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;
using FlowerShop.Game;
using FlowerShop.Tests.Shop;
using static FlowerShop.Tests.PlayerKit;

namespace FlowerShop.Tests;

/// <summary>
/// The game's time against the wall clock: frames paced as the window paces them, time the game did not run
/// through, countdowns of hours, midnight while the game runs, dates ahead of the clock and summer time.
/// </summary>
public class WallClockTests
{
    private static FlowerConfig Flower(int seconds) =>
        new() { FlowerId = 4001, SeedingTime = seconds / 4, MatureTime = seconds / 4, FlowerTime = seconds - seconds / 2, FlowerNum = 3 };

    // Bed 0 unlocked and planted with a flower of that many seconds.
    private static FloristItem Planted(int seconds)
    {
        var bed = Player.FloristData.LockFloristList[0];
        bed.isLock = false;
        bed.GetFlower();
        Assert.True(Player.FloristData.Plant(0, Flower(seconds)));
        return bed;
    }

    private static string CountText(TestGame g) =>
        g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.Rush)!.FindDeep("CountText")!.GetComponent<Label>()!.text;

    [Fact]
    public void Minimised_for_a_minute_with_the_windows_pacing_a_bed_grows_by_that_minute()
    {
        using var g = ShopKit.Open();
        var bed = Planted(3600);
        var clockBefore = g.App.Clock.GetUtcNow();
        // The window's pacing, with its clocks read from the test: minimised, it wakes every 100 ms or a little later.
        long second = Stopwatch.Frequency, now = 0;
        var utc0 = new DateTime(2027, 1, 5, 12, 0, 0, DateTimeKind.Utc);
        var pacer = new FramePacer(second);
        g.App.Frame(pacer.Take(0, utc0).StepSeconds);
        int frames = 0;
        while (now < 60 * second)
        {
            now += second / 10 + second / 500 * (frames % 3);
            g.App.Frame(pacer.TakeOne(now, utc0.AddTicks(now * TimeSpan.TicksPerSecond / second)).StepSeconds);
            frames++;
        }
        double minimised = (double)now / second;
        Assert.InRange(frames, 550, 600);
        Assert.InRange(3600 - bed.waitTime, minimised - 1.0 / 60, minimised + 1.0 / 60 + 1.0 / 60);
        Assert.InRange((g.App.Clock.GetUtcNow() - clockBefore).TotalSeconds, minimised, minimised + 1.0 / 30);
    }

    [Fact]
    public void A_ten_minute_stall_is_one_frame_applied_as_time_away_the_bed_grown_and_the_income_offered()
    {
        using var g = ShopKit.Open(p => p.IsNewPlayer = false);
        if (ShopKit.Visible != "none") UIManager.Instance.ReturnHome();
        var bed = Planted(2400);
        Player.WorkbenchData.WorkbencheList[0].isLock = false;
        Player.WorkbenchData.AddBouquet(5001, 1800);
        long frames = g.Engine.Time.FrameCount;
        float online = Player.TodayOnlineTime;

        g.App.Frame(600.0); // what the window's pacer hands over after ten minutes without a frame
        Assert.Equal(frames + 1, g.Engine.Time.FrameCount);
        Assert.InRange(2400 - bed.waitTime, 600 - 1.0 / 60, 600 + 1.0 / 60);
        Assert.Equal(FloristItem.Sprouting, bed.flowerType); // the stage follows the time, as after a start
        // As a start applies it: income owed for the time away, no play time, bouquets only by the frame.
        Assert.True(Player.OfflineTime >= 599 || Player.FindOwed(MainPage.OfflineKey) != null);
        Assert.InRange(Player.TodayOnlineTime - online, 0, 0.02f);
        Assert.InRange(1800 - Player.WorkbenchData.WorkbencheList[0].WaitTime, 0, 0.02f);
        Assert.True(g.App.Log.Contains("599 s without a frame: counted as time away"));

        g.Frames(3);
        Assert.Equal(ViewNames.Offline, ShopKit.Visible);
        Assert.Equal(9, Player.FindOwed(MainPage.OfflineKey)!.A); // 599 whole seconds beside the frame's step: nine minutes
    }

    [Theory]
    [InlineData(false)] // headless: 1/60 s a frame
    [InlineData(true)]  // the window: uneven frames of the real time
    public void A_four_hour_flower_and_bouquet_are_ready_within_a_frame_of_four_hours(bool uneven)
    {
        using var g = ShopKit.Open();
        var bed = Planted(4 * 3600);
        var slot = Player.WorkbenchData.WorkbencheList[0];
        slot.isLock = false;
        Player.WorkbenchData.AddBouquet(5001, 4 * 3600);
        var random = new Random(5);
        double t = 0, bedReady = 0, slotReady = 0;
        double online = Player.TodayOnlineTime, signOnline = Player.SignData.OnlineTime;
        while (t < 4 * 3600 + 60 && (bedReady == 0 || slotReady == 0))
        {
            double dt = uneven ? 0.008 + random.NextDouble() * 0.0175 : 1.0 / 60;
            t += dt;
            Player.UpdateTime(dt); // the record's clocks, as the save store runs them each frame in the shop
            if (bedReady == 0 && bed.flowerType == FloristItem.Ready) bedReady = t;
            if (slotReady == 0 && slot.IsReady) slotReady = t;
        }
        Assert.InRange(bedReady, 4 * 3600, 4 * 3600 + 1.0 / 30);
        Assert.InRange(slotReady, 4 * 3600, 4 * 3600 + 1.0 / 30);
        Assert.InRange(Player.TodayOnlineTime - online, t - 0.01, t + 0.01); // the play-time totals keep the same pace
        Assert.InRange(Player.SignData.OnlineTime - signOnline, t - 0.01, t + 0.01);
    }

    [Fact]
    public void A_game_running_from_2358_to_0002_resets_the_day_at_midnight_once_and_the_open_view_shows_it()
    {
        using var g = ShopKit.Open();
        g.SetClock("2026-12-30 23:58:00");
        g.Frames(1);
        var p = Player;
        p.FloristData.RushCount = 2;
        p.FlyRedPocketDailyCount = 4;
        p.SignData.OnlineRewardGet.Add(5);
        p.TaskData.AddTaskCount(ETaskType.RushFlower, 1);
        UIManager.Instance.ShowUI(ViewNames.Rush);
        g.Frames(1);
        Assert.Contains("2", CountText(g));

        for (int i = 0; i < 4 * 60 * 60 && ShopKit.Visible == ViewNames.Rush; i++) g.App.Frame(1.0 / 60);
        Assert.Equal(ViewNames.Rush, ShopKit.Visible);
        Assert.Equal(new DateTime(2026, 12, 31, 0, 2, 0), g.App.Clock.Now, TimeSpan.FromSeconds(0.1));
        Assert.Equal(10, p.FloristData.RushCount);
        Assert.Contains("10", CountText(g));
        Assert.Equal(0, p.FlyRedPocketDailyCount);
        Assert.Empty(p.SignData.OnlineRewardGet);
        Assert.InRange(p.TodayOnlineTime, 119, 121); // counted again from midnight
        Assert.StartsWith("2026-12-31 00:00:0", p.LoginDateTime);
        Assert.Single(g.App.Log.Snapshot(), l => l.Text.Contains("a new day began"));
        Assert.Contains("2026-12-31 00:00:0", Decipher(g.Stored())); // saved at once
    }

    [Fact]
    public void Sign_in_clock_in_and_the_day_dated_ahead_of_the_clock_reopen_at_the_next_start_with_one_line_each()
    {
        using var g = new TestGame();
        var p = Player;
        p.SignData.StartTime = "2027-03-01";
        p.SignData.SignTimeList = new() { "2027-03-01" };
        (p.ClockData.ClockCount, p.ClockData.LastClockTime) = (5, new DateTime(2027, 3, 1, 10, 0, 0).Ticks);
        p.LoginDateTime = "2027-03-01 10:00:00";
        p.FloristData.RushCount = 0;
        DataManager.Instance.SavePlayerData();

        g.App.Restart();
        p = Player;
        Assert.Equal(("2026-12-30", 0), (p.SignData.StartTime, p.SignData.SignTimeList.Count));
        Assert.True(p.SignData.IsCanSign(false));
        Assert.Equal(1, p.SignData.GetCurDayNum());
        Assert.Equal((0, false), (p.ClockData.ClockCount, p.ClockData.TodayClocked));
        Assert.Equal(10, p.FloristData.RushCount);
        foreach (var line in new[] { "the sign-in cycle from 2027-03-01", "the last clock-in 2027-03-01", "the last daily reset 2027-03-01 10:00:00" })
            Assert.Single(g.App.Log.Snapshot(), l => l.Text.Contains(line));

        g.App.Restart(); // the same day again: nothing more starts over
        Assert.Equal(3, g.App.Log.Snapshot().Count(l => l.Text.Contains("lies after today") || l.Text.Contains("holds dates after today")));
    }

    [Fact]
    public void The_clock_set_back_a_week_and_forward_again_pays_the_time_away_once()
    {
        using var g = new TestGame();
        g.Frames(30);
        DataManager.Instance.SavePlayerData();
        long stamp = Player.EndTime;

        g.SetClock("2026-12-23 09:00:00"); // a week back
        g.App.Restart();
        Assert.Equal(0, Player.OfflineTime);
        g.Frames(60);
        DataManager.Instance.SavePlayerData();
        g.App.Restart();
        Assert.Equal(stamp, Player.EndTime); // the stamp did not follow the clock back

        g.SetClock("2026-12-30 10:00:00"); // and forward again, an hour after the first save
        g.App.Restart();
        Assert.InRange(Player.OfflineTime, 3599, 3600);
    }

    // Central European rules: summer time from the last Sunday of March, 02:00 -> 03:00, to the last Sunday of
    // October, 03:00 -> 02:00.
    private static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test", "Test",
        "Test summer", new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        });

    [Theory]
    [InlineData("2027-03-28 01:30:00", 1, 2, true)]  // spring: one real hour, 01:30 to 03:30 on the wall
    [InlineData("2027-03-28 01:30:00", 1, 2, false)] // the same from a save with only its local stamp
    [InlineData("2027-10-31 01:30:00", 2, 1, true)]  // autumn: two real hours, 01:30 to the second 02:30
    [InlineData("2027-10-31 01:30:00", 2, 1, false)]
    public void A_change_to_or_from_summer_time_across_a_restart_counts_the_real_minutes_away(string start, int realHours, int wallHours, bool utcStamp)
    {
        using var g = TestGame.InZone(Summer, DateTime.Parse(start, System.Globalization.CultureInfo.InvariantCulture));
        DataManager.Instance.SavePlayerData();
        if (!utcStamp)
        {
            var record = JsonNode.Parse(Decipher(g.Stored()))!.AsObject();
            record["EndTimeUtc"] = 0;
            g.Engine.Prefs.SetString(DataManager.PlayerKey, Encipher(record.ToJsonString()));
        }
        var local = g.App.Clock.Now;
        g.App.Clock.Advance(TimeSpan.FromHours(realHours));
        g.App.Restart();
        Assert.Equal(wallHours, (g.App.Clock.Now - local).TotalHours, 6);
        Assert.Equal(realHours * 3600, Player.OfflineTime);
    }
}
