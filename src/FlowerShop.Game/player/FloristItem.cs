namespace FlowerShop.Game.Player;

/// <summary>
/// One flower bed. Stages (<see cref="flowerType"/>): 1 empty, 2 seeded, 3 sprouting, 4 grown, 5 ready to
/// pick; <see cref="waitTime"/> is the time left until ready.
/// </summary>
public class FloristItem
{
    public bool isLock;
    public int flowerType;
    public int flower;
    public int lockMoney;
    public float waitTime;
    public int matureTime;
    public int flowerTime;
    public int rewardNum;

    public const int Empty = 1, Seeded = 2, Sprouting = 3, Grown = 4, Ready = 5;

    private ExactSeconds _wait;

    /// <summary>A frame of growth: <paramref name="seconds"/> off the time left, exactly.</summary>
    internal void CountDown(double seconds) => waitTime = _wait.Add(waitTime, -seconds);

    public FloristItem() { }

    /// <summary>An empty bed, locked or not, with its unlock price.</summary>
    public FloristItem(bool islock, int money)
    {
        isLock = islock;
        flowerType = Empty;
        flower = 0;
        lockMoney = money;
        waitTime = 0;
        rewardNum = 0;
    }

    /// <summary>Plants a flower: free, timed from its three stages, to yield its harvest count.</summary>
    public void Plant(Tables.FlowerConfig config)
    {
        flower = config.FlowerId;
        flowerType = Seeded;
        waitTime = config.SeedingTime + config.MatureTime + config.FlowerTime;
        matureTime = config.MatureTime;
        flowerTime = config.FlowerTime;
        rewardNum = config.FlowerNum;
    }

    /// <summary>Empties the bed after a harvest; the planted flower's stage times stay.</summary>
    public void GetFlower()
    {
        flowerType = Empty;
        flower = 0;
        waitTime = 0;
        rewardNum = 0;
    }
}
