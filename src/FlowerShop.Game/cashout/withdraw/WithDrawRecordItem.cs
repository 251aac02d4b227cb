using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Cashout.Withdraw;

/// <summary>One line of the withdrawal history: what kind of payout, when, and how much went out.</summary>
public sealed class WithDrawRecordItem : UIItemBase
{
    public Label? KindText, TimeText, RmbText;

    public void Bind(RedPocketRecord record)
    {
        if (KindText != null)
            KindText.text = LocalizationManager.Instance.GetString(
                record.RedPocketType == PendingPayout.YuanbaoWithDrawType ? "withdraw_record_kind1" : "withdraw_record_kind");
        if (TimeText != null) TimeText.text = record.Time;
        if (RmbText != null)
            RmbText.text = LocalizationManager.Instance.GetStringFormat("simpletext_2", FormatUtils.Rmb(record.Rmb));
    }
}
