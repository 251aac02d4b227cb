/*
 * Tests what the desktop host does with calls the game makes by method name: which event lines it
 * writes, what it answers, and when it warns. Each test starts its own TestGame, calls through
 * g.Engine.Host, then reads back the event file in g.Dir, the returned value or the game's log.
 * The start scene writes a "clickLogin" of its own, so a test of the file must either delete it
 * first or count that line. Warnings are judged from a mark taken before the calls, because the
 * log already holds the lines of start-up.
 */
using FlowerShop.DesktopHost;

namespace FlowerShop.Tests.Host;

public class HostCallTests
{
    /// <summary>
    /// Each row holds a method, its arguments and the expected line without its time. Fields are
    /// split by tabs, so a tab or newline inside an argument must come out as a backslash and a
    /// letter: "Buy", tab, "Now" stays one field on one line. A null argument leaves an empty
    /// field, seen as two tabs in a row, so later arguments keep their position.
    /// </summary>
    public static TheoryData<string, object?[], string> AnalyticsCalls => new()
    {
        { "clickLogin", Array.Empty<object?>(), "clickLogin" },
        { "gameEntrance", Array.Empty<object?>(), "gameEntrance" },
        { "SDKLogin", new object?[] { "6f1c0e2a-guid" }, "SDKLogin\t6f1c0e2a-guid" },
        { "SDKRegister", new object?[] { "6f1c0e2a-guid" }, "SDKRegister\t6f1c0e2a-guid" },
        { "levelUp", new object?[] { 12 }, "levelUp\t12" },
        { "guide", new object?[] { 0 }, "guide\t0" },
        { "getRedPocket", new object?[] { 1500f }, "getRedPocket\t1500" },
        { "getRedPocket", new object?[] { 0.25f }, "getRedPocket\t0.25" },
        { "uiEvent", new object?[] { "ui_seed", "CloseBtn" }, "uiEvent\tui_seed\tCloseBtn" },
        { "uiEvent", new object?[] { "ui_shop", "Buy\tNow" }, "uiEvent\tui_shop\tBuy\\tNow" },
        { "uiEvent", new object?[] { null, "第一行\n第二行" }, "uiEvent\t\t第一行\\n第二行" },
    };

    [Theory, MemberData(nameof(AnalyticsCalls))]
    public void An_analytics_call_is_one_line_of_time_method_and_arguments(string method, object?[] args, string expected)
    {
        using var g = new TestGame();
        g.Frames(90);
        File.Delete(Path.Combine(g.Dir, EventLog.FileName)); // the start scene's own "clickLogin"
        int mark = HostKit.LogMark(g);
        // Taken from the game's clock, not the machine's, and with no frame run before the call,
        // so both see the same second.
        var at = g.App.Clock.Now.ToString("yyyy-MM-dd HH:mm:ss");
        g.Engine.Host.Call(method, args);
        var lines = File.ReadAllLines(Path.Combine(g.Dir, EventLog.FileName));
        Assert.Equal(at + "\t" + expected, Assert.Single(lines));
        Assert.Empty(HostKit.WarningsSince(g, mark));
    }

    [Fact]
    public void A_call_with_one_number_writes_the_line_of_its_boxed_form_and_after_the_first_builds_nothing()
    {
        using var g = new TestGame();
        g.Frames(90);
        var path = Path.Combine(g.Dir, EventLog.FileName);
        File.Delete(path); // the start scene's own "clickLogin"
        var host = g.Engine.Host;
        // The values cover a whole number, a fraction, a negative, and sizes where float text may
        // turn to an exponent; the integers include both ends of the range.
        float[] cash = { 1500f, 0.25f, 1e-7f, -3.5f, float.MaxValue };
        int[] levels = { 0, -7, int.MaxValue, int.MinValue };
        foreach (var f in cash) { host.Call("getRedPocket", f); host.Call("getRedPocket", new object?[] { f }); }
        foreach (var i in levels) { host.Call("levelUp", i); host.Call("levelUp", new object?[] { i }); }
        // The time takes 19 characters and its tab one more, so cutting 20 leaves the method and
        // arguments.
        var lines = File.ReadAllLines(path).Select(l => l[20..]).ToArray();
        Assert.Equal(2 * (cash.Length + levels.Length), lines.Length);
        // Calls were made in pairs, so even indexes hold the plain-number form and the odd index
        // after each holds the boxed form of the same value.
        for (int k = 0; k < lines.Length; k += 2) Assert.Equal(lines[k + 1], lines[k]);

        // Deleted meanwhile, the file is started afresh; then a bounded number of rounds until one is clean.
        File.Delete(path);
        // Any non-zero start lets the loop run. A round makes 40 calls and passes at 0 bytes;
        // early rounds may allocate while things warm up, but 50 dirty rounds in a row fail the
        // test. The counter covers this thread only.
        long bytes = -1;
        for (int round = 0; round < 50 && bytes != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < 20; k++) { host.Call("getRedPocket", 12.5f); host.Call("guide", k); }
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
        // The first line must be the first call made after the deletion, which shows that no
        // earlier text came back with the new file.
        Assert.StartsWith(g.App.Clock.Now.ToString("yyyy-MM-dd HH:mm:ss") + "\tgetRedPocket\t12.5", File.ReadLines(path).First());
    }

    [Fact]
    public void Events_are_appended_in_order_and_kept_across_a_restart()
    {
        using var g = new TestGame();
        g.Engine.Host.Call("clickLogin");
        g.Engine.Host.Call("levelUp", 2);
        g.App.Restart();
        g.App.Clock.Advance(TimeSpan.FromHours(1));
        g.Engine.Host.Call("gameEntrance");
        var lines = File.ReadAllLines(Path.Combine(g.Dir, EventLog.FileName));
        // Each start of scene "start" tells the host of the login screen ("clickLogin") on its own.
        Assert.Equal(new[] { "clickLogin", "clickLogin", "levelUp\t2", "clickLogin", "gameEntrance" }, lines.Select(l => l[20..]));
        Assert.StartsWith("2026-12-30 10:00:00", lines[4]);
    }

    [Theory]
    [InlineData("call")]
    [InlineData("bool")]
    [InlineData("int")]
    [InlineData("string")]
    public void An_unknown_method_logs_one_warning_and_answers_a_default(string how)
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        int mark = HostKit.LogMark(g);
        // Call gives no value to compare, so the local function wraps it and returns null, letting
        // all four cases share one assertion.
        object? answer = how switch
        {
            "bool" => g.Engine.Host.CallBool("flyAway", 1),
            "int" => g.Engine.Host.CallInt("flyAway", 1),
            "string" => g.Engine.Host.CallString("flyAway", 1),
            _ => Call(g),
        };
        Assert.Equal(how switch { "bool" => false, "int" => 0, "string" => "", _ => null }, answer);
        Assert.Equal(new[] { "host has no method flyAway" }, HostKit.WarningsSince(g, mark));
        // Gives a reply that arrives on a later frame time to show up before the receiver is
        // checked for being empty.
        g.Frames(2);
        Assert.Empty(sdk.Received);
        var events = Path.Combine(g.Dir, EventLog.FileName);
        // The file may not exist, which counts as having no events.
        Assert.DoesNotContain(File.Exists(events) ? File.ReadAllLines(events) : Array.Empty<string>(), l => l.Contains("flyAway"));

        static object? Call(TestGame g) { g.Engine.Host.Call("flyAway", 1); return null; }
    }

    [Theory]
    [InlineData("getVersion", "string", "1")]
    [InlineData("getPackageName", "int", 0)]
    [InlineData("checkUpdate", "int", 1)]
    [InlineData("getAppID", "bool", true)]
    public void Asking_for_the_wrong_kind_of_answer_converts_it_with_a_warning(string method, string how, object expected)
    {
        using var g = new TestGame();
        int mark = HostKit.LogMark(g);
        // The arms have different types, so the declared object type is needed; it boxes each
        // answer for comparison with the boxed expected value.
        object answer = how switch
        {
            "bool" => g.Engine.Host.CallBool(method),
            "int" => g.Engine.Host.CallInt(method),
            _ => g.Engine.Host.CallString(method),
        };
        Assert.Equal(expected, answer);
        Assert.Single(HostKit.WarningsSince(g, mark), w => w.StartsWith($"host method {method} answers"));
    }

    /// <summary>Every method the game calls, as its bridge names them.</summary>
    private static readonly string[] GameCalls =
    {
        "getVersion", "checkID", "getAppID", "getSubAppID", "getSubPackID", "getChannelId", "getAnalyticChannelId",
        "getPackageName", "getDeviceUDID", "getGameId", "getVersionURL", "auditTime", "checkUpdate", "checkAudit",
        "getAs", "isWAppInstalled", "clickLogin", "gameEntrance", "SDKLogin", "SDKRegister", "levelUp", "guide",
        "getRedPocket", "uiEvent", "showRecommendationList", "playVideoAd", "playFullScreen", "showInteractionAd",
        "showFeedAd", "closeFeedAd", "showBannerAd", "closeBannerAd", "wLogin", "getLoginCheatStatus",
        "getWithDrawCheatStatus",
    };

    [Fact]
    public void The_host_knows_every_method_the_game_calls_and_no_other()
    {
        using var g = new TestGame();
        HostReceiver.Attach(g.Engine);
        // Sorting both sides makes the order of registration irrelevant, while a missing, extra or
        // repeated name still fails.
        Assert.Equal(GameCalls.OrderBy(m => m, StringComparer.Ordinal), HostKit.HostOf(g).Methods.OrderBy(m => m, StringComparer.Ordinal));
        int mark = HostKit.LogMark(g);
        int errors = g.App.Log.ErrorCount;
        // Methods that need no argument are handed a 3 as well, so a surplus argument must not
        // cause a host warning. Only "uiEvent" gets two strings.
        foreach (var m in GameCalls) g.Engine.Host.Call(m, m == "uiEvent" ? new object?[] { "ui_a", "B" } : new object?[] { 3 });
        // Runs 60 frames so that warnings or errors from delayed work are caught too.
        HostKit.Seconds(g, 1f);
        Assert.DoesNotContain(HostKit.WarningsSince(g, mark), w => w.StartsWith("host"));
        Assert.Equal(errors, g.App.Log.ErrorCount);
    }
}
