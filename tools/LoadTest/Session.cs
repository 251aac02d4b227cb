using System.Diagnostics;
using System.Net;
using System.Text;
using FlowerShop.Wire;

namespace LoadTest;

/// <summary>
/// One player's session, sending one message at a time as the game does. A video whose answer does not come
/// (the instance died, the connection dropped) is sent again with the same impression, at the next instance
/// when its own no longer answers, and a refusal for want of a session connects again: the server counts an
/// impression once however often it arrives. Every <c>repeatEvery</c>-th message repeats an impression already
/// acknowledged, on purpose, which the server must not count. With an ad network key every video carries the
/// network's voucher for it in its impression record, as the desktop host hands it over.
/// </summary>
internal sealed class Session(HttpClient http, string[] gameUrls, int home, string playerId, int repeatEvery, System.Security.Cryptography.ECDsa? network)
{
    /// <summary>How often one message is tried before it counts as unsettled, and for how long at most.</summary>
    private const int MaxTries = 40;
    // The purpose number of a coin video: an ordinary one, counted.
    private const int GameMoneyPurpose = 6;
    private static readonly TimeSpan MaxSettle = TimeSpan.FromSeconds(20);

    private static readonly WireCipher NetworkCipher = new(WireCipher.DefaultNetworkKey);
    private WireCipher _cipher = NetworkCipher;
    private string _token = "";
    private int _at = home;
    private int _sent;
    private string? _lastAcknowledged;

    public string PlayerId => playerId;
    public int StartCount { get; private set; }
    /// <summary>Distinct impressions answered with success.</summary>
    public long Acknowledged { get; private set; }
    /// <summary>Repeats of an acknowledged impression answered with success (the server must count none).</summary>
    public long Repeats { get; private set; }
    /// <summary>Distinct impressions never answered with success after every try (the server may hold them or not).</summary>
    public long Unsettled { get; private set; }
    /// <summary>Tries that got no success answer (each was tried again).</summary>
    public long Failed { get; private set; }
    /// <summary>Times the session moved to another instance, and connected again for want of a session.</summary>
    public int Moves { get; private set; }
    public int Reconnects { get; private set; }
    public List<double> Latencies { get; } = new(64 * 1024);
    /// <summary>When each timed message was answered (stopwatch ticks), for the rate slice by slice.</summary>
    public List<long> Answered { get; } = new(64 * 1024);

    private string Url => gameUrls[_at];

    // Made once for the player, as the game makes its own, so a connect again (a moved or lost session) is taken.
    private readonly string _secret = System.Security.Cryptography.RandomNumberGenerator.GetHexString(40, lowercase: true);

    public async Task ConnectAsync()
    {
        var request = WireJson.Serialize(new ConnectReq { playerId = playerId, gameId = "load", secret = _secret });
        _cipher = NetworkCipher;
        _token = "";
        var (ok, answer) = await PostAsync(MessageIds.Connect, request);
        if (!ok)
            throw new InvalidOperationException($"connect at {Url} was not answered with success: {answer}");
        var session = WireJson.Deserialize<ConnectResp>(answer)!;
        _token = session.token;
        _cipher = new WireCipher(session.signKey);
        StartCount = session.adCount;
    }

    public async Task SendUntilAsync(long deadline, bool timed)
    {
        while (Stopwatch.GetTimestamp() < deadline)
        {
            bool repeat = repeatEvery > 0 && _lastAcknowledged != null && (_sent + 1) % repeatEvery == 0;
            var showId = repeat ? _lastAcknowledged! : $"{playerId}-{_sent}";
            _sent++;
            var request = WireJson.Serialize(new AddAdCountReq
            {
                adType = (int)SyncAdType.Normal,
                aAdInfo = new AAdInfo
                {
                    a_showId = showId, a_ecpm = "12.5", a_networkFirmId = 8, a_currency = "CNY",
                    a_adSourceId = "load", a_placementId = "reward",
                    a_voucher = network == null ? null : AdVoucherSignature.Sign(network, new AdVoucher
                    {
                        showId = showId, playerId = playerId, adType = GameMoneyPurpose, time = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
                    }),
                },
            });
            var start = Stopwatch.GetTimestamp();
            if (!await SettleAsync(MessageIds.AddAdCount, request))
            {
                if (!repeat)
                    Unsettled++;
                continue;
            }
            if (repeat)
                Repeats++;
            else
            {
                Acknowledged++;
                _lastAcknowledged = showId;
            }
            if (timed)
            {
                var end = Stopwatch.GetTimestamp();
                Latencies.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
                Answered.Add(end);
            }
        }
    }

    /// <summary>The player's count on the servers, asked of any instance that answers; null when none does.</summary>
    public async Task<int?> ServerCountAsync()
    {
        for (var i = 0; i < gameUrls.Length; i++)
        {
            var (ok, answer) = await TryPostAsync(MessageIds.SyncAdCount, "");
            if (ok)
                return WireJson.Deserialize<SyncAdCountResp>(answer)!.adCount;
            if (answer == NoSession)
                await TryReconnectAsync();
            else
                MoveOn();
        }
        return null;
    }

    // Sends until a success answer, moving on or connecting again as the failure asks; false after every try.
    private async Task<bool> SettleAsync(string id, string json)
    {
        var clock = Stopwatch.StartNew();
        for (var tries = 0; tries < MaxTries && clock.Elapsed < MaxSettle; tries++)
        {
            var (ok, answer) = await TryPostAsync(id, json);
            if (ok)
                return true;
            Failed++;
            if (answer == NoSession)
                await TryReconnectAsync();
            else if (answer == Unreachable)
            {
                MoveOn();
                await Task.Delay(10);
            }
            else
                await Task.Delay(10);
        }
        return false;
    }

    private void MoveOn()
    {
        if (gameUrls.Length < 2)
            return;
        _at = (_at + 1) % gameUrls.Length;
        Moves++;
    }

    private async Task TryReconnectAsync()
    {
        Reconnects++;
        try
        {
            await ConnectAsync();
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TaskCanceledException)
        {
            MoveOn();
        }
    }

    private const string Unreachable = "<unreachable>";
    private const string NoSession = "<no session>";

    private async Task<(bool ok, string answer)> TryPostAsync(string id, string json)
    {
        try
        {
            return await PostAsync(id, json);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (false, Unreachable);
        }
    }

    /// <summary>
    /// (true, msg) on success; (false, why) otherwise, <see cref="NoSession"/> when the server asks for a new
    /// connect. A refusal from a server that no longer knows the session comes under the network key.
    /// </summary>
    private async Task<(bool ok, string answer)> PostAsync(string id, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, json.Length == 0 ? Url : Url + id)
        {
            Content = new StringContent(json.Length == 0 ? "" : _cipher.Encrypt(json), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("token", _token);
        if (json.Length == 0)
            request.Headers.Add("url", id);
        using var response = await http.SendAsync(request);
        var body = (await response.Content.ReadAsStringAsync()).Trim();
        if (response.StatusCode != HttpStatusCode.OK)
            return (false, $"HTTP {(int)response.StatusCode}");
        if (!_cipher.TryDecrypt(body, out var plain) && !NetworkCipher.TryDecrypt(body, out plain))
            return (false, "unreadable answer");
        var envelope = WireJson.Deserialize<Response>(plain);
        if (envelope?.status == Response.Success)
            return (true, envelope.msg);
        var error = envelope?.msg is { } msg && WireJson.TryDeserialize<NetError>(msg, out var e) ? e : null;
        return error?.action == GameErrorCodes.ReconnectAction ? (false, NoSession) : (false, $"refused: {error?.errorCode} {error?.errorMsg}");
    }
}
