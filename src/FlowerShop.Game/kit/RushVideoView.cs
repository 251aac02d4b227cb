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

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        AdBtn?.onClick.AddListener(ClickAd);
    }

    public override void OnEnter(object?[] obj)
    {
        _minutes = Config.Get(Minutes.Key, Minutes.Default);
        var lang = LocalizationManager.Instance;
        if (TimeText != null) TimeText.text = lang.GetStringFormat("simpletext_3", _minutes);
        if (CountText != null) CountText.text = lang.GetStringFormat(CountKey, RushesLeft(DataManager.Instance.PlayerData));
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, AdBtn);
    }

    public override void OnAfterShow() => RestartDelayedEnable(AdBtn);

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
