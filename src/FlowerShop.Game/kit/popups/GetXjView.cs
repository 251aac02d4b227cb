using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Kit.Popups;

/// <summary>
/// Tells of cash just earned ("ui_getxj"; parameters: 1 for an order's reward, else a clock-in's; the order
/// level or the days clocked in; the amount in yuan) and leads to the withdrawal screen. The cash itself was
/// paid by whoever shows it.
/// </summary>
public sealed class GetXjView : PopupView
{
    public Label? TitleText, DescText, AmountText;
    public Button? WithdrawBtn, CloseBtn;
    public SceneObject? Card;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        WithdrawBtn?.onClick.AddListener(GoWithdraw);
    }

    public override void OnEnter(object?[] obj)
    {
        bool order = Arg(obj, 0, 1) == 1;
        int number = Arg(obj, 1, 0);
        float amount = Arg(obj, 2, 0f);
        var lang = LocalizationManager.Instance;
        if (TitleText != null) TitleText.text = lang.GetString(order ? "xj_title_dd" : "xj_title_dk");
        if (DescText != null) DescText.text = lang.GetStringFormat(order ? "xj_desc_dd" : "xj_desc_dk", number);
        if (AmountText != null) AmountText.text = lang.GetStringFormat("simpletext_2", FormatUtils.Rmb(amount));
        PopupCard.Open(Card);
    }

    // In review mode there is no withdrawal screen: the button only closes.
    private void GoWithdraw()
    {
        Close();
        if (!InAudit) Screens.Withdraw();
    }
}
