using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Kit;

/// <summary>
/// What the game adds to the view manager of a scene: every button reports its use to the host, clicks, and
/// may bring an interstitial advert; a view that hides takes its feed advert and banner with it; a refusal of
/// the record shows as a tip. Sits beside the manager on its object.
/// </summary>
public sealed class ViewReactions : Component
{
    private UIManager? _manager;
    private PlayerEvents? _events;

    protected override void Awake()
    {
        _manager = Owner.GetComponent<UIManager>();
        if (_manager == null)
        {
            Engine.Log.Error("view reactions need a view manager on their object");
            return;
        }
        _manager.ClickReactions.Add(UsageReport);
        _manager.ClickReactions.Add(ClickSound);
        _manager.ClickReactions.Add(InterstitialChance);
        _manager.ViewHiding += CloseAdverts;
        if (DataManager.HasInstance)
        {
            _events = DataManager.Instance.Events;
            _events.Refused += ShowRefusal;
        }
    }

    protected override void OnDestroy()
    {
        if (_manager != null)
        {
            _manager.ClickReactions.Remove(UsageReport);
            _manager.ClickReactions.Remove(ClickSound);
            _manager.ClickReactions.Remove(InterstitialChance);
            _manager.ViewHiding -= CloseAdverts;
        }
        if (_events != null) _events.Refused -= ShowRefusal;
    }

    private static void UsageReport(string window, string button)
    {
        if (SDKManager.HasInstance) SDKManager.Instance.UIEvent(window, button);
    }

    private static void ClickSound(string window, string button)
    {
        if (AudioManager.HasInstance) AudioManager.Instance.Click();
    }

    // The most recently unlocked flower sets the chance, in percent.
    private static void InterstitialChance(string window, string button)
    {
        if (!DataManager.HasInstance || !DataManager.Instance.HasPlayerData || !SDKManager.HasInstance) return;
        var unlocked = DataManager.Instance.PlayerData.FlowerUnlockList;
        if (unlocked == null || unlocked.Count == 0) return;
        // A kind no table row has was reported when the shop opened; it sets no chance.
        var flower = TableManager.GetTable<FlowerTbl>()?.GetConfig(unlocked[^1]);
        if (flower == null) return;
        if (Utils.RandomRange(0, 99) < flower.IntPro) SDKManager.Instance.PlayInteractionAd();
    }

    private static void CloseAdverts()
    {
        if (!SDKManager.HasInstance) return;
        SDKManager.Instance.CloseFeedAd();
        SDKManager.Instance.CloseBannerAd();
    }

    private static void ShowRefusal(string key)
    {
        if (TipsView.HasInstance) TipsView.Instance.ShowByKey(key);
    }
}
