namespace FlowerShop.Game.Player;

/// <summary>The tab a task is listed under; the task table's <c>tabType</c>. Daily tasks reset every day.</summary>
public enum ETaskTabType
{
    DailyTask = 1,
    Archivement = 2,
    Bonus = 3,
}
