/*
 * Proves that a watched video is counted even when the game's own report never arrives, because
 * the desktop host delivers a voucher by its own call. Both tests go through
 * WatchWithTheReportLost, which connects, logs in at the host, points the game at a dead address
 * for one video and then restores the real one. They poll the outbox file through Waiting and read
 * the totals back from the server through ServersCounters. The session has to exist before the
 * address is broken, and the address has to be back before the counters are asked for.
 */
using System.Net;
using System.Net.Sockets;
using FlowerShop.DesktopHost;
using FlowerShop.Game;
using FlowerShop.Game.Sdk;
using FlowerShop.Tests.Net;
using FlowerShop.Wire;
using static FlowerShop.Tests.Sdk.SdkKit;

namespace FlowerShop.Tests.Sdk;

/// <summary>
/// The desktop host as the ad network: it signs each watched video and calls the embedded game server with the
/// voucher itself, keeping what it could not deliver for the next start.
/// </summary>
public class AdVoucherHostTests
{
    /// <summary>
    /// Port 0 makes the system pick a free port, and stopping the listener leaves nobody behind it,
    /// so calls to the address fail.
    /// </summary>
    private static string DeadAddress()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    /// <summary>
    /// A missing outbox file reads as an empty list, so callers can poll for a count of 0 either
    /// way.
    /// </summary>
    private static List<AdVoucher> Waiting(TestGame g)
    {
        var path = Path.Combine(g.Dir, AdVoucherOutbox.FileName);
        return File.Exists(path) ? WireJson.Deserialize<List<AdVoucher>>(File.ReadAllText(path))! : new();
    }

    // The game's report is lost on the way (its server is gone); the counters come from the servers afterwards.
    private static void WatchWithTheReportLost(TestGame g, string gameServer)
    {
        bool? connected = null;
        NetWork.Instance.Connect(Player.GUID, ok => connected = ok);
        NetGame.Until(g, () => connected != null, "the connect answer");
        Bridge.SDKLogin(Player.GUID);
        g.App.Settings.Set(NetWork.UrlSetting, DeadAddress() + "game/");
        CoolDown(g);
        Bridge.PlayVideoAd(AdType.GameMoney, null);
        g.Frames(1);
        NetGame.Until(g, () => NetWork.Instance.PendingCount == 0, "the lost report");
        g.App.Settings.Set(NetWork.UrlSetting, gameServer);
    }

    private static (int, int) ServersCounters(TestGame g)
    {
        // No count is ever -1, so even an answer of 0 shows as a change and ends the wait.
        Player.TotalADCount = -1;
        DataManager.Instance.SyncAdCount();
        NetGame.Until(g, () => Player.TotalADCount != -1, "the server's counters");
        return (Player.AdCoin, Player.TotalADCount);
    }

    [Fact]
    public void A_video_whose_report_is_lost_counts_by_the_hosts_own_call()
    {
        using var g = TestGame.Served(settings: ("host.videoMode", "succeed"));
        var gameServer = g.App.Settings.GetString(NetWork.UrlSetting, "");

        WatchWithTheReportLost(g, gameServer);
        NetGame.Until(g, () => Waiting(g).Count == 0, "the voucher delivered");

        Assert.Equal((1, 1), ServersCounters(g));
    }

    [Fact]
    public void A_voucher_not_delivered_before_a_crash_is_delivered_at_the_next_start_and_counts_once()
    {
        using var g = TestGame.Served(settings: ("host.videoMode", "succeed"));
        var gameServer = g.App.Settings.GetString(NetWork.UrlSetting, "");
        g.App.Settings.Set(HostSettings.AdVerifyUrl, DeadAddress() + "adnetwork/verify");

        WatchWithTheReportLost(g, gameServer);
        // On disk, for its owner only, before the game heard of the video.
        var waiting = Assert.Single(Waiting(g));
        Assert.Equal(Player.GUID, waiting.playerId);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(g.Dir, AdVoucherOutbox.FileName)));
        Assert.Equal((0, 0), ServersCounters(g));

        // The dead address has to go before the kill, since the start that follows is the one
        // expected to deliver.
        g.App.Settings.Set(HostSettings.AdVerifyUrl, "");
        g.App.Kill();
        NetGame.Until(g, () => Waiting(g).Count == 0, "the voucher delivered at the next start");

        bool? connected = null;
        NetWork.Instance.Connect(Player.GUID, ok => connected = ok);
        NetGame.Until(g, () => connected != null, "the connect answer");
        Assert.Equal((1, 1), ServersCounters(g));
    }
}
