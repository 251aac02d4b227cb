/*
 * Exercises the game's network layer end to end: the connect and its session key, enciphered
 * messages, time-outs, cancelling, refusals, review mode, the plain GET and POST, and the masking
 * of logged answers. The network tests start a game with NetGame and either use its own servers or
 * point NetWork.UrlSetting at a LoopbackPeer, which records the requests it receives. Answers are
 * handled only while frames run, so a test starts a request, runs frames until a callback sets a
 * flag, and then checks the player, the error queue or the recorded requests. NetWork.Instance is
 * shared state, so the address must be set before the request that should use it.
 */
using FlowerShop.Engine;
using FlowerShop.Game;
using FlowerShop.Wire;
using static FlowerShop.Tests.Net.LoopbackPeer;

namespace FlowerShop.Tests.Net;

public class NetWorkTests
{
    /// <summary>
    /// The cipher in force before a session exists. A scripted peer must answer a connect under it,
    /// and the tests read the connect and review bodies with it.
    /// </summary>
    private static readonly Cryption KeyCipher = new(AES.DefaultKey);

    /// <summary>
    /// Builds an answer as the game expects it: msg is itself JSON text held as a string inside the
    /// status object, and the whole object is then enciphered. The cipher must be the one the
    /// request was sent with, or the game cannot read the answer.
    /// </summary>
    private static string Envelope(ICryption cipher, string status, string msg) =>
        cipher.ConductEncryption(Json.ToJson(new FlowerShop.Wire.Response { status = status, msg = msg }));

    [Fact]
    public void Connecting_opens_a_session_whose_key_carries_every_later_message_and_a_second_connect_meanwhile_is_ignored()
    {
        using var n = NetGame.Start();
        var net = NetWork.Instance;
        bool? first = null, second = null;
        net.Connect(n.Player.GUID, ok => first = ok);
        // No frame has run since the first call, so that connect is still under way and this one
        // is dropped together with its callback.
        net.Connect(n.Player.GUID, ok => second = ok);
        n.Until(() => first != null, "the connect answer");
        // Extra frames give a wrongly kept second callback the chance to run before it is asserted
        // null.
        n.Game.Frames(10);

        Assert.True(first);
        Assert.Null(second);
        Assert.True(net.Connected);
        Assert.False(n.Player.BindWeChat); // a guest until WeChat is bound

        // The server reads these only under the session key, so counters that come back prove the switch.
        n.WatchVideos(2);
        DataManager.Instance.SyncAdCount();
        n.Until(() => n.Player.AdCoin == 2, "the synced counters");
        Assert.Equal(2, n.Player.TotalADCount);
        // The synced counters must reach the saved record too, not just the player in memory.
        Assert.Contains("\"AdCoin\":2", PlayerKit.Decipher(n.Game.Stored()));
        Assert.Null(net.ConsumeError());
    }

    [Fact]
    public void A_request_made_before_the_session_existed_reads_its_answer_with_the_cipher_it_was_sent_with()
    {
        using var n = NetGame.Start();
        var net = NetWork.Instance;
        bool? connected = null;
        string? reportAnswer = null;
        bool reportFailed = false;
        net.Connect(n.Player.GUID, ok => connected = ok);
        // Sent under the network key, as the connect is; its answer comes back under that key too.
        net.Send(MessageIds.CheckAudit, Json.ToJson(new CheckAuditReq { content = "before the session" }),
            msg => reportAnswer = msg, () => reportFailed = true);

        // Both answers are in before either is handled: the walk takes the connect first (switching to the
        // session key), then the report.
        NetGame.WaitWithoutFrames(() => net.AllAnswered, "both answers");
        // One frame is enough because both answers have already arrived. Handling them in the same
        // walk makes the cipher switch fall between the two.
        n.Game.Frames(1);

        Assert.True(connected);
        Assert.False(reportFailed);
        // If the answer were read with the cipher current at handling time, by now the session's,
        // this text would not come out.
        Assert.Equal("{}", reportAnswer);
    }

    [Fact]
    public void Messages_go_enciphered_to_the_id_address_with_the_token_and_a_bodiless_one_names_its_id_in_a_header()
    {
        const string sessionKey = "0123456789abcdef0123456789abcdef";
        const string token = "tok-42";
        var session = new Cryption(sessionKey);
        // The connect is answered under the network key and whatever follows under the session key
        // it handed out. The video report gets the sync-shaped answer as well, which does no harm
        // as only its request is examined.
        using var peer = new LoopbackPeer(seen => seen.Path == "/game/connect"
            ? Reply.Text(Envelope(KeyCipher, "success", Json.ToJson(new ConnectResp { token = token, signKey = sessionKey, adCoin = 9, adCount = 5, guest = false })))
            : Reply.Text(Envelope(session, "success", Json.ToJson(new SyncAdCountResp { adCoin = 3, adCount = 6 }))));
        using var n = NetGame.Start();
        // The path in the address shows how ids are joined to it: a message with a body goes to
        // /game/ plus its id, one without a body to /game/ itself.
        n.Set(NetWork.UrlSetting, peer.Url + "game/");

        Assert.True(n.Connect());
        // The connect answered guest = false, which is what marks the player as bound.
        Assert.True(n.Player.BindWeChat);
        Assert.Equal(5, n.Player.TotalADCount);
        Assert.NotEqual(9, n.Player.AdCoin); // the connect does not apply the ad coins

        DataManager.Instance.SyncAdCount();
        n.Until(() => n.Player.AdCoin == 3, "the synced counters");
        Assert.Equal(6, n.Player.TotalADCount);
        NetWork.Instance.SendAddAdCount(new AAdInfo { a_showId = "show-7" }, SyncAdType.DailyBenifit);
        // The three are the connect, the counter sync and this report. Waiting on the peer's count
        // is needed because the report is sent without a callback here.
        n.Until(() => peer.Requests.Count == 3, "the video report");

        var connect = peer.Requests.Single(r => r.Path == "/game/connect");
        Assert.Equal("POST", connect.Method);
        Assert.Equal("application/json;charset=utf-8", connect.Headers["Content-Type"]);
        // The token is handed out by the answer to this request, so the request cannot carry it.
        // The default covers a header that is absent altogether.
        Assert.NotEqual(token, connect.Headers.GetValueOrDefault("token", ""));
        var hello = Json.FromJson<ConnectReq>(KeyCipher.ConductDecrypt(connect.Body));
        Assert.Equal((n.Player.GUID, NetGame.GameId), (hello.playerId, hello.gameId));

        // The path does not name this message, so it is found by the id in its url header.
        var sync = peer.Requests.Single(r => r.Headers.GetValueOrDefault("url") == MessageIds.SyncAdCount);
        Assert.Equal("/game/", sync.Path);
        Assert.Equal(token, sync.Headers["token"]);
        Assert.Equal("", sync.Body);

        var report = peer.Requests.Single(r => r.Path == "/game/addadcount");
        Assert.Equal(token, report.Headers["token"]);
        var added = Json.FromJson<AddAdCountReq>(session.ConductDecrypt(report.Body));
        Assert.Equal((2, "show-7"), (added.adType, added.aAdInfo!.a_showId));
        Assert.DoesNotContain(token, n.AllLog());
    }

    [Theory]
    [InlineData(true, true)]   // someone waits for the answer: the time-out is queued for the UI
    [InlineData(false, false)] // a report nobody waits for: only its error handler hears of it
    public void A_request_that_runs_out_of_time_fails_and_is_queued_only_when_a_result_was_awaited(bool awaitsResult, bool queued)
    {
        using var silent = LoopbackPeer.Silent();
        using var n = NetGame.Start(settings: (NetWork.TimeoutSetting, "1"));
        n.Set(NetWork.UrlSetting, silent.Url);
        var net = NetWork.Instance;
        bool failed = false, answered = false;
        // A null result action is how a caller says that nobody waits. The error action is passed
        // in both cases, so only the queueing differs.
        Action<string>? result = awaitsResult ? _ => answered = true : null;

        net.Send(MessageIds.SyncAdCount, "", result, () => failed = true);
        NetGame.Until(n.Game, () => failed, "the time-out", sleepMs: 0);

        Assert.False(answered);
        // A timed-out request must leave the pending list, or it would count as open for ever.
        Assert.Equal(0, net.PendingCount);
        var error = net.ConsumeError();
        if (!queued)
        {
            Assert.Null(error);
            return;
        }
        Assert.NotNull(error);
        Assert.Equal((1000, NetGame.Text("net_error"), 1), (error.errorCode, error.errorMsg, error.action));
        // Reading an error takes it off the queue, so a second read finds nothing and the player
        // is told once.
        Assert.Null(net.ConsumeError());
    }

    [Fact]
    public void A_connect_that_times_out_reports_failure_and_can_be_tried_again()
    {
        using var silent = LoopbackPeer.Silent();
        using var n = NetGame.Start(settings: (NetWork.TimeoutSetting, "1"));
        // Kept before the setting is overwritten, so that the second try can go to the real
        // server.
        var serverUrl = n.Servers.GameServerUrl;
        n.Set(NetWork.UrlSetting, silent.Url);
        bool? result = null;
        NetWork.Instance.Connect(n.Player.GUID, ok => result = ok);
        NetGame.Until(n.Game, () => result != null, "the connect time-out", sleepMs: 0);

        Assert.False(result);
        Assert.False(NetWork.Instance.Connected);
        Assert.Equal(1000, NetWork.Instance.ConsumeError()?.errorCode);

        n.Set(NetWork.UrlSetting, serverUrl);
        // This works only if the time-out also ended the connect in progress; otherwise the new
        // call would be ignored like a second connect made meanwhile.
        Assert.True(n.Connect());
        Assert.True(NetWork.Instance.Connected);
    }

    [Fact]
    public void A_cancelled_request_ends_silently()
    {
        using var silent = LoopbackPeer.Silent();
        using var n = NetGame.Start(settings: (NetWork.TimeoutSetting, "1"));
        n.Set(NetWork.UrlSetting, silent.Url);
        bool heard = false;
        // Both callbacks set the same flag, so a result and an error alike would break the silence
        // that is asserted.
        var request = NetWork.Instance.Send(MessageIds.SyncAdCount, "", _ => heard = true, () => heard = true)!;
        n.Game.Frames(2);
        request.Cancel();
        n.Game.Frames(120); // past the time-out

        Assert.False(heard);
        Assert.Equal(0, NetWork.Instance.PendingCount);
        Assert.Null(NetWork.Instance.ConsumeError());
    }

    /// <summary>
    /// The cases are an id the server does not know, text where a number belongs, and an ad type
    /// out of range. The last two share one error code.
    /// </summary>
    [Theory]
    [InlineData("nosuchmessage", "{}", GameErrorCodes.UnknownMessage)]
    [InlineData(MessageIds.Withdraw, "{\"withdrawId\":\"twelve\"}", GameErrorCodes.BadMessage)]
    [InlineData(MessageIds.AddAdCount, "{\"adType\":9}", GameErrorCodes.BadMessage)]
    public void A_refusal_of_the_server_reaches_the_error_handler_with_the_servers_own_error(string id, string json, int code)
    {
        using var n = NetGame.Start();
        Assert.True(n.Connect());
        bool failed = false;
        string? answer = null;
        // The cast gives access to Error, where the server's code and message stay after the
        // handler has run.
        var request = (Request)NetWork.Instance.Send(id, json, msg => answer = msg, () => failed = true)!;
        n.Until(() => failed || answer != null, "the answer");

        Assert.True(failed);
        Assert.Null(answer);
        Assert.Equal(code, request.Error!.errorCode);
        Assert.False(string.IsNullOrEmpty(request.Error.errorMsg));
        Assert.Null(NetWork.Instance.ConsumeError()); // answered errors are the handler's, not the queue's
    }

    [Theory]
    [InlineData(false)] // the server answers with an HTTP error status
    [InlineData(true)]  // nobody listens at the address
    public void A_transport_failure_reaches_the_error_handler_as_the_network_error(bool nobodyListens)
    {
        using var n = NetGame.Start();
        using var failing = new LoopbackPeer(_ => Reply.Text("busy", status: 503));
        if (!nobodyListens) n.Set(NetWork.UrlSetting, failing.Url);
        else
        {
            // A peer opened and closed at once yields a well-formed local address with no listener
            // behind it, so the connection is refused instead of timing out.
            var gone = LoopbackPeer.Silent();
            var url = gone.Url;
            gone.Dispose();
            n.Set(NetWork.UrlSetting, url);
        }
        bool failed = false;
        var request = (Request)NetWork.Instance.Send(MessageIds.SyncAdCount, "", _ => { }, () => failed = true)!;
        n.Until(() => failed, "the failure");

        Assert.Equal((1000, NetGame.Text("net_error"), 1), (request.Error!.errorCode, request.Error.errorMsg, request.Error.action));
        // A result action was passed, yet nothing is queued: unlike a time-out, a failed transport
        // is left to the error handler alone. The 503 and the refused connection give the same
        // error, and the body "busy" does not show in it.
        Assert.Null(NetWork.Instance.ConsumeError());
    }

    [Fact]
    public void In_review_mode_nothing_reaches_the_game_server_but_the_one_review_report()
    {
        using var peer = new LoopbackPeer(_ => Reply.Text(Envelope(KeyCipher, "success", "{}")));
        using var n = NetGame.Start();
        n.Set(NetWork.UrlSetting, peer.Url);
        SDKManager.Instance.SetInAudit(true);
        var net = NetWork.Instance;

        bool? connected = null;
        net.Connect(n.Player.GUID, ok => connected = ok);
        // No frame has run yet, so the callback must have been called inside Connect itself.
        Assert.True(connected); // at once, without a request
        Assert.Null(net.Send(MessageIds.SyncAdCount, "", _ => { }, null));
        Assert.Null(net.SendAddAdCount(new AAdInfo(), SyncAdType.Normal));
        bool payoutFailed = false;
        // The payout needs the host's verdict first, so it fails some frames later and not at
        // once. It must still end in its failure callback and take the mask down.
        WeChatUtil.Instance.WithDraw(101, 0, () => { }, () => payoutFailed = true);
        n.Until(() => payoutFailed, "the payout to fail after the host's clean verdict");
        Assert.False(n.MaskShown);
        // A request that slipped through would need frames to leave, so the empty list means
        // something only after these.
        n.Game.Frames(30);
        Assert.Empty(peer.Requests);
        Assert.Equal(0, net.PendingCount);

        Assert.NotNull(net.SendAuidt());
        n.Until(() => peer.Requests.Count == 1, "the review report");
        n.Game.Frames(30);
        var report = Assert.Single(peer.Requests);
        Assert.Equal("/" + MessageIds.CheckAudit, report.Path);
        // The report is read with the network key because review mode opened no session.
        Assert.Equal(NetGame.GameId + "-inAudit", Json.FromJson<CheckAuditReq>(KeyCipher.ConductDecrypt(report.Body)).content);
    }

    /// <summary>
    /// Pairs are flattened as key, value, key, value. In the second row the ampersand, equals sign
    /// and space become %26, %3D and %20, and the flower character its three UTF-8 bytes, so a
    /// value cannot be mistaken for a separator.
    /// </summary>
    public static TheoryData<string[], string> Forms => new()
    {
        { new[] { "b", "2", "a", "1" }, "a=1&b=2" },
        { new[] { "name", "A&B=C 花", "id", "7" }, "id=7&name=A%26B%3DC%20%E8%8A%B1" },
        { new string[0], "" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_plain_post_sends_its_fields_in_key_order_as_a_standard_form(string[] pairs, string body)
    {
        using var peer = new LoopbackPeer(_ => Reply.Text("ok"));
        using var n = NetGame.Start();
        // The sorted dictionary supplies the key order: b is put in before a, but a=1 is sent
        // first.
        var fields = new SortedDictionary<string, string>();
        for (int i = 0; i < pairs.Length; i += 2) fields[pairs[i]] = pairs[i + 1];
        string? answer = null;
        // Post returns a task that does nothing until it is started and stepped by the frames.
        SceneLoader.Instance.StartTask(NetWork.Post(peer.Url + "form", text => answer = text, null, fields));
        n.Until(() => answer != null, "the answer");

        var seen = Assert.Single(peer.Requests);
        Assert.Equal(("POST", "/form"), (seen.Method, seen.Path));
        Assert.Equal("application/x-www-form-urlencoded; charset=UTF-8", seen.Headers["Content-Type"]);
        Assert.Equal(body, seen.Body);
        Assert.Equal("ok", answer);
    }

    [Theory]
    [InlineData(200, "hello", false, "hello")]
    [InlineData(200, "", false, null)]     // an empty answer is a failure, so the caller is not left waiting
    [InlineData(500, "oops", false, null)]
    [InlineData(404, "", false, null)]
    [InlineData(200, "hello", true, null)]  // the success handler itself fails
    [InlineData(200, "9MB", false, null)]   // far larger than any answer the game asks for
    public void The_plain_get_hands_a_good_answer_to_its_success_action_and_anything_else_to_its_error_action(
        int status, string body, bool handlerThrows, string? delivered)
    {
        // Test data holds a short marker in place of the text, which is built here: 9 << 20 is
        // 9,437,184 characters.
        if (body == "9MB") body = new string('x', 9 << 20);
        using var peer = new LoopbackPeer(_ => Reply.Text(body, status));
        using var n = NetGame.Start();
        string? got = null;
        int errors = 0;
        bool finished = false;
        SceneLoader.Instance.StartTask(Run());
        n.Until(() => finished, "the task");

        Assert.Equal(delivered, got);
        // Exactly one of the two actions counts: text delivered means no error, and nothing
        // delivered means one error, not two. When the handler throws, it does so before got is
        // set, so that case counts as an error as well.
        Assert.Equal(delivered == null ? 1 : 0, errors);
        Assert.Single(peer.Requests);

        // Wraps the request so that its end can be seen. The line after the yield runs only once
        // the request is over, which also proves that a throwing handler does not stop the task
        // that waits for it.
        System.Collections.IEnumerator Run()
        {
            yield return NetWork.Request(peer.Url + "doc", text =>
            {
                if (handlerThrows) throw new InvalidOperationException("broken handler");
                got = text;
            }, () => errors++);
            finished = true;
        }
    }

    /// <summary>
    /// Masking goes by key at any depth, in objects and arrays, and leaves harmless values such as
    /// age readable. Text that is not a JSON object or array, the bare number 42 included, is
    /// reduced to its length.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":3,\"AppSecret\":\"abc\"}", "{\"Version\":3,\"AppSecret\":\"***\"}")]
    [InlineData("{\"data\":{\"id_card\":\"110\",\"pi\":\"p\",\"age\":20},\"token\":\"t\"}", "{\"data\":{\"id_card\":\"***\",\"pi\":\"***\",\"age\":20},\"token\":\"***\"}")]
    [InlineData("[{\"signKey\":\"k\"}]", "[{\"signKey\":\"***\"}]")]
    [InlineData("bm90IGpzb24=", "<12 characters>")] // an enciphered file: only its length
    [InlineData("42", "<2 characters>")]
    public void An_answer_is_logged_with_its_secrets_masked(string body, string logged)
    {
        Assert.Equal(logged, NetText.ForLog(body));
    }

    [Fact]
    public void A_long_answer_is_logged_cut_with_its_length_and_a_huge_one_by_its_length_only()
    {
        // Four hundred names make the body longer than NetText.MaxLogged, while the secret stands
        // in the part that is kept, so masking and cutting are tested together.
        var regions = "[" + string.Join(",", Enumerable.Range(0, 400).Select(i => $"\"region{i}\"")) + "]";
        var body = "{\"AppSecret\":\"abc\",\"regionNames\":" + regions + "}";
        var logged = NetText.ForLog(body);
        Assert.StartsWith("{\"AppSecret\":\"***\",\"regionNames\":[\"region0\"", logged);
        Assert.EndsWith($"… ({body.Length} characters)", logged);
        // The allowance of 40 leaves room for the ellipsis and the length note added after the
        // cut.
        Assert.True(logged.Length < NetText.MaxLogged + 40);

        // Over a million characters: here not even a masked beginning is logged.
        var huge = "{\"AppSecret\":\"abc\",\"pad\":\"" + new string('x', 1 << 20) + "\"}";
        Assert.Equal($"<{huge.Length} characters>", NetText.ForLog(huge));
    }

    [Fact]
    public void The_plain_get_of_an_address_nobody_serves_calls_the_error_action()
    {
        using var n = NetGame.Start();
        var gone = LoopbackPeer.Silent();
        var url = gone.Url;
        gone.Dispose();
        // Waiting for either flag lets a wrong success fail the assertion at once instead of
        // running into the wait's limit.
        bool failed = false, succeeded = false;
        SceneLoader.Instance.StartTask(NetWork.Request(url, _ => succeeded = true, () => failed = true));
        n.Until(() => failed || succeeded, "the failure");
        Assert.True(failed);
        Assert.Contains(n.Log.Snapshot(), l => l.Text.StartsWith("isHttpError:False,isNetworkError:True"));
    }
}
