namespace FlowerShop.Tests.Host;

public class LoginTests
{
    private const string Dialog = "DesktopHost/LoginDialog";
    private const string LoginPattern = "^o[A-Za-z0-9_-]{27}:[1-9][0-9]{9}$";

    [Theory]
    [InlineData("approve", true)]
    [InlineData("Approve ", true)]
    [InlineData("cancel", false)]
    public void A_login_mode_answers_without_the_dialog(string mode, bool approved)
    {
        using var g = new TestGame(settings: ("host.loginMode", mode));
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("wLogin");
        Assert.Null(HostKit.Find(g, Dialog));
        g.Frames(1);
        var answer = Assert.Single(sdk.Texts("WLoginCallBack"));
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
        Assert.Single(HostKit.HostOf(g).Owner.Children, c => c.Name == "LoginDialog");
        HostKit.Tap(g, Dialog + "/ApproveBtn");
        g.Frames(2);
        Assert.Single(sdk.Received);
    }

    [Fact]
    public void Without_WeChat_the_login_fails_at_once()
    {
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
                first = Login(g);
                g.App.Restart();
                Assert.Equal(first, Login(g));
            }
            using (var again = new TestGame(dir: dir))
            {
                // This time by the dialog: the same account.
                var sdk = HostReceiver.Attach(again.Engine);
                again.Engine.Host.Call("wLogin");
                HostKit.Tap(again, Dialog + "/ApproveBtn");
                again.Frames(1);
                Assert.Equal(first, Assert.Single(sdk.Texts("WLoginCallBack")));
            }
            using var other = new TestGame(settings: ("host.loginMode", "approve"));
            var otherLogin = Login(other);
            Assert.NotEqual(first, otherLogin);
            Assert.NotEqual(first.Split(':')[0], otherLogin.Split(':')[0]);
            Assert.NotEqual(first.Split(':')[1], otherLogin.Split(':')[1]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_account_never_reaches_the_log()
    {
        using var g = new TestGame(settings: ("host.loginMode", "approve"));
        var login = Login(g);
        Assert.DoesNotContain(g.App.Log.Snapshot(), l => l.Text.Contains(login.Split(':')[0]) || l.Text.Contains(login.Split(':')[1]));
    }

    private static string Login(TestGame g)
    {
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("wLogin");
        g.Frames(1);
        return Assert.Single(sdk.Texts("WLoginCallBack"));
    }
}
