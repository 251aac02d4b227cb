using System.Diagnostics;
using FlowerShop.Engine;

namespace FlowerShop.Engine.Tests;

public class StorageTests
{
    [Fact]
    public void Values_survive_a_normal_close_and_keys_keep_their_type()
    {
        var dir = Directory.CreateTempSubdirectory("fs-prefs-").FullName;
        var path = Path.Combine(dir, "prefs.json");
        using (var store = new PreferenceStore(path))
        {
            store.SetString("Player_Fern", "玩家记录");
            store.SetInt("sound", 1);
            store.SetInt("soundEffect", 0);
            store.SetString("gone", "x");
            store.DeleteKey("gone");
            Assert.Equal(1, store.GetInt("sound"));
        }
        using var again = new PreferenceStore(path);
        Assert.Equal("玩家记录", again.GetString("Player_Fern"));
        Assert.Equal(1, again.GetInt("sound"));
        Assert.True(again.HasKey("soundEffect"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("Player_Fern", 7)); // a text key is no integer
        Assert.Equal("dflt", again.GetString("missing", "dflt"));
    }

    [Fact]
    public void Each_save_syncs_the_folder_after_its_rename()
    {
        if (OperatingSystem.IsWindows()) return; // Windows makes the rename durable itself
        var dir = Directory.CreateTempSubdirectory("fs-sync-").FullName;
        var log = new Log();
        using var store = new PreferenceStore(Path.Combine(dir, "prefs.json"), log);
        store.SetString("Player_Fern", "a");
        store.Flush();
        Assert.Equal(1, store.DirectorySyncs);
        store.SetInt("sound", 1);
        store.Flush();
        Assert.Equal(2, store.DirectorySyncs);
        Assert.DoesNotContain(log.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_folder_that_cannot_be_synced_is_told_once()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("fs-sync-").FullName;
        var log = new Log();
        using var store = new PreferenceStore(Path.Combine(dir, "prefs.json"), log, background: false);
        var missing = Path.Combine(dir, "gone");
        store.SyncDirectory(missing);
        store.SyncDirectory(missing);
        var warnings = log.Snapshot().Where(l => l.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains(missing, warnings[0].Text);
        Assert.Equal(0, store.DirectorySyncs);
    }

    [Fact]
    public void An_abandoned_store_keeps_what_was_set_before_and_writes_nothing_after()
    {
        var dir = Directory.CreateTempSubdirectory("fs-prefs-").FullName;
        var path = Path.Combine(dir, "prefs.json");
        var store = new PreferenceStore(path);
        store.SetString("Player_Fern", "saved");
        store.Abandon();
        // What a dying game still sets (its exit save) stays in memory only.
        store.SetString("Player_Fern", "exit save");
        store.SetInt("late", 1);
        store.Dispose();
        using var again = new PreferenceStore(path);
        Assert.Equal("saved", again.GetString("Player_Fern"));
        Assert.False(again.HasKey("late"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_kill_while_writing_in_a_loop_never_leaves_a_torn_store()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        for (int round = 0; round < 6; round++)
        {
            var dir = Directory.CreateTempSubdirectory("fs-kill-").FullName;
            using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{writer}\" \"{dir}\"") { RedirectStandardOutput = true })!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            // The kill lands among the writes, not before the first (which a loaded machine can delay).
            var path = Path.Combine(dir, "prefs.json");
            Assert.True(SpinWait.SpinUntil(() => File.Exists(path), TimeSpan.FromSeconds(20)), "something was written before the kill");
            Thread.Sleep(150 + round * 70);
            p.Kill(); // SIGKILL
            p.WaitForExit();

            Assert.True(File.Exists(path));
            var log = new Log();
            using var store = new PreferenceStore(path, log, background: false);
            Assert.Equal(0, log.ErrorCount);
            // Every key holds a value the writer set: a whole snapshot taken between two writes.
            var ints = Enumerable.Range(0, 10).Select(k => store.GetInt("i" + k, -1)).ToArray();
            Assert.All(ints, n => Assert.True(n >= 1));
            Assert.True(ints.Max() - ints.Min() <= 1);
            for (int k = 0; k < 10; k++)
            {
                var s = store.GetString("s" + k);
                Assert.Equal(2000 + store.GetString("s" + k).Substring(2000).Length, s.Length);
                Assert.True(int.Parse(s[2000..]) >= 1);
            }
        }
    }

    private sealed class Inner { public string Name = "default"; public List<int> Counts = new(); }
    private sealed class Record
    {
        public string GUID = "";
        public long Money = 5;
        public int Level = 1;
        public Inner Data = new();
        public List<Inner> Items = new();
        public float Online;
    }

    [Fact]
    public void Json_writes_public_fields_in_declaration_order_and_reads_leniently()
    {
        var r = new Record { GUID = "g", Money = 123456789012, Data = { Name = "花", Counts = { 1, 2 } }, Items = { new Inner { Name = "a" } }, Online = 1.5f };
        var json = Json.ToJson(r);
        Assert.Equal("{\"GUID\":\"g\",\"Money\":123456789012,\"Level\":1,\"Data\":{\"Name\":\"花\",\"Counts\":[1,2]},\"Items\":[{\"Name\":\"a\",\"Counts\":[]}],\"Online\":1.5}", json);
        var back = Json.FromJson<Record>("{\"GUID\":\"x\",\"Unknown\":{\"deep\":[1]},\"Data\":{\"Counts\":[3]}}");
        Assert.Equal("x", back.GUID);
        Assert.Equal(5, back.Money);          // missing keys keep their defaults
        Assert.Equal("default", back.Data.Name);
        Assert.Equal(new[] { 3 }, back.Data.Counts);
        Assert.False(Json.TryFromJson<Record>("{not json", out _));
    }
}

public class UnreadablePrefsTests
{
    [Theory]
    [InlineData("")]                                        // a file cut to nothing
    [InlineData("{\"strings\":{\"Player_Fern\":\"abc\"")]   // cut short
    [InlineData("{\"strings\":{\"Player_Fern\":1}}")]       // one value of the wrong type
    [InlineData("{\"strings\":{},\"ints\":{},}")]            // a typo made while mending it by hand
    public void An_unreadable_file_is_moved_aside_whole_before_anything_is_written(string text)
    {
        var dir = Directory.CreateTempSubdirectory("fs-prefs-").FullName;
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, text);
        var log = new Log();
        using (var store = new PreferenceStore(path, log))
        {
            var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
            Assert.Equal(aside, store.MovedAside);
            Assert.Equal(text, File.ReadAllText(aside));
            Assert.True(log.Contains("kept as " + aside), "the log names the copy");
            store.SetString("sound", "x");
        }
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"))));
        Assert.Contains("sound", File.ReadAllText(path));
    }

    [Fact]
    public void Deep_nesting_is_unreadable_and_kept_too()
    {
        var dir = Directory.CreateTempSubdirectory("fs-prefs-").FullName;
        var path = Path.Combine(dir, "prefs.json");
        var text = "{\"strings\":" + new string('[', 5000) + new string(']', 5000) + "}";
        File.WriteAllText(path, text);
        using var store = new PreferenceStore(path, background: false);
        Assert.Equal(text, File.ReadAllText(store.MovedAside!));
    }
}
