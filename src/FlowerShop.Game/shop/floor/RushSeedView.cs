using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>
/// Rushing the beds by video ("ui_rush"): every growing bed jumps "FlowerRushTime" minutes ahead, a limited
/// number of times a day.
/// </summary>
public sealed class RushSeedView : PopupView
{
    public Button? CloseBtn, AdBtn;
    public Label? TimeText, CountText;
    public SceneObject? Card;

    private PlayerData? _player;
    private int _rushTime;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        AdBtn?.onClick.AddListener(ClickAd);
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        _rushTime = Config.Get("FlowerRushTime", 10);
        var lang = LocalizationManager.Instance;
        if (TimeText != null) TimeText.text = lang.GetStringFormat("simpletext_3", _rushTime);
        if (CountText != null) CountText.text = lang.GetStringFormat("rush_count", _player.FloristData.RushCount);
        PopupCard.Open(Card);
        HoldForFeedAd(CloseBtn, AdBtn);
    }

    public override void OnAfterShow() => RestartDelayedEnable(AdBtn);

    public void ClickAd()
    {
        var player = _player;
        if (player == null) return;
        // No rushes left today: no video, and the player is told why.
        if (player.FloristData.RushCount <= 0)
        {
            TipsView.Instance.ShowByKey("rush_none");
            return;
        }
        SDKManager.Instance.PlayVideoAd(AdType.FlowerRush, () =>
        {
            Close();
            if (player.FloristData.RushCount <= 0) return;
            player.FloristData.RushCount -= 1;
            player.FloristData.RushTime(_rushTime * 60);
            player.TaskData.AddTaskCount(ETaskType.RushFlower, 1);
            SaveRecord();
            if (FloristManager.HasInstance) FloristManager.Instance.ShowRushBtn();
        });
    }
}
