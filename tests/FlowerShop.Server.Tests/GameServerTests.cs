/*
 * Drives the game server over real HTTP. A test starts the servers through TestServers, talks to
 * them with one or more GameClient objects and checks the decoded answers, the counters or the
 * stored rows. A client has to connect before it can send session messages, because that is where
 * its token and session key come from; the few tests that skip this check what the network key
 * alone allows. Tests fed from StoreKinds.All run once per store. Time moves only when a test sets
 * test.Clock.
 */
using System.Net;
using System.Text;
using FlowerShop.Wire;
using Microsoft.Data.Sqlite;

namespace FlowerShop.Server.Tests;

/// <summary>
/// Two kinds of refusal recur here: a body that cannot be deciphered is answered with HTTP 400 and
/// BadCipher, while one that deciphers but is wrong gets HTTP 200 with the error inside the
/// envelope.
/// </summary>
public class GameServerTests
{
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Connect_opens_a_session_whose_key_carries_every_later_message(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);

        var session = await game.ConnectAsync("player-1");
        Assert.Equal(16, session.signKey.Length);
        // If the server handed back the network key, the later calls would pass without showing
        // that the session has a key of its own.
        Assert.NotEqual(WireCipher.DefaultNetworkKey, session.signKey);
        Assert.False(string.IsNullOrEmpty(session.token));
        Assert.True(session.guest);
        Assert.Equal((0, 0), (session.adCoin, session.adCount));

        await game.WatchAsync(SyncAdType.Normal, times: 2);
        await game.WatchAsync(SyncAdType.DailyBenifit);
        var counters = await game.SyncAsync();
        // Two Normal videos and one DailyBenifit video give (2, 2), so the DailyBenifit one raises
        // neither the coins nor the count.
        Assert.Equal((2, 2), (counters.adCoin, counters.adCount));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_player_is_created_once_and_its_counters_survive_a_restart(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(SyncAdType.Normal, times: 3);

        await test.RestartAsync();
        // The secret must be carried over: the player exists by now, and a connect for a known
        // player without one of its secrets is refused.
        var again = new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = game.Secret };
        var session = await again.ConnectAsync("player-1");

        Assert.Equal((3, 3), (session.adCoin, session.adCount));
        // A different token shows that the counters came back through a new session, read from the
        // store.
        Assert.NotEqual(game.Token, again.Token);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Two_sessions_of_one_player_go_on_side_by_side_each_under_its_own_key(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var first = new GameClient(test.Http, test.Servers.GameServerUrl);
        await first.ConnectAsync("player-1");
        // ShowPrefix keeps the show ids of the two clients apart. A show id already booked for a
        // player is not counted again, so equal ids would leave the total below 3.
        var second = new GameClient(test.Http, test.Servers.GameServerUrl) { Secret = first.Secret, ShowPrefix = "device-2-" };
        await second.ConnectAsync("player-1");

        await first.WatchAsync(SyncAdType.Normal);
        await second.WatchAsync(SyncAdType.Normal, times: 2);

        Assert.NotEqual(first.Session!.signKey, second.Session!.signKey);
        // One video from the first session and two from the second make 3. Reading the coins
        // through one session and the count through the other shows that both see the same player.
        Assert.Equal((3, 3), ((await first.SyncAsync()).adCoin, (await second.SyncAsync()).adCount));
    }

    /// <summary>
    /// Each value breaks one thing in an otherwise good exchange. The two token faults give
    /// NoSession under HTTP 200, so the game can read the answer; the other three cannot be
    /// deciphered and give BadCipher under HTTP 400.
    /// </summary>
    public enum Fault { NoToken, UnknownToken, NetworkKeyAfterConnect, OtherSessionsKey, NotBase64 }

    [Theory]
    [InlineData(Fault.NoToken, HttpStatusCode.OK, GameErrorCodes.NoSession)]
    [InlineData(Fault.UnknownToken, HttpStatusCode.OK, GameErrorCodes.NoSession)]
    [InlineData(Fault.NetworkKeyAfterConnect, HttpStatusCode.BadRequest, GameErrorCodes.BadCipher)]
    [InlineData(Fault.OtherSessionsKey, HttpStatusCode.BadRequest, GameErrorCodes.BadCipher)]
    [InlineData(Fault.NotBase64, HttpStatusCode.BadRequest, GameErrorCodes.BadCipher)]
    public async Task A_message_without_its_sessions_token_and_key_is_refused(
        Fault fault, HttpStatusCode status, int code)
    {
        await using var test = await TestServers.StartAsync();
        var url = test.Servers.GameServerUrl;
        var game = new GameClient(test.Http, url);
        await game.ConnectAsync("player-1");
        // One booked video gives a known starting point of (1, 1), so the check at the end can
        // tell a refused message from a booked one.
        await game.WatchAsync(SyncAdType.Normal);
        var other = new GameClient(test.Http, url);
        await other.ConnectAsync("player-2");

        // The message itself is valid and its show id is new, so the fault is the only reason to
        // refuse it, and booking it by mistake would raise the count to 2.
        var body = WireJson.Serialize(new AddAdCountReq { adType = 1, aAdInfo = new AAdInfo { a_showId = "show-x" } });
        GameClient.Answer answer;
        switch (fault)
        {
            case Fault.NoToken:
                game.Token = "";
                answer = await game.SendAsync(MessageIds.AddAdCount, body);
                break;
            case Fault.UnknownToken:
                game.Token = new string('0', 64);
                answer = await game.SendAsync(MessageIds.AddAdCount, body);
                break;
            case Fault.NetworkKeyAfterConnect:
                // The token stays valid; only the key goes back to the one used before the
                // connect. The server must not accept the network key for a session message.
                game.Cipher = new WireCipher(WireCipher.DefaultNetworkKey);
                answer = await game.SendAsync(MessageIds.AddAdCount, body);
                break;
            case Fault.OtherSessionsKey:
                // This key is in use, but for player-2's session. The refusal shows that the key
                // is tied to the token sent and that not just any current session key will do.
                game.Cipher = other.Cipher;
                answer = await game.SendAsync(MessageIds.AddAdCount, body);
                break;
            default:
                // PostAsync sends the text as it stands, whereas SendAsync would encipher it first
                // and so never produce a body that is not base64.
                answer = await game.PostAsync(url + MessageIds.AddAdCount, "not base64 at all!", null);
                break;
        }

        Assert.Equal(status, answer.Status);
        // A refusal with HTTP 400 still carries an envelope with an error code, so the client can
        // parse it like any other answer.
        Assert.Equal(Response.Error, answer.Envelope!.status);
        Assert.Equal(code, answer.Error.errorCode);

        // Nothing was booked by the refused message.
        var fresh = new GameClient(test.Http, url) { Secret = game.Secret };
        // The switch above may have spoiled the token or cipher of the first client, so the
        // counters are read through a new session opened with the same secret.
        var session = await fresh.ConnectAsync("player-1");
        Assert.Equal((1, 1), (session.adCoin, session.adCount));
    }

    /// <summary>
    /// The cases cover broken JSON, JSON of the wrong shape, an adType outside the known kinds, and
    /// an impression that is absent, empty or has a blank show id. A withdrawId must be a number
    /// and not negative. An unknown message id has its own code even though its body is valid JSON.
    /// </summary>
    [Theory]
    [InlineData(MessageIds.AddAdCount, "{ not json", GameErrorCodes.BadMessage)]
    [InlineData(MessageIds.AddAdCount, "[1, 2]", GameErrorCodes.BadMessage)]
    [InlineData(MessageIds.AddAdCount, "{\"adType\":3,\"aAdInfo\":{}}", GameErrorCodes.BadMessage)]
    [InlineData(MessageIds.AddAdCount, "{\"adType\":1}", GameErrorCodes.NoImpression)]
    [InlineData(MessageIds.AddAdCount, "{\"adType\":1,\"aAdInfo\":{}}", GameErrorCodes.NoImpression)]
    [InlineData(MessageIds.AddAdCount, "{\"adType\":1,\"aAdInfo\":{\"a_showId\":\"  \"}}", GameErrorCodes.NoImpression)]
    [InlineData(MessageIds.Withdraw, "{\"withdrawId\":\"-101\"}", GameErrorCodes.BadMessage)]
    [InlineData(MessageIds.Withdraw, "{\"withdrawId\":\"abc\"}", GameErrorCodes.BadMessage)]
    [InlineData("nosuchmessage", "{}", GameErrorCodes.UnknownMessage)]
    public async Task A_deciphered_but_wrong_message_gets_an_enciphered_error(string id, string json, int code)
    {
        await using var test = await TestServers.StartAsync();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");

        var answer = await game.SendAsync(id, json);

        // The message deciphered under the session key, so the transport reports success and the
        // error travels enciphered in the envelope.
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.False(answer.Ok);
        Assert.Equal(code, answer.Error.errorCode);
        Assert.False(string.IsNullOrEmpty(answer.Error.errorMsg));
    }

    [Theory]
    [InlineData("plain text", HttpStatusCode.BadRequest)]
    [InlineData("", HttpStatusCode.BadRequest)]
    public async Task A_connect_that_does_not_decipher_under_the_network_key_is_refused(string body, HttpStatusCode status)
    {
        await using var test = await TestServers.StartAsync();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);

        // The body goes out unenciphered on purpose. Neither ordinary text nor an empty body may
        // get past the cipher step, so both end as BadCipher and not as BadMessage.
        var answer = await game.PostAsync(test.Servers.GameServerUrl + MessageIds.Connect, body, null);

        Assert.Equal(status, answer.Status);
        Assert.Equal(GameErrorCodes.BadCipher, answer.Error.errorCode);
    }

    /// <summary>
    /// UTF-8 is tried with and without a mark, UTF-16 only with one, in both byte orders.
    /// </summary>
    [Theory]
    [InlineData("utf-8", false)]
    [InlineData("utf-8", true)]
    [InlineData("utf-16", true)]
    [InlineData("utf-16BE", true)]
    public async Task A_body_reads_the_same_with_or_without_a_byte_order_mark(string encoding, bool mark)
    {
        await using var test = await TestServers.StartAsync();
        var text = Encoding.GetEncoding(encoding);
        var cipher = new WireCipher(WireCipher.DefaultNetworkKey).Encrypt(WireJson.Serialize(new ConnectReq { playerId = "p1", gameId = "g" }));
        // GetPreamble returns the byte order mark, for example EF BB BF for UTF-8 or FF FE for
        // UTF-16. The space before the cipher text and the line break after it check that
        // surrounding white space is ignored too.
        var body = (mark ? text.GetPreamble() : []).Concat(text.GetBytes(" " + cipher + "\r\n")).ToArray();

        // ByteArrayContent sets no Content-Type header, so the server gets no charset and has only
        // the bytes to tell the encoding from.
        using var request = new HttpRequestMessage(HttpMethod.Post, test.Servers.GameServerUrl + MessageIds.Connect)
        {
            Content = new ByteArrayContent(body),
        };
        using var response = await test.Http.SendAsync(request);
        // The answer to a connect is read with the network key, because the client learns its
        // session key only from inside that answer.
        var answer = WireJson.Deserialize<Response>(new WireCipher(WireCipher.DefaultNetworkKey).Decrypt(await response.Content.ReadAsStringAsync()));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(Response.Success, answer!.status);
    }

    /// <summary>
    /// An absent id and an empty one are refused alike when no secret comes with them. The third
    /// case is valid JSON but a string where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"gameId\":\"g\"}")]
    [InlineData("{\"playerId\":\"\",\"gameId\":\"g\"}")]
    [InlineData("\"just a string\"")]
    public async Task A_connect_without_a_player_id_is_refused(string json)
    {
        await using var test = await TestServers.StartAsync();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);

        // A client that has not connected enciphers with the network key, so this message
        // deciphers and is refused for its content, with HTTP 200.
        var answer = await game.SendAsync(MessageIds.Connect, json);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(GameErrorCodes.BadMessage, answer.Error.errorCode);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Ad_coins_stop_at_fifty_a_day_while_the_count_goes_on_and_start_again_the_next_day(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");

        // One video more than the daily cap separates the two counters: the 51st adds to adCount
        // but earns no coin.
        await game.WatchAsync(SyncAdType.Normal, times: 51);
        var today = await game.SyncAsync();
        // One step of the clock does two things: it starts a new day for the cap and ends the
        // session, hence the second connect.
        test.Clock.Now = test.Clock.Now.AddDays(1);
        await game.ConnectAsync("player-1"); // the day-old session has expired
        await game.WatchAsync(SyncAdType.Normal);
        var tomorrow = await game.SyncAsync();

        Assert.Equal((50, 51), (today.adCoin, today.adCount));
        // The cap limits what a day earns and not the balance, so the first video of the new day
        // takes the coins from 50 to 51 and the count from 51 to 52.
        Assert.Equal((51, 52), (tomorrow.adCoin, tomorrow.adCount));
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Videos_sent_all_at_once_from_many_sessions_are_each_booked_once_under_the_daily_cap(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var players = Enumerable.Range(0, 16).Select(_ => new GameClient(test.Http, test.Servers.GameServerUrl)).ToArray();
        // The connects are awaited one by one, so every client holds its token and key before the
        // videos are sent together.
        for (var i = 0; i < players.Length; i++)
            await players[i].ConnectAsync("player-" + i);

        // Each player's 60 videos are on the way together, so they share the server's write batches.
        await Task.WhenAll(players.SelectMany(p => Enumerable.Range(0, 60).Select(_ => p.WatchAsync(SyncAdType.Normal))));

        foreach (var player in players)
        {
            var counters = await player.SyncAsync();
            // Of 60 videos per player, 50 earn a coin and all 60 are counted, whatever order the
            // server handled them in.
            Assert.Equal((50, 60), (counters.adCoin, counters.adCount));
        }
        // 16 players with 60 videos each make 960 rows. Videos over the cap are stored as well,
        // and a video booked twice or lost in a batch would change the number.
        Assert.Equal("960", StoreKinds.Query(test, "SELECT COUNT(*) FROM ad_views")[0][0]);
    }

    [Fact]
    public async Task Every_watched_video_is_kept_with_its_impression_record()
    {
        await using var test = await TestServers.StartAsync();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(SyncAdType.Normal);
        await game.WatchAsync(SyncAdType.DailyBenifit);

        // Ordering by id puts the rows in the order they were booked, so rows[1] is the
        // DailyBenifit video.
        var rows = Query(test.DatabasePath, "SELECT sync_type, show_id, ecpm, network_firm_id, seen_at FROM ad_views ORDER BY id");

        Assert.Equal(["1", "2"], rows.Select(r => r[0]));
        // All values are compared as text because Query returns strings. The last one is the time
        // on the test clock in Unix seconds, so the server must stamp rows from that clock and not
        // from the system's.
        Assert.Equal(["show-2", "12.5", "8", test.Clock.Now.ToUnixTimeSeconds().ToString()], rows[1][1..]);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task The_review_report_is_accepted_under_the_network_key_without_a_session(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);

        // There is no connect before this call, so the client has no session and still enciphers
        // with the network key.
        var answer = await game.SendAsync(MessageIds.CheckAudit, new CheckAuditReq { content = "game-1-inAudit" });

        Assert.True(answer.Ok, answer.Body);
        Assert.Equal(["game-1-inAudit"], StoreKinds.Query(test, "SELECT content FROM audit_reports").Select(r => r[0]));
    }

    [Fact]
    public async Task A_network_key_from_the_options_replaces_the_default()
    {
        const string key = "0123456789abcdef";
        await using var test = await TestServers.StartAsync(o => o.NetworkKey = key);

        var wrong = new GameClient(test.Http, test.Servers.GameServerUrl);
        // This client was given no key and falls back to the default one, which the server no
        // longer accepts once the option is set.
        var refused = await wrong.SendAsync(MessageIds.Connect, new ConnectReq { playerId = "p" });
        var right = new GameClient(test.Http, test.Servers.GameServerUrl, key);
        await right.ConnectAsync("p");

        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        // A message sent after the connect shows that the session works too, beyond the connect
        // that used the replaced key.
        Assert.True((await right.SendAsync(MessageIds.SyncAdCount, "")).Ok);
    }

    /// <summary>
    /// Runs one statement on a connection of its own to a SQLite file and drops the affected row
    /// count; a failing statement throws. With pooling off, disposing the connection really closes
    /// the file, so no handle is left to hinder a restart or the removal of the folder.
    /// </summary>
    internal static void Execute(string databasePath, string sql)
    {
        using var db = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Returns all rows with every column turned into a string, which keeps the assertions short. A
    /// database NULL becomes an empty string, so the result does not tell the two apart. No
    /// matching row gives an empty list.
    /// </summary>
    internal static List<string[]> Query(string databasePath, string sql)
    {
        // Read-only mode keeps a query from changing the data, and a wrong path fails to open
        // where the default mode would create an empty database.
        using var db = new SqliteConnection($"Data Source={databasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var reader = cmd.ExecuteReader();
        var rows = new List<string[]>();
        // The values are copied out while the reader is open, so the list stays usable after the
        // connection is gone.
        while (reader.Read())
            rows.Add(Enumerable.Range(0, reader.FieldCount).Select(i => Convert.ToString(reader.GetValue(i)) ?? "").ToArray());
        return rows;
    }
}
