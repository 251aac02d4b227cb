using System.Net;
using System.Net.Sockets;
using FlowerShop.Game;
using FlowerShop.Server;
using Microsoft.Data.Sqlite;

namespace FlowerShop.Tests.Start;

/// <summary>The start-up sequence against the embedded servers, as a player goes through it.</summary>
public class StartUpTests
{
    /// <summary>Long enough for every answer of the loopback servers, however slow the machine.</summary>
    private const string Generous = "wait 20";

    /// <summary>The game clock of a test game starts on this day (see <see cref="TestGame"/>).</summary>
    private static readonly DateOnly Today = new(2026, 12, 30);

    /// <summary>An 18-character identity number born on <paramref name="birth"/>, with its check character.</summary>
    private static string IdNumber(DateOnly birth)
    {
        int[] weights = { 7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2 };
        var first = "110101" + birth.ToString("yyyyMMdd") + "123";
        int sum = 0;
        for (int i = 0; i < 17; i++) sum += (first[i] - '0') * weights[i];
        return first + "10X98765432"[sum % 11];
    }

    /// <summary>The text of <paramref name="key"/> in the normal texts asset.</summary>
    private static string Text(string key) =>
        File.ReadLines(Path.Combine(TestGame.AssetsRoot, "Config", "Language.txt"))
            .First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];

    private static bool Logged(TestGame g, string text) => g.App.Log.Contains(text);

    /// <summary>
    /// Runs the script to its end and leaves the game up, so its state can be looked at. Frames keep to real
    /// time while a request is out, so that the loopback answers come within the clients' time-outs in game time.
    /// </summary>
    private static void Run(TestGame g) => Run(g, true);

    private static void Run(TestGame g, bool mustPass)
    {
        g.RunUntilEnded();
        if (!mustPass) return;
        Assert.True(g.Output.Count > 0 && g.Output[^1].StartsWith("script ok"),
            string.Join("\n", g.Output.TakeLast(6)) + "\n" + string.Join("\n", g.App.Log.Snapshot().TakeLast(12).Select(l => l.Text)));
    }

    private static string MsgBoxText(TestGame g) =>
        g.Engine.SceneRoot.Find("StartCanvas/MsgBox/Panel/Text")!.GetComponent<FlowerShop.Engine.Label>()!.text;

    [Fact]
    public void A_fresh_start_fills_the_bar_enters_the_shop_and_the_game_server_knows_the_player()
    {
        using var g = TestGame.Served($"""
            wait 1
            expect-active StartCanvas/ProgressSlider false
            click StartBtn
            expect-active StartBtn false
            expect-active StartCanvas/ProgressSlider true
            {Generous}
            expect-scene main
            expect-log "最新版本，进入游戏"
            expect-no-errors
            """);
        Run(g);
        Assert.True(g.Engine.Prefs.HasKey("Player_Fern"));
        var guid = DataManager.Instance.PlayerData.GUID;
        Assert.False(string.IsNullOrEmpty(guid));
        Assert.True(NetWork.Instance.Connected);
        using var db = new SqliteConnection($"Data Source={Path.Combine(g.Dir, "servers.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM players WHERE player_id = $id";
        cmd.Parameters.AddWithValue("$id", guid);
        Assert.Equal(1L, (long)cmd.ExecuteScalar()!);
    }

    [Theory]
    [InlineData(2, true)]  // newer: the changed table is downloaded, kept and used
    [InlineData(1, false)] // equal: nothing is downloaded
    public void A_newer_table_version_is_downloaded_kept_under_the_tables_name_and_used_again_after_restart(int version, bool downloaded)
    {
        var folder = Directory.CreateTempSubdirectory("fs-tables-").FullName;
        const string changed = """[{"id": 1, "Type": 1, "VoiceId": 1, "VoiceText": "今天的花是新的！"}]""";
        File.WriteAllText(Path.Combine(folder, "Voice.json"), changed);
        using var g = TestGame.Served($"""
            click StartBtn
            {Generous}
            expect-scene main
            restart
            wait 1
            """, null, ("servers.Version", version.ToString()), ("servers.TableUpdateFolder", folder));
        Run(g);
        var first = TableManager.GetConfig<VoiceTbl, VoiceConfig>(c => c.id == 1)!.VoiceText;
        Assert.Equal(downloaded, Logged(g, "版本低，开始更新"));
        Assert.Equal(downloaded, g.Engine.Prefs.HasKey("Voice"));
        if (downloaded)
        {
            Assert.Equal(changed, g.Engine.Prefs.GetString("Voice"));
            Assert.Equal("今天的花是新的！", first);
            Assert.Equal(2, DataManager.Instance.Version);
        }
        else Assert.NotEqual("今天的花是新的！", first);
    }

    [Fact]
    public void A_package_update_shows_its_message_box_and_stays_on_start()
    {
        using var g = TestGame.Served($"""
            click StartBtn
            {Generous}
            expect-active MsgBox true
            expect-scene start
            """, null, ("servers.Version", "2"), ("servers.UpdateType", "2"));
        Run(g);
        Assert.Equal(Text("start_updatepackage"), MsgBoxText(g));
        Assert.False(g.Engine.Prefs.HasKey("Version_Fern"));
    }

    [Fact]
    public void An_address_outside_china_switches_review_mode_on_and_skips_the_identity_check()
    {
        using var g = TestGame.Served($"""
            click StartBtn
            {Generous}
            expect-scene main
            expect-log "IP Not In China"
            """, null, ("servers.IpCountry", "Japan"), ("servers.CheckIds", "1"), ("servers.RegionNames", "北京"));
        Run(g);
        Assert.Equal(1, g.Engine.Prefs.GetInt("InAudit_Fern"));
        Assert.True(SDKManager.Instance.InAudit);
        Assert.False(Logged(g, "IDPage show"));
        // The review set is the one loaded: a line the two sets word differently reads as the review one.
        Assert.NotNull(TableManager.GetConfig<VoiceTbl, VoiceConfig>(c => c.VoiceText == "这边请，慢慢挑。"));
        Assert.Null(TableManager.GetConfig<VoiceTbl, VoiceConfig>(c => c.VoiceText == "这边请，扫码付款就可以啦。"));
    }

    private static readonly (string key, string value)[] IdRequired =
        { ("servers.CheckIds", "1"), ("servers.RegionNames", "北京,上海") };

    [Theory]
    [InlineData(2, "IdAuthentic_fail", false)]
    [InlineData(3, "IdAuthentic_failMax", true)]
    public void Failed_submissions_reopen_the_panel_until_the_third_which_quits(int failures, string key, bool quits)
    {
        var steps = string.Join("\n", Enumerable.Range(0, failures).Select(i => $"""
            expect-active IdPage true
            type IdPage/NameInput 张三
            type IdPage/IdInput 110101200001011234
            click IdPage/ConfirmBtn
            {Generous}
            expect-active IdPage false
            expect-active MsgBox true
            """ + (i < failures - 1 ? "\nclick MsgBox/SureBtn" : "")));
        // Confirming the last box either quits or offers the panel again with both fields emptied.
        var end = quits ? "click MsgBox/SureBtn" : "click MsgBox/SureBtn\nexpect-active IdPage true\nexpect-text IdPage/IdInput/Text \"\"";
        using var g = TestGame.Served($"""
            click StartBtn
            {Generous}
            {steps}
            expect-text MsgBox/Panel/Text "{Text(key)}"
            {end}
            """, null, IdRequired);
        Run(g, !quits);
        Assert.True(g.Output.Any(l => l.StartsWith("  ok: clicked StartCanvas/MsgBox/SureBtn")) && !g.Output.Any(l => l.StartsWith("script failed")),
            string.Join("\n", g.Output.TakeLast(6)));
        Assert.Equal(quits, Logged(g, "退出游戏"));
        Assert.True(g.App.ShouldExit); // quit by the game, or the script's own end
    }

    [Theory]
    [InlineData(18, 0, true)]   // 18 today
    [InlineData(17, -1, false)] // 18 tomorrow
    public void The_age_decides_and_a_stored_adult_passes_the_next_start_without_the_panel(int years, int days, bool enters)
    {
        // Born on this day 18 years ago is 18 today; a day later is 17 until tomorrow.
        var birth = Today.AddYears(-18).AddDays(-days);
        var number = IdNumber(birth);
        var after = enters
            ? $"""
              expect-scene main
              restart
              click StartBtn
              {Generous}
              expect-scene main
              """
            : """
              expect-scene start
              expect-active MsgBox true
              """;
        using var g = TestGame.Served($"""
            click StartBtn
            {Generous}
            expect-active IdPage true
            type IdPage/NameInput 张三
            type IdPage/IdInput {number}
            click IdPage/ConfirmBtn
            {Generous}
            {after}
            """, null, IdRequired);
        Run(g);
        if (enters)
        {
            Assert.Single(g.App.Log.Snapshot(), l => l.Text.Contains("IDPage show"));
            Assert.Equal("main", g.Engine.ActiveScene);
        }
        else
        {
            Assert.Equal(Text("IdAuthentic_age"), MsgBoxText(g));
        }
    }

    /// <summary>What can become of the saved game between two starts on the same device and servers.</summary>
    private static void Damage(string dir, string what)
    {
        var prefsFile = DataFolder.PrefsFile(dir);
        switch (what)
        {
            case "deleted":
                File.Delete(prefsFile);
                return;
            case "changed save key":
                return; // the next start is given another key
        }
        using var prefs = new FlowerShop.Engine.PreferenceStore(prefsFile, background: false);
        var stored = prefs.GetString(DataManager.PlayerKey);
        if (what == "unreadable")
        {
            prefs.SetString(DataManager.PlayerKey, "not a save at all");
            return;
        }
        // A save copied from elsewhere: its secret is not the one the server keeps.
        var record = PlayerKit.Decipher(stored);
        var secret = System.Text.Json.Nodes.JsonNode.Parse(record)!["Secret"]!.GetValue<string>();
        Assert.NotEmpty(secret);
        prefs.SetString(DataManager.PlayerKey, PlayerKit.Encipher(record.Replace($"\"Secret\":\"{secret}\"", "\"Secret\":\"copied-from-elsewhere-0123456789\"")));
    }

    // The player id of a new record comes from the device (and here from the seed), so a lost save comes back
    // with an id the server knows under another secret: the game starts a new player with an id the server
    // names, and tells the player, rather than be refused at every start.
    [Theory]
    [InlineData("deleted", "account_new_player")]
    [InlineData("unreadable", "account_new_player")]
    [InlineData("changed save key", "account_new_player")]
    [InlineData("copied secret", "account_elsewhere")]
    public void A_save_the_server_no_longer_takes_reaches_the_shop_as_a_new_player_with_a_tip(string what, string tip)
    {
        var dir = Directory.CreateTempSubdirectory("fs-secret-").FullName;
        try
        {
            string before;
            using (var first = TestGame.Served($"""
                click StartBtn
                {Generous}
                expect-scene main
                """, dir))
            {
                Run(first);
                before = DataManager.Instance.PlayerData.GUID;
            }
            Damage(dir, what);

            var key = what == "changed save key" ? new[] { ("save.key", "another-key-of-32-characters-xyz") } : [];
            using var g = TestGame.Served($"""
                click StartBtn
                {Generous}
                expect-scene main
                frames 2
                expect-view ui_tips
                expect-text ui_tips/Frame/DesLabel "{Text(tip)}"
                click ui_tips/Frame/SureBtn
                """, dir, key);
            Run(g);
            var player = DataManager.Instance.PlayerData;
            Assert.True(NetWork.Instance.Connected);
            Assert.Matches("^[0-9a-f]{32}$", player.GUID);
            Assert.NotEqual(before, player.GUID);
            Assert.Contains(g.App.Log.Snapshot(), l => l.Text.StartsWith("connect refused: the server knows player"));
            Assert.False(g.App.Log.Contains("copied-from-elsewhere"));
            // The new id and its secret are on disk: the next start connects as that player at once.
            var guid = player.GUID;
            g.App.Restart();
            Run(g, mustPass: false);
            Assert.Equal(guid, DataManager.Instance.PlayerData.GUID);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The text of the notice on top, or null when another view (or none) is.</summary>
    private static string? Notice(TestGame g) =>
        FlowerShop.Game.App.UI.UIManager.HasInstance && FlowerShop.Game.App.UI.UIManager.Instance.CurrentUI is FlowerShop.Game.Kit.TipsPage tips
            ? tips.DesLabel?.text
            : null;

    // A player whose WeChat was bound gets the account back after losing the save: a new player first, then the
    // WeChat login moves the old account to this device.
    [Fact]
    public void A_lost_save_of_a_bound_player_is_taken_back_by_the_wechat_login()
    {
        var dir = Directory.CreateTempSubdirectory("fs-recover-").FullName;
        // The script only presses start and then leaves the game running for the test's own steps.
        const string start = "click StartBtn\nwait 120";
        void InShop(TestGame g) => FlowerShop.Tests.Net.NetGame.Until(g, () => g.Engine.ActiveScene == "main" && NetWork.Instance.Connected, "the shop");
        void Until(TestGame g, Func<bool> done, string what) => FlowerShop.Tests.Net.NetGame.Until(g, done, what);
        try
        {
            string before;
            using (var first = TestGame.Served(start, dir, ("host.loginMode", "approve")))
            {
                InShop(first);
                WeChatUtil.Instance.BindWeChat();
                Until(first, () => DataManager.Instance.PlayerData.BindWeChat, "the binding");
                before = DataManager.Instance.PlayerData.GUID;
            }
            Damage(dir, "deleted");

            using var g = TestGame.Served(start, dir, ("host.loginMode", "approve"));
            InShop(g);
            Assert.NotEqual(before, DataManager.Instance.PlayerData.GUID);
            Until(g, () => Notice(g) == Text("account_new_player"), "the new player's notice");
            FlowerShop.Game.App.UI.UIManager.Instance.CloseUI();
            WeChatUtil.Instance.BindWeChat();
            Until(g, () => DataManager.Instance.PlayerData.GUID == before && NetWork.Instance.Connected
                           && DataManager.Instance.PlayerData.BindWeChat, "the account taken back");
            Until(g, () => Notice(g) == Text("account_recovered"), "the notice that the account moved here");
        }
        finally { Directory.Delete(dir, true); }
    }

    // The embedded servers' clock never goes back; the host stamps its login codes on that clock, so a game
    // clock set back a day still binds.
    [Fact]
    public void A_wechat_bind_goes_through_after_the_game_clock_was_set_back()
    {
        using var g = TestGame.Served("click StartBtn\nwait 120", settings: ("host.loginMode", "approve"));
        FlowerShop.Tests.Net.NetGame.Until(g, () => g.Engine.ActiveScene == "main" && NetWork.Instance.Connected, "the shop");
        var then = g.App.Clock.Now;
        g.App.Clock.Advance(TimeSpan.FromDays(1));
        bool synced = false;
        NetWork.Instance.SendSyncAdCount((_, _) => synced = true);
        FlowerShop.Tests.Net.NetGame.Until(g, () => synced, "a message on the later day");
        g.App.Clock.SetLocal(then);

        WeChatUtil.Instance.BindWeChat();
        FlowerShop.Tests.Net.NetGame.Until(g, () => DataManager.Instance.PlayerData.BindWeChat, "the binding");
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public void A_game_server_that_is_down_is_retried_only_when_the_player_confirms()
    {
        int port = FreePort();
        using var g = TestGame.Served($"""
            setting server.game http://127.0.0.1:{port}/game/
            click StartBtn
            {Generous}
            expect-active MsgBox true
            expect-text MsgBox/Panel/Text "{Text("connect_fail")}"
            {Generous}
            expect-scene start
            click MsgBox/SureBtn
            {Generous}
            expect-scene main
            """);
        // The game server comes up at that address only after the failure was shown (while the player waits).
        ReferenceServers? late = null;
        try
        {
            g.RunUntil(() =>
            {
                if (late == null && g.Output.Any(l => l.StartsWith("> expect-scene start")))
                    late = ReferenceServers.StartAsync(new ReferenceServerOptions
                    {
                        Port = port, DatabasePath = Path.Combine(g.Dir, "late", "servers.db"),
                    }).GetAwaiter().GetResult();
                return g.App.ShouldExit;
            }, "the script's end", mustReach: false);
            Assert.True(g.Output[^1].StartsWith("script ok"), string.Join("\n", g.Output.TakeLast(6)));
            Assert.True(NetWork.Instance.Connected);
            // One try that failed, one after the confirmation: none in between.
            Assert.Equal(2, g.App.Log.Snapshot().Count(l => l.Text == "id:connect"));
        }
        finally
        {
            late?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void A_login_cheat_verdict_other_than_0_quits_the_game(string verdict, bool quits)
    {
        using var g = TestGame.Served($"""
            click StartBtn
            {Generous}
            """, null, ("host.loginCheat", verdict));
        Run(g, false);
        Assert.Equal(quits, Logged(g, "退出游戏"));
        Assert.Equal(quits ? "start" : "main", g.Engine.ActiveScene);
    }
}
