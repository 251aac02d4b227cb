/*
 * Checks the bridge's smaller exchanges with the desktop host: values it asks for, events it sends
 * out and answers that come back later through a callback. The settings given to TestGame decide
 * what the host answers, HostCalls records what it was asked, and HostAnswers plays a named
 * callback with a chosen text. The login callbacks serve one answer only, so their tests send a
 * second one and expect no effect. The event file, the app log and the stored record are read as
 * evidence from outside the bridge.
 */
using FlowerShop.DesktopHost;
using FlowerShop.Game;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Sdk.SdkKit;

namespace FlowerShop.Tests.Sdk;

/// <summary>Identifiers, analytics, the WeChat login, cheat verdicts, the app secret and quitting, through the bridge.</summary>
public class HostAnswersTests
{
    /// <summary>
    /// Each row gives the bridge method, the host method it must call, the setting behind the
    /// answer and the expected value. The value's type counts too: 7 is an int, so a bridge method
    /// returning the text "7" would fail.
    /// </summary>
    public static TheoryData<string, string, string, object> Identifiers => new()
    {
        { nameof(SDKManager.GetVersion), "getVersion", "host.version", 7 },
        { nameof(SDKManager.GetCheckId), "checkID", "host.checkID", true },
        { nameof(SDKManager.GetAppID), "getAppID", "host.appId", 4321 },
        { nameof(SDKManager.GetSubAppID), "getSubAppID", "host.subAppId", 77 },
        { nameof(SDKManager.GetSubPackID), "getSubPackID", "host.subPackageId", "pack-3" },
        { nameof(SDKManager.GetChannelID), "getChannelId", "host.channel", 12 },
        { nameof(SDKManager.GetAnalyticChannel), "getAnalyticChannelId", "host.analyticsChannel", 34 },
        { nameof(SDKManager.GetPackageName), "getPackageName", "host.packageName", "com.example.flowers" },
        { nameof(SDKManager.GetGameId), "getGameId", "host.gameId", "flowershop-7" },
        { nameof(SDKManager.GetVersionURL), "getVersionURL", "host.versionUrl", "http://127.0.0.1:9/version" },
        { nameof(SDKManager.GetAuditTime), "auditTime", "host.auditTime", "2027-02-01" },
        { nameof(SDKManager.BeCheckUpdate), "checkUpdate", "host.checkUpdate", false },
        { nameof(SDKManager.BeCheckAudit), "checkAudit", "host.checkAudit", false },
        { nameof(SDKManager.isWAppInstalled), "isWAppInstalled", "host.wechatInstalled", false },
    };

    [Theory, MemberData(nameof(Identifiers))]
    public void Each_identifier_is_asked_of_the_host_by_its_method_name_and_typed_as_the_host_answers(
        string operation, string method, string setting, object value)
    {
        // ToString would write a bool as "True", so the lower-case setting text is made by hand.
        string text = value is bool b ? (b ? "true" : "false") : value.ToString()!;
        using var g = new TestGame(settings: (setting, text));
        var host = HostCalls.Install(g);
        // The mark is taken after start-up, so that only warnings raised by the call itself are
        // looked at.
        int mark = HostKit.LogMark(g);

        var answer = typeof(SDKManager).GetMethod(operation)!.Invoke(Bridge, null);

        Assert.Equal(value, answer);
        var call = Assert.Single(host.Calls);
        Assert.Equal((method, 0), (call.Method, call.Args.Length));
        Assert.Empty(HostKit.WarningsSince(g, mark)); // asked for the type the host answers
    }

    [Fact]
    public void The_device_id_is_the_hosts_and_the_player_record_reads_it_through_the_bridge()
    {
        using var g = new TestGame();
        var id = HostIdentity.Load(g.Dir, g.App.Log).DeviceId;
        Assert.Equal(id, Bridge.GetDeviceID());
        Assert.Equal(id, DataManager.Instance.Host!.GetDeviceID());
        // The desktop's id is shorter than 64 characters, so a new record draws its own identity.
        Assert.Matches("^[0-9a-f]{32}$", Player.GUID);
    }

    [Fact]
    public void Analytics_go_to_the_host_by_name_with_their_arguments()
    {
        using var g = new TestGame();
        // Sixty frames let the start scene write its event first; with the file then deleted, only
        // the calls below fill it.
        g.Frames(60);
        File.Delete(Path.Combine(g.Dir, EventLog.FileName)); // the start scene's own "clickLogin"
        var host = HostCalls.Install(g);
        Bridge.ClickLogin();
        Bridge.GameEntrance();
        Bridge.SDKLogin("guid-1");
        Bridge.SDKRegister("guid-1");
        Bridge.LevelUp(4);
        Bridge.Guide(2);
        Bridge.UIEvent("ui_seed", "CloseBtn");
        // This is a call on the player, not on the bridge, and it has to send getRedPocket with
        // the amount by itself.
        Player.AddMoney(1500);
        var expected = new[] { "clickLogin", "gameEntrance", "SDKLogin\tguid-1", "SDKRegister\tguid-1", "levelUp\t4", "guide\t2", "uiEvent\tui_seed\tCloseBtn", "getRedPocket\t1500" };
        // The first 20 characters of each line are cut off, which leaves the event name and its
        // arguments, parted by tabs.
        Assert.Equal(expected, File.ReadAllLines(Path.Combine(g.Dir, EventLog.FileName)).Select(l => l[20..]));
        Assert.Equal(new object?[] { 1500f }, host.Calls[^1].Args); // a 32-bit float
    }

    [Fact]
    public void The_build_version_stands_in_while_no_table_version_is_stored()
    {
        using var g = new TestGame(settings: ("host.version", "9"));
        // With nothing stored the getter falls back on the host's 9; once 11 is stored, the host's
        // number no longer shows.
        Assert.Equal(9, DataManager.Instance.Version);
        DataManager.Instance.Version = 11;
        Assert.Equal(11, DataManager.Instance.Version);
    }

    [Theory]
    [InlineData("approve", true)]
    [InlineData("cancel", false)]
    public void The_WeChat_login_delivers_the_hosts_answer_once(string mode, bool approved)
    {
        using var g = new TestGame(settings: ("host.loginMode", mode));
        var answers = new List<string>();
        Bridge.WLogin(answers.Add);
        g.Frames(1);
        // Only the first two colon-separated parts are compared, so "a:b:c" counts as "a:b" and a
        // further part may vary. An empty answer splits into one empty part and stays empty.
        Assert.Equal(new[] { approved ? HostIdentity.Load(g.Dir, g.App.Log).LoginAnswer : "" },
            answers.Select(a => string.Join(':', a.Split(':').Take(2))));
        Assert.Contains(g.App.Log.Snapshot(), l => l.Text == "wlogin");

        g.HostAnswers("WLoginCallBack", "late:answer");
        g.Frames(1);
        Assert.Single(answers);
    }

    [Fact]
    public void The_WeChat_login_dialog_answers_the_newest_request_only()
    {
        using var g = new TestGame();
        var first = new List<string>();
        var second = new List<string>();
        // Both requests are made before a frame runs, so the second has replaced the first by the
        // time the dialog is approved.
        Bridge.WLogin(first.Add);
        Bridge.WLogin(second.Add);
        g.Frames(1);
        HostKit.Tap(g, "DesktopHost/LoginDialog/ApproveBtn");
        g.Frames(1);
        Assert.Empty(first);
        Assert.Single(second);
    }

    /// <summary>
    /// The last row is above 2147483647, the largest 32-bit int, and so ends as -1 just like a text
    /// that is no number, whereas an empty text gives 0.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("3", 3)]
    [InlineData("-2", -2)]
    [InlineData(" 5 ", 5)]
    [InlineData("", 0)]        // a missing text converts to 0
    [InlineData("cheat", -1)]  // not a number: never taken for a clean verdict
    [InlineData("99999999999", -1)]
    public void The_login_verdict_is_read_as_a_decimal_code_and_handed_over_once(string code, int expected)
    {
        // Thirty seconds keep the host's own verdict out of the way, so what is heard comes from
        // the texts handed in below.
        using var g = new TestGame(settings: ("host.verdictSeconds", "30"));
        var host = HostCalls.Install(g);
        var heard = new List<int>();
        Bridge.GetLoginCheatStatus(c => heard.Add(c), Player.GUID);
        Assert.Equal(new object?[] { Player.GUID }, Assert.Single(host.Calls, c => c.Method == "getLoginCheatStatus").Args);

        g.HostAnswers("LoginCheatCallBack", code);
        // If the callback outlived its first answer, this second one would add a 0 to the list.
        g.HostAnswers("LoginCheatCallBack", "0");
        g.Frames(1);
        Assert.Equal(new[] { expected }, heard);
        Assert.Contains(g.App.Log.Snapshot(), l => l.Text == "LoginStateCallBack code:" + expected);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("4", 4)]
    public void The_login_verdict_from_the_settings_arrives_a_moment_later(string setting, int code)
    {
        using var g = new TestGame(settings: ("host.loginCheat", setting));
        int? heard = null;
        Bridge.GetLoginCheatStatus(c => heard = c, Player.GUID);
        g.Frames(1);
        // One frame is too early for the verdict; a caller has to cope with it arriving after the
        // call has returned.
        Assert.Null(heard);
        HostKit.Seconds(g, 0.5f);
        Assert.Equal(code, heard);
    }

    [Theory]
    [InlineData("0", "withdraw_fail")]    // clean: on to the game server, which is not there
    [InlineData("1", "withdraw_failcode")]
    public void The_withdrawal_verdict_goes_to_the_payout_in_progress(string verdict, string tip)
    {
        using var g = new TestGame(settings: [("host.withdrawCheat", verdict), ("server.game", "http://127.0.0.1:9/")]);
        var host = HostCalls.Install(g);
        int failures = 0;
        WeChatUtil.Instance.WithDraw(301, 0, () => { }, () => failures++);
        Assert.Equal(1, host.Count("getWithDrawCheatStatus"));
        Assert.True(MaskShown);
        // The mask comes down at the end of both paths, after a refused verdict as well as after a
        // failed call to the server, so it serves as the common signal.
        Tests.Net.NetGame.Until(g, () => !MaskShown, "the payout's end");
        Assert.Equal(Text(tip), Toasts[^1]);
        Assert.Contains(g.App.Log.Snapshot(), l => l.Text == "WithDrawCheatCallBack code:" + verdict);
        // The failure callback runs only when the payout got as far as the server and failed
        // there. A verdict of 1 ends it earlier, with a tip of its own and no callback.
        Assert.Equal(verdict == "0" ? 1 : 0, failures);
    }

    [Theory]
    [InlineData(null, null, HostSettings.DefaultAs)]
    [InlineData("0123456789abcdef0123456789abcdef", "密钥-42", "密钥-42")]
    public void GetAs_is_the_hosts_secret_deciphered_under_the_network_key_and_never_logged(string? key, string? secret, string expected)
    {
        // A null leaves the setting out altogether, so the first row runs on the defaults for both
        // the key and the secret.
        var settings = new List<(string, string)>();
        if (key != null) settings.Add(("network.key", key));
        if (secret != null) settings.Add(("host.as", secret));
        using var g = new TestGame(settings: settings.ToArray());
        Assert.Equal(expected, Bridge.GetAs());
        Assert.Equal(key ?? "c5d93fa26e1b48d7", Bridge.GetCryptionKey());
        Assert.DoesNotContain(g.App.Log.Snapshot(), l => l.Text.Contains(expected) || l.Text.Contains(Bridge.GetCryptionKey()));
    }

    [Fact]
    public void GetAs_that_does_not_decipher_is_empty_with_a_warning()
    {
        // This key cannot decipher the secret. The bridge must then answer an empty text rather
        // than throw, and leave a warning that begins with "getAs:".
        using var g = new TestGame(settings: ("network.key", "short"));
        int mark = HostKit.LogMark(g);
        Assert.Equal("", Bridge.GetAs());
        Assert.Contains(HostKit.WarningsSince(g, mark), w => w.StartsWith("getAs:"));
    }

    [Fact]
    public void Quitting_saves_the_record_and_ends_the_game_as_closing_the_window_does()
    {
        var dir = Directory.CreateTempSubdirectory("fs-quit-").FullName;
        try
        {
            using (var g = new TestGame(dir: dir))
            {
                Player.GameMoney = 424242;
                Bridge.GameQuit();
                // The stored record is read before any frame has run, so the save has to happen
                // inside GameQuit itself; the exit flag is only looked at after frames.
                Assert.Contains("\"GameMoney\":424242,", PlayerKit.Decipher(g.Stored()));
                g.Frames(5);
                Assert.True(g.App.ShouldExit);
                Assert.Equal(0, g.App.ExitCode);
                Assert.Contains(g.App.Log.Snapshot(), l => l.Text == "退出游戏");
            }
            // The first game is disposed by now, so the amount can only come from the folder. This
            // second one is disposed when the try block ends, before the folder is deleted.
            using var again = new TestGame(dir: dir);
            Assert.Equal(424242, Player.GameMoney);
        }
        finally { Directory.Delete(dir, true); }
    }
}
