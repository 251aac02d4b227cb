/*
 * Pins down the stored player record: its JSON keys and their order, its encipherment, and what
 * loading does to it. Tests change the running game's Player, save it, move the test clock and
 * call App.Restart, then read the record that was loaded anew; the stored text is checked by
 * deciphering it with the test kit. Loading itself changes a record, by clearing IsNewPlayer,
 * adding time away, growing beds and resetting daily counters, so comparisons leave out the stamps
 * or hold the clock still. FillEveryField, SubRecordKeys and Select belong together: a path with
 * an index needs a filled list to point into.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using FlowerShop.Engine;
using FlowerShop.Game;
using static FlowerShop.Tests.PlayerKit;

namespace FlowerShop.Tests;

public class SaveStoreTests
{
    // The save format: the record's keys in declaration order, and those of every sub-record.
    private static readonly string[] RecordKeys =
    {
        "IsNewPlayer", "PlayerLevel", "Id", "NickName", "HeadName", "Money", "GameMoney", "TodayOnlineTime",
        "TotalOnlineTime", "LoginDateTime", "RegisterDateTime", "DailyFLBtnCountDown", "WithDrawVideoDataList",
        "TaskData", "SignData", "WithDrawData", "InGuide", "GuideStep", "GuideLevel", "GUID", "BindWeChat",
        "TotalADCount", "DailyAdCoin", "OpenId", "UserId", "EndTime", "AdCoin", "AdConut", "Yuanbao", "YuanbaoList",
        "YuanbaoAdCount", "TotalWithDrawCount", "ClockData", "FloristData", "ZhuwuLevel", "GuitaiLevel", "DaoluLevel",
        "WarehouseData", "WorkbenchData", "FlowerUnlockList", "OrderData", "GukeNum", "BuyTime", "BuyAdd", "GuideData",
        "FlyRedPocketDailyCount", "FlyRedPocketTime", "OfflineTime", "OfflineAdd", "OnlineRewardData", "WinPhoneData",
        "WinPhoneTurnCount", "AddressList", "PendingPayout", "Secret", "Owed", "EndTimeUtc",
    };

    /// <summary>
    /// Paths use the form Select understands, a dotted name with an optional [index]. Each indexed
    /// list must have that element in FillEveryField. Keys are compared in order, so a field added
    /// to a sub-record has to be added here at the place where it is written.
    /// </summary>
    private static readonly (string path, string[] keys)[] SubRecordKeys =
    {
        ("WithDrawVideoDataList[0]", new[] { "Id", "Progress", "Finished", "LeaveCount" }),
        ("TaskData", new[] { "Tasks" }),
        ("TaskData.Tasks[0]", new[] { "TaskId", "Count", "Rewarded" }),
        ("SignData", new[] { "StartTime", "SignTimeList", "OnlineRewardGet", "OnlineTime" }),
        ("WithDrawData", new[] { "WithDrawList", "WithDrawRecordList", "SetTime", "SetDay" }),
        ("WithDrawData.WithDrawList[0]", new[] { "id", "count" }),
        ("WithDrawData.WithDrawRecordList[0]", new[] { "Time", "Rmb", "RedPocketType" }),
        ("ClockData", new[] { "ClockCount", "LastClockTime", "Rewarded" }),
        ("FloristData", new[] { "LockFloristList", "RushCount" }),
        ("FloristData.LockFloristList[0]", new[] { "isLock", "flowerType", "flower", "lockMoney", "waitTime", "matureTime", "flowerTime", "rewardNum" }),
        ("WarehouseData", new[] { "ItemList", "Level", "AddLevel" }),
        ("WarehouseData.ItemList[0]", new[] { "id", "num" }),
        ("WorkbenchData", new[] { "WorkbencheList", "Level", "RushCount" }),
        ("WorkbenchData.WorkbencheList[0]", new[] { "isLock", "BouquetType", "WaitTime", "NeedMoney" }),
        ("OrderData", new[] { "Level", "OrderList", "RewardNum" }),
        ("OrderData.OrderList[0]", new[] { "type", "typeId", "typeNum" }),
        ("GuideData", new[] { "GuideLevel", "Type", "Id", "NeedCount", "Count", "RewardType", "RewardNum" }),
        ("OnlineRewardData", new[] { "OnlineTime", "RewardedId" }),
        ("WinPhoneData", new[] { "LastSignTime", "HasSignCount", "PlayCount", "PhoneChipCount1", "PhoneChipCount2", "HFChipCount1",
            "HFChipCount2", "JDChipCount1", "JDChipCount2", "AIRChipCount", "RMBChipCount", "CurrentRound", "DrawCountList" }),
        ("WinPhoneData.DrawCountList[0]", new[] { "Id", "Count" }),
        ("PendingPayout", new[] { "PayoutId", "OfferId", "Amount", "Yuanbao", "SetTimeBefore", "SetDayBefore" }),
    };

    [Fact]
    public void A_saved_record_reads_back_field_for_field_after_a_restart_in_the_format_of_the_save()
    {
        using var g = new TestGame();
        Assert.True(Player.IsNewPlayer);
        FillEveryField(Player, g.App.Clock.Now);
        DataManager.Instance.SavePlayerData();
        // Serialised before the restart, because Player is a different object afterwards.
        var saved = Json.ToJson(Player);

        var stored = JsonNode.Parse(Decipher(g.Stored()))!.AsObject();
        // Compares names and order together; a renamed, missing, additional or moved field fails.
        Assert.Equal(RecordKeys, stored.Select(p => p.Key));
        foreach (var (path, keys) in SubRecordKeys)
            Assert.Equal(keys, Select(stored, path).AsObject().Select(p => p.Key));
        Assert.Equal(g.App.Clock.Now.Ticks, (long)stored["EndTime"]!);

        // The clock has not moved and LoginDateTime lies on the same day, so this load adds no
        // time away, grows no bed and resets no counter. Whatever differs afterwards was lost or
        // misread by the save.
        g.App.Restart();
        Assert.False(Player.IsNewPlayer);
        Assert.Equal(WithoutStamps(saved), WithoutStamps(Json.ToJson(Player)));
    }

    [Fact]
    public void A_first_start_saves_its_new_record_and_the_next_load_of_it_is_no_longer_new()
    {
        using var g = new TestGame();
        var created = Player;
        Assert.True(created.IsNewPlayer);
        Assert.Contains("\"IsNewPlayer\":true", Decipher(g.Stored()));

        // The stored text still says the player is new, as checked above, so it is the load that
        // clears the flag. Id and GUID must carry over, or the second load would have made another
        // player.
        DataManager.Instance.Init(); // the start-up sequence loads twice in one start
        Assert.NotSame(created, Player);
        Assert.False(Player.IsNewPlayer);
        Assert.Equal(created.Id, Player.Id);
        Assert.Equal(created.GUID, Player.GUID);
    }

    /// <summary>
    /// The rows fail at successive steps of a load: decoding Base64, deciphering, parsing, and
    /// taking the JSON as a record. Five bytes are no whole 16-byte cipher block. "null" is valid
    /// JSON that yields no object, so it must be treated as damage too.
    /// </summary>
    public static TheoryData<string, string> DamagedSaves => new()
    {
        { "not Base64", "this is *not* Base64!" },
        { "Base64 but no cipher text", Convert.ToBase64String(new byte[] { 1, 2, 3, 4, 5 }) },
        { "cipher text of another key", Encipher("{\"PlayerLevel\":3}", "abcdefghijklmnopqrstuvwxyz012345") },
        { "not JSON", Encipher("花店 garbage") },
        { "JSON null", Encipher("null") },
        { "JSON but not a record", Encipher("[1,2,3]") },
    };

    [Theory, MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_gives_a_new_record_and_stays_in_the_store_under_a_key_of_its_own(string what, string damaged)
    {
        var dir = Directory.CreateTempSubdirectory("fs-damaged-").FullName;
        try
        {
            // The store is closed before the game starts on the folder, so the game reads the
            // damaged text from the file.
            using (var prefs = new PreferenceStore(DataFolder.PrefsFile(dir), background: false))
                prefs.SetString(DataManager.PlayerKey, damaged);
            using var g = new TestGame(dir: dir);

            Assert.True(Player.IsNewPlayer, what);
            // A record that cannot be read at all is logged as an error, unlike a single bad
            // field, which gives a warning and is repaired.
            Assert.Contains(g.App.Log.Snapshot(), l => l.Level == LogLevel.Error && l.Text.StartsWith("get error while load playerdata : "));
            // The copy is the stored text unchanged, under a key that ends in the game's start
            // time.
            Assert.Equal(damaged, g.Engine.Prefs.GetString(DataManager.DamagedKeyPrefix + "20261230090000"));
            // The new record replaced the damaged one at once.
            Assert.Equal(Player.Id, JsonNode.Parse(Decipher(g.Stored()))!["Id"]!.GetValue<string>());
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The test kit enciphers this record, not the game, so the test fixes the format itself: a
    /// change made to both directions of the game's cipher would pass a plain restart test but fail
    /// here.
    /// </summary>
    [Fact]
    public void A_record_enciphered_elsewhere_with_the_same_key_text_loads()
    {
        var dir = Directory.CreateTempSubdirectory("fs-foreign-").FullName;
        try
        {
            string json;
            // This game only supplies a complete record to edit. It is disposed before the second
            // starts, and its JSON is all that is carried over.
            using (var g = new TestGame())
            {
                Player.NickName = "远方的花店";
                Player.GameMoney = 4321;
                json = Json.ToJson(Player);
            }
            using (var prefs = new PreferenceStore(DataFolder.PrefsFile(dir), background: false))
                prefs.SetString(DataManager.PlayerKey, Encipher(json));
            using var game = new TestGame(dir: dir);
            Assert.False(Player.IsNewPlayer);
            Assert.Equal("远方的花店", Player.NickName);
            Assert.Equal(4321, Player.GameMoney);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_save_key_text_is_a_setting()
    {
        const string key = "0123456789abcdef0123456789ABCDEF";
        using var g = new TestGame(settings: (DataManager.EncryptKeySetting, key));
        // Readable with the configured text and not with the default one: both checks are needed
        // to show that the setting replaces the default. ThrowsAny also accepts types derived from
        // CryptographicException.
        Assert.Contains("\"GUID\"", Decipher(g.Stored(), key));
        Assert.ThrowsAny<CryptographicException>(() => Decipher(g.Stored()));
        g.App.Restart();
        Assert.False(Player.IsNewPlayer);
    }

    /// <summary>
    /// The rows reach from one second to more than two days, so some cross midnight: the daily
    /// reset that comes with a new day must not disturb the offline seconds.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(90)]
    [InlineData(3 * 3600)]
    [InlineData(2 * 86400 + 17)]
    public void The_offline_seconds_are_what_the_clock_moved_across_a_restart(int seconds)
    {
        using var g = new TestGame();
        g.Frames(45); // play a little; the wall clock runs with the frames
        // Only this jump may count as time away. The 45 frames before it, three quarters of a
        // second of play, must not change the result, which is compared exactly.
        g.App.Clock.Advance(TimeSpan.FromSeconds(seconds));
        g.App.Restart();
        Assert.Equal(seconds, Player.OfflineTime);
    }

    [Fact]
    public void A_clock_set_back_keeps_the_saved_offline_seconds()
    {
        using var g = new TestGame();
        Player.OfflineTime = 42;
        DataManager.Instance.SavePlayerData();
        // One hour before the save. The difference of -3600 seconds must not be applied, which
        // would turn 42 into -3558.
        g.SetClock("2026-12-30 08:00:00");
        g.App.Restart();
        Assert.Equal(42, Player.OfflineTime);
    }

    [Fact]
    public void The_beds_grow_by_the_time_away_once_however_often_the_record_is_loaded()
    {
        using var g = new TestGame();
        // Ten thousand seconds is more than the time away, so the bed cannot finish growing and
        // waitTime shows exactly how much was taken off.
        var bed = Player.FloristData.LockFloristList[0];
        bed.isLock = false;
        bed.flower = 4001;
        bed.flowerType = FloristItem.Seeded;
        bed.matureTime = 100;
        bed.flowerTime = 100;
        bed.waitTime = 10000;
        DataManager.Instance.SavePlayerData();

        g.App.Clock.Advance(TimeSpan.FromHours(2));
        g.App.Restart();
        Assert.Equal(7200, Player.OfflineTime);
        // 10000 less the 7200 seconds away.
        Assert.Equal(2800, Player.FloristData.LockFloristList[0].waitTime);

        // OfflineTime is a running total and still holds 7200 here. A load that grew the beds by
        // the total instead of by the newly passed time would take the two hours off again.
        DataManager.Instance.Init(); // again within the same second: the offline seconds stay for the main screen
        Assert.Equal(7200, Player.OfflineTime);
        Assert.Equal(2800, Player.FloristData.LockFloristList[0].waitTime);

        // The time away adds up until the shop turns it into income: the two hours stay, five seconds join them.
        g.App.Clock.Advance(TimeSpan.FromSeconds(5));
        DataManager.Instance.Init();
        // The total rises from 7200 to 7205, but the bed grows by the five new seconds only, from
        // 2800 to 2795.
        Assert.Equal(7205, Player.OfflineTime);
        Assert.Equal(2795, Player.FloristData.LockFloristList[0].waitTime);
    }

    [Fact]
    public void The_daily_counters_reset_exactly_once_across_midnight()
    {
        using var g = new TestGame();
        g.SetClock("2026-12-30 23:59:00");
        g.App.Restart();
        // Gives every counter checked below a value it would not have after a reset, so both
        // keeping and clearing can be seen.
        SpendTheDay(Player);
        DataManager.Instance.SavePlayerData();

        // One second before midnight is still the same day: a restart alone resets nothing, and
        // LoginDateTime keeps the time of the first start.
        g.SetClock("2026-12-30 23:59:59");
        g.App.Restart();
        Assert.Equal(500, Player.TodayOnlineTime);
        Assert.Equal(20, Player.DailyAdCoin);
        Assert.Equal("2026-12-30 09:00:00", Player.LoginDateTime);

        // Two seconds later, but a new date. The reset goes by the calendar day, not by 24 hours
        // passed, and moves LoginDateTime to this load.
        g.SetClock("2026-12-31 00:00:01");
        g.App.Restart();
        var p = Player;
        Assert.Equal("2026-12-31 00:00:01", p.LoginDateTime);
        Assert.Equal((0f, 0, 0, 0), (p.TodayOnlineTime, p.FlyRedPocketDailyCount, p.TotalWithDrawCount, p.DailyAdCoin));
        // The two rush counts are refilled from the settings, with 10 when none is given, while
        // the other daily counters go back to 0.
        Assert.Equal(Config.Get("FlowerRushCount", 10), p.FloristData.RushCount);
        Assert.Equal(Config.Get("RushMakeCount", 10), p.WorkbenchData.RushCount);
        Assert.Empty(p.SignData.OnlineRewardGet);
        Assert.Equal(0, p.SignData.OnlineTime);
        Assert.Equal(900, p.TotalOnlineTime); // not a daily counter
        Assert.Equal(7, p.AdCoin);

        // Used up again after the reset: a second restart on the same day must leave these values
        // alone, which it can only do if the first one recorded the new login day.
        SpendTheDay(p);
        DataManager.Instance.SavePlayerData();
        g.App.Clock.Advance(TimeSpan.FromHours(1));
        g.App.Restart();
        Assert.Equal(500, Player.TodayOnlineTime);
        Assert.Equal(20, Player.DailyAdCoin);
        Assert.Equal("2026-12-31 00:00:01", Player.LoginDateTime);
    }

    [Fact]
    public void A_normal_exit_saves_what_changed_since_the_last_save()
    {
        using var g = new TestGame();
        Player.GameMoney += 1234; // a customer's purchase saves nothing by itself
        g.Frames(60);
        // Taken after the frames and before the restart. The exact comparison shows that the exit
        // wrote the last frame's time and that loading adds nothing to it.
        float online = Player.TotalOnlineTime;
        g.App.Restart();
        Assert.Equal(1234, Player.GameMoney);
        Assert.Equal(online, Player.TotalOnlineTime);
    }

    [Fact]
    public void The_table_version_is_the_stored_one_else_the_builds()
    {
        using var g = new TestGame();
        g.Engine.Host = new RecordingHost { Version = 12 };
        // Nothing is stored yet, so the host's build number answers. Once set, the stored 20 wins
        // over the host's 12, also after a restart.
        Assert.Equal(12, DataManager.Instance.Version);
        DataManager.Instance.Version = 20;
        Assert.Equal(20, g.Engine.Prefs.GetInt(DataManager.VersionKey));
        g.App.Restart();
        Assert.Equal(20, DataManager.Instance.Version);
    }

    [Fact]
    public void The_video_cool_down_restarts_from_the_setting_and_runs_below_zero()
    {
        using var g = new TestGame();
        DataManager.Instance.ResetADCDTime();
        float start = Config.Get("ADCD", 3);
        Assert.Equal(start, DataManager.Instance.ADCDTimes);
        // One second more than the cool-down: with 3 that is 240 frames, or 4 seconds, ending near
        // -1. The counter does not stop at 0, and the narrow range allows for rounding in the
        // summed frame times.
        g.Frames((int)(start * 60) + 60);
        Assert.InRange(DataManager.Instance.ADCDTimes, -1.01f, -0.99f);
    }

    [Fact]
    public void The_servers_ad_counters_replace_the_records_and_are_saved()
    {
        using var g = new TestGame();
        // The handler stands in for the server and answers within the call, so record and store
        // can be checked as soon as SyncAdCount returns. The first number goes to AdCoin, the
        // second to TotalADCount.
        Action<Action<int, int>> server = reply => reply(7, 99);
        DataManager.Instance.Events.SyncAdCountRequested += server;
        DataManager.Instance.SyncAdCount();
        var stored = JsonNode.Parse(Decipher(g.Stored()))!;
        Assert.Equal((7, 99), ((int)stored["AdCoin"]!, (int)stored["TotalADCount"]!));
        Assert.Equal((7, 99), (Player.AdCoin, Player.TotalADCount));
    }

    /// <summary>
    /// Sets daily counters together with two values that midnight must not touch, TotalOnlineTime
    /// and AdCoin, so the test can tell a daily reset from a general one.
    /// </summary>
    private static void SpendTheDay(PlayerData p)
    {
        p.TodayOnlineTime = 500;
        p.TotalOnlineTime = 900;
        p.FlyRedPocketDailyCount = 3;
        p.TotalWithDrawCount = 1;
        p.DailyAdCoin = 20;
        p.AdCoin = 7;
        p.FloristData.RushCount = 2;
        p.WorkbenchData.RushCount = 4;
        p.SignData.OnlineRewardGet = new List<int> { 5 };
        p.SignData.OnlineTime = 300;
    }

    /// <summary>
    /// Follows paths such as TaskData.Tasks[0]: the name before the bracket selects the field, the
    /// number inside it the element. One index per part is understood. A missing field or a list
    /// that is too short throws, which fails the test.
    /// </summary>
    private static JsonNode Select(JsonObject root, string path)
    {
        JsonNode node = root;
        foreach (var part in path.Split('.'))
        {
            var name = part.Split('[')[0];
            node = node[name]!;
            if (part.Contains('[')) node = node[int.Parse(part.Split('[')[1].TrimEnd(']'))]!;
        }
        return node;
    }

    /// <summary>
    /// Drops the two fields that change between a save and the next load: IsNewPlayer is cleared by
    /// loading and EndTime is stamped by saving. Both sides of a comparison have to pass through
    /// here.
    /// </summary>
    private static string WithoutStamps(string json)
    {
        var o = JsonNode.Parse(json)!.AsObject();
        o.Remove("IsNewPlayer");
        o.Remove("EndTime");
        return o.ToJsonString();
    }

    // Values unlike any default, so that a field the save drops or misreads shows.
    private static void FillEveryField(PlayerData p, DateTime now)
    {
        // Dates are built from the game's clock so that the login falls on the current day; an
        // older one would trigger the daily reset and wipe several of the values set here.
        string today = now.ToString("yyyy-MM-dd");
        p.PlayerLevel = 4;
        p.Id = "123456789";
        p.NickName = "游客12345";
        p.HeadName = "ui_tx_07";
        // This and the next value exceed the 32-bit range of about 2.1 billion, so an amount
        // narrowed to int anywhere in the save would show.
        p.Money = 12_345_678_901;
        p.GameMoney = 9_876_543_210;
        p.TodayOnlineTime = 1234.5f;
        p.TotalOnlineTime = 98765.25f;
        p.LoginDateTime = today + " 08:15:00";
        p.RegisterDateTime = "2026-11-02 07:00:00";
        p.DailyFLBtnCountDown = 12.5f;
        // Fractions such as 0.37 check that floats come back unchanged, and the second entry
        // covers a finished video with nothing left.
        p.WithDrawVideoDataList = new() { new() { Id = 1, Progress = 0.37f, Finished = false, LeaveCount = 2 }, new() { Id = 2, Progress = 0, Finished = true, LeaveCount = 0 } };
        p.TaskData.Tasks = new() { new() { TaskId = "t1", Count = 3, Rewarded = true }, new() { TaskId = "t2", Count = 1 } };
        p.SignData.StartTime = today;
        p.SignData.SignTimeList = new() { today };
        p.SignData.OnlineRewardGet = new() { 5, 10 };
        p.SignData.OnlineTime = 777.75f;
        p.WithDrawData.WithDrawList = new() { new() { id = 1, count = 2 }, new() { id = 11, count = 1 } };
        p.WithDrawData.WithDrawRecordList = new() { new() { Time = today + " 08:00:00", Rmb = -0.3f, RedPocketType = 2 } };
        p.WithDrawData.SetTime = 300;
        p.InGuide = false;
        p.GuideStep = 3;
        p.GuideLevel = 0;
        p.GUID = "0123456789abcdef0123456789abcdef";
        p.BindWeChat = true;
        p.TotalADCount = 77;
        p.DailyAdCoin = 13;
        p.OpenId = "open-id";
        p.UserId = "user-id";
        p.AdCoin = 21;
        p.AdConut = 78;
        p.Yuanbao = 5400;
        p.YuanbaoList = new() { 101, 202, 303 };
        p.YuanbaoAdCount = 3;
        p.TotalWithDrawCount = 1;
        p.ClockData.ClockCount = 4;
        p.ClockData.LastClockTime = now.AddDays(-1).Ticks;
        p.ClockData.Rewarded = new() { 1 };
        // One bed in growth and one still locked with its price, so both shapes pass through the
        // save. The first has to come back with 150.5 seconds, which holds because no time passes
        // before the load.
        p.FloristData.LockFloristList = new()
        {
            new(false, 0) { flowerType = FloristItem.Sprouting, flower = 4002, waitTime = 150.5f, matureTime = 120, flowerTime = 60, rewardNum = 5 },
            new(true, 800),
        };
        p.FloristData.RushCount = 6;
        p.ZhuwuLevel = 3;
        p.GuitaiLevel = 2;
        p.DaoluLevel = 5;
        p.WarehouseData.ItemList = new() { new(4001, 3), new(5002, 1) };
        p.WarehouseData.Level = 2;
        p.WarehouseData.AddLevel = 1.5f;
        p.WorkbenchData.WorkbencheList = new() { new() { isLock = false, BouquetType = 5001, WaitTime = 90.5f, NeedMoney = 0 }, new() { isLock = true, NeedMoney = 2000 } };
        p.WorkbenchData.Level = 3;
        p.WorkbenchData.RushCount = 7;
        p.FlowerUnlockList = new() { 4001, 4002, 4003 };
        p.OrderData.Level = 12;
        // Two filled orders and two blank ones: entries that hold only defaults must keep their
        // places in the list.
        p.OrderData.OrderList = new() { new() { type = 4, typeId = 4001, typeNum = 3 }, new() { type = 5, typeId = 5001, typeNum = 1 }, new(), new() };
        p.OrderData.RewardNum = 0.35f;
        p.GukeNum = 12;
        p.BuyTime = 4;
        p.BuyAdd = 1.2f;
        p.GuideData = new() { GuideLevel = 5, Type = 4, Id = 8003, NeedCount = 3, Count = 2, RewardType = 3, RewardNum = 500 };
        p.FlyRedPocketDailyCount = 2;
        p.FlyRedPocketTime = 0; // the daily refresh starts it from 0 on every load
        // Survives the load since time away is added to it, and none has passed.
        p.OfflineTime = 77;
        p.OfflineAdd = 1.3f;
        p.OnlineRewardData = new() { OnlineTime = 45.5f, RewardedId = 2 };
        p.WinPhoneData.LastSignTime = today + " 07:00:00";
        p.WinPhoneData.HasSignCount = 2;
        p.WinPhoneData.PlayCount = 3;
        (p.WinPhoneData.PhoneChipCount1, p.WinPhoneData.PhoneChipCount2, p.WinPhoneData.HFChipCount1, p.WinPhoneData.HFChipCount2) = (11, 12, 13, 14);
        (p.WinPhoneData.JDChipCount1, p.WinPhoneData.JDChipCount2, p.WinPhoneData.AIRChipCount, p.WinPhoneData.RMBChipCount) = (15, 16, 17, 18);
        p.WinPhoneData.CurrentRound = 2;
        p.WinPhoneData.DrawCountList = new() { new() { Id = 3, Count = 2 } };
        p.WinPhoneTurnCount = 7;
        p.AddressList = new() { "张三", "13800000000", "北京市海淀区某某路1号" };
        // Set so that the PendingPayout row of SubRecordKeys has an object to look into; a record
        // without a kept payout holds null there.
        p.PendingPayout = new() { PayoutId = 1302, OfferId = 13, Amount = 8000, Yuanbao = true };
        p.Secret = "s3cr3t-of-the-player";
    }
}
