/*
 * Checks what survives when a stored player record is damaged, and when play is written to disk.
 * Tests that need a prepared save serialise the record of a first game, alter the JSON, encipher
 * it and plant it with StartWith, which starts a second game on the same folder; they then compare
 * the loaded player, the log and the store's keys. Player stands for the running game's record, so
 * values wanted later are captured as JSON before the first game is disposed. Folders passed to
 * StartWith are deleted by the test that made them, in its finally block.
 */
using System.Text.Json.Nodes;
using FlowerShop.Engine;
using FlowerShop.Game;
using FlowerShop.Tests.Shop;
using static FlowerShop.Tests.PlayerKit;

namespace FlowerShop.Tests;

/// <summary>What the save keeps of a damaged record, how many damaged copies stay, when play reaches the disk, and a reload for new tables.</summary>
public class RecordKeepingTests
{
    /// <summary>
    /// The test clock's start, 09:00, written as yyyyMMddHHmmss. A copy made while a game starts
    /// here carries it after DamagedKeyPrefix, so the tests can name the key exactly.
    /// </summary>
    private const string Today = "20261230090000";

    /// <summary>A game started on a data folder whose store holds these strings.</summary>
    private static TestGame StartWith(string dir, params (string key, string value)[] stored)
    {
        // This store is disposed before the game is created, so the strings are in the file by the
        // time the game's own store opens it.
        using (var prefs = new PreferenceStore(DataFolder.PrefsFile(dir), background: false))
            foreach (var (key, value) in stored) prefs.SetString(key, value);
        return new TestGame(dir: dir);
    }

    /// <summary>The record as a kill would leave it: what the store has put on disk, read by a store of its own.</summary>
    private static JsonObject OnDisk(TestGame g)
    {
        // Flush writes out what the store already holds; it does not save the player. A change to
        // Player that no save has picked up is therefore missing from the result, which the focus
        // test below relies on.
        g.Engine.Prefs.Flush();
        using var prefs = new PreferenceStore(DataFolder.PrefsFile(g.Dir), background: false);
        return JsonNode.Parse(Decipher(prefs.GetString(DataManager.PlayerKey)))!.AsObject();
    }

    /// <summary>
    /// Walks the dotted path one name at a time. An absent field and a JSON null both give null,
    /// and so does everything below them.
    /// </summary>
    private static JsonNode? At(JsonObject record, string path)
    {
        JsonNode? node = record;
        foreach (var part in path.Split('.')) node = node?[part];
        return node;
    }

    /// <summary>
    /// Sets the field at a dotted path, whose parent object has to exist. A null value is written
    /// as JSON null, while the text "&lt;missing&gt;" removes the field, so the two kinds of damage
    /// stay distinct.
    /// </summary>
    private static void Put(JsonObject record, string path, JsonNode? value)
    {
        var parts = path.Split('.');
        var parent = parts.Length == 1 ? record : At(record, string.Join('.', parts[..^1]))!.AsObject();
        if (value is JsonValue v && v.TryGetValue<string>(out var s) && s == "<missing>") parent.Remove(parts[^1]);
        else parent[parts[^1]] = value;
    }

    /// <summary>
    /// Each row holds a label for the failure message, the field's path and the JSON text to put
    /// there. The path names the unit that is replaced: one bad element in WithDrawRecordList costs
    /// the whole list, not just that element.
    /// </summary>
    public static TheoryData<string, string, string> BadFields => new()
    {
        { "a null list", "FlowerUnlockList", "null" },
        { "a null list inside a part", "TaskData.Tasks", "null" },
        { "a foreign date", "LoginDateTime", "\"2026/12/30 08:00:00\"" },
        { "a date that is no text", "RegisterDateTime", "20261102" },
        { "a number of the wrong type", "GameMoney", "\"lots\"" },
        { "a part that is no object", "SignData", "5" },
        { "a list element without its text", "WithDrawData.WithDrawRecordList", "[{\"Time\":null,\"Rmb\":-0.3,\"RedPocketType\":2}]" },
        { "a save time no clock has", "EndTime", "-5" },
        { "a missing field", "GukeNum", "\"<missing>\"" },
        { "a kept payout without its amount", "PendingPayout", "{\"PayoutId\":101,\"OfferId\":1,\"Yuanbao\":false}" },
    };

    [Theory, MemberData(nameof(BadFields))]
    public void One_bad_field_takes_a_new_records_value_and_every_other_field_is_kept(string what, string path, string bad)
    {
        JsonObject saved, fresh;
        using (var first = new TestGame())
        {
            // These values differ from a new record's, so a field that was reset although it was
            // not the damaged one shows up in the comparison.
            var p = Player;
            p.GameMoney = 4321;
            p.NickName = "远方的花店";
            p.GukeNum = 12;
            p.FlowerUnlockList = new() { 4001 };
            p.TaskData.Tasks = new() { new() { TaskId = "t1", Count = 2 } };
            p.SignData.SignTimeList = new() { "2026-12-29" };
            p.WithDrawData.WithDrawRecordList = new() { new() { Time = "2026-12-29 10:00:00", Rmb = -0.3f, RedPocketType = 2 } };
            p.RegisterDateTime = "2026-11-02 07:00:00";
            saved = JsonNode.Parse(Json.ToJson(p))!.AsObject();
            // What the damaged field should become: its value in a record made now.
            fresh = JsonNode.Parse(Json.ToJson(PlayerData.CreatePlayerData()))!.AsObject();
        }
        var damaged = saved.DeepClone().AsObject();
        Put(damaged, path, JsonNode.Parse(bad));
        var stored = Encipher(damaged.ToJsonString());

        var dir = Directory.CreateTempSubdirectory("fs-repair-").FullName;
        try
        {
            using var g = StartWith(dir, (DataManager.PlayerKey, stored));
            Assert.False(Player.IsNewPlayer, what);
            // The bad field has a new record's value and every other field reads as saved (the load's own
            // stamps aside, which the save time is one of).
            var loaded = JsonNode.Parse(Json.ToJson(Player))!.AsObject();
            // The expected record is the saved one with just the damaged field taken from the
            // fresh one: for GukeNum, the new record's value instead of 12. DeepClone is needed
            // because a JsonNode that already has a parent cannot be attached to another. In the
            // EndTime row the field is dropped again as a stamp, so that row rests on the log and
            // copy checks.
            var expected = saved.DeepClone().AsObject();
            Put(expected, path, At(fresh, path)?.DeepClone());
            foreach (var stamp in new[] { "IsNewPlayer", "EndTime", "OfflineTime", "FlyRedPocketTime" })
            {
                expected.Remove(stamp);
                loaded.Remove(stamp);
            }
            Assert.Equal(expected.ToJsonString(), loaded.ToJsonString());

            var log = g.App.Log.Snapshot();
            // One warning has to name both the damaged field and the key of the copy. An error is
            // reserved for a record that cannot be read at all, hence the next check.
            Assert.Contains(log, l => l.Level == LogLevel.Warning && l.Text.Contains(path) && l.Text.Contains(DataManager.DamagedKeyPrefix + Today));
            Assert.DoesNotContain(log, l => l.Level == LogLevel.Error);
            Assert.Equal(stored, g.Engine.Prefs.GetString(DataManager.DamagedKeyPrefix + Today));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("")]
    [InlineData(",\"PendingPayout\":null")] // a save made before payouts were kept has no such field
    [InlineData(",\"Secret\":\"\"")]        // nor one made before the server issued secrets
    public void A_save_that_reads_whole_leaves_no_damaged_copy_and_no_warning(string fieldAddedLater)
    {
        var dir = Directory.CreateTempSubdirectory("fs-whole-").FullName;
        try
        {
            string json;
            using (var first = new TestGame()) json = Json.ToJson(Player);
            if (fieldAddedLater.Length > 0)
            {
                // Without this check a Replace that finds nothing would quietly test an unaltered
                // save. The leading comma belongs to the cut text, so the JSON stays valid.
                Assert.Contains(fieldAddedLater, json);
                json = json.Replace(fieldAddedLater, "");
            }
            using var g = StartWith(dir, (DataManager.PlayerKey, Encipher(json)));
            Assert.DoesNotContain(g.Engine.Prefs.Snapshot().Keys, k => k.StartsWith(DataManager.DamagedKeyPrefix));
            Assert.DoesNotContain(g.App.Log.Snapshot(), l => l.Level >= LogLevel.Warning && l.Text.Contains("player record"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    // Four older copies: the two newest of them stay beside the new one.
    [InlineData("20261201000000 20261202000000 20261203000000 20261204000000", "20261203000000 20261204000000 " + Today)]
    // A clock set back: the new copy stays although its stamp is the oldest.
    [InlineData("20270101000000 20270102000000 20270103000000", Today + " 20270102000000 20270103000000")]
    // Fewer than three: nothing is removed.
    [InlineData("20261201000000", "20261201000000 " + Today)]
    public void Only_the_last_three_damaged_copies_stay_in_the_store(string before, string after)
    {
        var dir = Directory.CreateTempSubdirectory("fs-copies-").FullName;
        try
        {
            // The unreadable player record makes the load add one copy to the planted ones. In the
            // first row four become five and the two oldest go; in the second, three become four
            // and only the oldest planted one goes.
            var older = before.Split(' ').Select(s => (DataManager.DamagedKeyPrefix + s, "old copy " + s));
            using var g = StartWith(dir, older.Append((DataManager.PlayerKey, "not a save")).ToArray());
            var kept = g.Engine.Prefs.Snapshot().Keys.Where(k => k.StartsWith(DataManager.DamagedKeyPrefix))
                .Select(k => k[DataManager.DamagedKeyPrefix.Length..]).Order(StringComparer.Ordinal);
            Assert.Equal(after.Split(' ').Order(StringComparer.Ordinal), kept);
            Assert.Equal("not a save", g.Engine.Prefs.GetString(DataManager.DamagedKeyPrefix + Today));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Play_in_the_shop_reaches_the_disk_every_thirty_seconds_without_a_normal_exit()
    {
        using var g = new TestGame();
        SceneLoader.Instance.Load();
        g.Frames(2);
        // After two frames nothing has been saved yet, so the time found below can only come from
        // a save made during play.
        Assert.Equal(0f, (float)OnDisk(g)["TotalOnlineTime"]!);

        // At 60 frames a second this is 31 seconds, enough for one save at about 30. The disk then
        // lags behind Player by up to a second, which is why the range ends at the live value.
        // Another 30 seconds must bring a second save.
        g.Frames(31 * 60);
        float kept = (float)OnDisk(g)["TotalOnlineTime"]!;
        Assert.InRange(kept, 29.9f, Player.TotalOnlineTime);
        g.Frames(30 * 60);
        Assert.InRange((float)OnDisk(g)["TotalOnlineTime"]!, kept + 29.9f, Player.TotalOnlineTime);
    }

    [Fact]
    public void Going_to_the_back_saves_at_once_and_coming_back_does_not()
    {
        using var g = new TestGame();
        Player.GameMoney += 777; // a purchase saves nothing by itself
        g.Engine.Input.AppFocus(false);
        g.Frames(1);
        Assert.Equal(777, (long)OnDisk(g)["GameMoney"]!);

        // This coin is the probe: were the return to the front to save as well, the disk would
        // show 778.
        Player.GameMoney += 1;
        g.Engine.Input.AppFocus(true);
        g.Frames(1);
        Assert.Equal(777, (long)OnDisk(g)["GameMoney"]!);
    }

    [Fact]
    public void A_table_update_loads_a_saved_record_again_with_its_time_away_and_keeps_the_events()
    {
        var dir = Directory.CreateTempSubdirectory("fs-reload-").FullName;
        try
        {
            JsonObject saved;
            using (var first = new TestGame())
            {
                var p = Player;
                p.FlowerUnlockList = new() { 4001, 4002 };
                p.FloristData.RushCount = 2;
                // An open, seeded bed with 10000 seconds to wait makes growth measurable, since
                // time passed is taken off waitTime.
                var bed = p.FloristData.LockFloristList[0];
                (bed.isLock, bed.flower, bed.flowerType, bed.matureTime, bed.flowerTime, bed.waitTime) = (false, 4001, FloristItem.Seeded, 100, 100, 10000);
                saved = JsonNode.Parse(Json.ToJson(p))!.AsObject();
            }
            // Saved two hours before this start, on the day before.
            saved["EndTime"] = new DateTime(2026, 12, 30, 7, 0, 0).Ticks;
            saved["LoginDateTime"] = "2026-12-29 20:00:00";
            using var g = StartWith(dir, (DataManager.PlayerKey, Encipher(saved.ToJsonString())));
            var data = DataManager.Instance;
            long gained = 0;
            // Subscribed before the reload on purpose: the handler must go on receiving events
            // from the record that replaces this one.
            data.Events.MoneyChanged += m => gained += m;
            Assert.False(data.ReloadIfTablesChanged()); // nothing installed yet

            g.Frames(10 * 60); // on the title
            ShopKit.UseConfig(("FlowerRushCount", "25"));
            data.Version = 2;
            var before = Player;
            Assert.True(data.ReloadIfTablesChanged());

            var p2 = Player;
            // The reload builds a new object, so a reference taken earlier points at the old
            // record; code has to fetch Player again.
            Assert.NotSame(before, p2);
            Assert.False(p2.IsNewPlayer);
            Assert.Equal(new[] { 4001, 4002 }, p2.FlowerUnlockList);
            Assert.Equal(7200, p2.OfflineTime);                                      // measured at the start, not now
            // Two hours away plus ten seconds on the title make about 7210 seconds, leaving 2790
            // or 2791. Growth applied twice would leave far less.
            Assert.InRange(p2.FloristData.LockFloristList[0].waitTime, 10000 - 7210, 10000 - 7209); // grown up to now (whole seconds), once
            Assert.Equal(25, p2.FloristData.RushCount);                              // the day's reset reads the new tables
            // A lost subscription would give 0 here and a doubled one 10.
            p2.AddMoney(5);
            Assert.Equal(5, gained);
            Assert.False(data.ReloadIfTablesChanged());
        }
        finally { Directory.Delete(dir, true); }
    }
}
