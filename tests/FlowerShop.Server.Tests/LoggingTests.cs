/*
 * Takes one set of servers through a session, a payout, an account binding, a forged token and two
 * identity checks, then searches everything logged for the secret values used on the way. The log
 * must still name the player, as an empty log would pass the search for nothing.
 */
using FlowerShop.Wire;
using Microsoft.Extensions.Logging;

namespace FlowerShop.Server.Tests;

public class LoggingTests
{
    [Fact]
    public async Task No_token_key_secret_or_identity_number_reaches_the_log_and_the_framework_stays_quiet()
    {
        await using var test = await TestServers.StartAsync();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        var session = await game.ConnectAsync("player-1");
        await game.WatchAsync(SyncAdType.Normal);
        await game.WithdrawAsync(101);
        await game.BindAsync("open-1", "user-1", test.LoginCode("open-1", "user-1"));
        game.Token = "forged-token-value";
        await game.SendAsync(MessageIds.SyncAdCount, "");
        const string number = "11010519491231002X";
        var check = AccountSignature.SignedBody(FormBody.Build(("app_id", "7"), ("id_card", number),
            ("player_id", "player-1"), ("real_name", "张三")), TestServers.AppSecret);
        await test.Http.PostAsync(test.Servers.AccountServerUrl + AccountPaths.CheckID, new StringContent(check));
        // The extra character spoils the signed body, so the refusal path runs with the identity
        // number in it as well.
        await test.Http.PostAsync(test.Servers.AccountServerUrl + AccountPaths.CheckID, new StringContent(check + "0"));
        await test.Http.GetStringAsync(test.Servers.VersionUrl);

        var lines = test.Logs.Lines.ToList();
        var text = string.Join("\n", lines.Select(l => l.Text));

        Assert.Contains("player-1", text); // the servers do log what happens
        foreach (var secret in new[] { session.token, session.signKey, TestServers.AppSecret, WireCipher.DefaultNetworkKey,
                     number, "forged-token-value" })
            Assert.DoesNotContain(secret, text);
        // Framework categories may log warnings, nothing lower; the next check allows no errors
        // from any category.
        Assert.DoesNotContain(lines, l => l.Category.StartsWith("Microsoft", StringComparison.Ordinal) && l.Level < LogLevel.Warning);
        Assert.DoesNotContain(lines, l => l.Level >= LogLevel.Error);
    }
}
