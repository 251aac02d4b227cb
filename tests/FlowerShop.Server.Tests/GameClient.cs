using System.Net;
using System.Text;
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

/// <summary>The game's side of the game server envelope, written from the wire format alone.</summary>
internal sealed class GameClient(HttpClient http, string url, string networkKey = WireCipher.DefaultNetworkKey)
{
    public string Token { get; set; } = "";
    public WireCipher Cipher { get; set; } = new(networkKey);
    public ConnectResp? Session { get; private set; }
    /// <summary>The player's secret as the server issued it; presented at every connect.</summary>
    public string Secret { get; set; } = "";
    /// <summary>The player of the last session opened.</summary>
    public string PlayerId { get; set; } = "";
    /// <summary>Start of the show ids of the videos this client watches, numbered from 1 after it.</summary>
    public string ShowPrefix { get; set; } = "show-";
    /// <summary>An "X-Forwarded-For" header for every request, as a proxy in front of the servers would add it.</summary>
    public string? Forwarded { get; set; }
    private int _shown;

    public sealed record Answer(HttpStatusCode Status, Response? Envelope, string Body)
    {
        public bool Ok => Envelope?.status == Response.Success;

        public T Msg<T>() where T : class =>
            WireJson.Deserialize<T>(Envelope!.msg) ?? throw new InvalidOperationException("empty msg");

        public NetError Error => Msg<NetError>();

        /// <summary>What a failed answer says: its status and message when it deciphered, else its text.</summary>
        public string Why => Envelope is { } e ? $"status {e.status}: {e.msg}" : $"HTTP {(int)Status}: {Body}";
    }

    public async Task<ConnectResp> ConnectAsync(string playerId, string gameId = "game-1")
    {
        var answer = await TryConnectAsync(playerId, gameId);
        Assert.True(answer.Ok, answer.Why);
        return Session!;
    }

    /// <summary>Connects presenting <see cref="Secret"/>; on success keeps the session and any secret issued.</summary>
    public async Task<Answer> TryConnectAsync(string playerId, string gameId = "game-1")
    {
        Cipher = new WireCipher(networkKey);
        var answer = await SendAsync(MessageIds.Connect,
            WireJson.Serialize(new ConnectReq { playerId = playerId, gameId = gameId, secret = Secret }));
        if (!answer.Ok)
            return answer;
        Session = answer.Msg<ConnectResp>();
        if (Session.secret.Length > 0)
            Secret = Session.secret;
        PlayerId = Session.playerId.Length > 0 ? Session.playerId : playerId;
        Token = Session.token;
        Cipher = new WireCipher(Session.signKey);
        return answer;
    }

    /// <summary>Posts <paramref name="json"/> enciphered to the base address + id; an empty text goes to the base
    /// address with the id in the "url" header. The answer is deciphered when it is a 200.</summary>
    public Task<Answer> SendAsync(string id, string json) =>
        json.Length == 0 ? PostAsync(url, "", id) : PostAsync(url + id, Cipher.Encrypt(json), null);

    public Task<Answer> SendAsync<T>(string id, T record) => SendAsync(id, WireJson.Serialize(record));

    public async Task<Answer> PostAsync(string address, string body, string? urlHeader)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("token", Token);
        if (Forwarded != null)
            request.Headers.Add("X-Forwarded-For", Forwarded);
        if (urlHeader != null)
            request.Headers.Add("url", urlHeader);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // Without a usable session the server answers under the network key.
        var plain = response.StatusCode != HttpStatusCode.OK ? text
            : Cipher.TryDecrypt(text, out var mine) ? mine : new WireCipher(networkKey).Decrypt(text);
        return new Answer(response.StatusCode, WireJson.Deserialize<Response>(plain), text);
    }

    public async Task<SyncAdCountResp> SyncAsync()
    {
        var answer = await SendAsync(MessageIds.SyncAdCount, "");
        Assert.True(answer.Ok, answer.Why);
        return answer.Msg<SyncAdCountResp>();
    }

    /// <summary>The purpose numbers of a coin video and a withdrawal video, as the game asks the host for them.</summary>
    public const int CoinPurpose = 6, WithdrawalPurpose = 2;

    /// <summary>A video of this player with the ad network's voucher in its record, dated by the servers' clock.</summary>
    public AddAdCountReq Video(string showId, SyncAdType type = SyncAdType.Normal) => new()
    {
        adType = (int)type,
        aAdInfo = new AAdInfo
        {
            a_showId = showId, a_ecpm = "12.5", a_networkFirmId = 8, a_placementId = "b1", a_currency = "CNY",
            a_voucher = TestServers.Vouch(PlayerId, showId, type == SyncAdType.DailyBenifit ? WithdrawalPurpose : CoinPurpose,
                TestServers.NowAt(url)),
        },
    };

    public async Task WatchAsync(SyncAdType type, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            var answer = await SendAsync(MessageIds.AddAdCount, Video(ShowPrefix + Interlocked.Increment(ref _shown), type));
            Assert.True(answer.Ok, answer.Why);
        }
    }

    public async Task<WithdrawResp> WithdrawAsync(long withdrawId)
    {
        var answer = await SendAsync(MessageIds.Withdraw, new WithdrawReq { withdrawId = withdrawId.ToString() });
        Assert.True(answer.Ok, answer.Why);
        return answer.Msg<WithdrawResp>();
    }

    /// <summary>Binds with the login code WeChat's part would hand over for these ids (see <see cref="TestServers.LoginCode"/>).</summary>
    public async Task<bool> BindAsync(string openId, string userId, string loginToken)
    {
        var answer = await SendAsync(MessageIds.BindWeChat, new BindWeChatReq { openId = openId, userId = userId, loginToken = loginToken });
        Assert.True(answer.Ok, answer.Why);
        return answer.Msg<BindWeChatResp>().success;
    }
}
