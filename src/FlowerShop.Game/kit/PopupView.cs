using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Kit;

/// <summary>
/// Base of the popups that show a feed advert below their card. At every show the advert is asked for: first
/// the popup's main buttons are greyed and blocked and its close button hidden, and once the host had time to
/// show the advert they come back. A popup with a video button may also hold that button back for
/// "AdFeedAdDelaySeconds" after each show; a new show restarts the wait.
/// </summary>
public abstract class PopupView : UIBase
{
    private TaskHandle? _delayTask;
    private Button? _delayedButton;

    private int _shows;

    /// <summary>
    /// Asks for the feed advert, with the popup's own greying and restoring. The restoring belongs to this
    /// show: one still pending from an earlier show of the popup is dropped, so it cannot free the buttons early.
    /// </summary>
    protected void PlayFeedAd(Action before, Action after)
    {
        int show = ++_shows;
        void Restore()
        {
            if (show == _shows && Owner.ActiveSelf) after();
        }
        if (SDKManager.HasInstance) SDKManager.Instance.PlayFeedAd(before, Restore);
        else { before(); Restore(); }
    }

    /// <summary>
    /// The usual feed-advert hold: the buttons greyed and the close button hidden until the advert had its
    /// moment. A video button still held back by <see cref="RestartDelayedEnable"/> stays greyed until its own wait ends.
    /// </summary>
    protected void HoldForFeedAd(Component? closeButton, params Button?[] buttons) =>
        PlayFeedAd(() =>
        {
            SetEnabled(false, buttons);
            SetShown(false, closeButton);
        }, () =>
        {
            foreach (var button in buttons)
                if (button != _delayedButton || _delayTask == null) SetEnabled(true, button);
            SetShown(true, closeButton);
        });

    /// <summary>Greys and blocks buttons, or gives them back.</summary>
    protected static void SetEnabled(bool enabled, params Button?[] buttons)
    {
        foreach (var button in buttons)
        {
            if (button == null) continue;
            if (AtlasManager.HasInstance) AtlasManager.Instance.SetButtonEnable(button, enabled);
            else button.interactable = enabled;
        }
    }

    protected static void SetShown(bool shown, params Component?[] parts)
    {
        foreach (var part in parts) part?.Owner.SetActive(shown);
    }

    /// <summary>Enables the video button "AdFeedAdDelaySeconds" after now; a wait still running from an earlier show is dropped.</summary>
    protected void RestartDelayedEnable(Button? videoButton)
    {
        if (_delayTask != null) StopTask(_delayTask);
        _delayTask = null;
        _delayedButton = videoButton;
        if (videoButton == null) return;
        SetEnabled(false, videoButton);
        _delayTask = StartTask(Utils.DelayInvoke(() =>
        {
            _delayTask = null;
            SetEnabled(true, videoButton);
        }, Config.Get("AdFeedAdDelaySeconds", 2.5f)));
    }

    /// <summary>Whether a delayed enable is still waiting.</summary>
    public bool DelayedEnableWaiting => _delayTask != null;

    /// <summary>
    /// Closes this popup when it is the view on top. An answer that comes late (a video watched while the
    /// player moved on) must not close whatever view is on top now.
    /// </summary>
    protected void Close()
    {
        if (OnTop) UIManager.Instance.CloseUI();
    }

    /// <summary>Whether this popup is the view on top.</summary>
    protected bool OnTop => UIManager.HasInstance && UIManager.Instance.CurrentUI == this;

    protected static void ShowView(string view, params object?[] parms) => UIManager.Instance.ShowUI(view, parms);

    protected static void SaveRecord()
    {
        if (DataManager.HasInstance) DataManager.Instance.SavePlayerData();
    }

    protected static bool InAudit => ReviewMode.InAudit;

    protected static T Arg<T>(object?[] obj, int index, T fallback)
    {
        if (index >= obj.Length || obj[index] == null) return fallback;
        var value = obj[index];
        if (value is T t) return t;
        if (typeof(T).IsEnum && value is IConvertible) return (T)Enum.ToObject(typeof(T), Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        try { return (T)Convert.ChangeType(value!, typeof(T), System.Globalization.CultureInfo.InvariantCulture); }
        catch (Exception) { return fallback; }
    }
}
