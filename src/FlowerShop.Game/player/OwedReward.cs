namespace FlowerShop.Game.Player;

/// <summary>
/// A reward earned and shown in a popup but not taken yet. Its source (the signed day, the claimed task, the
/// upgrade reached) is marked in the same save that keeps it here, and it is paid and removed in one save
/// when the player takes it, so no kill in between pays it twice or loses it: the popup is shown again at the
/// next start.
/// </summary>
public class OwedReward
{
    /// <summary>What earned it, one key per claim ("sign:2024-05-01", "task:101", "level:8001:2").</summary>
    public string Key = "";
    /// <summary>The kind paid: cash (ten-thousandths of a yuan) or coins, as the reward kinds number them.</summary>
    public int Type;
    public long Amount;
    /// <summary>The popup that shows it.</summary>
    public string View = "";
    /// <summary>What the popup shows beside the amount: the facility and level of an upgrade, the seconds away.</summary>
    public long A;
    public long B;
}
