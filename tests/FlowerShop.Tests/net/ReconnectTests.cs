/*
 * Tests how the game recovers when the server refuses a request for want of a session, and how the
 * player's secret is made, stored, sent and replaced around each connect. Most of the cases run
 * against a ScriptedGameServer, whose settings say how many requests to refuse, from which connect
 * on to refuse connects, and what to issue; it records what was sent for the assertions. Rig pairs
 * that server with a game that has already connected once, so the connect counts include that
 * first one. The last two tests use real servers, to show that a video sent twice is counted once.
 */
using FlowerShop.Engine;
using FlowerShop.Game;
using FlowerShop.Wire;

namespace FlowerShop.Tests.Net;

/// <summary>
/// A session the server no longer knows: the game connects again once, with its secret, and sends the refused
/// requests again; what is refused a second time, or cannot get a new session, is reported.
/// </summary>
public class ReconnectTests
{
    /// <summary>
    /// Counts callbacks instead of noting that one came, so a request answered twice, or both
    /// answered and failed, shows up. Over turns true at the first callback, which is why tests run
    /// more frames before they compare the counts.
    /// </summary>
    private sealed class Outcome
    {
        public int Answers, Errors;
        public bool Over => Answers + Errors > 0;
    }

    /// <summary>The game connected to a scripted server.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly ScriptedGameServer Server;
        public readonly NetGame N;

        /// <summary>
        /// The address must be set before the connect. Refusals are scripted by the tests after
        /// this returns, so the first connect always goes through and server.Connects starts at 1.
        /// </summary>
        public Rig(string secret = "")
        {
            Server = new ScriptedGameServer { IssueSecret = secret };
            N = NetGame.Start();
            N.Set(NetWork.UrlSetting, Server.Url);
            Assert.True(N.Connect());
        }

        /// <summary>
        /// Hands out both halves for short names in a test; the rig still owns them, so it must
        /// stay in scope until the test ends.
        /// </summary>
        public void Deconstruct(out NetGame n, out ScriptedGameServer server) => (n, server) = (N, Server);

        /// <summary>
        /// The game closes first, so it is not left running against a server that has gone.
        /// </summary>
        public void Dispose()
        {
            N.Dispose();
            Server.Dispose();
        }
    }

    // The video is vouched for at the servers' time when it is given (their clock is not the game's).
    private static Outcome Report(NetGame n, string showId, DateTimeOffset? at = null)
    {
        var outcome = new Outcome();
        NetWork.Instance.Send(MessageIds.AddAdCount, n.VideoReport(showId, at), _ => outcome.Answers++, () => outcome.Errors++);
        return outcome;
    }

    [Fact]
    public void Requests_refused_together_share_one_new_connect_and_each_goes_again_once_with_its_own_body()
    {
        using var rig = new Rig();
        var (n, server) = rig;
        // One refusal for each of the three reports, so all of them lose the session before any is
        // sent again.
        server.RefuseSessions = 3;

        var outcomes = new[] { Report(n, "show-a"), Report(n, "show-b"), Report(n, "show-c") };
        n.Until(() => outcomes.All(o => o.Over), "the three answers");
        n.Game.Frames(10);

        Assert.All(outcomes, o => Assert.Equal((1, 0), (o.Answers, o.Errors)));
        // One connect from the rig and one shared by the three refused reports; a connect for each
        // report would make four.
        Assert.Equal(2, server.Connects);
        Assert.True(NetWork.Instance.Connected);
        var reports = server.Sent(MessageIds.AddAdCount);
        Assert.Equal(6, reports.Count);
        // Each video went twice with the same body: once under the lost session, once under the new one.
        foreach (var show in new[] { "show-a", "show-b", "show-c" })
        {
            var sent = reports.Where(r => r.Json.Contains(show)).ToArray();
            Assert.Equal(2, sent.Length);
            Assert.Equal(sent[0].Json, sent[1].Json);
            // The token shows which session each sending belonged to: the scripted server names
            // them token-1, token-2 in the order of its connects.
            Assert.Equal(new[] { "token-1", "token-2" }, sent.Select(r => r.Token));
        }
        Assert.Null(NetWork.Instance.ConsumeError());
        Assert.Contains(n.Log.Snapshot(), l => l.Text.Contains("refused for want of a session") && l.Text.Contains("connecting again"));
    }

    /// <summary>
    /// With (2, 0) the request is refused, the game connects, and the request is refused again: two
    /// connects, two sendings. With (1, 2) the request is refused once, the second connect is
    /// refused, and so is the third, made as a new player: three connects, one sending.
    /// </summary>
    [Theory]
    [InlineData(2, 0)] // refused again under the new session: no third connect, the refusal is reported
    [InlineData(1, 2)] // the new connect itself is refused: the first refusal is reported
    public void A_request_is_sent_again_only_once_and_a_second_failure_is_reported_without_a_loop(int refusals, int refuseConnectsFrom)
    {
        using var rig = new Rig();
        var (n, server) = rig;
        server.RefuseSessions = refusals;
        // Counts connects from 1 and the rig made the first, so 2 refuses every later one; 0
        // refuses none.
        server.RefuseConnectsFrom = refuseConnectsFrom;
        var outcome = new Outcome();
        var request = (Request)NetWork.Instance.Send(MessageIds.SyncAdCount, "", _ => outcome.Answers++, () => outcome.Errors++)!;

        n.Until(() => outcome.Over, "the outcome");
        n.Game.Frames(30);

        Assert.Equal((0, 1), (outcome.Answers, outcome.Errors));
        // A connect refused for its secret starts a new player once, and no more.
        Assert.Equal(refuseConnectsFrom == 0 ? 2 : 3, server.Connects);
        Assert.Equal(refuseConnectsFrom == 0 ? 2 : 1, server.Sent(MessageIds.SyncAdCount).Count);
        // Both cases end with the same error: even when it was the connect that failed, the
        // request reports its own refusal.
        Assert.Equal((GameErrorCodes.NoSession, GameErrorCodes.ReconnectAction), (request.Error!.errorCode, request.Error.action));
        Assert.Equal(0, NetWork.Instance.PendingCount);
        // A refusal answered by the server is its handler's, not the queue's.
        Assert.Null(NetWork.Instance.ConsumeError());
    }

    [Fact]
    public void A_request_cancelled_while_it_waits_for_the_new_session_is_not_sent_again()
    {
        using var rig = new Rig();
        var (n, server) = rig;
        server.RefuseSessions = 1;
        var outcome = new Outcome();
        var request = NetWork.Instance.Send(MessageIds.SyncAdCount, "", _ => outcome.Answers++, () => outcome.Errors++)!;
        // Stops once the server has seen the new connect, while the refused request is still held
        // back for its outcome. That is the moment in which cancelling has to take it off the
        // list.
        n.Until(() => server.Connects == 2, "the new connect");
        request.Cancel();
        n.Until(() => NetWork.Instance.Connected, "the new session");
        n.Game.Frames(30);

        Assert.False(outcome.Over);
        // Only the sending that was refused; the new session did not bring a second.
        Assert.Single(server.Sent(MessageIds.SyncAdCount));
        Assert.Equal(0, NetWork.Instance.PendingCount);
    }

    [Fact]
    public void The_secret_is_made_and_on_disk_before_the_first_connect_and_sent_at_every_connect_but_never_logged()
    {
        using var rig = new Rig();
        var (n, server) = rig;
        // The rig has already connected, so the first connect is in the server's record before the
        // test does anything.
        var first = Json.FromJson<ConnectReq>(server.Sent(MessageIds.Connect)[0].Json);
        var secret = n.Player.Secret;
        Assert.Equal(40, secret.Length);
        Assert.Equal(secret, first.secret);

        var guid = n.Player.GUID;
        // On disk before it left: a kill at once keeps it.
        n.Kill();
        // Points the restarted game at the scripted server again before it connects.
        n.Set(NetWork.UrlSetting, server.Url);
        Assert.Equal(secret, n.Player.Secret);
        Assert.True(n.Connect());
        // A reconnect on a lost session sends it too.
        server.RefuseSessions = 1;
        var outcome = Report(n, "show-x");
        n.Until(() => outcome.Over, "the report");
        // A server that issues secrets itself is followed.
        server.IssueSecret = "issued-secret-4f1c9a-0123456789";
        // The issued secret comes in the answer to this connect, so the request itself still
        // carries the old one.
        Assert.True(n.Connect());

        var connects = server.Sent(MessageIds.Connect).Select(c => Json.FromJson<ConnectReq>(c.Json)).ToArray();
        // The rig's connect, the one after the kill, the one for the lost session and the last.
        // All four carry the first secret, and the issued one would appear only in a fifth.
        Assert.Equal(4, connects.Length);
        Assert.All(connects, c => Assert.Equal((guid, secret), (c.playerId, c.secret)));
        Assert.Equal("issued-secret-4f1c9a-0123456789", n.Player.Secret);
        Assert.Contains("issued-secret-4f1c9a-0123456789", PlayerKit.Decipher(n.Game.Stored()));
        Assert.DoesNotContain(secret, n.AllLog());
    }

    [Fact]
    public void A_first_connect_waits_for_its_secret_to_be_on_disk()
    {
        var server = new ScriptedGameServer();
        // Disposal runs in reverse order of declaration, so the game closes before its server.
        using var __ = server;
        using var n = NetGame.Start();
        n.Set(NetWork.UrlSetting, server.Url);
        // An empty secret puts the player back to the state before any connect, so the next one
        // has to make a new secret and save it.
        n.Player.Secret = "";
        try
        {
            // Makes each write fail as on a full disk. The hook is static, so it is cleared in the
            // finally block; left in place it would break the saving of whatever runs next.
            FlowerShop.Engine.PreferenceStore.BeforeWrite = (_, _) => throw new IOException("No space left on device");
            Assert.False(n.Connect());
        }
        finally { FlowerShop.Engine.PreferenceStore.BeforeWrite = null; }
        Assert.Empty(server.Sent(MessageIds.Connect));
        // The secret that could not be saved is dropped from memory as well. Had it been kept, a
        // later connect could send a secret that the next start no longer knows.
        Assert.Equal("", n.Player.Secret);

        // With room on the disk again the secret is made, kept and sent.
        Assert.True(n.Connect());
        Assert.Equal(n.Player.Secret, Json.FromJson<ConnectReq>(Assert.Single(server.Sent(MessageIds.Connect)).Json).secret);
        Assert.Contains(n.Player.Secret, PlayerKit.Decipher(n.Game.Stored()));
    }

    [Fact]
    public void A_connect_refused_for_its_secret_tries_once_as_a_new_player_and_then_fails_with_a_clear_log_line()
    {
        // Refuses from the very first connect on, so the try as a new player fails too and the
        // game has to stop there.
        var server = new ScriptedGameServer { RefuseConnectsFrom = 1 };
        using var __ = server;
        using var n = NetGame.Start();
        n.Set(NetWork.UrlSetting, server.Url);
        n.Player.Secret = "not-the-right-one-0123456789";

        Assert.False(n.Connect());
        Assert.False(NetWork.Instance.Connected);
        var connects = server.Sent(MessageIds.Connect).Select(c => Json.FromJson<ConnectReq>(c.Json)).ToArray();
        Assert.Equal(2, connects.Length);
        // An empty player id asks for a new player. It goes with a fresh secret, so the refused
        // one is not sent a second time.
        Assert.Equal("", connects[1].playerId);
        Assert.NotEqual(connects[0].secret, connects[1].secret);
        Assert.Contains(n.Log.Snapshot(), l => l.Level == LogLevel.Error && l.Text.StartsWith("connect refused: the server knows this player"));
        Assert.DoesNotContain("not-the-right-one", n.AllLog());
    }

    [Fact]
    public void A_wechat_account_bound_to_another_player_is_taken_back_with_the_new_secret_and_a_tip()
    {
        using var rig = new Rig();
        var (n, server) = rig;
        // A failed bind that still names a player and a secret means that the account belongs to
        // that player. The game takes over both and connects again under them.
        server.BindAnswer = new BindWeChatResp { success = false, playerId = "player-from-the-old-phone", secret = "secret-for-this-phone" };

        WeChatUtil.Instance.BindWeChat();
        n.Until(() => server.Connects == 2 && NetWork.Instance.Connected, "the connect as the recovered player");

        Assert.Equal(("player-from-the-old-phone", "secret-for-this-phone"), (n.Player.GUID, n.Player.Secret));
        var stored = PlayerKit.Decipher(n.Game.Stored());
        Assert.Contains("\"GUID\":\"player-from-the-old-phone\"", stored);
        Assert.Contains("\"Secret\":\"secret-for-this-phone\"", stored);
        var hello = Json.FromJson<ConnectReq>(server.Sent(MessageIds.Connect)[1].Json);
        Assert.Equal(("player-from-the-old-phone", "secret-for-this-phone"), (hello.playerId, hello.secret));
        // The tip is left as a pending notice, and the usual toast for a failed bind must not
        // appear beside it.
        Assert.Equal(WeChatUtil.AccountRecoveredKey, NetWork.Instance.PendingNotice);
        Assert.DoesNotContain(n.Toasts, t => t.Contains(NetGame.Text("BindedWeChat_Fail")));
        Assert.DoesNotContain("secret-for-this-phone", n.AllLog());
    }

    [Fact]
    public void A_session_expired_on_the_reference_servers_is_opened_again_with_the_secret_and_the_video_is_counted_once()
    {
        using var n = NetGame.Start();
        Assert.True(n.Connect());
        Assert.False(string.IsNullOrEmpty(n.Player.Secret)); // issued at the first connect
        n.WatchVideos(1);

        // A day and more later on the servers' clock the session is gone; the game does not know it yet.
        var now = n.Servers.Options.TimeProvider.GetUtcNow();
        // Only the servers' clock moves, by 25 hours. The game notices nothing until its next
        // request is refused.
        n.Servers.Options.TimeProvider = new FixedClock(now.AddHours(25), n.Game.App.Clock.LocalTimeZone);
        var outcome = Report(n, "show-after-expiry", now.AddHours(25));
        n.Until(() => outcome.Over, "the report");
        int? count = null;
        NetWork.Instance.SendSyncAdCount((_, adCount) => count = adCount);
        n.Until(() => count != null, "the server's count");

        Assert.Equal((1, 0), (outcome.Answers, outcome.Errors));
        // One video watched before the expiry and one reported after it. The report was sent
        // twice, so counting each sending would give 3.
        Assert.Equal(2, count);
        Assert.Contains(n.Log.Snapshot(), l => l.Text.Contains("\"addadcount\" refused for want of a session"));
        Assert.Single(n.Log.Snapshot(), l => l.Text == "id:" + MessageIds.AddAdCount + " (sent again)");
        Assert.Null(NetWork.Instance.ConsumeError());
    }

    [Fact]
    public void After_the_standalone_server_is_killed_and_started_again_the_game_goes_on_and_a_video_sent_twice_counts_once()
    {
        // The server runs as a separate process from the test's own output folder, so killing it
        // really loses what it held in memory.
        var program = Path.Combine(AppContext.BaseDirectory, "FlowerShop.Server.dll");
        using var n = NetGame.Start();
        // Both runs of the server get this same folder; whatever the second knows of the first
        // run's videos must come from there.
        var data = Path.Combine(n.Game.Dir, "standalone");
        // The test method is not asynchronous, so the start is waited for here. The server is
        // given the public key that matches the game's video reports.
        var server = LoadTest.ServerInstance.StartAsync(program, data, ["AdNetworkPublicKey=" + n.AdNetworkPublicKeyText()]).GetAwaiter().GetResult();
        try
        {
            n.Set(NetWork.UrlSetting, server.GameUrl);
            Assert.True(n.Connect());
            var first = Report(n, "show-before", DateTimeOffset.UtcNow);
            n.Until(() => first.Over, "the first report");
            Assert.Equal(1, first.Answers);

            server.Kill();
            server.Dispose();
            server = LoadTest.ServerInstance.StartAsync(program, data, ["AdNetworkPublicKey=" + n.AdNetworkPublicKeyText()]).GetAwaiter().GetResult();
            // The address is taken from the new instance, as it need not be the one the killed
            // server had.
            n.Set(NetWork.UrlSetting, server.GameUrl);

            // The same impression again (as after an answer lost in the kill), then a new one.
            var again = Report(n, "show-before", DateTimeOffset.UtcNow);
            var next = Report(n, "show-after", DateTimeOffset.UtcNow);
            n.Until(() => again.Over && next.Over, "the reports after the restart");
            int? count = null;
            NetWork.Instance.SendSyncAdCount((_, adCount) => count = adCount);
            n.Until(() => count != null, "the server's count");

            // The repeated impression is answered as a success, so the game stops sending it, but
            // it adds nothing: the count of 2 is show-before and show-after.
            Assert.Equal((1, 1), (again.Answers, next.Answers));
            Assert.Equal(2, count);
            Assert.Null(NetWork.Instance.ConsumeError());
        }
        finally { server.Dispose(); }
    }
}
