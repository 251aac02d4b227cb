/*
 * Drives the real-name and risk clients through a headless game and checks what they send, store,
 * log and report. A test starts a NetGame first, since the clients are reached through their
 * Instance and take addresses from the game's settings. It then either takes the signing secret
 * from the reference servers and gets real verdicts, or points the account address at a
 * LoopbackPeer that records the request, scripts the answer or stays silent. Answers come back
 * through callbacks, so tests run frames until a handler has fired.
 */
using System.Security.Cryptography;
using System.Text;
using FlowerShop.Engine;
using FlowerShop.Game;
using FlowerShop.Wire;
using static FlowerShop.Tests.Net.LoopbackPeer;

namespace FlowerShop.Tests.Net;

/// <summary>The real-name and risk-control clients against the account server.</summary>
public class AccountTests
{
    /// <summary>
    /// Both sides of the signature test use this: the client gets it enciphered, and the expected
    /// signature is computed from it in plain.
    /// </summary>
    private const string Secret = "s3cret-for-signing";

    /// <summary>An 18-character identity number born on <paramref name="birth"/>, with its check character.</summary>
    private static string IdNumber(DateOnly birth)
    {
        // Weighted checksum over the first 17 digits; the remainder by 11 picks the last
        // character. For a birth on 1990-01-01 the digits are 11010119900101123, the sum is 126,
        // 126 % 11 is 5, and index 5 of the table gives '7'. Index 2 gives the letter X.
        int[] weights = { 7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2 };
        var first = "110101" + birth.ToString("yyyyMMdd") + "123";
        int sum = 0;
        for (int i = 0; i < 17; i++) sum += (first[i] - '0') * weights[i];
        return first + "10X98765432"[sum % 11];
    }

    /// <summary>
    /// Taken from the game's clock, at which the servers' clock is also held, so both sides work
    /// out the same age from a birth date.
    /// </summary>
    private static DateOnly Today(NetGame n) => DateOnly.FromDateTime(n.Game.App.Clock.Now);

    private static string Escape(string s) => Uri.EscapeDataString(s);

    /// <summary>
    /// The digest is compared as text, so the lower-case hex and the UTF-8 bytes are both part of
    /// what the tests expect.
    /// </summary>
    private static string Md5Hex(string s) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(s)));

    /// <summary>
    /// Turns the two callbacks into one result: an accepted check leaves code null, a refused one
    /// leaves info null. The done flag ends the wait whichever handler fires; if neither does,
    /// Until throws after 10 seconds.
    /// </summary>
    private static (IDInfo? info, int? code) Check(NetGame n, string name, string number)
    {
        IDInfo? info = null;
        int? code = null;
        bool done = false;
        IdAuthentic.Instance.sendCheckID(name, number, i => { info = i; done = true; }, c => { code = c; done = true; });
        n.Until(() => done, "the real-name answer");
        return (info, code);
    }

    /// <summary>
    /// The birth date is today's date moved back by whole years, so the person turns 17 or 18 on
    /// this very day. The 18 rows therefore test the first day of adulthood, and the first row
    /// shows that age outweighs a status of 1.
    /// </summary>
    [Theory]
    [InlineData(17, 1, 1)] // under 18 whatever the status
    [InlineData(17, 2, 1)]
    [InlineData(18, 2, 2)] // adult, verification pending
    [InlineData(18, 1, 3)] // verified adult
    public void A_verified_identity_is_kept_enciphered_across_a_restart_and_classified_by_age_and_status(int age, int status, int state)
    {
        using var n = NetGame.Start(o => o.IdentityStatus = status);
        // Opens the session and delivers the signing secret, both of which the account requests
        // rely on.
        n.HandOverAppSecret();
        Assert.Equal(0, IdAuthentic.Instance.idState());
        var number = IdNumber(Today(n).AddYears(-age));

        var (info, refused) = Check(n, "张三", number);
        Assert.Null(refused);
        Assert.Equal((age, status), (info!.age, info.status));
        IdAuthentic.Instance.setIDInfo(info);
        Assert.Equal(state, IdAuthentic.Instance.idState());

        var stored = n.Game.Engine.Prefs.GetString(IdAuthentic.IDKey);
        // The name must not be readable in the stored text, while the number must be missing even
        // after deciphering: the age is kept, the number is not.
        Assert.DoesNotContain("张三", stored);
        var plain = PlayerKit.Decipher(stored); // the save store's cipher
        Assert.Contains($"\"age\":{age}", plain);
        Assert.DoesNotContain(number, plain);

        n.Restart();
        Assert.Equal(state, IdAuthentic.Instance.idState()); // read back when the client came up again
        n.HandOverAppSecret();
        // The query carries no name or number, so the matching pi shows that the server recognises
        // the player by its id alone.
        IDInfo? queried = null;
        IdAuthentic.Instance.sendQuery(i => queried = i, c => throw new Xunit.Sdk.XunitException("query refused: " + c));
        n.Until(() => queried != null, "the query answer");
        Assert.Equal((age, status, info.pi), (queried!.age, queried.status, queried.pi));

        var log = n.AllLog();
        Assert.DoesNotContain(number, log);
        Assert.DoesNotContain(n.Servers.Options.AppSecret!, log);
        Assert.DoesNotContain(info.pi, log);
    }

    [Fact]
    public void An_unreadable_stored_identity_counts_as_none()
    {
        using var n = NetGame.Start();
        // Two different failures: this text cannot be deciphered at all, while the second one
        // deciphers properly but holds a JSON null. LoadIDInfo is called by hand because the
        // values are planted after the game has started.
        n.Game.Engine.Prefs.SetString(IdAuthentic.IDKey, "not a cipher text");
        IdAuthentic.Instance.LoadIDInfo();
        Assert.Equal(0, IdAuthentic.Instance.idState());
        n.Game.Engine.Prefs.SetString(IdAuthentic.IDKey, PlayerKit.Encipher("null"));
        IdAuthentic.Instance.LoadIDInfo();
        Assert.Equal(0, IdAuthentic.Instance.idState());
    }

    [Fact]
    public void A_name_holding_form_characters_reaches_the_account_server_as_one_field()
    {
        using var n = NetGame.Start();
        n.HandOverAppSecret();
        var number = IdNumber(Today(n).AddYears(-30));

        // The server reads the whole name and refuses it as a name: not as a missing field, not as a bad signature.
        Assert.Equal(AccountCodes.BadName, Check(n, "张&real_name=李", number).code);
        // The same number with an ordinary name is accepted, which proves that the refusal above
        // was about the name only.
        var (info, code) = Check(n, "张三", number);
        Assert.Null(code);
        Assert.Equal("张三", info!.real_name);
    }

    /// <summary>
    /// Each name selects a branch of the switch below; "risk" has no case of its own and runs as
    /// the default, as would any name added here without one.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "check", "query", "login", "risk" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_account_request_posts_its_fields_in_order_signed_over_the_string_exactly_as_sent(string kind)
    {
        using var peer = new LoopbackPeer(_ => Reply.Text("{\"code\":0,\"msg\":\"ok\",\"data\":{\"age\":30,\"status\":1}}"));
        using var n = NetGame.Start();
        n.Set(IdAuthentic.UrlSetting, peer.Url + "account"); // the missing "/" is supplied
        var id = IdAuthentic.Instance;
        id.setAppSecret(AES.Encrypt(Secret));
        var guid = Escape(n.Player.GUID);
        // The query and login strings contain this value in whole seconds, so it is read just
        // before sending and must match the second the client sees.
        long time = Utils.GetTimeStamp(n.Game.App.Clock.Now) / 1000;
        string path, parameters;
        switch (kind)
        {
            case "check":
                // No handlers are needed, as only the recorded request is examined. The name
                // contains & and = to show that values are escaped before they are joined.
                id.sendCheckID("张&三=李", "11010119900101123X", null, null);
                path = "/account/api/open/realNameAuth/v2";
                parameters = $"app_id=4321&id_card=11010119900101123X&player_id={guid}&real_name={Escape("张&三=李")}&sub_app_id=77&sub_pack_id=pack-3";
                break;
            case "query":
                id.sendQuery(null, null);
                path = "/account/api/open/queryRealName/v2";
                // The fields are not sorted by name: time comes before sub_pack_id here, so the
                // order has to be kept request by request.
                parameters = $"app_id=4321&player_id={guid}&sub_app_id=77&time={time}&sub_pack_id=pack-3";
                break;
            case "login":
                // An identity must be present or no report goes out. Its pi contains & and =,
                // which must arrive as %26 and %3D.
                id.idInfo = new IDInfo { age = 30, status = 1, pi = "pi&x=1" };
                id.sendLoginReport();
                path = "/account/api/open/loginReport";
                parameters = $"app_id=4321&pi=pi%26x%3D1&player_id={guid}&sub_app_id=77&time={time}";
                break;
            default:
                // A freshly started game has a new player, hence check_type=1 in the expected
                // string.
                RiskControl.Instance.sendRiskControl(null, null);
                path = "/account/api/open/riskControl";
                parameters = $"account={guid}&analytic_channel=34&app_id=4321&channel_id=12&check_type=1&device_id={n.DeviceId}"
                    + "&package_name=com.example.flowershop&sub_app_id=77&sub_pack_id=pack-3";
                break;
        }
        n.Until(() => peer.Requests.Count == 1, "the request");

        var seen = peer.Requests[0];
        Assert.Equal(("POST", path), (seen.Method, seen.Path));
        Assert.Equal("application/x-www-form-urlencoded", seen.Headers["Content-Type"]);
        // The peer keeps the body without decoding it, so this compares the escaped form. The
        // signature is the MD5 of that escaped string, a colon and the secret, and is itself
        // appended last.
        Assert.Equal(parameters + "&sign=" + Md5Hex(parameters + ":" + Secret), seen.Body);
        Assert.DoesNotContain(Secret, n.AllLog());
    }

    [Fact]
    public void Without_a_verified_identity_no_login_report_is_sent()
    {
        using var peer = new LoopbackPeer(_ => Reply.Text("{\"code\":0}"));
        using var n = NetGame.Start();
        n.Set(IdAuthentic.UrlSetting, peer.Url);
        Assert.Null(IdAuthentic.Instance.sendLoginReport());
        // There is no event to wait for, so a fixed run of frames gives an unwanted request the
        // chance to show up.
        n.Game.Frames(20);
        Assert.Empty(peer.Requests);
    }

    [Fact]
    public void A_returning_player_asks_for_the_risk_verdict_with_check_type_2()
    {
        using var peer = new LoopbackPeer(_ => Reply.Text("{\"code\":0,\"msg\":\"ok\"}"));
        using var n = NetGame.Start();
        n.Set(IdAuthentic.UrlSetting, peer.Url);
        Assert.True(n.Player.IsNewPlayer);
        // The restart is what turns the new player into a returning one; the peer's address has to
        // outlast it for the request to arrive.
        n.Restart();
        Assert.False(n.Player.IsNewPlayer);
        RiskInfo? verdict = null;
        RiskControl.Instance.sendRiskControl(v => verdict = v, null);
        n.Until(() => verdict != null, "the verdict");
        Assert.Contains("&check_type=2&", Assert.Single(peer.Requests).Body);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(4007, 4007)]
    public void The_risk_verdict_of_the_account_server_reaches_the_matching_handler(int riskCode, int? errorCode)
    {
        using var n = NetGame.Start(o => o.RiskCode = riskCode);
        n.HandOverAppSecret();
        RiskInfo? accepted = null;
        int? refused = null;
        RiskControl.Instance.sendRiskControl(v => accepted = v, c => refused = c);
        n.Until(() => accepted != null || refused != null, "the verdict");
        Assert.Equal(errorCode, refused);
        Assert.Equal(errorCode == null, accepted != null);
        // A refusal that the server answered goes to the handler only and leaves nothing to be
        // consumed, unlike some of the transport failures tested below.
        Assert.Null(RiskControl.Instance.ConsumeError());
    }

    [Fact]
    public void A_wrong_app_secret_is_refused_by_the_server_and_reaches_the_error_handler_with_its_code()
    {
        using var n = NetGame.Start();
        IdAuthentic.Instance.setAppSecret(AES.Encrypt("not the server's secret"));
        var (info, code) = Check(n, "张三", IdNumber(Today(n).AddYears(-30)));
        Assert.Null(info);
        Assert.Equal(AccountCodes.BadSignature, code);
        Assert.Null(IdAuthentic.Instance.ConsumeError());
    }

    [Theory]
    [InlineData("id", false, true)]   // unreachable: the real-name client keeps its handlers, so it queues
    [InlineData("id", true, true)]    // no answer within 3 s
    [InlineData("risk", false, false)] // the risk client drops its handlers with the answer
    [InlineData("risk", true, true)]
    public void Transport_failures_and_time_outs_reach_the_error_handler_as_1001(string client, bool silent, bool queued)
    {
        using var peer = LoopbackPeer.Silent();
        using var n = NetGame.Start();
        // The port must be read while the listener is running, because the next line may stop it
        // to get a refused connection. The using disposes the peer again later, which is harmless.
        var url = peer.Url;
        if (!silent) peer.Dispose();
        n.Set(IdAuthentic.UrlSetting, url);
        int? code = null;
        Func<NetError?> consume;
        if (client == "id")
        {
            IdAuthentic.Instance.sendQuery(_ => { }, c => code = c);
            consume = IdAuthentic.Instance.ConsumeError;
        }
        else
        {
            RiskControl.Instance.sendRiskControl(_ => { }, c => code = c);
            consume = RiskControl.Instance.ConsumeError;
        }
        // Game time must run out before the transport's own time-out; a refused connection needs real time.
        NetGame.Until(n.Game, () => code != null, "the failure", sleepMs: silent ? 0 : 2);
        n.Game.Frames(1);

        Assert.Equal(1001, code);
        // The log prefix tells the two routes apart: a time-out goes through HandleTimeout, a
        // refused connection through HandleResponse, with the same localised text.
        Assert.Contains(n.Log.Snapshot(), l => l.Text == (silent ? "HandleTimeout:" : "HandleResponse:") + NetGame.Text("net_error"));
        var error = consume();
        // Consuming removes the error: a queued 1001 is returned once, and the second call gives
        // null.
        Assert.Equal(queued ? 1001 : null, error?.errorCode);
        Assert.Null(consume());
    }
}
