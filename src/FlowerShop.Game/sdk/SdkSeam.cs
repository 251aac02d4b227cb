namespace FlowerShop.Game;

/// <summary>
/// The few host SDK calls that the application frame makes (usage reports, interstitial and feed adverts,
/// the review flag). The SDK bridge fills these in; until then they do nothing, and review mode follows the
/// stored flag.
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
}
