namespace FlowerShop.Game.Player;

/// <summary>What a task counts; the task table's <c>taskType</c>.</summary>
public enum ETaskType
{
    Sign = 1,
    Flower = 2,
    RushFlower = 3,
    MakeBouquet = 4,
    RushBouquet = 5,
    Ad = 6,
    DailyTask = 7,
}
