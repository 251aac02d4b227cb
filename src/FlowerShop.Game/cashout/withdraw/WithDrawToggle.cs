using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Cashout.Withdraw;

/// <summary>
/// One offer in the cash or the yuanbao list: its amount and the times left, marked while chosen. An offer
/// with no times left (or a row that cannot be offered) is grey and cannot be chosen.
/// </summary>
public sealed class WithDrawToggle : UIItemBase
{
    public Button? ClickBtn;
    public Label? AmountText, LeftText;
    /// <summary>A red pocket for a cash offer, an ingot for a yuanbao offer.</summary>
    public Image? Icon;
    /// <summary>Shown while the offer is the chosen one.</summary>
    public SceneObject? SelectGo;

    private Action<WithDrawToggle>? _click;

    public WithDrawConfig? Config { get; private set; }
    public int Id => Config?.id ?? 0;
    public int Left { get; private set; }
    /// <summary>False for a row the table gets wrong: shown closed whatever the record says.</summary>
    public bool Valid { get; private set; }
    public bool CanChoose => Valid && Left > 0;
    public bool IsOn => SelectGo is { ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        ClickBtn?.onClick.AddListener(Click);
    }

    protected override void OnDestroy() => ClickBtn?.onClick.RemoveListener(Click);

    public void Init(WithDrawConfig config, int left, bool valid, Action<WithDrawToggle> click)
    {
        Config = config;
        Left = valid ? left : 0;
        Valid = valid;
        _click = click;
        var lang = LocalizationManager.Instance;
        if (Icon != null && AtlasManager.HasInstance)
            Icon.sprite = AtlasManager.Instance.GetSprite(WithDrawData.IsYuanbaoOffer(config.id) ? "ui_icon_yuanbao" : "ui_icon_hb");
        if (AmountText != null) AmountText.text = lang.GetStringFormat("money_rule", FormatUtils.Rmb(config.amount));
        if (LeftText != null)
            LeftText.text = config.maxCount == -1 && valid ? lang.GetString("withdraw_left1") : lang.GetStringFormat("withdraw_left", Left);
        if (AtlasManager.HasInstance) AtlasManager.Instance.SetGameObjectInChildGray(Owner, !CanChoose);
        SetOn(false);
    }

    public void SetOn(bool on) => SelectGo?.SetActive(on && CanChoose);

    private void Click() => _click?.Invoke(this);
}
