/*
 * Checks wLogin, whose answer comes back as a WLoginCallBack message to a HostReceiver rather than
 * as a return value. An approved login carries the ids, a one-time code and the account's name and
 * picture; a refused or impossible one carries an empty text. Most tests set host.loginMode so
 * that no dialog is needed, and the others tap the dialog's buttons. The helper Login runs one
 * whole login and works only in a mode that answers by itself, while Ids cuts an answer down to
 * the part that stays the same between logins.
 */
namespace FlowerShop.Tests.Host;

public class LoginTests
{
    private const string Dialog = "DesktopHost/LoginDialog";
    // "openid:userid:code", the code "issued.nonce.mac" (see WeChatLoginCode).
    // The ids, the signed code, then the account's name and picture, escaped.
    private const string LoginPattern = "^o[A-Za-z0-9_-]{27}:[1-9][0-9]{9}:[0-9]+\\.[0-9a-f]{32}\\.[A-Za-z0-9_-]{43}:%E8%8A%B1%E5%BA%97%E5%BA%97%E9%95%BF:ui_tx_05$";

    /// <summary>The ids of a login's answer, without its one-time code.</summary>
    private static string Ids(string answer) => string.Join(':', answer.Split(':').Take(2));

    /// <summary>
    /// "Approve " has a capital and a trailing space: the mode is matched without regard to either.
    /// </summary>
    [Theory]
    [InlineData("approve", true)]
    [InlineData("Approve ", true)]
    [InlineData("cancel", false)]
    public void A_login_mode_answers_without_the_dialog(string mode, bool approved)
    {
        using var g = new TestGame(settings: ("host.loginMode", mode));
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("wLogin");
        // Looked for before any frame runs, so a dialog that was shown and closed again at once
        // would not slip by unnoticed later.
        Assert.Null(HostKit.Find(g, Dialog));
        g.Frames(1);
        var answer = Assert.Single(sdk.Texts("WLoginCallBack"));
        // Cancelling still sends a callback, with an empty text. The game is told of the refusal
        // and is not left waiting.
        if (approved) Assert.Matches(LoginPattern, answer); else Assert.Equal("", answer);
    }

    [Theory]
    [InlineData("ApproveBtn", true)]
    [InlineData("CancelBtn", false)]
    public void The_dialog_answers_what_the_player_chose(string button, bool approved)
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("wLogin");
        HostKit.Seconds(g, 5f);   // the dialog waits for the player, however long
        Assert.True(HostKit.IsUp(g, Dialog));
        Assert.Empty(sdk.Received);

        HostKit.Tap(g, Dialog + "/" + button);
        g.Frames(1);
        var answer = Assert.Single(sdk.Texts("WLoginCallBack"));
        if (approved) Assert.Matches(LoginPattern, answer); else Assert.Equal("", answer);
        Assert.Null(HostKit.Find(g, Dialog));
    }

    [Fact]
    public void A_second_login_while_the_dialog_is_up_shows_one_dialog_and_one_answer()
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("wLogin");
        g.Engine.Host.Call("wLogin");
        // Both calls are made before the player can act, so the second one finds the first dialog
        // still up and must not add another.
        Assert.Single(HostKit.HostOf(g).Owner.Children, c => c.Name == "LoginDialog");
        HostKit.Tap(g, Dialog + "/ApproveBtn");
        // Two frames instead of one leave room for a wrong second answer to arrive before the
        // count is checked.
        g.Frames(2);
        Assert.Single(sdk.Received);
    }

    [Fact]
    public void Without_WeChat_the_login_fails_at_once()
    {
        // One setting drives both the switch the game can ask for and the login itself. No
        // loginMode is set, so without it the dialog would have opened.
        using var g = new TestGame(settings: ("host.wechatInstalled", "false"));
        var sdk = HostReceiver.Attach(g.Engine);
        Assert.False(g.Engine.Host.CallBool("isWAppInstalled"));
        g.Engine.Host.Call("wLogin");
        Assert.Null(HostKit.Find(g, Dialog));
        g.Frames(1);
        Assert.Equal("", Assert.Single(sdk.Texts("WLoginCallBack")));
    }

    [Fact]
    public void The_account_is_the_same_for_a_data_folder_across_restarts_and_another_folder_is_another_phone()
    {
        var dir = Directory.CreateTempSubdirectory("fs-host-login-").FullName;
        try
        {
            string first;
            using (var g = new TestGame(dir: dir, settings: ("host.loginMode", "approve")))
            {
                // Ids drops the code, which differs at each login; comparing whole answers would
                // fail even for the same account.
                first = Ids(Login(g));
                g.App.Restart();
                Assert.Equal(first, Ids(Login(g)));
            }
            using (var again = new TestGame(dir: dir))
            {
                // This time by the dialog: the same account.
                var sdk = HostReceiver.Attach(again.Engine);
                again.Engine.Host.Call("wLogin");
                HostKit.Tap(again, Dialog + "/ApproveBtn");
                again.Frames(1);
                Assert.Equal(first, Ids(Assert.Single(sdk.Texts("WLoginCallBack"))));
            }
            using var other = new TestGame(settings: ("host.loginMode", "approve"));
            var otherLogin = Login(other);
            Assert.NotEqual(first, otherLogin);
            // The ids are compared one by one, since two phones that shared just the openid or
            // just the userid would be wrong as well.
            Assert.NotEqual(first.Split(':')[0], otherLogin.Split(':')[0]);
            Assert.NotEqual(first.Split(':')[1], otherLogin.Split(':')[1]);
        }
        finally { Directory.Delete(dir, true); }
    }

    // The code is what the servers believe: made under the folder's key, which only the host and the servers
    // hold (owner-only on disk), new at each login.
    [Fact]
    public void Each_login_answers_a_new_code_under_the_data_folders_key()
    {
        using var g = new TestGame(settings: ("host.loginMode", "approve"));
        // Split at the colons, part 0 is the openid, part 1 the userid and part 2 the code. The
        // code's own parts are joined by dots, so it stays in one piece.
        var first = Login(g).Split(':');
        var second = Login(g).Split(':');
        var key = FlowerShop.DesktopHost.WeChatKey.Load(g.Dir, g.App.Log);
        var now = g.App.Clock.GetUtcNow();

        Assert.True(FlowerShop.Wire.WeChatLoginCode.TryRead(key, first[2], first[0], first[1], now, out var nonce1, out _));
        Assert.True(FlowerShop.Wire.WeChatLoginCode.TryRead(key, second[2], second[0], second[1], now, out var nonce2, out _));
        Assert.NotEqual(nonce1, nonce2);
        // A genuine code shown with another userid must be refused, which proves that the code is
        // bound to the ids. The number given has the form of a userid, ten digits without a
        // leading zero.
        Assert.False(FlowerShop.Wire.WeChatLoginCode.TryRead(key, first[2], first[0], "1000000000", now, out _, out _));
        Assert.Equal(key, File.ReadAllText(Path.Combine(g.Dir, FlowerShop.DesktopHost.WeChatKey.FileName)).Trim());
        // Unix file modes cannot be read on Windows, where GetUnixFileMode throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
                File.GetUnixFileMode(Path.Combine(g.Dir, FlowerShop.DesktopHost.WeChatKey.FileName)));
        Assert.DoesNotContain(g.App.Log.Snapshot(), l => l.Text.Contains(key) || l.Text.Contains(first[2]));
    }

    [Fact]
    public void The_account_never_reaches_the_log()
    {
        using var g = new TestGame(settings: ("host.loginMode", "approve"));
        var login = Login(g);
        Assert.DoesNotContain(g.App.Log.Snapshot(), l => l.Text.Contains(login.Split(':')[0]) || l.Text.Contains(login.Split(':')[1]));
    }

    /// <summary>
    /// A new receiver is attached for each call, so Assert.Single sees the answer to this login
    /// only. Attach puts it first under the persistent root, ahead of receivers from earlier calls,
    /// and that is why the messages reach it.
    /// </summary>
    private static string Login(TestGame g)
    {
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("wLogin");
        g.Frames(1);
        return Assert.Single(sdk.Texts("WLoginCallBack"));
    }
}
