using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Cashout.VideoWithdraw;

/// <summary>
/// One cash reward of the daily benefits: its amount, how full it is, and the collect button, or the
/// collected mark once it is used up. The button looks grey until the row is full; a press then says why.
/// </summary>
public sealed class DailyBenefitsItem : UIItemBase
{
    public Button? withDrawBtn;
    public SceneObject? Rewarded;
    public Slider? progressSlider;
    public Label? priceText, showProgressText, percentText;
    /// <summary>The bar's fill, shown once the row has any progress.</summary>
    public SceneObject? FilObj;

    private WithDrawVideoData? _data;
    private WithDrawVideoConfig? _config;
    private bool _pays;

    public WithDrawVideoData? Data => _data;
    public WithDrawVideoConfig? Config => _config;

    /// <summary>Whether a press of the button collects now.</summary>
    public bool Collectable => _data is { CanCollect: true } && _pays;

    internal void Init(BenefitRow row, WithDrawVideoData data)
    {
        _config = row.Config;
        _data = data;
        _pays = row.Pays;
        UpdateItem();
        var lang = LocalizationManager.Instance;
        if (priceText != null) priceText.text = lang.GetStringFormat("withdrawvideo_price", row.Amount);
        if (showProgressText != null) showProgressText.text = lang.GetStringFormat("withdrawvideo_showProgressText", row.Amount);
    }

    /// <summary>Shows the record as it stands: the bar, the mark or the button, grey while the row is not full.</summary>
    public void UpdateItem()
    {
        var data = _data;
        if (data == null) return;
        if (progressSlider != null) progressSlider.value = data.Progress;
        FilObj?.SetActive(data.Progress > 0);
        if (percentText != null)
            percentText.text = LocalizationManager.Instance.GetStringFormat("withdrawvideo_percent",
                FormatUtils.Percent(Math.Clamp(data.Progress, 0, 1) * 100));
        Rewarded?.SetActive(data.Finished);
        if (withDrawBtn == null) return;
        withDrawBtn.Owner.SetActive(!data.Finished);
        bool ready = Collectable;
        if (AtlasManager.HasInstance) AtlasManager.Instance.SetGameObjectInChildGray(withDrawBtn.Owner, !ready);
    }
}
