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
            if (show == _shows && Owner.ActiveSelf)
            {
                after();
                ReleaseGiven();
            }
        }
        // The buttons the hold greys count down the advert's moment and answer a tap meanwhile.
        void Before()
        {
            before();
            CountDownGreyButtons(Config.Get("FeedAdDelaySeconds", SDKManager.DefaultFeedAdDelay));
        }
        if (SDKManager.HasInstance) SDKManager.Instance.PlayFeedAd(Before, Restore);
        else { Before(); Restore(); }
    }

    // ---- the countdown on held buttons ----

    private sealed class Held
    {
        public Button Button = null!;
        public Label? Caption;
        public string Text = "";
        // What the countdown last wrote: a caption the view changed since is taken as the new caption.
        public string? Shown;
        public float Left;
        public SceneObject? Catcher;
    }

    private readonly List<Held> _held = new();
    private TaskHandle? _countdown;

    /// <summary>Seconds left on the countdown of a held button (0 when it is not held).</summary>
    public float HeldSecondsLeft(Button button) => _held.Find(h => h.Button == button)?.Left ?? 0;

    private void CountDownGreyButtons(float seconds)
    {
        UIManager.Traverse(Owner, o =>
        {
            if (o.GetComponent<Button>() is { interactable: false } b && o.ActiveInHierarchy && o.Name != CatcherName) Hold(b, seconds);
        });
    }

    private const string CatcherName = "HoldCatcher";

    /// <summary>
    /// Shows the seconds left beside a greyed button's caption ("领取 2") and lays a catcher over it, so a tap
    /// meanwhile says how long is left instead of doing nothing. It ends when the button is given back.
    /// </summary>
    private void Hold(Button button, float seconds)
    {
        var held = _held.Find(h => h.Button == button);
        if (held == null)
        {
            var caption = button.Owner.Find("Text")?.GetComponent<Label>();
            held = new Held { Button = button, Caption = caption, Text = caption?.text ?? "" };
            _held.Add(held);
        }
        held.Left = Math.Max(held.Left, seconds);
        held.Catcher ??= MakeCatcher(button.Owner);
        held.Catcher.SetActive(true);
        ShowLeft(held);
        if (_countdown is not { IsRunning: true }) _countdown = StartTask(CountDown());
    }

    // Hidden, the popup's tasks stop: every countdown ends with them, so no catcher is left over a button.
    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var held in _held) Release(held);
        _held.Clear();
        _countdown = null;
    }

    private SceneObject MakeCatcher(SceneObject over)
    {
        var o = over.Find(CatcherName) ?? over.CreateChild(CatcherName).Stretch();
        if (o.GetComponent<Image>() == null)
        {
            var hit = o.AddComponent<Image>();
            hit.sprite = AtlasManager.HasInstance ? AtlasManager.Instance.GetSprite("ui_white") : null;
            hit.color = Color.Clear;
            o.AddComponent<Button>().onClick.AddListener(() =>
            {
                var held = _held.Find(h => h.Catcher == o);
                int left = (int)MathF.Ceiling(held?.Left ?? 0);
                if (TipsView.HasInstance) TipsView.Instance.ShowByKey("popup_hold_wait", Math.Max(1, left));
            });
        }
        return o;
    }

    private static void ShowLeft(Held held)
    {
        if (held.Caption == null) return;
        if (held.Shown != null && held.Caption.text != held.Shown) held.Text = held.Caption.text;
        int left = (int)MathF.Ceiling(held.Left);
        held.Caption.text = held.Shown = left > 0 ? held.Text + " " + left.ToString(System.Globalization.CultureInfo.InvariantCulture) : held.Text;
    }

    private System.Collections.IEnumerator CountDown()
    {
        while (_held.Count > 0)
        {
            yield return null;
            float dt = DeltaTime;
            for (int i = _held.Count - 1; i >= 0; i--)
            {
                var held = _held[i];
                held.Left = Math.Max(0, held.Left - dt);
                if (held.Button.interactable || !Owner.ActiveSelf)
                {
                    Release(held);
                    _held.RemoveAt(i);
                }
                else ShowLeft(held);
            }
        }
        _countdown = null;
    }

    // A button given back is free at once: its catcher must not take the first press after the hold.
    private void ReleaseGiven()
    {
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (!_held[i].Button.interactable) continue;
            Release(_held[i]);
            _held.RemoveAt(i);
        }
    }

    private static void Release(Held held)
    {
        if (held.Caption != null && held.Caption.text == held.Shown) held.Caption.text = held.Text;
        held.Shown = null;
        held.Catcher?.SetActive(false);
        held.Left = 0;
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
        float delay = Config.Get("AdFeedAdDelaySeconds", 2.5f);
        Hold(videoButton, delay);
        _delayTask = StartTask(Utils.DelayInvoke(() =>
        {
            _delayTask = null;
            SetEnabled(true, videoButton);
            ReleaseGiven();
        }, delay));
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
