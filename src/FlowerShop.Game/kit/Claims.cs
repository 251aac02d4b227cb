using FlowerShop.Game.App.UI;
using FlowerShop.Game.Kit.Popups;
using FlowerShop.Game.Player;

namespace FlowerShop.Game.Kit;

/// <summary>
/// Rewards that a popup shows before the player takes them. Offering one marks its source and keeps the
/// reward as owed in the record, in one save; taking it pays and forgets it, in one save. So a kill at any
/// moment leaves either the unmarked source or the mark with the reward owed, never the mark without the
/// reward or the reward without the mark, and what is owed is shown again at the next start.
/// </summary>
public static class Claims
{
    // The owed rewards shown in this run: a popup left by its cross is not pressed on the player again.
    private static readonly HashSet<string> s_shown = new(StringComparer.Ordinal);
    private static PlayerData? s_shownFor;

    private static PlayerData? Player =>
        DataManager.HasInstance && DataManager.Instance.HasPlayerData ? DataManager.Instance.PlayerData : null;

    /// <summary>
    /// Shows the claim <paramref name="key"/>: again, when it is owed already; otherwise, when
    /// <paramref name="canClaim"/> holds, marks its source with <paramref name="mark"/>, keeps the reward
    /// owed, saves once and shows its popup. False when nothing was shown.
    /// </summary>
    public static bool Offer(string key, ERewardType type, long amount, string view, Func<bool> canClaim, Action mark,
        Action? afterTaken = null, long a = 0, long b = 0)
    {
        var player = Player;
        if (player == null) return false;
        if (player.FindOwed(key) == null)
        {
            if (!canClaim()) return false;
            player.Owe(Owed(key, type, amount, view, a, b), mark);
            DataManager.Instance.SavePlayerData();
        }
        return Show(key, afterTaken);
    }

    /// <summary>The record entry of a reward owed; cash kinds pay cash, anything else coins.</summary>
    public static OwedReward Owed(string key, ERewardType type, long amount, string view, long a = 0, long b = 0) => new()
    {
        Key = key,
        Type = type is ERewardType.Money or ERewardType.XJ ? PlayerData.OwedCash : PlayerData.OwedCoins,
        Amount = amount,
        View = view,
        A = a,
        B = b,
    };

    /// <summary>Pays the owed reward <paramref name="key"/> (times over) and saves once; -1 when it was taken already.</summary>
    public static long Take(string key, int times = 1)
    {
        var player = Player;
        if (player == null) return -1;
        long paid = player.TakeOwed(key, times);
        if (paid >= 0) DataManager.Instance.SavePlayerData();
        return paid;
    }

    /// <summary>Forgets the owed reward <paramref name="key"/> unpaid and saves once.</summary>
    public static void Drop(string key)
    {
        var player = Player;
        if (player != null && player.DropOwed(key)) DataManager.Instance.SavePlayerData();
    }

    public static bool IsOwed(string key) => Player?.FindOwed(key) != null;

    /// <summary>Shows the popup of the owed reward <paramref name="key"/>; false when nothing of that key is owed.</summary>
    public static bool Show(string key, Action? afterTaken = null)
    {
        var owed = Player?.FindOwed(key);
        if (owed == null || !UIManager.HasInstance) return false;
        switch (owed.View)
        {
            case ViewNames.GetMoney: RewardPopups.Cash((int)owed.Amount, false, afterTaken, owed.Key); break;
            case ViewNames.GetItem: RewardPopups.Coins((int)owed.Amount, afterTaken, owed.Key); break;
            case ViewNames.Offline: RewardPopups.Offline((int)owed.A, owed.B, owed.Key); break;
            default:
                if (!s_popups.TryGetValue(owed.View, out var show)) return false;
                show(owed, afterTaken);
                break;
        }
        MarkShown(owed.Key);
        return true;
    }

    // Owed rewards shown in a feature's own popup, by the view's name (kept in the record).
    private static readonly Dictionary<string, Action<OwedReward, Action?>> s_popups = new(StringComparer.Ordinal);

    /// <summary>
    /// Lets a feature show the rewards owed under its own popup <paramref name="view"/>: the feature opens
    /// its view from the owed entry with its own parameters.
    /// </summary>
    public static void ShowsIn(string view, Action<OwedReward, Action?> show)
    {
        s_popups[view] = show;
    }

    /// <summary>
    /// Shows the oldest owed reward not shown yet in this run (kept by an earlier run that ended before it was
    /// taken); false when there is none.
    /// </summary>
    public static bool ShowNextOwed()
    {
        var player = Player;
        if (player == null) return false;
        if (!ReferenceEquals(player, s_shownFor)) { s_shown.Clear(); s_shownFor = player; }
        foreach (var owed in player.Owed)
            if (!s_shown.Contains(owed.Key) && Show(owed.Key)) return true;
        return false;
    }

    private static void MarkShown(string key)
    {
        var player = Player;
        if (!ReferenceEquals(player, s_shownFor)) { s_shown.Clear(); s_shownFor = player; }
        s_shown.Add(key);
    }
}
