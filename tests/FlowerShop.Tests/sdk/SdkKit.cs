using FlowerShop.Engine;
using FlowerShop.Game;
using FlowerShop.Tests.Net;
using FlowerShop.Wire;
using static FlowerShop.Tests.Net.LoopbackPeer;

namespace FlowerShop.Tests.Sdk;

/// <summary>Shared steps of the bridge tests: the bridge, the mask, the toasts, host answers posted by name.</summary>
internal static class SdkKit
{
    public static SDKManager Bridge => SDKManager.Instance;
    public static PlayerData Player => DataManager.Instance.PlayerData;

    public static bool MaskShown => Mask.Instance.MaskImage!.Owner.ActiveSelf;

    /// <summary>A message from the host to the bridge, as the phone posts it; it arrives with the next frame.</summary>
    public static void HostAnswers(this TestGame g, string method, string text) =>
        g.Engine.PostHostMessage(SDKManager.ObjectName, method, text);

    /// <summary>A localised text with its one placeholder filled in by hand, independently of the game's formatting.</summary>
    public static string TextWith(string key, string value) => LocalizationManager.Instance.GetString(key).Replace("{0}", value);

    public static string Text(string key) => LocalizationManager.Instance.GetString(key);

    public static IReadOnlyList<string> Toasts => GameState.Toasts();

    /// <summary>The player's ad counters, all of them that a watched video can move.</summary>
    public static (int adCoin, int dailyAdCoin, int adConut, int total, int yuanbaoVideos, long yuanbao) Counters(PlayerData p) =>
        (p.AdCoin, p.DailyAdCoin, p.AdConut, p.TotalADCount, p.YuanbaoAdCount, p.Yuanbao);

    /// <summary>Lets the rewarded-video cool-down run out.</summary>
    public static void CoolDown(TestGame g)
    {
        for (int i = 0; i < 60 * 60 && DataManager.Instance.ADCDTimes > 0; i++) g.Frames(1);
        Assert.True(DataManager.Instance.ADCDTimes <= 0, "the cool-down never ran out");
    }

    public static string Impression(string showId, int scenario = 0) => WireJson.Serialize(new AAdInfo
    {
        a_networkFirmId = 15,
        a_adSourceId = "5550123",
        a_ecpm = "31.40",
        a_showId = showId,
        a_publisherRevenue = 314,
        a_currency = "CNY",
        a_country = 86,
        a_placementId = "b0123456789abc",
        a_adFormat = 1,
        a_scenarioId = scenario,
        a_scenarioRewardName = "激励视频奖励",
        a_subChannel = "1",
        a_channel = 1,
        a_customRule = "{}",
    });
}

/// <summary>
/// A game server on loopback that opens a session under a key the test knows, answers every later message
/// with an empty success, and reads back the video reports the game sent.
/// </summary>
internal sealed class SessionPeer : IDisposable
{
    public const string SessionKey = "0123456789abcdef0123456789abcdef";
    private static readonly Cryption KeyCipher = new(AES.DefaultKey);
    private readonly Cryption _session = new(SessionKey);
    private readonly LoopbackPeer _peer;

    public SessionPeer()
    {
        _peer = new LoopbackPeer(seen => seen.Path.EndsWith("/connect", StringComparison.Ordinal)
            ? Reply.Text(Envelope(KeyCipher, Json.ToJson(new ConnectResp { token = "tok-1", signKey = SessionKey, guest = true })))
            : Reply.Text(Envelope(_session, "{}")));
    }

    public string GameUrl => _peer.Url + "game/";

    private static string Envelope(ICryption cipher, string msg) =>
        cipher.ConductEncryption(Json.ToJson(new Response { status = Response.Success, msg = msg }));

    /// <summary>The "addadcount" bodies received so far, deciphered under the session key.</summary>
    public List<AddAdCountReq> Reports => _peer.Requests
        .Where(r => r.Path == "/game/" + MessageIds.AddAdCount)
        .Select(r => Json.FromJson<AddAdCountReq>(_session.ConductDecrypt(r.Body)))
        .ToList();

    /// <summary>A game pointed at this server, connected.</summary>
    public TestGame StartConnected(params (string key, string value)[] settings)
    {
        var g = new TestGame(settings: settings.Append(("server.game", GameUrl)).ToArray());
        bool? connected = null;
        NetWork.Instance.Connect(DataManager.Instance.PlayerData.GUID, ok => connected = ok);
        NetGame.Until(g, () => connected != null, "the connect answer");
        Assert.True(connected);
        return g;
    }

    /// <summary>Runs frames until <paramref name="count"/> reports have arrived (bounded).</summary>
    public List<AddAdCountReq> WaitForReports(TestGame g, int count)
    {
        NetGame.Until(g, () => Reports.Count >= count, $"{count} video reports");
        return Reports;
    }

    public void Dispose() => _peer.Dispose();
}
