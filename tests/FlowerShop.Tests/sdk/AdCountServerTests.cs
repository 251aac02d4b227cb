using FlowerShop.Game;
using FlowerShop.Tests.Net;
using static FlowerShop.Tests.Sdk.SdkKit;

namespace FlowerShop.Tests.Sdk;

/// <summary>The "addadcount" reports against the reference game server the game starts for itself.</summary>
public class AdCountServerTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(3, 2)]   // withdrawal videos are recorded by the server but not counted
    public void The_servers_count_is_the_number_of_ordinary_videos_watched(int ordinary, int withdrawal)
    {
        using var g = TestGame.Served(settings: ("host.videoMode", "succeed"));
        bool? connected = null;
        NetWork.Instance.Connect(Player.GUID, ok => connected = ok);
        NetGame.Until(g, () => connected != null, "the connect answer");
        Assert.True(connected);
        // The main screen names the player to the host, which vouches for its videos as the ad network.
        Bridge.SDKLogin(Player.GUID);

        int rewards = 0;
        var purposes = Enumerable.Repeat(AdType.GameMoney, ordinary).Concat(Enumerable.Repeat(AdType.WithDraw, withdrawal));
        foreach (var purpose in purposes)
        {
            CoolDown(g);
            Bridge.PlayVideoAd(purpose, () => rewards++);
            g.Frames(1);
            // The cool-down runs frames back to back, far faster than real time: a report still in flight would
            // run out of its time (counted in game seconds) and be dropped before the server got it.
            NetGame.Until(g, () => NetWork.Instance.PendingCount == 0, "the video report's answer");
        }
        Assert.Equal(ordinary + withdrawal, rewards);
        Assert.Equal(ordinary, Player.TotalADCount);

        // Every report answered means every video is booked; then the server is asked for its counters.
        NetGame.Until(g, () => NetWork.Instance.PendingCount == 0, "the video reports' answers");
        Assert.Null(NetWork.Instance.ConsumeError());
        Player.TotalADCount = 0;
        Player.AdCoin = 0;
        DataManager.Instance.SyncAdCount();
        NetGame.Until(g, () => Player.TotalADCount != 0, "the server's counters");
        Assert.Equal((ordinary, ordinary), (Player.AdCoin, Player.TotalADCount));
    }
}
