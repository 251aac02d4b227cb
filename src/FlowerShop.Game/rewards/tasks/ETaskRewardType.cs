namespace FlowerShop.Game.Rewards.Tasks;

/// <summary>What a task pays; the task table's <c>rewardType</c>. Both cash kinds are paid by the cash popup.</summary>
public enum ETaskRewardType
{
    Money = 1,
    XJ = 2,
    GameMoney = 3,
}
