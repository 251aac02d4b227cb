/*
 * Checks when the game starts its own servers and how it connects to them. EmbeddedServers.Needed
 * decides from the server addresses in the settings; started servers write their local addresses
 * into those same settings, where the clients and these tests read them. The slow start is staged
 * by holding back the start task while frames run.
 */
using System.Text.Json;

namespace FlowerShop.Tests;

public class EmbeddedServersTests
{
    /// <summary>
    /// Blocks until the answer is there, for at most ten seconds, so that a server that does not
    /// answer fails the test instead of hanging it.
    /// </summary>
    private static string Get(string url)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        return http.GetStringAsync(url).GetAwaiter().GetResult();
    }

    [Fact]
    public void Without_server_addresses_the_game_runs_its_own_and_points_the_clients_at_them()
    {
        using var g = TestGame.Served("""
            click StartBtn
            wait 60
            expect-scene main
            expect-no-errors
            """, null, ("servers.IpCountry", "Japan"));
        Assert.Equal(0, g.RunScript());
        var settings = g.App.Settings;
        Assert.StartsWith("http://127.0.0.1:", settings.GetString("server.game", ""));
        Assert.EndsWith("/game/", settings.GetString("server.game", ""));
        Assert.StartsWith("http://127.0.0.1:", settings.GetString("server.account", ""));

        using var ip = JsonDocument.Parse(Get(settings.GetString("server.ip", "")));
        Assert.Equal("Japan", ip.RootElement.GetProperty("country").GetString());
        settings.Set("servers.IpCountry", "China"); // a setting changed while running reaches the servers at once
        using var ip2 = JsonDocument.Parse(Get(settings.GetString("server.ip", "")));
        Assert.Equal("China", ip2.RootElement.GetProperty("country").GetString());
        // The servers keep their database in the game's data folder.
        Assert.True(File.Exists(Path.Combine(g.Dir, "servers.db")));
    }

    [Fact]
    public void A_slow_server_start_holds_no_frame_and_the_start_works_once_they_are_up()
    {
        var dir = Directory.CreateTempSubdirectory("fs-slow-").FullName;
        try
        {
            var log = new FlowerShop.Engine.Log();
            using var app = new GameApp(new AppOptions { Headless = true, Seed = 7 }, dir, log, new FlowerShop.Engine.Settings(),
                TestGame.Fonts, TestGame.AssetsRoot, () => new FlowerShop.Engine.SilentAudioDevice());
            // A gate: StartAsync is not even called until release is set. Unwrap makes the task
            // finish when the servers are up, not when the call to start them returns.
            var release = new TaskCompletionSource();
            var starting = release.Task.ContinueWith(_ => EmbeddedServers.StartAsync(app.Settings, dir, app.Clock, log)).Unwrap();
            app.UseServers(starting);
            app.WaitForServers = false; // as a window played by hand
            app.StartHeadless();
            // Half a second of game time with the servers held back. All 30 frames must be
            // counted, so the app may not block on the task.
            for (int i = 0; i < 30; i++) app.Frame(1f / 60f);
            Assert.Equal(30, app.Engine!.Time.FrameCount); // the title screen runs without them
            Assert.Null(app.CurrentInput); // and takes no press that would ask a server not there yet
            Assert.Equal("", app.Settings.GetString("server.version", ""));

            release.SetResult();
            // Waits for the real start. The app is then given one more frame before the test
            // expects input and an address.
            Assert.True(SpinWait.SpinUntil(() => starting.IsCompleted, TimeSpan.FromSeconds(30)));
            app.Frame(1f / 60f);
            Assert.NotNull(app.CurrentInput);
            Assert.StartsWith("http://127.0.0.1:", app.Settings.GetString("server.version", ""));
            var output = new List<string>();
            // The script's output is collected so that a failing run shows it in the assertion
            // message.
            app.UseScript(new ScriptRunner("click StartBtn\nwait 60\nexpect-scene main\nexpect-no-errors", output.Add));
            app.RunHeadless(100_000);
            Assert.True(app.ExitCode == 0, string.Join("\n", output));
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }

    [Fact]
    public void Named_addresses_are_left_alone()
    {
        var settings = new FlowerShop.Engine.Settings(null, new[]
        {
            new KeyValuePair<string, string>("server.game", "https://game.example/"),
            new KeyValuePair<string, string>("server.account", "https://account.example/"),
            new KeyValuePair<string, string>("server.version", "https://version.example/v"),
            new KeyValuePair<string, string>("server.ip", "https://ip.example/"),
        });
        // With all four addresses named, no embedded servers are needed. Blanking just one of them
        // is enough to need them.
        Assert.False(EmbeddedServers.Needed(settings));
        settings.Set("server.ip", "");
        Assert.True(EmbeddedServers.Needed(settings));
    }
}
