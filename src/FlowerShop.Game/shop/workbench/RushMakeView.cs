using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Workbench;

/// <summary>
/// Rushing the workbench by video ("ui_rushMake"): every bouquet being made is "RushMakeTime" minutes nearer
/// to ready, a limited number of times a day.
/// </summary>
public sealed class RushMakeView : PopupView
{
    public Button? CloseBtn, AdBtn;
    public Label? TimeText, CountText;
    public SceneObject? Card;

    private PlayerData? _player;
    private int _time;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        AdBtn?.onClick.AddListener(ClickAd);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        _time = Config.Get("RushMakeTime", 10);
        var lang = LocalizationManager.Instance;
        if (TimeText != null) TimeText.text = lang.GetStringFormat("simpletext_3", _time);
        if (CountText != null) CountText.text = lang.GetStringFormat("rushmake_count", _player.WorkbenchData.RushCount);
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, AdBtn);
    }

    public override void OnAfterShow() => RestartDelayedEnable(AdBtn);

    public void ClickAd()
    {
        var player = _player;
        if (player == null) return;
        // No rushes left today: no video, and the player is told why.
        if (player.WorkbenchData.RushCount <= 0)
        {
            TipsView.Instance.ShowByKey("rushmake_none");
            return;
        }
        int seconds = _time * 60;
        SDKManager.Instance.PlayVideoAd(AdType.MakeRush, () =>
        {
            if (Owner.ActiveSelf) Close();
            if (DataManager.Instance.PlayerData.WorkbenchData.Rush(seconds)) SaveRecord();
        });
    }
}
