using System.Globalization;
using System.Security.Cryptography;
using FlowerShop.Engine;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.App;
using FlowerShop.Game.Net;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;
using FlowerShop.Wire;

namespace FlowerShop.Game.Sdk;

/// <summary>
/// The one place where the game talks to the host SDK: adverts, WeChat login, identifiers, review switches,
/// cheat verdicts and analytics, each called by method name. What the host answers later arrives as a message
/// named after the operation (<see cref="PlayVideoCallBack"/>, <see cref="WLoginCallBack"/>...) on this
/// component's object, <see cref="ObjectName"/>, between frames on the main thread; the bridge hands it to the
/// callback the game registered. It also owns the review flag, the rewarded-video cool-down check and the
/// report of every watched video to the game server.
/// <para>
/// At most one callback of each kind waits: a new request replaces the waiting one, which is then never
/// called, and each is cleared once its answer came (the rewarded video's also after a failed answer).
/// </para>
/// </summary>
public sealed class SDKManager : SingletonBehaviour<SDKManager>, IRecordHost, INetHost
{
    /// <summary>The object the host addresses its messages to; it lives from "start" through every scene change.</summary>
    public const string ObjectName = "SDKManager";

    /// <summary>The feed advert's grace period, in seconds of game time, when the settings table has none.</summary>
    internal const float DefaultFeedAdDelay = 2.5f;

    private RewardVideoCallback? _rewardVideoCallback;
    // Lifts the mask when the host never answers a rewarded video, so the screen under it stays usable.
    private TaskHandle? _videoAnswerWait;
    private FullScreenCallback? _fullScreenCallback;
    private Action<string>? _wloginCallback;
    private AdType _adType;
    private bool _showingFeedAd;
    /// <summary>Receiver of the login cheat verdict.</summary>
    public StateCallBack? loginBack;

    /// <summary>Creates the bridge on its own persistent object.</summary>
    public static SDKManager Create(GameEngine engine) => engine.CreateObject(ObjectName).AddComponent<SDKManager>();

    protected override void Awake()
    {
        base.Awake();
        Owner.DontDestroyOnLoad();
    }

    /// <summary>
    /// The host activity every call goes to. It is the engine's host as it stands at the call, not a handle
    /// kept from creation, so that a host the engine is given later (one that records the calls) gets them.
    /// </summary>
    private IHostBridge activity => Engine.Host;

    // ---- review mode ----

    /// <summary>Review mode: the cash features are hidden, the review tables and texts are used, the game server is left alone.</summary>
    public bool InAudit => ReviewMode.InAudit;

    public void SetInAudit(bool inAudit) => ReviewMode.Set(inAudit);

    /// <summary>
    /// Decides review mode at start-up: a flag stored earlier ("InAudit_Fern") wins; without one the host's last
    /// day of review ("auditTime", "yyyy-MM-dd") switches it on while that midnight is still ahead.
    /// </summary>
    public void CheckAuditTime()
    {
        var prefs = Engine.Prefs;
        if (prefs.HasKey(DataManager.InAuditKey))
        {
            ReviewMode.Set(prefs.GetInt(DataManager.InAuditKey, 0) == 1);
            return;
        }
        var text = GetAuditTime();
        if (!DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var lastDay))
        {
            // An unreadable date decides nothing: the flag stays as it is rather than the start-up failing.
            Engine.Log.Warning($"auditTime \"{text}\" is not a yyyy-MM-dd date; review mode left as it is");
            return;
        }
        if (lastDay > Engine.Clock.Now) ReviewMode.Set(true);
    }

    // ---- identifiers and switches ----

    public int GetVersion() => activity.CallInt("getVersion");
    public bool GetCheckId() => activity.CallBool("checkID");
    public int GetAppID() => activity.CallInt("getAppID");
    public int GetSubAppID() => activity.CallInt("getSubAppID");
    public string GetSubPackID() => activity.CallString("getSubPackID");
    public int GetChannelID() => activity.CallInt("getChannelId");
    public int GetAnalyticChannel() => activity.CallInt("getAnalyticChannelId");
    public string GetPackageName() => activity.CallString("getPackageName");
    public string GetDeviceID() => activity.CallString("getDeviceUDID");
    public string GetGameId() => activity.CallString("getGameId");
    public string GetVersionURL() => activity.CallString("getVersionURL");
    public string GetAuditTime() => activity.CallString("auditTime");
    public bool BeCheckUpdate() => activity.CallBool("checkUpdate");
    public bool BeCheckAudit() => activity.CallBool("checkAudit");
    public bool isWAppInstalled() => activity.CallBool("isWAppInstalled");

    /// <summary>
    /// The host's secret ("getAs") deciphered under the network key. Empty, with a warning, when the host has
    /// none or it does not decipher; the secret itself never reaches the log.
    /// </summary>
    public string GetAs()
    {
        var cipherText = activity.CallString("getAs");
        if (string.IsNullOrEmpty(cipherText))
        {
            Engine.Log.Warning("getAs: the host gave no value");
            return "";
        }
        try
        {
            return AES.Decrypt(cipherText);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            Engine.Log.Warning($"getAs: the host's value does not decipher under the network key ({e.GetType().Name})");
            return "";
        }
    }

    /// <summary>The network key text: the setting "network.key", by default the game's built-in 16 characters.</summary>
    public string GetCryptionKey() => AES.NetworkKey;

    // ---- analytics ----

    public void ClickLogin() => activity.Call("clickLogin");
    public void GameEntrance() => activity.Call("gameEntrance");
    public void SDKLogin(string playerId) => activity.Call("SDKLogin", playerId);
    public void SDKRegister(string playerId) => activity.Call("SDKRegister", playerId);
    public void LevelUp(int level) => activity.Call("levelUp", level);
    public void Guide(int guideStep) => activity.Call("guide", guideStep);

    /// <summary>Cash gained, in ten-thousandths of a yuan.</summary>
    public void GetRedPocket(float amount) => activity.Call("getRedPocket", amount);

    /// <summary>A button press: the view's name and the button's name.</summary>
    public void UIEvent(string window, string btn) => activity.Call("uiEvent", window, btn);

    public void ShowRecommendationList()
    {
        Engine.Log.Info("showRecommendationList");
        activity.Call("showRecommendationList");
    }

    // ---- rewarded video ----

    /// <summary>
    /// Plays a rewarded video for <paramref name="adType"/>; <paramref name="callback"/> runs once it was watched
    /// through, after the video was counted and reported. While the cool-down runs the request is refused with a
    /// tip and nothing is kept.
    /// </summary>
    public void PlayVideoAd(AdType adType, RewardVideoCallback? callback)
    {
        float coolDown = DataManager.HasInstance ? DataManager.Instance.ADCDTimes : 0f;
        if (coolDown > 0)
        {
            ShowTip("adcdtiming", Math.Max(1.0, Math.Ceiling(coolDown)));
            return;
        }
        ShowMask();
        _adType = adType;
        _rewardVideoCallback = callback;
        StopAnswerWait();
        float wait = Config.Get("VideoAdAnswerSeconds", 120f);
        _videoAnswerWait = StartTask(Utils.DelayInvoke(() => NoVideoAnswer(wait), wait));
        activity.Call("playVideoAd", (int)adType);
    }

    // No answer in time: the video pays nothing and the player can go on; a late answer is still counted.
    private void NoVideoAnswer(float wait)
    {
        _videoAnswerWait = null;
        if (_rewardVideoCallback == null) return;
        Engine.Log.Warning($"reward video: no answer from the host in {wait:0} s; nothing is paid for it");
        _rewardVideoCallback = null;
        HideMask();
        ShowTip("rewardadfail");
    }

    private void StopAnswerWait()
    {
        if (_videoAnswerWait != null) StopTask(_videoAnswerWait);
        _videoAnswerWait = null;
    }

    /// <summary>The host's answer to "playVideoAd": empty on failure, else the impression record as JSON.</summary>
    public void PlayVideoCallBack(string data)
    {
        var callback = _rewardVideoCallback;
        _rewardVideoCallback = null;
        StopAnswerWait();
        if (string.IsNullOrEmpty(data))
        {
            Engine.Log.Info("reward video fail");
            HideMask();
            ShowTip("rewardadfail");
            return;
        }
        Engine.Log.Info("reward video success");
        HideMask();
        if (!Json.TryFromJson<AAdInfo>(data, out var info))
        {
            // The host says the video was watched: the player keeps the reward, the report goes without details.
            Engine.Log.Warning("reward video: the impression record is unreadable; reported without it");
            info = new AAdInfo();
        }
        SyncAdType syncType;
        if (_adType == AdType.WithDraw)
        {
            syncType = SyncAdType.DailyBenifit;
        }
        else
        {
            syncType = SyncAdType.Normal;
            if (DataManager.HasInstance && DataManager.Instance.HasPlayerData)
            {
                DataManager.Instance.PlayerData.AddAdCount();
                // Saved here, not only by the reward: a video answered with no reward waiting still counts.
                DataManager.Instance.SavePlayerData();
            }
        }
        ExeWatchVideo(info, syncType);
        if (DataManager.HasInstance) DataManager.Instance.ResetADCDTime();
        callback?.Invoke();
    }

    /// <summary>Reports a watched video to the game server ("addadcount"); nobody reads the answer, nothing is sent in review mode.</summary>
    public void ExeWatchVideo(AAdInfo? info, SyncAdType adType)
    {
        if (!NetWork.HasInstance)
        {
            Engine.Log.Warning("addadcount not sent: no game server client");
            return;
        }
        NetWork.Instance.SendAddAdCount(info, adType);
    }

    // ---- other adverts ----

    /// <summary>Plays a full-screen video; <paramref name="callback"/> hears whether it was skipped.</summary>
    public void PlayFullScreenAd(FullScreenCallback? callback)
    {
        _fullScreenCallback = callback;
        activity.Call("playFullScreen");
    }

    /// <summary>The host's answer to "playFullScreen": "true" (exactly) when the player skipped the video.</summary>
    public void PlayFullScreenCallBack(string msg)
    {
        Engine.Log.Info("full screen callback");
        var callback = _fullScreenCallback;
        if (callback == null) return;
        _fullScreenCallback = null;
        callback(msg == "true");
    }

    public void PlayInteractionAd() => activity.Call("showInteractionAd");

    /// <summary>The interstitial was closed: whatever the mask held back may be touched again.</summary>
    public void PlayInteractionCallBack(string msg) => HideMask();

    /// <summary>
    /// Shows a feed advert over the current view: <paramref name="before"/> at once (views grey their buttons
    /// and hide their close button), <paramref name="after"/> once the advert had "FeedAdDelaySeconds" of game
    /// time, so the popup cannot be closed in the advert's first seconds.
    /// </summary>
    public void PlayFeedAd(Action? before = null, Action? after = null)
    {
        _showingFeedAd = true;
        before?.Invoke();
        activity.Call("showFeedAd");
        StartTask(Utils.DelayInvoke(after, Config.Get("FeedAdDelaySeconds", DefaultFeedAdDelay)));
    }

    /// <summary>Removes the feed advert; the host hears of it only when one is on screen.</summary>
    public void CloseFeedAd()
    {
        if (!_showingFeedAd) return;
        _showingFeedAd = false;
        activity.Call("closeFeedAd");
    }

    public void PlayBannerAd() => activity.Call("showBannerAd");
    public void CloseBannerAd() => activity.Call("closeBannerAd");

    // ---- WeChat login and verdicts ----

    /// <summary>WeChat authorisation; the host's answer (empty on failure) goes to <paramref name="callback"/>.</summary>
    public void WLogin(Action<string>? callback)
    {
        Engine.Log.Info("wlogin");
        _wloginCallback = callback;
        activity.Call("wLogin");
    }

    /// <summary>The host's answer to "wLogin": "openId:userId", empty when the login failed.</summary>
    public void WLoginCallBack(string code)
    {
        var callback = _wloginCallback;
        if (callback == null) return;
        _wloginCallback = null;
        callback(code);
    }

    /// <summary>Asks for the login cheat verdict of player <paramref name="id"/>; the code goes to <paramref name="fun"/>.</summary>
    public void GetLoginCheatStatus(StateCallBack? fun, string id)
    {
        loginBack = fun;
        activity.Call("getLoginCheatStatus", id);
    }

    /// <summary>The host's login cheat verdict, a decimal code.</summary>
    public void LoginCheatCallBack(string code)
    {
        int value = VerdictCode(code, "LoginCheatCallBack");
        Engine.Log.Info("LoginStateCallBack code:" + value.ToString(CultureInfo.InvariantCulture));
        var back = loginBack;
        if (back == null) return;
        loginBack = null;
        back(value);
    }

    /// <summary>Asks for the withdrawal cheat verdict; the payout in progress hears it through <see cref="WeChatUtil.withDrawBack"/>.</summary>
    public void GetWithDrawCheatStatus() => activity.Call("getWithDrawCheatStatus");

    /// <summary>The host's withdrawal cheat verdict, a decimal code, for the payout in progress.</summary>
    public void WithDrawCheatCallBack(string code)
    {
        int value = VerdictCode(code, "WithDrawCheatCallBack");
        Engine.Log.Info("WithDrawCheatCallBack code:" + value.ToString(CultureInfo.InvariantCulture));
        if (WeChatUtil.HasInstance) WeChatUtil.Instance.withDrawBack(value);
        else Engine.Log.Warning("withdrawal verdict with no payout client to hear it");
    }

    /// <summary>
    /// A verdict's decimal code; a missing one is 0. A text that is no number cannot be taken for a clean
    /// verdict, so it counts as a refusal (-1).
    /// </summary>
    private int VerdictCode(string? code, string message)
    {
        if (string.IsNullOrWhiteSpace(code)) return 0;
        if (int.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        Engine.Log.Warning($"{message}: \"{code}\" is not a decimal code; taken as a refusal");
        return -1;
    }

    // ---- the end ----

    /// <summary>Ends the game as closing the window does: the record is saved, then the program shuts the engine down.</summary>
    public void GameQuit()
    {
        Engine.Log.Info("退出游戏");
        if (DataManager.HasInstance && DataManager.Instance.HasPlayerData) DataManager.Instance.SavePlayerData();
        Engine.Quit();
    }

    // ---- helpers ----

    private void ShowTip(string key, params object?[] args)
    {
        if (TipsView.HasInstance) TipsView.Instance.ShowByKey(key, args);
        else Engine.Log.Warning("tip not shown (no tips view): " + key);
    }

    private static void ShowMask()
    {
        if (Mask.HasInstance) Mask.Instance.ShowMask();
    }

    private static void HideMask()
    {
        if (Mask.HasInstance) Mask.Instance.HideMask();
    }
}
