using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Sign;

/// <summary>One day of the sign-in calendar: its number, its prize, and the tick once signed (today's glows).</summary>
public sealed class SignDayItem : Component
{
    public Label? DayNum, DayReward;
    public Image? Icon, Bg;
    public SceneObject? SelectBg, Gou;

    /// <summary>Binds day <paramref name="day"/> (1 to 7) of the cycle with its prize row.</summary>
    public void Bind(int day, SignConfig row, SignData sign)
    {
        SelectBg?.SetActive(false);
        if (DayNum != null) DayNum.text = LocalizationManager.Instance.GetStringFormat("sign_day", day);
        if (DayReward != null) DayReward.text = SignRewards.Text(row.rewardType == SignTbl.RewardType_Money, row.rewardCount);
        if (ReviewMode.InAudit && Icon != null && AtlasManager.HasInstance)
        {
            var sprite = AtlasManager.Instance.GetSprite(row.rewardIcon);
            if (sprite != null)
            {
                Icon.sprite = sprite;
                Icon.Owner.Size(50, 50);
            }
        }
        bool signed = sign.SignTimeList.Contains(sign.DayDate(day));
        Gou?.SetActive(signed);
        SignRewards.Grey(signed, Bg, Icon);
        if (!signed && day == sign.GetCurDayNum()) SelectBg?.SetActive(true);
    }
}
