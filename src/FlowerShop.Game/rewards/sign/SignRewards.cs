using FlowerShop.Engine;
using FlowerShop.Game.App;

namespace FlowerShop.Game.Rewards.Sign;

/// <summary>What the calendar and the online prizes share: the prize's amount as read, and greying what is claimed.</summary>
internal static class SignRewards
{
    /// <summary>Cash (ten-thousandths of a yuan) as "0.05元", coins as the plain count.</summary>
    public static string Text(bool cash, int count) => cash
        ? LocalizationManager.Instance.GetStringFormat("popup_money_unit", FormatUtils.Rmb(count / 10000.0))
        : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Grey(bool grey, params Image?[] images)
    {
        if (!AtlasManager.HasInstance) return;
        foreach (var image in images)
            if (grey) AtlasManager.Instance.SetImageGray(image); else AtlasManager.Instance.SetImageNormal(image);
    }
}
