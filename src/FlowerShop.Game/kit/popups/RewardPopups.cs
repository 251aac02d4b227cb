using FlowerShop.Game.App.UI;

namespace FlowerShop.Game.Kit.Popups;

/// <summary>Where a cash notice comes from: it names the order level or the days clocked in.</summary>
public enum CashNoticeSource
{
    Order = 1,
    Clock = 2,
}

/// <summary>
/// The reward popups, opened with typed calls. Each builds the parameters of its view here, beside the view
/// that reads them, so no caller passes a loose array (and the script command `show-view` still can).
/// </summary>
public static class RewardPopups
{
    /// <summary>A cash reward (ten-thousandths of a yuan), taken directly or by a video; <paramref name="then"/> runs once it is paid.</summary>
    public static void Cash(int amount, bool video, Action? then = null, string? owedKey = null) =>
        Show(ViewNames.GetMoney, amount, video, then, owedKey);

    /// <summary>A coin reward; <paramref name="then"/> runs once it is taken.</summary>
    public static void Coins(int count, Action? then = null, string? owedKey = null) =>
        Show(ViewNames.GetItem, count, then, owedKey);

    /// <summary>The coins earned while away: <paramref name="minutes"/> (capped) and the seconds away.</summary>
    public static void Offline(int minutes, long seconds, string? owedKey = null) =>
        Show(ViewNames.Offline, minutes, seconds, owedKey);

    /// <summary>Not enough coins for <paramref name="needed"/>: a video instead, after which <paramref name="then"/> grants what was wanted.</summary>
    public static void NeedCoins(int needed, Action then) => Show(ViewNames.NeedGameMoney, needed, then);

    /// <summary>The closing card of what was received: <paramref name="count"/> of <paramref name="kind"/>.</summary>
    public static void Card(ERewardType kind, int count) => Show(ViewNames.Reward, kind, count);

    /// <summary>Cash just earned by an order or the clock-in, leading to the withdrawal screen; the cash is paid by the caller.</summary>
    public static void CashNotice(CashNoticeSource source, int number, float amount) =>
        Show(ViewNames.GetXj, (int)source, number, amount);

    private static void Show(string view, params object?[] parms) => UIManager.Instance.ShowUI(view, parms);
}
