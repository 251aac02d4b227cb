using System.Net;
using System.Text;
using FlowerShop.Wire;
using Microsoft.Data.Sqlite;

namespace FlowerShop.Server.Tests;

/// <summary>
/// Requests that must not be believed: a forged or stale token, a wrong key, a bad signature, garbage bodies.
/// Each is refused, and the database is byte for byte what it was before, every table and row.
/// </summary>
public class RefusalTests
{
    private const string Number = "11010519491231002X";

    private sealed record Scene(TestServers Test, GameClient Player, GameClient Other, string StaleToken, WireCipher StaleCipher)
    {
        public string GameUrl => Test.Servers.GameServerUrl;
        public string AccountUrl => Test.Servers.AccountServerUrl;
    }

    private static string Video => WireJson.Serialize(new AddAdCountReq
    {
        adType = (int)SyncAdType.Normal,
        aAdInfo = new AAdInfo { a_showId = "forged", a_ecpm = "999" },
    });

    private static readonly Dictionary<string, Func<Scene, Task<bool>>> Attacks = new()
    {
        // Forged and stale tokens, with a body the player's own key enciphers.
        ["video with a made-up token"] = s => WithToken(s, s.Player.Cipher, new string('7', 64), MessageIds.AddAdCount, Video),
        ["video with a token one character off"] = s => WithToken(s, s.Player.Cipher, OneOff(s.Player.Token), MessageIds.AddAdCount, Video),
        ["video with the token of an expired session"] = s => WithToken(s, s.StaleCipher, s.StaleToken, MessageIds.AddAdCount, Video),
        ["payout with a made-up token"] = s => WithToken(s, s.Player.Cipher, new string('7', 64), MessageIds.Withdraw,
            WireJson.Serialize(new WithdrawReq { withdrawId = "102" })),
        ["binding with a made-up token"] = s => WithToken(s, s.Player.Cipher, new string('7', 64), MessageIds.BindWeChat,
            WireJson.Serialize(new BindWeChatReq { openId = "open-x", userId = "user-x", loginToken = s.Test.LoginCode("open-x", "user-x") })),
        // The player's token with the wrong key.
        ["video under the network key"] = s => WithToken(s, new WireCipher(WireCipher.DefaultNetworkKey), s.Player.Token, MessageIds.AddAdCount, Video),
        ["video under another session's key"] = s => WithToken(s, s.Other.Cipher, s.Player.Token, MessageIds.AddAdCount, Video),
        ["video under the expired session's key"] = s => WithToken(s, s.StaleCipher, s.Player.Token, MessageIds.AddAdCount, Video),
        ["payout under a made-up key"] = s => WithToken(s, new WireCipher("ZZZZZZZZZZZZZZZZ"), s.Player.Token, MessageIds.Withdraw,
            WireJson.Serialize(new WithdrawReq { withdrawId = "102" })),
        ["connect under a made-up key"] = s => WithToken(s, new WireCipher("ZZZZZZZZZZZZZZZZ"), "", MessageIds.Connect,
            WireJson.Serialize(new ConnectReq { playerId = "intruder", gameId = "g" })),
        // Another device that knows the player id only, or a wrong secret.
        ["connect of a known player without its secret"] = s => WithToken(s, new WireCipher(WireCipher.DefaultNetworkKey), "",
            MessageIds.Connect, WireJson.Serialize(new ConnectReq { playerId = "player-1", gameId = "g" })),
        ["connect of a known player with a wrong secret"] = s => WithToken(s, new WireCipher(WireCipher.DefaultNetworkKey), "",
            MessageIds.Connect, WireJson.Serialize(new ConnectReq { playerId = "player-1", gameId = "g", secret = OneOff(s.Player.Secret) })),
        // Garbage bodies with the player's real token.
        ["video body that is not Base64"] = s => Raw(s, s.GameUrl + MessageIds.AddAdCount, Encoding.UTF8.GetBytes("{\"adType\":1}"), s.Player.Token),
        ["video body of random bytes"] = s => Raw(s, s.GameUrl + MessageIds.AddAdCount, RandomBytes(700), s.Player.Token),
        ["video body of Base64 random blocks"] = s => Raw(s, s.GameUrl + MessageIds.AddAdCount,
            Encoding.ASCII.GetBytes(Convert.ToBase64String(RandomBytes(64))), s.Player.Token),
        ["video body of Base64 not in whole blocks"] = s => Raw(s, s.GameUrl + MessageIds.AddAdCount,
            Encoding.ASCII.GetBytes(Convert.ToBase64String(RandomBytes(21))), s.Player.Token),
        ["video body of two megabytes"] = s => Raw(s, s.GameUrl + MessageIds.AddAdCount,
            Encoding.ASCII.GetBytes(new string('A', 2 << 20)), s.Player.Token),
        ["video enciphered but not JSON"] = s => WithToken(s, s.Player.Cipher, s.Player.Token, MessageIds.AddAdCount, "adType=1&aAdInfo="),
        ["video of the wrong JSON types"] = s => WithToken(s, s.Player.Cipher, s.Player.Token, MessageIds.AddAdCount,
            """{"adType":"1","aAdInfo":"show"}"""),
        ["payout enciphered but not JSON"] = s => WithToken(s, s.Player.Cipher, s.Player.Token, MessageIds.Withdraw, "\u0000\u0001"),
        ["connect body of random bytes"] = s => Raw(s, s.GameUrl + MessageIds.Connect, RandomBytes(300), ""),
        ["connect with a player id too long"] = s => WithToken(s, new WireCipher(WireCipher.DefaultNetworkKey), "", MessageIds.Connect,
            WireJson.Serialize(new ConnectReq { playerId = new string('p', 129), gameId = "g" })),
        ["review report of random bytes"] = s => Raw(s, s.GameUrl + MessageIds.CheckAudit, RandomBytes(300), ""),
        // The account server: signatures that do not verify, and bodies that are not forms.
        ["real-name check signed with another secret"] = s => Account(s, AccountPaths.CheckID,
            AccountSignature.SignedBody(CheckForm("player-1"), "another-secret")),
        ["real-name check changed after signing"] = s => Account(s, AccountPaths.CheckID,
            AccountSignature.SignedBody(CheckForm("player-1"), TestServers.AppSecret).Replace("player-1", "player-9")),
        ["real-name check without a signature"] = s => Account(s, AccountPaths.CheckID, CheckForm("player-2")),
        ["login report signed with another secret"] = s => Account(s, AccountPaths.Login,
            AccountSignature.SignedBody(FormBody.Build(("app_id", "7"), ("pi", "x"), ("player_id", "player-1")), "another-secret")),
        ["login report replayed"] = s => Account(s, AccountPaths.Login, LoginBody(s.Test)),
        ["login report of random bytes"] = s => Account(s, AccountPaths.Login, Encoding.Latin1.GetString(RandomBytes(300))),
    };

    public static TheoryData<string> AttackNames() => new(Attacks.Keys);

    [Theory]
    [MemberData(nameof(AttackNames))]
    public async Task A_request_that_must_not_be_believed_is_refused_and_changes_nothing(string attack)
    {
        await using var test = await TestServers.StartAsync();
        var scene = await SetUpAsync(test);
        var before = Snapshot(test.DatabasePath);

        var refused = await Attacks[attack](scene);

        Assert.True(refused, attack + " was answered as accepted");
        Assert.Equal(before, Snapshot(test.DatabasePath));
        // The player's own session goes on as before (its payout spent the five ad coins).
        var counters = await scene.Player.SyncAsync();
        Assert.Equal((0, 5), (counters.adCoin, counters.adCount));
    }

    // A player with something in every table: videos, a payout, a binding, an identity and a login report,
    // and a session of the player that has expired beside its live one.
    private static async Task<Scene> SetUpAsync(TestServers test)
    {
        var url = test.Servers.GameServerUrl;
        var expired = new GameClient(test.Http, url);
        await expired.ConnectAsync("player-1");
        test.Clock.Now = test.Clock.Now.AddHours(test.Options.SessionHours - 1);
        var player = new GameClient(test.Http, url) { Secret = expired.Secret };
        await player.ConnectAsync("player-1");
        test.Clock.Now = test.Clock.Now.AddHours(2);
        await player.WatchAsync(SyncAdType.Normal, times: 5);
        Assert.True((await player.WithdrawAsync(1101)).success); // the game's yuanbao offer 11, for its 5 ad coins
        Assert.True(await player.BindAsync("open-1", "user-1", test.LoginCode("open-1", "user-1")));
        test.UseSession(player);
        var other = new GameClient(test.Http, url);
        await other.ConnectAsync("player-2");
        Assert.Equal(AccountCodes.Ok, await AccountCodeAsync(test, test.Servers.AccountServerUrl, AccountPaths.CheckID,
            AccountSignature.SignedBody(CheckForm("player-1"), TestServers.AppSecret)));
        Assert.Equal(AccountCodes.Ok, await AccountCodeAsync(test, test.Servers.AccountServerUrl, AccountPaths.Login, LoginBody(test)));
        return new Scene(test, player, other, expired.Token, expired.Cipher);
    }

    private static string LoginBody(TestServers test) => AccountSignature.SignedBody(FormBody.Build(("app_id", "7"), ("pi", "ref"),
        ("player_id", "player-1"), ("time", test.Clock.Now.ToUnixTimeSeconds().ToString())), TestServers.AppSecret);

    private static string CheckForm(string player) =>
        FormBody.Build(("app_id", "7"), ("id_card", Number), ("player_id", player), ("real_name", "张三"));

    /// <summary>Sends <paramref name="json"/> enciphered with <paramref name="cipher"/> under <paramref name="token"/>.</summary>
    private static async Task<bool> WithToken(Scene s, WireCipher cipher, string token, string id, string json)
    {
        var client = new GameClient(s.Test.Http, s.GameUrl) { Token = token, Cipher = cipher };
        var answer = await client.SendAsync(id, json);
        return IsRefusal(answer.Status, answer.Envelope);
    }

    private static async Task<bool> Raw(Scene s, string address, byte[] body, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(body) };
        request.Headers.Add("token", token);
        using var response = await s.Test.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // A refusal of a body that does not decipher comes in the clear.
        return response.StatusCode != HttpStatusCode.OK
               && IsRefusal(response.StatusCode, WireJson.Deserialize<Response>(text));
    }

    private static bool IsRefusal(HttpStatusCode status, Response? envelope) =>
        envelope?.status == Response.Error
        && (status == HttpStatusCode.OK || (int)status is >= 400 and < 500)
        && WireJson.Deserialize<NetError>(envelope.msg)!.errorCode != 0;

    private static async Task<bool> Account(Scene s, string path, string body) =>
        await AccountCodeAsync(s.Test, s.AccountUrl, path, body, connect: false) is not AccountCodes.Ok;

    private static async Task<int> AccountCodeAsync(TestServers test, string accountUrl, string path, string body, bool connect = true) =>
        WireJson.Deserialize<CheckIDResp>(await test.PostFormAsync(accountUrl, path, body, connect))!.code;

    private static string OneOff(string token) => (token[0] == 'a' ? "b" : "a") + token[1..];

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(count).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Every row of every table, in a fixed order, as text.</summary>
    internal static string Snapshot(string databasePath)
    {
        using var db = new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        var tables = new List<string>();
        using (var list = db.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name";
            using var reader = list.ExecuteReader();
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }
        var text = new StringBuilder();
        foreach (var table in tables)
        {
            text.Append("== ").AppendLine(table);
            using var select = db.CreateCommand();
            select.CommandText = $"SELECT * FROM \"{table}\" ORDER BY 1, 2";
            using var reader = select.ExecuteReader();
            while (reader.Read())
                text.AppendLine(string.Join(" | ", Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i)))));
        }
        return text.ToString();
    }
}
