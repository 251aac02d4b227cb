using System.Collections;
using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Wire;

namespace FlowerShop.DesktopHost;

/// <summary>
/// The phone's host SDK on the desktop. The game calls it by method name only; what the phone would answer
/// later (a watched video, a WeChat login, a cheat verdict) comes back as a host message addressed by
/// method name to the game's bridge object, delivered between frames. Identifiers, switches and verdicts come
/// from the "host." settings, so every branch of the game can be driven from a setting or a script.
/// <para>
/// Its object lives under the engine's persistent root and keeps itself the last child there, so its
/// adverts and dialogs draw above every view; a full-screen overlay takes every press while it is up.
/// Overlay objects have stable names ("DesktopHost/VideoAd/CloseBtn", "DesktopHost/LoginDialog/ApproveBtn"...)
/// for scripts to click.
/// </para>
/// </summary>
public sealed class DesktopHost : Component, IHostBridge
{
    public const string ObjectName = "DesktopHost";

    private enum Answer { Nothing, Bool, Int, Text }

    // Records: an analytics call, whose whole answer is its line in events.log.
    private sealed record HostMethod(Answer Kind, Func<object?[], object?> Run, bool Records = false);

    private readonly Dictionary<string, HostMethod> _methods = new(StringComparer.Ordinal);
    private readonly Random _random = new();
    private HostSettings? _settings;
    private HostIdentity? _identity;
    private EventLog? _events;
    private int _nextAdvert;
    private string _dataDir = "";
    private string _playerId = "";
    private AdVoucherOutbox? _outbox;
    private System.Security.Cryptography.ECDsa? _networkKey;
    private bool _delivering;

    private VideoAdOverlay? _video;
    private VideoAdOverlay? _fullScreen;
    private InteractionAdOverlay? _interaction;
    private LoginDialog? _login;
    private SceneObject? _feed;
    private SceneObject? _banner;
    private SceneObject? _recommendations;

    /// <summary>Creates the host's object under the persistent root; the caller sets it as the engine's host.</summary>
    public static DesktopHost Create(GameEngine engine)
    {
        var o = engine.CreateObject(ObjectName).Stretch();
        o.DontDestroyOnLoad();
        return o.AddComponent<DesktopHost>();
    }

    public DesktopHost()
    {
        // Identifiers and switches, answered at once.
        Add("getVersion", Answer.Int, _ => S.VersionNumber);
        Add("checkID", Answer.Bool, _ => S.CheckIdOn);
        Add("getAppID", Answer.Int, _ => S.AppIdNumber);
        Add("getSubAppID", Answer.Int, _ => S.SubAppIdNumber);
        Add("getSubPackID", Answer.Text, _ => S.SubPackageIdText);
        Add("getChannelId", Answer.Int, _ => S.ChannelNumber);
        Add("getAnalyticChannelId", Answer.Int, _ => S.AnalyticsChannelNumber);
        Add("getPackageName", Answer.Text, _ => S.PackageNameText);
        Add("getDeviceUDID", Answer.Text, _ => Identity.DeviceId);
        Add("getGameId", Answer.Text, _ => S.GameIdText);
        Add("getVersionURL", Answer.Text, _ => S.VersionUrlText);
        Add("auditTime", Answer.Text, _ => S.AuditTimeText);
        Add("checkUpdate", Answer.Bool, _ => S.CheckUpdateOn);
        Add("checkAudit", Answer.Bool, _ => S.CheckAuditOn);
        Add("getAs", Answer.Text, _ => EncipheredAs());
        Add("isWAppInstalled", Answer.Bool, _ => S.WeChatInstalledOn);

        // Analytics: one line each in events.log. The player the game logs in is the one the ad network
        // vouches its videos for, as a phone's SDK is told its user.
        foreach (var name in AnalyticsMethods) Add(name, Answer.Nothing, args => { Record(name, args); return null; }, records: true);
        foreach (var name in new[] { "SDKLogin", "SDKRegister" })
            Add(name, Answer.Nothing, args => { Record(name, args); PlayerSeen(args); return null; }, records: true);

        // Adverts.
        Add("playVideoAd", Answer.Nothing, args => { PlayVideoAd(IntArg(args, 0, "playVideoAd")); return null; });
        Add("playFullScreen", Answer.Nothing, _ => { PlayFullScreen(); return null; });
        Add("showInteractionAd", Answer.Nothing, _ => { ShowInteractionAd(); return null; });
        Add("showFeedAd", Answer.Nothing, _ => { ShowFeedAd(); return null; });
        Add("closeFeedAd", Answer.Nothing, _ => { CloseFeedAd(); return null; });
        Add("showBannerAd", Answer.Nothing, _ => { ShowBannerAd(); return null; });
        Add("closeBannerAd", Answer.Nothing, _ => { CloseBannerAd(); return null; });
        Add("showRecommendationList", Answer.Nothing, _ => { ShowRecommendationList(); return null; });

        // Login and verdicts, answered later through messages.
        Add("wLogin", Answer.Nothing, _ => { WLogin(); return null; });
        Add("getLoginCheatStatus", Answer.Nothing, args => { PlayerSeen(args); AnswerLater("LoginCheatCallBack", S.LoginCheatCode); return null; });
        Add("getWithDrawCheatStatus", Answer.Nothing, _ => { AnswerLater("WithDrawCheatCallBack", S.WithdrawCheatCode); return null; });
    }

    /// <summary>The calls that only report what the player did; the phone sends them to its analytics.</summary>
    public static readonly IReadOnlyList<string> AnalyticsMethods = new[]
    {
        "clickLogin", "gameEntrance", "SDKLogin", "SDKRegister", "levelUp", "guide", "getRedPocket", "uiEvent",
    };

    /// <summary>Every host method this host answers.</summary>
    public IReadOnlyCollection<string> Methods => _methods.Keys;

    /// <summary>True while an overlay that covers the whole screen is up (a video, a dialog, a panel).</summary>
    public bool IsBlocking => Up(_video) || Up(_fullScreen) || Up(_interaction) || Up(_login) || Up(_recommendations);

    private HostSettings S => _settings ??= new HostSettings(Engine.Settings);
    private HostIdentity Identity => _identity ??= HostIdentity.Load(_dataDir, Engine.Log);
    private EventLog Events => _events ??= new EventLog(_dataDir, Engine.Log);
    private AdVoucherOutbox Outbox => _outbox ??= AdVoucherOutbox.Load(_dataDir, Engine.Clock.GetUtcNow(), Engine.Log);

    private void Add(string name, Answer kind, Func<object?[], object?> run, bool records = false) =>
        _methods[name] = new HostMethod(kind, run, records);

    protected override void Awake()
    {
        // The data folder is the preference store's folder: what the host keeps lives beside the saved game.
        _dataDir = Path.GetDirectoryName(Path.GetFullPath(Engine.Prefs.FilePath)) ?? Directory.GetCurrentDirectory();
        _ = Identity;
    }

    // Vouchers a crash left undelivered go out as soon as the servers' address is known.
    protected override void Start()
    {
        if (Outbox.Pending.Count > 0) Deliver();
    }

    protected override void OnDestroy()
    {
        _networkKey?.Dispose();
        _networkKey = null;
        _events?.Dispose();
        _events = null;
        base.OnDestroy();
    }

    protected override void LateUpdate() => KeepOnTop();

    /// <summary>Objects made persistent after the host (the game's own) would otherwise draw above it.</summary>
    private void KeepOnTop()
    {
        var parent = Owner.Parent;
        if (parent != null && parent.Children.Count > 0 && parent.Children[^1] != Owner) Owner.SetAsLastSibling();
    }

    // ---- IHostBridge ----

    public void Call(string method, params object?[] args) => Invoke(method, args, Answer.Nothing);

    // An analytics call with one number goes to its line as it is; any other takes the boxed way.
    public void Call(string method, int arg)
    {
        if (Records(method)) Events.Append(Engine.Clock.Now, method, arg);
        else Invoke(method, new object?[] { arg }, Answer.Nothing);
    }

    public void Call(string method, float arg)
    {
        if (Records(method)) Events.Append(Engine.Clock.Now, method, arg);
        else Invoke(method, new object?[] { arg }, Answer.Nothing);
    }

    private bool Records(string method) => method != null && _methods.TryGetValue(method, out var m) && m.Records;

    public bool CallBool(string method, params object?[] args) => Invoke(method, args, Answer.Bool) switch
    {
        bool b => b,
        int i => i != 0,
        string s => bool.TryParse(s, out var b) && b,
        _ => false,
    };

    public int CallInt(string method, params object?[] args) => Invoke(method, args, Answer.Int) switch
    {
        int i => i,
        bool b => b ? 1 : 0,
        string s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0,
        _ => 0,
    };

    public string CallString(string method, params object?[] args) => Invoke(method, args, Answer.Text) switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var o => o.ToString() ?? "",
    };

    private object? Invoke(string method, object?[]? args, Answer asked)
    {
        if (!_methods.TryGetValue(method ?? "", out var m))
        {
            Engine.Log.Warning($"host has no method {method}");
            return null;
        }
        if (asked != Answer.Nothing && m.Kind != asked)
            Engine.Log.Warning($"host method {method} answers {Describe(m.Kind)}, asked for {Describe(asked)}");
        try { return m.Run(args ?? Array.Empty<object?>()); }
        catch (Exception e)
        {
            // The host is outside the game: its failure must not become the game's.
            Engine.Log.Error($"host method {method} failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private static string Describe(Answer a) => a switch
    {
        Answer.Bool => "a boolean",
        Answer.Int => "an integer",
        Answer.Text => "a text",
        _ => "nothing",
    };

    private int IntArg(object?[] args, int index, string method)
    {
        object? a = index < args.Length ? args[index] : null;
        switch (a)
        {
            case int i: return i;
            case IConvertible c:
                try { return c.ToInt32(CultureInfo.InvariantCulture); }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { break; }
        }
        Engine.Log.Warning($"host method {method} needs an integer argument {index + 1}; taking 0");
        return 0;
    }

    // ---- answers ----

    /// <summary>Sends an answer the way the phone does: a message to the bridge object, delivered before the next frame.</summary>
    private void Post(string method, string text) => Engine.PostHostMessage(S.ReceiverName, method, text);

    private void AnswerLater(string method, int code)
    {
        float delay = S.VerdictDelay;
        StartTask(Later(delay, method, code.ToString(CultureInfo.InvariantCulture)));
    }

    private IEnumerator Later(float seconds, string method, string text)
    {
        if (seconds > 0) yield return Wait.Seconds(seconds);
        Post(method, text);
    }

    private void Record(string method, object?[] args) => Events.Append(Engine.Clock.Now, method, args);

    private string EncipheredAs()
    {
        var key = S.NetworkKeyText;
        if (!WireCipher.IsValidKey(key))
        {
            Engine.Log.Warning("getAs: the network key is not 16, 24 or 32 bytes; answering an empty text");
            return "";
        }
        return new WireCipher(key).Encrypt(S.AsText);
    }

    // ---- adverts ----

    private Advert NextAdvert()
    {
        var ad = AdCatalogue.All[_nextAdvert % AdCatalogue.All.Count];
        _nextAdvert++;
        return ad;
    }

    private void PlayVideoAd(int adType)
    {
        var mode = S.VideoModeText;
        switch (mode)
        {
            case "succeed":
                Engine.Log.Info($"host: rewarded video {adType} counted as watched (videoMode succeed)");
                Post("PlayVideoCallBack", Impression(adType));
                return;
            case "fail":
                Engine.Log.Info($"host: rewarded video {adType} failed (videoMode fail)");
                Post("PlayVideoCallBack", "");
                return;
            case "never":
                Engine.Log.Info($"host: rewarded video {adType} never answers (videoMode never)");
                return;
            case "normal":
                break;
            default:
                Engine.Log.Warning($"host: videoMode \"{mode}\" is not normal, succeed, fail or never; playing normally");
                break;
        }
        if (Up(_video))
        {
            Engine.Log.Warning("host: a rewarded video is already playing; its answer stands for this request too");
            return;
        }
        Engine.Log.Info($"host: rewarded video {adType} for {S.VideoLength:0.#} s");
        _video = VideoAdOverlay.Rewarded(Owner, NextAdvert(), S.VideoLength, ending =>
        {
            bool watched = ending == VideoEnding.Watched;
            Engine.Log.Info(watched ? "host: rewarded video watched" : "host: rewarded video closed early");
            Post("PlayVideoCallBack", watched ? Impression(adType) : "");
        });
        BringUp(_video.Owner);
    }

    // The record the game hears, with the network's voucher for it; the voucher is on disk before the game
    // hears of the video and goes to the game server on its own too.
    private string Impression(int adType)
    {
        var info = AdImpressions.RewardedVideo(adType, S, _random);
        if (_playerId.Length == 0)
            Engine.Log.Warning("host: a rewarded video before the game named its player; the ad network vouches for nobody");
        _networkKey ??= AdNetworkKey.Load(_dataDir, Engine.Log);
        info.a_voucher = AdVoucherSignature.Sign(_networkKey, new AdVoucher
        {
            showId = info.a_showId,
            playerId = _playerId,
            adType = adType,
            time = Engine.Clock.GetUtcNow().ToUnixTimeSeconds(),
        });
        Outbox.Add(info.a_voucher);
        Deliver();
        return WireJson.Serialize(info);
    }

    private void PlayerSeen(object?[] args)
    {
        if (args.Length > 0 && args[0] is string id && id.Length > 0) _playerId = id;
    }

    // ---- the ad network's calls ----

    private const int DeliveryRounds = 12;
    private const float DeliveryPause = 5f;
    private const float DeliveryTimeout = 10f;

    /// <summary>Starts sending the waiting vouchers unless that is under way.</summary>
    private void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        StartTask(Delivering());
    }

    // A few rounds over the waiting vouchers, a pause between them; what is still waiting afterwards goes with
    // the next video or at the next start. A voucher leaves the outbox once the servers answered it at all
    // (counted, counted before, or refused for good); a failure of the network or of the servers keeps it.
    private IEnumerator Delivering()
    {
        for (int round = 0; round < DeliveryRounds && Outbox.Pending.Count > 0; round++)
        {
            if (round > 0) yield return Wait.Seconds(DeliveryPause);
            var url = S.AdVerifyUrlText;
            if (string.IsNullOrWhiteSpace(url)) continue;
            foreach (var voucher in Outbox.Pending.ToList())
            {
                var request = HttpRequest.Post(url, WireJson.Serialize(voucher), "application/json");
                request.Timeout = DeliveryTimeout;
                yield return request.Send();
                if (request.Error == null || request.ResponseCode is >= 400 and < 500)
                {
                    if (request.Error != null)
                        Engine.Log.Warning($"host: the game server refused the ad voucher of {voucher.showId}: {Refusal(request.ResponseText)}");
                    Outbox.Remove(voucher);
                }
                else if (round == DeliveryRounds - 1)
                    Engine.Log.Warning($"host: the ad voucher of {voucher.showId} did not reach the game server ({request.Error}); kept for later");
            }
        }
        _delivering = false;
    }

    private static string Refusal(string text) =>
        WireJson.TryDeserialize<AdVoucherResp>(text, out var answer) ? $"{answer.code} {answer.msg}" : "no readable answer";

    private void PlayFullScreen()
    {
        if (Up(_fullScreen))
        {
            Engine.Log.Warning("host: a full-screen video is already playing");
            return;
        }
        _fullScreen = VideoAdOverlay.FullScreen(Owner, NextAdvert(), S.FullScreenLength, S.FullScreenSkipAfter,
            ending => Post("PlayFullScreenCallBack", ending == VideoEnding.Skipped ? "true" : "false"));
        BringUp(_fullScreen.Owner);
    }

    private void ShowInteractionAd()
    {
        if (Up(_interaction)) return;
        _interaction = InteractionAdOverlay.Open(Owner, NextAdvert(), () => Post("PlayInteractionCallBack", "close"));
        BringUp(_interaction.Owner);
    }

    private void ShowFeedAd()
    {
        if (Up(_feed)) return;
        _feed = FeedAdBox.Open(Owner, NextAdvert());
        // Boxes stay below any full-screen advert or dialog of the host.
        _feed.SetAsFirstSibling();
        ArrangeBoxes();
        KeepOnTop();
    }

    private void CloseFeedAd()
    {
        if (Up(_feed)) _feed!.Destroy();
        _feed = null;
    }

    private void ShowBannerAd()
    {
        if (Up(_banner)) return;
        _banner = BannerAdStrip.Open(Owner, NextAdvert(), CloseBannerAd);
        _banner.SetAsFirstSibling();
        ArrangeBoxes();
        KeepOnTop();
    }

    private void CloseBannerAd()
    {
        if (Up(_banner)) _banner!.Destroy();
        _banner = null;
        ArrangeBoxes();
    }

    /// <summary>A feed box sits just above the banner strip while one is up, so neither hides the other.</summary>
    private void ArrangeBoxes()
    {
        if (!Up(_feed)) return;
        float lift = Up(_banner) ? BannerAdStrip.Height + FeedAdBox.Margin : FeedAdBox.Margin;
        _feed!.AnchoredPosition = new System.Numerics.Vector2(0, -lift);
    }

    private void ShowRecommendationList()
    {
        if (Up(_recommendations)) return;
        var apps = Enumerable.Range(0, RecommendationPanel.Rows).Select(_ => NextAdvert()).ToList();
        _recommendations = RecommendationPanel.Open(Owner, apps, () => _recommendations = null);
        BringUp(_recommendations);
    }

    // ---- WeChat login ----

    private void WLogin()
    {
        if (!S.WeChatInstalledOn)
        {
            Engine.Log.Info("host: WeChat is not installed; the login fails");
            Post("WLoginCallBack", "");
            return;
        }
        var mode = S.LoginModeText;
        switch (mode)
        {
            case "approve":
                Post("WLoginCallBack", LoginAnswer());
                return;
            case "cancel":
                Post("WLoginCallBack", "");
                return;
            case "dialog":
                break;
            default:
                Engine.Log.Warning($"host: loginMode \"{mode}\" is not dialog, approve or cancel; asking the player");
                break;
        }
        if (Up(_login)) return;
        _login = LoginDialog.Open(Owner, S.AppNameText, approved =>
        {
            Engine.Log.Info(approved ? "host: WeChat login approved" : "host: WeChat login refused");
            Post("WLoginCallBack", approved ? LoginAnswer() : "");
        });
        BringUp(_login.Owner);
    }

    // "openid:userid:code:nickname:avatar": the code, signed with the key this host shares with the servers, is
    // what proves to them that WeChat vouched for the ids; the account's name and picture follow, escaped so a
    // colon in a name cuts nothing. A client that reads only the first pieces is unchanged.
    private string LoginAnswer() =>
        Identity.LoginAnswer + ":" + WeChatLoginCode.Make(WeChatKey.Load(_dataDir, Engine.Log), Identity.OpenId, Identity.UserId,
            LoginNow?.Invoke() ?? Engine.Clock.GetUtcNow())
        + ":" + Uri.EscapeDataString(S.WeChatNicknameText) + ":" + Uri.EscapeDataString(S.WeChatAvatarText);

    /// <summary>
    /// The time WeChat's part stamps its login codes with: the servers' own clock where they run beside the host
    /// (WeChat's and a real server's clocks agree; the game's may have been set back), else the game's.
    /// </summary>
    public Func<DateTimeOffset>? LoginNow { get; set; }

    // ---- overlays ----

    private static bool Up(Component? c) => c != null && !c.IsDestroyed && !c.Owner.IsDestroyed;
    private static bool Up(SceneObject? o) => o != null && !o.IsDestroyed;

    /// <summary>A full-screen overlay goes above the host's other overlays and the game loses the keyboard.</summary>
    private void BringUp(SceneObject overlay)
    {
        overlay.SetAsLastSibling();
        KeepOnTop();
        Engine.SetFocus(null);
        HostUi.Play(overlay, HostUi.FadeIn());
    }
}
