/*
 * Checks the two text inputs of the game: scripts of commands and command-line options. A script
 * is handed to TestGame and run by RunScript, which returns the exit code, while the last line of
 * Output holds the verdict. Options go straight to AppOptions.Parse, which throws an
 * ArgumentException whose message names the bad option. The expected messages are compared whole,
 * so a change of wording has to be made here too.
 */
namespace FlowerShop.Tests;

public class ScriptTests
{
    [Fact]
    public void The_start_button_leads_into_the_shop()
    {
        using var g = TestGame.Served("""
            # title screen, then the shop (through the start-up sequence against the embedded servers)
            wait 1
            expect-active StartBtn true
            click StartBtn
            wait 60
            expect-scene main
            expect-text OrderGo/OrderLevelText "订单 Lv.1"
            expect-no-errors
            """);
        Assert.Equal(0, g.RunScript());
        // The line starting with # is not counted: two waits, one click and four expectations make
        // seven.
        Assert.Equal("script ok: 7 commands", g.Output[^1]);
    }

    [Fact]
    public void Restart_keeps_what_was_stored_and_the_clock_moves_on_and_dumps_are_the_players_alone()
    {
        // A folder passed in is not deleted when a TestGame is disposed, so the second game finds
        // what the first one stored.
        var dir = Directory.CreateTempSubdirectory("fs-restart-").FullName;
        using (var first = new TestGame(dir: dir))
        {
            first.Engine.Prefs.SetString("Version_Fern", "3");
            first.App.Restart();
            // This read covers a restart within one process; the dump further down covers a new
            // game on the same folder.
            Assert.Equal("3", first.Engine.Prefs.GetString("Version_Fern"));
        }
        var dumpFile = Path.Combine(dir, "state.json");
        // The dumps folder does not exist yet, so the dump command has to create it.
        var newDump = Path.Combine(dir, "dumps", "new.json");
        // A dump holds the player's secret: the player's alone, also over a file that others could read.
        File.WriteAllText(dumpFile, "old");
        // The bits are read and write for the owner, read for group and others, so the dump has to
        // narrow the mode of an existing file.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dumpFile, (UnixFileMode)0b110_100_100);
        using var g = new TestGame("clock +2h\nrestart\ndump \"" + dumpFile + "\"\ndump \"" + newDump + "\"", dir);
        Assert.Equal(0, g.RunScript());
        var dump = File.ReadAllText(dumpFile);
        Assert.Contains("\"Version_Fern\": \"3\"", dump);
        Assert.Contains("\"scene\": \"start\"", dump);
        // TestGame starts its clock at 09:00, and the two hours added before the restart are still
        // there after it: 11:00.
        Assert.Contains("\"clock\": \"2026-12-30 11:00:00\"", dump);
        if (OperatingSystem.IsWindows()) return;
        // Comparing for equality makes any extra bit for group or others fail the test.
        foreach (var file in new[] { dumpFile, newDump })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "wait 0.1\nfly away", "script failed at line 2: unknown command \"fly\"" },
        { "click NoSuchBtn", "script failed at line 1: no active interactable button matches NoSuchBtn; candidates: StartCanvas/StartBtn, StartCanvas/AgeBtn" },
        { "expect-scene main", "script failed at line 1: scene is \"start\", not \"main\"" },
        { "wait soon", "script failed at line 1: wait needs seconds, got \"soon\"" },
        { "clock +3w", "script failed at line 1: bad duration unit in \"3w\" (s, m, h or d)" },
        { "screenshot a.png", "script failed at line 1: screenshot needs the window: run without --headless (under xvfb-run where there is no display)" },
        { "expect-text \"Version\" v9", "script failed at line 1: Version shows \"v1.0.0\", not \"v9\"" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_failing_command_names_its_line_and_reason(string script, string expected)
    {
        // Runs without the embedded servers, since these commands fail on the title screen or
        // before they touch the game.
        using var g = new TestGame(script);
        Assert.Equal(1, g.RunScript());
        Assert.Equal(expected, g.Output[^1]);
    }

    [Theory]
    [InlineData("--frobnicate", "unknown option \"--frobnicate\"")]
    [InlineData("--seed x", "--seed needs an integer, got \"x\"")]
    [InlineData("--set novalue", "--set needs KEY=VALUE, got \"novalue\"")]
    [InlineData("--now 2026-01-01", "--now needs \"yyyy-MM-dd HH:mm:ss\", got \"2026-01-01\"")]
    [InlineData("--data-dir", "option --data-dir needs a value")]
    [InlineData("--bench-shop --customers -5", "--customers needs a whole number of customers, got \"-5\"")]
    [InlineData("--bench-shop --customers 1.5", "--customers needs a whole number of customers, got \"1.5\"")]
    [InlineData("--bench-shop --customers", "option --customers needs a value")]
    [InlineData("--kill-between-steps 1 2", "--kill-between-steps needs a seed and a chance from 0 to 1, got \"1 2\"")]
    [InlineData("--kill-between-steps 1", "option --kill-between-steps needs a value")]
    public void Bad_options_are_clear_errors(string args, string message)
    {
        // The row is split at each space, so a value containing a space cannot be written here;
        // the quoted time is covered by the next test. In "1 2" the seed is fine and the chance 2
        // lies outside 0 to 1.
        var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Options_parse_quoted_times_and_repeated_settings()
    {
        var o = AppOptions.Parse(new[] { "--headless", "--set", "a=1", "--set", "b=x=y", "--now", "2026-05-01 08:30:00", "--seed", "4" });
        Assert.True(o.Headless);
        // Joining key and value again shows that nothing after a second equals sign is lost and
        // that repeated settings keep their order.
        Assert.Equal(new[] { "a=1", "b=x=y" }, o.Sets.Select(kv => kv.Key + "=" + kv.Value));
        Assert.Equal(new DateTime(2026, 5, 1, 8, 30, 0), o.Now);
        Assert.Equal(4, o.Seed);
        // Two spaces separate like one, quotes keep a space inside a token, and a backslash before
        // a quote puts the quote itself into the token.
        Assert.Equal(new[] { "click", "ui_seed/CloseBtn", "a b", "x\"y" }, ScriptRunner.Tokenize("click  ui_seed/CloseBtn \"a b\" \"x\\\"y\""));
    }

    [Theory]
    [InlineData("--bench-shop", 40)]
    [InlineData("--bench-shop --customers 1000", 1000)]
    [InlineData("--customers 0 --bench-shop", 0)]
    public void The_shop_bench_takes_its_number_of_customers(string args, int customers)
    {
        var o = AppOptions.Parse(args.Split(' '));
        // The one option --bench-shop turns on both flags. Without --customers the number is 40,
        // zero is accepted, and the order of the options does not matter.
        Assert.True(o.Bench && o.BenchShop);
        Assert.Equal(customers, o.Customers);
    }
}
