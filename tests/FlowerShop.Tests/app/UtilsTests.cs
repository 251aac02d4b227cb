/*
 * Checks the static helpers and the small timer the game leans on, each test pinning edge cases as
 * well as ordinary input. Tests that draw random numbers, run delayed calls or read the log first
 * build a headless TestGame and dispose it at the end, because those helpers work through the
 * running engine or app. The rest call pure functions directly, or bring their own surroundings: a
 * temporary folder for the file walk and a loopback server for the HTTP call.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using FlowerShop.Engine;
using FlowerShop.Game;
using Timer = FlowerShop.Game.App.Timer;

namespace FlowerShop.Tests;

public class UtilsTests
{
    [Fact]
    public void Random_outcomes_stay_in_their_bounds()
    {
        using var g = new TestGame();
        var seen = new HashSet<int>();
        // With 2000 draws, missing one of three equally likely values has a chance of about
        // (2/3)^2000, so the check on the full set below does not flake.
        for (int i = 0; i < 2000; i++)
        {
            Assert.Equal(3, Utils.RandomRange(3, 3));
            seen.Add(Utils.RandomRange(1, 3));
            // Whole numbers are percentages: 0 and below never succeed, 100 and above always do.
            // The float overload takes a fraction instead, so 1f is certain while the integer 1
            // would be one percent.
            Assert.False(Utils.RandomResult(0));
            Assert.False(Utils.RandomResult(-5));
            Assert.True(Utils.RandomResult(100));
            Assert.True(Utils.RandomResult(150));
            Assert.True(Utils.RandomResult(1f));
            Assert.False(Utils.RandomResult(-0.1f));
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));
        // The upper bound is inclusive, so a range ending at int.MaxValue must not overflow by
        // adding one to it.
        int top = Utils.RandomRange(int.MaxValue - 1, int.MaxValue);
        Assert.InRange(top, int.MaxValue - 1, int.MaxValue);
    }

    [Fact]
    public void Random_outcomes_repeat_with_the_same_seed()
    {
        // Each call builds a fresh game and reseeds it, so the two lists match only if RandomRange
        // draws from the engine's generator.
        List<int> Draws()
        {
            using var g = new TestGame();
            g.Engine.Random.Reseed(42);
            return Enumerable.Range(0, 20).Select(_ => Utils.RandomRange(0, 1000)).ToList();
        }
        Assert.Equal(Draws(), Draws());
    }

    private sealed class Host : Component { }

    [Fact]
    public void A_delayed_call_runs_once_after_the_game_time_and_dies_with_its_component()
    {
        using var g = new TestGame();
        var host = g.Engine.CreateObject("Host").AddComponent<Host>();
        int calls = 0;
        host.StartTask(Utils.DelayInvoke(() => calls++, 0.5f));
        // A null action must pass quietly; its 0.1 s runs out within the first 25 frames.
        host.StartTask(Utils.DelayInvoke(null, 0.1f));
        g.Frames(25);   // 0.42 s
        Assert.Equal(0, calls);
        // 35 frames at 60 a second make 0.58 s, past the 0.5 s delay; the 60 after that would
        // expose a repeat.
        g.Frames(10);
        Assert.Equal(1, calls);
        g.Frames(60);
        Assert.Equal(1, calls);

        host.StartTask(Utils.DelayInvoke(() => calls++, 0.5f));
        // The owner goes before any frame runs, so the pending call must be dropped although a
        // full second follows.
        host.Owner.Destroy();
        g.Frames(60);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Characters are counted as the reader sees them: a flower emoji takes two UTF-16 units, so
    /// seven of them are 14 chars, and cutting at seven chars would split the fourth.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("小花", "小花")]
    [InlineData("1234567", "1234567")]
    [InlineData("12345678", "1234567")]
    [InlineData("开心花店的店长大人", "开心花店的店长")]
    [InlineData("🌸🌸🌸🌸🌸🌸🌸🌸", "🌸🌸🌸🌸🌸🌸🌸")]
    public void Nicknames_are_cut_to_seven_characters(string? name, string expected) =>
        Assert.Equal(expected, Utils.SubNickName(name));

    [Fact]
    public void Walking_a_folder_lists_matching_files_or_the_sub_folders()
    {
        var root = Directory.CreateTempSubdirectory("fs-walk-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "sub", "deep"));
            foreach (var f in new[] { "a.png", "b.txt", "noext", "sub/c.jpg", "sub/deep/d.PNG", "sub/deep/e.json" })
                File.WriteAllText(Path.Combine(root.FullName, f), "");
            // The leftover entry shows that the walk empties the list before filling it.
            var list = new List<string> { "stale" };

            // File mode descends into sub folders, adds bare names and ignores case in extensions,
            // so d.PNG matches png.
            Utils.ForeachFile(root, list, true, "png|jpg");
            Assert.Equal(new[] { "a.png", "c.jpg", "d.PNG" }, list.OrderBy(x => x, StringComparer.Ordinal));

            // Folder mode ignores the extension filter and lists nested folders too.
            Utils.ForeachFile(root, list, false, "png");
            Assert.Equal(new[] { "deep", "sub" }, list.OrderBy(x => x, StringComparer.Ordinal));

            // A missing folder, or a file passed in place of one, leaves an empty list and throws
            // nothing.
            Utils.ForeachFile(new DirectoryInfo(Path.Combine(root.FullName, "missing")), list, true, "png");
            Assert.Empty(list);
            list.Add("stale");
            Utils.ForeachFile(new FileInfo(Path.Combine(root.FullName, "a.png")), list, true, "png");
            Assert.Empty(list);
        }
        finally { root.Delete(true); }
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 1, 45)]
    [InlineData(0, 1, 90)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, -1, 270)]
    [InlineData(1, -1e-9f, 0)]   // a hair below the axis stays below 360
    public void Angles_run_counter_clockwise_from_zero_to_below_360(float dx, float dy, float expected)
    {
        // A start away from the origin shows that only the difference between the points counts.
        var from = new Vector2(10, 20);
        float angle = Utils.Angle(from, from + new Vector2(dx, dy));
        Assert.InRange(angle, 0f, 359.9999f);
        Assert.Equal(expected, angle, 3);
    }

    /// <summary>
    /// Digits are joined in order and everything else is dropped, the minus sign included. A result
    /// beyond int.MaxValue gives 0, as does text without digits.
    /// </summary>
    [Theory]
    [InlineData("a1b2c3", 123)]
    [InlineData("-5", 5)]
    [InlineData("第12关", 12)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("99999999999", 0)]
    public void Pure_numbers_from_text(string? text, int expected) => Assert.Equal(expected, Utils.GetPureNumberByString(text));

    [Fact]
    public void Small_helpers()
    {
        Assert.Equal(Zcolor.red, Utils.GetEnumByInt<Zcolor>(2));
        Assert.Equal((Zcolor)9, Utils.GetEnumByInt<Zcolor>(9));
        Assert.Equal(1f, Utils.ScreenPro());

        Assert.Equal(2, MyMath.CeilToLong(1.1));
        // Rounding goes up towards positive infinity, so -1.9 becomes -1, not -2.
        Assert.Equal(-1, MyMath.CeilToLong(-1.9));
        Assert.Equal(30_000_000_001, MyMath.CeilToLong(30_000_000_000.5));
        Assert.Equal(5_000_000_000, MyMath.Max(5_000_000_000, -1));
        // Normalize returns only the sign: -1, 0 or 1, with NaN counted as 0.
        Assert.Equal(-1f, MyMath.Normalize(-0.01f));
        Assert.Equal(1f, MyMath.Normalize(3f));
        Assert.Equal(0f, MyMath.Normalize(0f));
        Assert.Equal(0f, MyMath.Normalize(float.NaN));
    }

    [Fact]
    public void A_timer_fires_once_per_start()
    {
        var timer = new Timer();
        int fired = 0;
        Assert.Equal(Timer.State.Init, timer.CurrentState);
        timer.Update(10);
        Assert.Equal(Timer.State.Init, timer.CurrentState);

        timer.Start(0, () => fired++);
        // A zero duration fires even when no time passes in the update.
        timer.Update(0);
        Assert.Equal(1, fired);
        Assert.Equal(Timer.State.Over, timer.CurrentState);

        timer.Start(1, () => fired++);
        timer.Update(0.6f);
        Assert.Equal(1, fired);
        Assert.Equal(0.4f, timer.TimeLeft, 5);
        // 0.4 s is left, so this update overshoots and fires, with TimeLeft held at 0; the next
        // one must not fire again.
        timer.Update(0.6f);
        timer.Update(0.6f);
        Assert.Equal(2, fired);
        Assert.Equal(0f, timer.TimeLeft);

        timer.Start(1, () => fired++);
        // Reset drops the pending callback and returns to Init, so later updates do nothing.
        timer.Reset();
        timer.Update(5);
        Assert.Equal(2, fired);
        Assert.Equal(Timer.State.Init, timer.CurrentState);

        timer.Start(0.5f, null);
        timer.Update(1);
        Assert.Equal(Timer.State.Over, timer.CurrentState);
    }

    [Fact]
    public void Coloured_debug_lines()
    {
        using var g = new TestGame();
        Zlog.Log("订单已刷新", Zcolor.orange);
        Assert.Equal("<color=orange>订单已刷新</color>", g.App.Log.Snapshot()[^1].Text);
    }

    [Fact]
    public async Task A_blocking_get_returns_the_body_and_raises_failures()
    {
        // Port 0 lets the system pick a free port, which is read back after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var server = Task.Run(async () =>
        {
            // One connection per request, since each reply closes its own; the count must match
            // the two HttpGet calls below.
            for (int i = 0; i < 2; i++)
            {
                using var client = await listener.AcceptTcpClientAsync();
                var stream = client.GetStream();
                var request = new StringBuilder();
                var buffer = new byte[1024];
                // TCP may deliver the headers in pieces, so reading goes on until the blank line
                // that ends them.
                while (!request.ToString().Contains("\r\n\r\n"))
                    request.Append(Encoding.ASCII.GetString(buffer, 0, await stream.ReadAsync(buffer)));
                bool ok = request.ToString().StartsWith("GET /ok ", StringComparison.Ordinal);
                var body = Encoding.UTF8.GetBytes(ok ? "欢迎光临" : "missing");
                // Content-Length counts bytes, not characters: the four-character greeting is 12
                // bytes in UTF-8.
                var head = $"HTTP/1.1 {(ok ? "200 OK" : "404 Not Found")}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(body);
            }
        });

        Assert.Equal("欢迎光临", Utils.HttpGet($"http://127.0.0.1:{port}/ok"));
        Assert.ThrowsAny<Exception>(() => Utils.HttpGet($"http://127.0.0.1:{port}/nothing"));
        // Awaiting the server surfaces its own exceptions, and the limit keeps a stuck connection
        // from hanging the run here.
        await server.WaitAsync(TimeSpan.FromSeconds(30));
    }
}
