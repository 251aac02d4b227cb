using System.Collections;
using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Wire;

namespace FlowerShop.Game.Net;

/// <summary>
/// The game server client: opens the session, sends enciphered JSON messages by id with the session token,
/// tracks each until its answer or its time-out, and queues network errors for the UI. In review mode the
/// server is never contacted, except for the one review report. Also offers the plain GET and form POST
/// timed tasks of the start-up sequence.
/// </summary>
public sealed class NetWork : RequestClient<NetWork, Request>
{
    /// <summary>Setting: the game server's base address; message ids are appended to it.</summary>
    public const string UrlSetting = "server.game";
    /// <summary>Setting: seconds before a game server request counts as failed.</summary>
    public const string TimeoutSetting = "server.timeout";
    public const int DefaultTimeout = 10;
    /// <summary>Time-out of the plain GET and POST tasks, in seconds.</summary>
    public const float PlainTimeout = 5;

    private const string JsonType = "application/json;charset=utf-8";
    private const string FormType = "application/x-www-form-urlencoded; charset=UTF-8";

    public bool isConnecting;
    public Action<bool>? connectBack;
    private string _token = "";
    private bool _connected;
    private ICryption _cryption = new NoCryption();
    // Counts the sessions opened, so a refusal of a request sent under an earlier one needs no new connect.
    private int _session;
    private readonly List<(Request request, NetError error)> _awaitingSession = new();
    private Request? _connectRequest;

    /// <summary>The network key text, under which "connect" and "checkaudit" travel.</summary>
    public static string KEY => AES.NetworkKey;

    public string Url => Engine.Settings.GetString(UrlSetting, "");

    public int Timeout
    {
        get
        {
            int seconds = Engine.Settings.GetInt(TimeoutSetting, DefaultTimeout);
            return seconds > 0 ? seconds : DefaultTimeout;
        }
    }

    /// <summary>Whether the session is open.</summary>
    public bool Connected => _connected;

    /// <summary>Requests in flight (for tests and state dumps).</summary>

    private INetHost? _host;

    /// <summary>The host platform the requests take their identifiers from; set when the game's services come up.</summary>
    public INetHost Host
    {
        get => _host ?? throw new InvalidOperationException("the game server client has no host");
        set => _host = value;
    }

    /// <summary>Every tracked request has its answer in, none handled yet (for tests that order the handling).</summary>
    internal bool AllAnswered => _requests.Count > 0 && _requests.All(r => r.AnswerArrived);

    protected override void OnDestroy()
    {
        foreach (var r in _requests) r.Cancel();
        _requests.Clear();
        _awaitingSession.Clear();
        base.OnDestroy();
    }

    /// <summary>
    /// Sends message <paramref name="id"/> with <paramref name="json"/> as its body (enciphered with the cipher
    /// in force); the answer's <c>msg</c> goes to <paramref name="callbackHandler"/>. Null in review mode.
    /// </summary>
    public IRequest? Send(string id, string? json, Action<string>? callbackHandler, Action? errorHandler) =>
        Send(id, json, callbackHandler, errorHandler, OnSessionRefused);

    private Request? Send(string id, string? json, Action<string>? callbackHandler, Action? errorHandler, Request.SessionRefused? sessionRefused)
    {
        if (ReviewMode.InAudit) return null;
        Engine.Log.Info("id:" + id);
        var request = new Request(id, json, Build(id, json, _cryption), _cryption, callbackHandler, errorHandler, sessionRefused)
        {
            Session = _session,
        };
        request.Send(Timeout);
        _requests.Add(request);
        return request;
    }

    // A refusal for want of a session: the request waits for one new connect (shared by every request refused
    // meanwhile) and is then sent once more; when that connect fails it reports the refusal it had.
    private bool OnSessionRefused(Request request, NetError error)
    {
        if (!DataManager.HasInstance || !DataManager.Instance.HasPlayerData) return false;
        if (_connected && request.Session != _session)
        {
            // It left under an earlier session; the one opened since is good for it.
            Resend(request);
            return true;
        }
        _awaitingSession.Add((request, error));
        if (!isConnecting)
        {
            Engine.Log.Warning($"\"{request.Id}\" refused for want of a session (code {error.errorCode}): connecting again");
            Connect(DataManager.Instance.PlayerData.GUID, null);
        }
        return true;
    }

    private void Resend(Request request)
    {
        Engine.Log.Info("id:" + request.Id + " (sent again)");
        request.Resend(Build(request.Id, request.Json, _cryption), _cryption, Timeout, _session);
        if (!_requests.Contains(request)) _requests.Add(request);
    }

    // After a new connect: each waiting request (unless cancelled meanwhile) goes again, or reports its refusal.
    private void SettleAwaitingSession(bool connected)
    {
        if (_awaitingSession.Count == 0) return;
        var waiting = _awaitingSession.ToArray();
        _awaitingSession.Clear();
        if (!connected)
            Engine.Log.Warning($"connecting again failed: {waiting.Length} refused request(s) report their refusal");
        foreach (var (request, error) in waiting)
        {
            if (request.Remove) continue;
            if (connected) Resend(request);
            else request.Refuse(error);
        }
    }

    // A message without a body goes to the base address with its id in the "url" header.
    private HttpRequest Build(string id, string? json, ICryption cryption)
    {
        HttpRequest http;
        if (string.IsNullOrEmpty(json))
            http = HttpRequest.Post(Url, (byte[]?)null, null).SetHeader("Content-Type", JsonType).SetHeader("url", id);
        else
            http = HttpRequest.Post(Url + id, cryption.ConductEncryption(json), JsonType);
        http.SetHeader("token", _token);
        http.Timeout = Timeout;
        return http;
    }

    /// <summary>Opens the session for <paramref name="playerID"/>; the callback hears true once connected, false on failure.</summary>
    public void Connect(string playerID, Action<bool>? ConnectBackCall)
    {
        if (ReviewMode.InAudit)
        {
            ConnectBackCall?.Invoke(true);
            return;
        }
        if (isConnecting) return;
        isConnecting = true;
        connectBack = ConnectBackCall;
        _connected = false;
        _token = "";
        _connectRequest = null;
        if (!UseKeyCipher())
        {
            OnConnectError();
            return;
        }
        SendConnect(playerID ?? "");
    }

    /// <summary>The session token, for the account server's requests that act on this player's own record.</summary>
    internal string Token => _token;

    /// <summary>The tip for a save that is gone: the earlier player could not be taken back, a new one starts.</summary>
    public const string NewPlayerKey = "account_new_player";
    /// <summary>The tip for a save the server no longer takes (its account moved to another device): the shop
    /// goes on here as a new account.</summary>
    public const string ElsewhereKey = "account_elsewhere";

    // While a connect asks for a new player, after the server refused the kept one, the notice its answer shows.
    private string? _startingAnew;

    // What happened to the player's account, told in a notice the shop shows as soon as it can (the title
    // screen, where a start-up learns it, is gone a moment later).
    private string? _notice;

    /// <summary>Keeps a notice about the account (a text key) for the shop to show.</summary>
    public void PostNotice(string key) => _notice = key;

    /// <summary>The notice kept for the shop, once; null when there is none.</summary>
    public string? TakeNotice()
    {
        var key = _notice;
        _notice = null;
        return key;
    }

    /// <summary>The notice kept and not yet shown (for tests and state dumps).</summary>
    internal string? PendingNotice => _notice;

    // The player's secret is made here, once, and is on disk before it travels: an answer lost on the way
    // back cannot strand it, since the server keeps the first one it sees and takes it again.
    private void SendConnect(string playerID)
    {
        var secret = "";
        if (DataManager.HasInstance && DataManager.Instance.HasPlayerData)
        {
            var player = DataManager.Instance.PlayerData;
            if (string.IsNullOrEmpty(player.Secret))
            {
                player.Secret = NewSecret();
                DataManager.Instance.SavePlayerData();
                if (!Engine.Prefs.Flush())
                {
                    // Sent before it is on disk, a kill could lose the only copy: the connect waits for a save.
                    player.Secret = "";
                    Engine.Log.Error("connect not sent: the new player secret could not be saved");
                    OnConnectError();
                    return;
                }
                Engine.Log.Info("connect: a player secret made and kept in the record");
            }
            secret = player.Secret;
        }
        var req = new ConnectReq { playerId = playerID, gameId = Host.GetGameId(), secret = secret };
        // The connect itself is never sent again on a refusal: that would be a loop.
        _connectRequest = Send(MessageIds.Connect, Json.ToJson(req), OnConnect, OnConnectError, null);
    }

    /// <summary>A player secret, from the system's cryptographic generator (not the game's seeded one).</summary>
    internal static string NewSecret() => PlayerSecret.New();

    // The server knows this player with another secret (the save that held it is gone, or the account moved to
    // another device): the record starts again as a new player, the server naming its id, rather than be refused
    // at every start. Its progress stays; a WeChat login in the game takes a bound account back.
    private bool StartAnew()
    {
        if (_startingAnew != null || !DataManager.HasInstance || !DataManager.Instance.HasPlayerData) return false;
        var player = DataManager.Instance.PlayerData;
        Engine.Log.Warning($"connect refused: the server knows player {player.GUID} with another secret; starting again as a new player");
        _startingAnew = player.IsNewPlayer ? NewPlayerKey : ElsewhereKey;
        player.GUID = "";
        player.Secret = NewSecret();
        player.BindWeChat = false;
        DataManager.Instance.SavePlayerData();
        Engine.Prefs.Flush();
        SendConnect("");
        return true;
    }

    private void OnConnect(string msg)
    {
        if (!Json.TryFromJson<ConnectResp>(msg, out var resp) || string.IsNullOrEmpty(resp.token) || !WireCipher.IsValidKey(resp.signKey))
        {
            Engine.Log.Error("connect: the answer holds no usable session");
            OnConnectError();
            return;
        }
        _token = resp.token;
        _cryption = new Cryption(resp.signKey);
        var anew = _startingAnew;
        _startingAnew = null;
        if (DataManager.HasInstance && DataManager.Instance.HasPlayerData)
        {
            var player = DataManager.Instance.PlayerData;
            player.BindWeChat = !resp.guest;
            player.TotalADCount = resp.adCount;
            bool changed = false;
            if (!string.IsNullOrEmpty(resp.secret))
            {
                // A server that issues the secret itself: the only copy of the credential.
                player.Secret = resp.secret;
                changed = true;
                Engine.Log.Info("connect: the server issued a new player secret; kept in the record");
            }
            if (!string.IsNullOrEmpty(resp.playerId) && resp.playerId != player.GUID)
            {
                player.GUID = resp.playerId;
                changed = true;
                Engine.Log.Info("connect: the server named this player's new id " + resp.playerId);
            }
            if (changed)
            {
                // On disk before anything else happens.
                DataManager.Instance.SavePlayerData();
                Engine.Prefs.Flush();
            }
        }
        if (anew != null) PostNotice(anew);
        isConnecting = false;
        _connected = true;
        _session++;
        SettleAwaitingSession(connected: true);
        // A payout whose answer was lost in an earlier run is settled as soon as the session allows.
        if (WeChatUtil.HasInstance) WeChatUtil.Instance.SettlePendingPayout();
        var back = connectBack;
        connectBack = null;
        back?.Invoke(true);
    }

    private void OnConnectError()
    {
        if (_connectRequest?.Error is { errorCode: GameErrorCodes.BadSecret } && StartAnew()) return;
        if (_connectRequest?.Error is { errorCode: GameErrorCodes.BadSecret } refused)
            Engine.Log.Error($"connect refused: the server knows this player and the secret kept in the record is missing or wrong ({refused.errorMsg})");
        _startingAnew = null;
        _connectRequest = null;
        isConnecting = false;
        SettleAwaitingSession(connected: false);
        var back = connectBack;
        connectBack = null;
        back?.Invoke(false);
    }

    private bool UseKeyCipher()
    {
        try
        {
            _cryption = new Cryption(KEY);
            return true;
        }
        catch (ArgumentException)
        {
            Engine.Log.Error($"setting {AES.KeySetting} is not a key text of 16, 24 or 32 bytes");
            return false;
        }
    }

    /// <summary>
    /// The review report ("checkaudit") under the network key: sent once, also in review mode, not tracked and
    /// its answer not read.
    /// </summary>
    public IRequest? SendAuidt()
    {
        if (!UseKeyCipher()) return null;
        Engine.Log.Info("id:" + MessageIds.CheckAudit);
        var json = Json.ToJson(new CheckAuditReq { content = Host.GetGameId() + "-inAudit" });
        var request = new Request(Build(MessageIds.CheckAudit, json, _cryption), _cryption, null, null);
        request.Send(Timeout);
        return request;
    }

    /// <summary>Reports a watched video ("addadcount"); nothing reads the answer.</summary>
    public IRequest? SendAddAdCount(AAdInfo? info, SyncAdType adType) =>
        Send(MessageIds.AddAdCount, Json.ToJson(new AddAdCountReq { adType = (int)adType, aAdInfo = info }), null, null);

    /// <summary>Asks for the player's advertisement counters ("syncadcount", no body); they go to <paramref name="apply"/>.</summary>
    public IRequest? SendSyncAdCount(Action<int, int> apply) =>
        Send(MessageIds.SyncAdCount, "", msg =>
        {
            if (Json.TryFromJson<SyncAdCountResp>(msg, out var counters)) apply(counters.adCoin, counters.adCount);
            else Engine.Log.Error("syncadcount: unreadable answer");
        }, null);


    // ---- plain HTTP for the start-up sequence ----

    /// <summary>
    /// Timed task: a form POST of <paramref name="dic"/> to <paramref name="url"/>, fields in ascending key
    /// order, each name and value percent-encoded; the body of a 200 answer goes to <paramref name="successAction"/>.
    /// </summary>
    public static IEnumerator Post(string url, Action<string>? successAction, Action? errorAction, IDictionary<string, string>? dic)
    {
        var fields = (dic ?? new Dictionary<string, string>()).OrderBy(f => f.Key, StringComparer.Ordinal);
        var http = HttpRequest.Post(url, HttpRequest.FormBody(fields), FormType);
        http.Timeout = PlainTimeout;
        http.Send();
        yield return http;
        Finish(http, successAction, errorAction);
    }

    /// <summary>Timed task: a GET of <paramref name="url"/>; the body of a 200 answer goes to <paramref name="successAction"/>.</summary>
    public static IEnumerator Request(string url, Action<string>? successAction, Action? errorAction)
    {
        var http = HttpRequest.Get(url);
        http.Timeout = PlainTimeout;
        http.Send();
        yield return http;
        Finish(http, successAction, errorAction);
    }

    private static void Finish(HttpRequest http, Action<string>? successAction, Action? errorAction)
    {
        var log = GameContext.Engine.Log;
        if (http.Error != null || http.ResponseCode != 200)
        {
            bool networkError = http.ResponseCode == 0;
            log.WarningFormat("isHttpError:{0},isNetworkError:{1}", !networkError, networkError);
            log.WarningFormat("responseCode:{0},error:{1}", http.ResponseCode, http.Error ?? "");
            errorAction?.Invoke();
            return;
        }
        var text = http.ResponseText;
        if (text.Length == 0)
        {
            // An empty answer is a failure the caller must hear of; otherwise it would wait for ever.
            log.Warning("responseCode:200,error:empty answer");
            errorAction?.Invoke();
            return;
        }
        log.InfoFormat("downloadHandler.text:{0}", NetText.ForLog(text));
        try
        {
            successAction?.Invoke(text);
        }
        catch (Exception e)
        {
            log.Error(string.Format(CultureInfo.InvariantCulture, "handling the answer of {0} failed: {1}", http.Url, e));
            errorAction?.Invoke();
        }
    }
}
