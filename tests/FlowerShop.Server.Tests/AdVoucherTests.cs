/*
 * Sends video vouchers to running servers by two paths, the ad network's HTTP call (CallbackAsync)
 * and the game's own report (GameClient.SendAsync), then reads the player's counters back with
 * SyncAsync. ByStore pairs each named case with both stores. The refusals sit in the table
 * Refused, whose entries build their message only once the servers and players exist, because they
 * need player ids and the clock. Small helpers strip, swap, alter or forge the voucher in an
 * otherwise good report.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

/// <summary>
/// Only the videos the ad network vouches for earn ad coins: its voucher comes by its own call to the
/// servers, inside the game's report, or both, in either order; each video counts once, and nothing without
/// a voucher that holds. Each runs against every store.
/// </summary>
public class AdVoucherTests
{
    private const string Show = "show-1";

    private static async Task<(HttpStatusCode Status, AdVoucherResp Answer)> CallbackAsync(TestServers test, object voucher)
    {
        // A string goes out as it is, so a case can send text that is not JSON; anything else is
        // serialised first.
        var body = voucher as string ?? WireJson.Serialize(voucher);
        using var response = await test.Http.PostAsync(test.Servers.AdVerifyUrl, new StringContent(body, Encoding.UTF8, "application/json"));
        return (response.StatusCode, WireJson.Deserialize<AdVoucherResp>(await response.Content.ReadAsStringAsync())!);
    }

    /// <summary>
    /// Changes the report it is given and returns that same object, so callers pass a fresh one
    /// whenever they still need the voucher.
    /// </summary>
    private static AddAdCountReq Unsigned(AddAdCountReq report)
    {
        report.aAdInfo!.a_voucher = null;
        return report;
    }

    // R: the game's report with the voucher in it; U: the report as a client that drops the voucher sends it;
    // C: the network's own call.
    public static TheoryData<string, string> Orders() => ByStore(["R", "C", "U C", "C U", "C R", "R C", "C C U U", "R R C C", "U U C C"]);

    // Every case on every store.
    private static TheoryData<string, string> ByStore(IEnumerable<string> cases)
    {
        var data = new TheoryData<string, string>();
        // Each case becomes one row per store, so the 9 orders give 18 runs.
        foreach (var store in new[] { StoreKinds.Sqlite, StoreKinds.Postgres })
            foreach (var name in cases)
                data.Add(store, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public async Task A_vouched_video_earns_one_ad_coin_by_either_path_in_either_order(string store, string steps)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        var report = game.Video(Show);
        // The network's call carries the very voucher that sits inside the report, so both paths
        // vouch for the same video.
        var voucher = report.aAdInfo!.a_voucher!;

        // Tells whether an earlier step has already earned the coin, which decides the answer
        // expected from each later step.
        var counted = false;
        foreach (var step in steps.Split(' '))
        {
            if (step == "C")
            {
                var (status, answer) = await CallbackAsync(test, voucher);
                Assert.Equal(HttpStatusCode.OK, status);
                // A repeated call still gets HTTP 200, and only the code in the body says that the
                // video was counted before.
                Assert.Equal(counted ? GameErrorCodes.AlreadyCounted : 0, answer.code);
            }
            else
            {
                // U builds a new report, because removing the voucher from the shared one would
                // spoil a later R step.
                var sent = await game.SendAsync(MessageIds.AddAdCount, step == "R" ? report : Unsigned(game.Video(Show)));
                if (step == "U" && !counted)
                    Assert.Equal(GameErrorCodes.VideoNotVouched, sent.Error.errorCode);
                else
                    Assert.Equal((1, 1), (sent.Msg<SyncAdCountResp>().adCoin, sent.Msg<SyncAdCountResp>().adCount));
            }
            // A report without a voucher earns nothing by itself; R and C both do.
            counted |= step != "U";
        }

        var after = await game.SyncAsync();
        Assert.Equal((1, 1), (after.adCoin, after.adCount));
    }

    /// <summary>
    /// What a refusal case may draw on: the servers and two connected players, the second of whom
    /// supplies vouchers that belong to somebody else.
    /// </summary>
    private sealed record Scene(TestServers Test, GameClient Player, GameClient Other);

    /// <summary>
    /// A fixed moment 61 minutes before the test clock's start, just past the hour for which a
    /// voucher holds. It has to move along with that start.
    /// </summary>
    private static readonly DateTimeOffset Earlier = new(2024, 6, 15, 8, 59, 0, TimeSpan.Zero);

    private static AddAdCountReq WithVoucher(AddAdCountReq report, AdVoucher voucher)
    {
        report.aAdInfo!.a_voucher = voucher;
        return report;
    }

    /// <summary>
    /// Works on a copy made through JSON and changes it after signing, so the signature still
    /// belongs to the old values and the original voucher stays intact.
    /// </summary>
    private static AdVoucher Altered(AdVoucher voucher, Action<AdVoucher> change)
    {
        var copy = WireJson.Deserialize<AdVoucher>(WireJson.Serialize(voucher))!;
        change(copy);
        return copy;
    }

    /// <summary>
    /// The fields are what a good voucher would hold and the signature is well formed, but the key
    /// is made up on the spot. The key is therefore the only reason to refuse it.
    /// </summary>
    private static AdVoucher Forged(string playerId, long time)
    {
        using var stranger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return AdVoucherSignature.Sign(stranger, new AdVoucher { showId = Show, playerId = playerId, adType = GameClient.CoinPurpose, time = time });
    }

    // Each sends one report (R) or network call (C) that must count nothing, with the code it must be answered with.
    private static readonly Dictionary<string, (char Path, int Code, Func<Scene, object> Message)> Refused = new()
    {
        ["a made-up impression, no voucher"] = ('R', GameErrorCodes.VideoNotVouched, s => Unsigned(s.Player.Video(Show))),
        ["a voucher signed with another key"] = ('R', GameErrorCodes.BadVoucher,
            s => WithVoucher(s.Player.Video(Show), Forged(s.Player.PlayerId, s.Test.Clock.Now.ToUnixTimeSeconds()))),
        ["the network's call signed with another key"] = ('C', GameErrorCodes.BadVoucher,
            s => Forged(s.Player.PlayerId, s.Test.Clock.Now.ToUnixTimeSeconds())),
        ["a voucher whose show id was changed"] = ('R', GameErrorCodes.BadVoucher, s =>
        {
            // The voucher was signed for another show and is then relabelled to match the report.
            // Its fields fit, so the answer must be BadVoucher for the broken signature, not
            // ForeignVoucher, which is for a sound voucher that does not fit the report.
            var report = s.Player.Video("show-other");
            return WithVoucher(s.Player.Video(Show), Altered(report.aAdInfo!.a_voucher!, v => v.showId = Show));
        }),
        ["a voucher whose player was changed"] = ('C', GameErrorCodes.BadVoucher,
            s => Altered(s.Other.Video(Show).aAdInfo!.a_voucher!, v => v.playerId = s.Player.PlayerId)),
        ["a voucher whose time was moved"] = ('C', GameErrorCodes.BadVoucher,
            s => Altered(s.Player.Video(Show).aAdInfo!.a_voucher!, v => v.time += 1)),
        ["a voucher whose signature lost a character"] = ('C', GameErrorCodes.BadVoucher,
            s => Altered(s.Player.Video(Show).aAdInfo!.a_voucher!, v => v.sign = v.sign[1..])),
        ["another player's voucher in this player's report"] = ('R', GameErrorCodes.ForeignVoucher,
            s => WithVoucher(s.Player.Video(Show), s.Other.Video(Show).aAdInfo!.a_voucher!)),
        ["a voucher for another impression"] = ('R', GameErrorCodes.ForeignVoucher,
            s => WithVoucher(s.Player.Video(Show), s.Player.Video("show-other").aAdInfo!.a_voucher!)),
        ["a withdrawal video's voucher on an ordinary report"] = ('R', GameErrorCodes.ForeignVoucher,
            s => WithVoucher(s.Player.Video(Show), s.Player.Video(Show, SyncAdType.DailyBenifit).aAdInfo!.a_voucher!)),
        ["a voucher an hour and a minute old, reported"] = ('R', GameErrorCodes.ExpiredVoucher,
            s => WithVoucher(s.Player.Video(Show), TestServers.Vouch(s.Player.PlayerId, Show, GameClient.CoinPurpose, Earlier))),
        ["a voucher an hour and a minute old, called"] = ('C', GameErrorCodes.ExpiredVoucher,
            s => TestServers.Vouch(s.Player.PlayerId, Show, GameClient.CoinPurpose, Earlier)),
        ["a voucher dated an hour and a minute ahead"] = ('C', GameErrorCodes.ExpiredVoucher,
            s => TestServers.Vouch(s.Player.PlayerId, Show, GameClient.CoinPurpose, s.Test.Clock.Now.AddMinutes(61))),
        ["the network's call without a player"] = ('C', GameErrorCodes.BadMessage,
            s => TestServers.Vouch("", Show, GameClient.CoinPurpose, s.Test.Clock.Now)),
        ["the network's call that is no JSON"] = ('C', GameErrorCodes.BadMessage, _ => "showId=show-1"),
    };

    /// <summary>
    /// Passes on only the names; the test looks the case up again in the table by its name.
    /// </summary>
    public static TheoryData<string, string> RefusedCases() => ByStore(Refused.Keys);

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public async Task Unsigned_forged_tampered_foreign_or_expired_vouchers_earn_nothing(string store, string name)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var scene = new Scene(test, new GameClient(test.Http, test.Servers.GameServerUrl), new GameClient(test.Http, test.Servers.GameServerUrl));
        await scene.Player.ConnectAsync("player-1");
        await scene.Other.ConnectAsync("player-2");
        // The path decides how the message is sent and where the code is read: from the HTTP body
        // for a call, from the message's error for a report.
        var (path, code, message) = Refused[name];

        int answered;
        if (path == 'C')
        {
            var (status, answer) = await CallbackAsync(test, message(scene));
            // A refused call gets HTTP 400 as well as its code, unlike a repeated one, which gets
            // 200.
            Assert.Equal(HttpStatusCode.BadRequest, status);
            answered = answer.code;
        }
        else
            answered = (await scene.Player.SendAsync(MessageIds.AddAdCount, (AddAdCountReq)message(scene))).Error.errorCode;

        Assert.Equal(code, answered);
        // Both players are checked because some vouchers belong to the second one, who must not
        // gain from the first one's message either.
        foreach (var player in new[] { scene.Player, scene.Other })
        {
            var counters = await player.SyncAsync();
            Assert.Equal((0, 0), (counters.adCoin, counters.adCount));
        }
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task A_report_waits_for_its_callback_only_while_the_window_is_open(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        // Both videos are made before the clock moves, so their vouchers carry the starting time.
        // The reports sent next are built separately and leave these vouchers in place.
        var late = game.Video("late");
        var lost = game.Video("lost");
        Assert.Equal(GameErrorCodes.VideoNotVouched, (await game.SendAsync(MessageIds.AddAdCount, Unsigned(game.Video("late")))).Error.errorCode);
        Assert.Equal(GameErrorCodes.VideoNotVouched, (await game.SendAsync(MessageIds.AddAdCount, Unsigned(game.Video("lost")))).Error.errorCode);

        // The first call comes just inside the hour, the other just after it.
        test.Clock.Now += TimeSpan.FromMinutes(59);
        // The voucher is 59 minutes old and still holds. The call alone earns the coin; the game
        // does not have to report again.
        Assert.Equal(0, (await CallbackAsync(test, late.aAdInfo!.a_voucher!)).Answer.code);
        // Now 59 + 2 = 61 minutes have passed, so the second voucher is refused by either path.
        test.Clock.Now += TimeSpan.FromMinutes(2);
        Assert.Equal(GameErrorCodes.ExpiredVoucher, (await CallbackAsync(test, lost.aAdInfo!.a_voucher!)).Answer.code);
        Assert.Equal(GameErrorCodes.ExpiredVoucher, (await game.SendAsync(MessageIds.AddAdCount, lost)).Error.errorCode);

        var after = await game.SyncAsync();
        // The one coin is from the video called in time; the lost one added nothing.
        Assert.Equal((1, 1), (after.adCoin, after.adCount));
    }

    /// <summary>
    /// With verification off a report without a voucher is enough. With it on and no key set, even
    /// a genuine voucher cannot be checked, so nothing is counted.
    /// </summary>
    [Fact]
    public async Task Verification_off_counts_every_new_impression_and_on_without_a_key_counts_none()
    {
        await using var off = await TestServers.StartAsync(o => o.VerifyAdViews = false);
        var game = new GameClient(off.Http, off.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        Assert.True((await game.SendAsync(MessageIds.AddAdCount, Unsigned(game.Video(Show)))).Ok);
        Assert.Equal(1, (await game.SyncAsync()).adCoin);

        await using var keyless = await TestServers.StartAsync(o => o.AdNetworkPublicKey = null);
        var player = new GameClient(keyless.Http, keyless.Servers.GameServerUrl);
        await player.ConnectAsync("player-1");
        var report = player.Video(Show);
        Assert.Equal(GameErrorCodes.NoAdNetworkKey, (await player.SendAsync(MessageIds.AddAdCount, report)).Error.errorCode);
        var (status, answer) = await CallbackAsync(keyless, report.aAdInfo!.a_voucher!);
        // The missing key is the server's own state, so the call gets HTTP 503 here and not the
        // 400 of a refused voucher.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, GameErrorCodes.NoAdNetworkKey), (status, answer.code));
        Assert.Equal(0, (await player.SyncAsync()).adCount);
        // The log has to name the missing setting, so that an operator can find out why no video
        // counts.
        Assert.Contains(keyless.Logs.Lines, l => l.Text.Contains("no AdNetworkPublicKey is set"));
    }
}
