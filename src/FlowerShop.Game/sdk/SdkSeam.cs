namespace FlowerShop.Game;

/// <summary>
/// The few host SDK calls that the application frame and the server clients make (usage reports,
/// interstitial and feed adverts, the review flag, identifiers, WeChat login, the withdrawal verdict). The SDK
/// bridge fills these in; until then the adverts do nothing, review mode follows the stored flag and the
/// rest is asked of the host by method name.
/// </summary>
public static class SdkSeam
{
    public static Action<string, string> UIEvent = static (_, _) => { };
    public static Action PlayInteractionAd = static () => { };
    /// <summary>Shows a feed advert: <c>before</c> at once, <c>after</c> once the advert had its moment.</summary>
    public static Action<Action?, Action?> PlayFeedAd = static (before, after) => { before?.Invoke(); after?.Invoke(); };
    public static Action CloseFeedAd = static () => { };
    public static Action CloseBannerAd = static () => { };
    public static Func<bool> InAudit = static () => SceneLoader.HasInstance && SceneLoader.Instance.Engine.Prefs.GetInt("InAudit_Fern", 0) == 1;

    // Identifiers of the host for the game and account servers; until the bridge exists they are asked of the
    // host by method name directly.
    public static Func<string> GetGameId = static () => Host.CallString("getGameId");
    public static Func<int> GetAppID = static () => Host.CallInt("getAppID");
    public static Func<int> GetSubAppID = static () => Host.CallInt("getSubAppID");
    public static Func<string> GetSubPackID = static () => Host.CallString("getSubPackID");
    public static Func<int> GetChannelID = static () => Host.CallInt("getChannelId");
    public static Func<int> GetAnalyticChannel = static () => Host.CallInt("getAnalyticChannelId");
    public static Func<string> GetPackageName = static () => Host.CallString("getPackageName");
    public static Func<string> GetDeviceID = static () => Host.CallString("getDeviceUDID");

    /// <summary>
    /// WeChat authorisation ("wLogin"); the answer ("openId:userId", empty on failure) goes to the callback.
    /// The bridge delivers the host's answer; without it the callback is never called, as with a silent host.
    /// </summary>
    public static Action<Action<string>> WLogin = static _ => Host.Call("wLogin");

    /// <summary>Asks for the withdrawal cheat verdict; the bridge hands the host's code to <c>WeChatUtil.withDrawBack</c>.</summary>
    public static Action GetWithDrawCheatStatus = static () => Host.Call("getWithDrawCheatStatus");

    private static FlowerShop.Engine.IHostBridge Host => GameContext.Engine.Host;
}
