/*
 * Checks the login and withdrawal verdicts, which the host takes from settings and sends back as
 * messages after a delay. The value is read when the game asks and delivered later, and each
 * request gets one answer of its own. The tests run frames at 60 a second to look on both sides of
 * that delay.
 */
namespace FlowerShop.Tests.Host;

public class VerdictTests
{
    /// <summary>
    /// An unset value and one that is not a number both give "0", while any whole number is passed
    /// on, even a negative one.
    /// </summary>
    [Theory]
    [InlineData("getLoginCheatStatus", "LoginCheatCallBack", "host.loginCheat", null, "0")]
    [InlineData("getLoginCheatStatus", "LoginCheatCallBack", "host.loginCheat", "1", "1")]
    [InlineData("getLoginCheatStatus", "LoginCheatCallBack", "host.loginCheat", "-3", "-3")]
    [InlineData("getLoginCheatStatus", "LoginCheatCallBack", "host.loginCheat", "cheater", "0")]
    [InlineData("getWithDrawCheatStatus", "WithDrawCheatCallBack", "host.withdrawCheat", null, "0")]
    [InlineData("getWithDrawCheatStatus", "WithDrawCheatCallBack", "host.withdrawCheat", "2", "2")]
    public void A_verdict_comes_from_the_settings_a_moment_later(string method, string callback, string key, string? value, string expected)
    {
        using var g = new TestGame(settings: value == null ? Array.Empty<(string, string)>() : new[] { (key, value) });
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call(method, "3f2a-guid");
        g.Frames(12);   // 0.2 s: still thinking
        Assert.Empty(sdk.Received);
        // In all 22 frames, about 0.37 s, have passed since the call.
        g.Frames(10);   // past 0.3 s and the delivery
        Assert.Equal(new[] { (callback, expected) }, sdk.Received);
        // Two more seconds show that the verdict is sent once and not repeated.
        HostKit.Seconds(g, 2f);
        Assert.Single(sdk.Received);
    }

    [Fact]
    public void The_delay_is_a_setting_and_zero_answers_by_the_next_frame()
    {
        using var g = new TestGame(settings: ("host.verdictSeconds", "0"));
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("getWithDrawCheatStatus");
        g.Frames(1);
        Assert.Single(sdk.Texts("WithDrawCheatCallBack"));

        // Set while the game runs, so the delay must be read anew for each request. Silence at 1.4
        // s and an answer by 1.6 s enclose the 1.5 s.
        g.App.Settings.Set("host.verdictSeconds", "1.5");
        g.Engine.Host.Call("getLoginCheatStatus", "id");
        HostKit.Seconds(g, 1.4f);
        Assert.Empty(sdk.Texts("LoginCheatCallBack"));
        HostKit.Seconds(g, 0.2f);
        Assert.Single(sdk.Texts("LoginCheatCallBack"));
    }

    [Fact]
    public void Two_requests_get_two_verdicts_each_read_when_asked()
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("getWithDrawCheatStatus");
        g.App.Settings.Set("host.withdrawCheat", "1");
        g.Engine.Host.Call("getWithDrawCheatStatus");
        HostKit.Seconds(g, 0.5f);
        // The setting changed before the first answer was due, yet that answer is still "0": a
        // value read at delivery would give "1" twice.
        Assert.Equal(new[] { "0", "1" }, sdk.Texts("WithDrawCheatCallBack"));
    }
}
