using System.Text.Json;

namespace FlowerShop.Tests;

public class EmbeddedServersTests
{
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
        Assert.True(File.Exists(Path.Combine(g.Dir, "servers.db")));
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
        Assert.False(EmbeddedServers.Needed(settings));
        settings.Set("server.ip", "");
        Assert.True(EmbeddedServers.Needed(settings));
    }
}
