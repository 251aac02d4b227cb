namespace FlowerShop.Game.Player;

/// <summary>The main screen's online-time reward: seconds since the last one and the row last claimed.</summary>
public class OnlineRewardData
{
    public float OnlineTime;
    public int RewardedId;

    private ExactSeconds _online;

    public void UpdateTime(double deltaTime) => OnlineTime = _online.Add(OnlineTime, deltaTime);

    public void Reward(int id)
    {
        OnlineTime = 0;
        RewardedId = id;
    }

    public void Reset()
    {
        OnlineTime = 0;
        RewardedId = 0;
    }
}
