using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Kit;

/// <summary>
/// A rush by rewarded video, a limited number of times a day: the minutes one rush takes off, the rushes left
/// today, and the video button. With no rushes left the button plays no video and says why; the rush itself
/// is the feature's, done once the video has paid.
/// </summary>
public abstract class RushVideoView : PopupView
{
    public Button? CloseBtn, AdBtn;
    public Label? TimeText, CountText;
    public SceneObject? Card;

    private int _minutes;

    /// <summary>The setting with the minutes of one rush, and its default.</summary>
    protected abstract (string Key, int Default) Minutes { get; }
    /// <summary>The text of the rushes left ("{0}") and the tip when none are left.</summary>
    protected abstract string CountKey { get; }
    protected abstract string NoneKey { get; }
    protected abstract AdType Video { get; }
    protected abstract int RushesLeft(PlayerData player);
    /// <summary>One rush of <paramref name="seconds"/>, after the video paid; true when it was taken.</summary>
    protected abstract bool Rush(PlayerData player, int seconds);

    /// <summary>
    /// Builds a rush popup under the view name: a clock, the minutes, a line of what a rush does, the rushes left
    /// and the video button; texts from the keys "{texts}_title", "{texts}_desc" and "{texts}_btn".
    /// </summary>
    public static T Build<T>(SceneObject views, string viewName, string texts) where T : RushVideoView, new()
    {
        var lang = LocalizationManager.Instance;
        var root = PopupCard.Build(views, viewName, lang.GetString(texts + "_title"), out var card, 610);
        PopupCard.Icon(card, "Icon", "ui_icon_clock");
        var view = new T
        {
            Card = card,
            TimeText = PopupCard.Amount(card, "TimeText", 244),
            CountText = PopupCard.Line(card, "CountText", 372, Theme.SmallSize + 2),
            AdBtn = PopupCard.Video(card, "AdBtn", lang.GetString(texts + "_btn"), 70),
            CloseBtn = Theme.CloseButton(card),
        };
        PopupCard.Line(card, "Des", 328).text = lang.GetString(texts + "_desc");
        root.AddComponent(view);
        return view;
    }

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        AdBtn?.onClick.AddListener(ClickAd);
    }

    public override void OnEnter(object?[] obj)
    {
        _minutes = Config.Get(Minutes.Key, Minutes.Default);
        if (TimeText != null) TimeText.text = LocalizationManager.Instance.GetStringFormat("simpletext_3", _minutes);
        ShowCount();
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, AdBtn);
    }

    public override void OnAfterShow() => RestartDelayedEnable(AdBtn);

    /// <summary>The day's rushes came back.</summary>
    public override void OnDayChanged() => ShowCount();

    private void ShowCount()
    {
        if (CountText != null) CountText.text = LocalizationManager.Instance.GetStringFormat(CountKey, RushesLeft(DataManager.Instance.PlayerData));
    }

    public void ClickAd()
    {
        if (RushesLeft(DataManager.Instance.PlayerData) <= 0)
        {
            TipsView.Instance.ShowByKey(NoneKey);
            return;
        }
        int seconds = _minutes * 60;
        SDKManager.Instance.PlayVideoAd(Video, () =>
        {
            // A late answer after the view was left closes nothing else; the count is checked again.
            if (Owner.ActiveSelf) Close();
            if (Rush(DataManager.Instance.PlayerData, seconds)) SaveRecord();
        });
    }
}
