using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.App.UI;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Cashout.Withdraw;

/// <summary>One line of the withdrawal history: when, and how much went out.</summary>
public sealed class WithDrawRecordItem : UIItemBase
{
    public Label? TimeText, RmbText;

    public void Bind(RedPocketRecord record)
    {
        if (TimeText != null) TimeText.text = record.Time;
        if (RmbText != null)
            RmbText.text = LocalizationManager.Instance.GetStringFormat("simpletext_2", FormatUtils.Rmb(record.Rmb));
    }
}
