using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Game.Rewards.Sign;

/// <summary>One online prize above the bar: its picture, the minutes it needs, its amount, and the tick once claimed.</summary>
public sealed class OnlineRewardItem : Component
{
    public Image? Icon;
    public Label? Time, Num;
    public SceneObject? Gou;

    public void Bind(SignOnlineRewardConfig row, SignData sign)
    {
        if (Time != null) Time.text = LocalizationManager.Instance.GetStringFormat("simpletext_3", row.min);
        if (Num != null) Num.text = SignRewards.Text(row.rewardType == SignOnlineRewardTbl.RewardType_Money, row.rewardCount);
        bool claimed = sign.OnlineClaimed(row.min);
        Gou?.SetActive(claimed);
        SignRewards.Grey(claimed, Icon);
    }
}

/// <summary>The minutes played today on a bar with the four online prizes along it, each its own button.</summary>
public sealed class OnlineProcessItem : Component
{
    /// <summary>Where each online prize sits along the bar.</summary>
    public static readonly float[] Stops = { 0.075f, 0.35f, 0.67f, 1f };

    public Slider? OnlineProcess;
    public Button? OnlineBtn1, OnlineBtn2, OnlineBtn3, OnlineBtn4;
    public OnlineRewardItem[] Items = Array.Empty<OnlineRewardItem>();

    public Button?[] Buttons => new[] { OnlineBtn1, OnlineBtn2, OnlineBtn3, OnlineBtn4 };

    public void Bind(IReadOnlyList<SignOnlineRewardConfig> rows, SignData sign)
    {
        for (int i = 0; i < Items.Length; i++)
        {
            bool has = i < rows.Count;
            Items[i].Owner.SetActive(has);
            if (has) Items[i].Bind(rows[i], sign);
        }
        if (OnlineProcess != null) OnlineProcess.value = BarValue(sign.OnlineMinute, rows.Select(r => r.min).ToList());
    }

    /// <summary>
    /// The bar's fill for <paramref name="minutes"/> played: full past the last prize, otherwise the way from the
    /// stop of the last prize reached to the next one, in proportion to the minutes between them.
    /// </summary>
    public static float BarValue(int minutes, IReadOnlyList<int> mins)
    {
        int count = Math.Min(mins.Count, Stops.Length);
        if (count == 0) return 0;
        int reached = -1;
        for (int i = 0; i < count; i++)
            if (mins[i] <= minutes) reached = i;
        if (reached == count - 1) return 1;
        if (reached == -1) return mins[0] > 0 ? minutes / (float)mins[0] * Stops[0] : 0;
        int span = mins[reached + 1] - mins[reached];
        float part = span > 0 ? (minutes - mins[reached]) / (float)span : 0;
        return Stops[reached] + part * (Stops[reached + 1] - Stops[reached]);
    }
}
