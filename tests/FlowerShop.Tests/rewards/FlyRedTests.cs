using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Rewards;

/// <summary>The flying red pocket on the running shop: when it comes, its flight, and its offer paid for a video.</summary>
public class FlyRedTests
{
    private static FlyRed Pocket => MainPage.Instance.FlyRed!;

    private static SceneObject Card(TestGame g, string view) =>
        g.Engine.SceneRoot.FindDeep("Views")!.Find(view)!.Find("Card")!;

    private static string Text(TestGame g, string view, string row, string label) =>
        Card(g, view).Find(row)!.Find(label)!.GetComponent<Label>()!.text;

    private static void Press(TestGame g, string view, string button) => HostKit.Tap(g, Card(g, view).Find(button)!);

    // As Press, once the button can be pressed (past a feed advert's hold or a video button's delay).
    private static void PressWhenReady(TestGame g, string view, string button) => HostKit.TapWhenReady(g, Card(g, view).Find(button)!);

    // The pocket up and tapped: the offer is open and its video button past its wait.
    private static void OpenOffer(TestGame g)
    {
        Player.FlyRedPocketTime = 30;
        g.Frames(1);
        Assert.True(Pocket.Visible);
        HostKit.Tap(g, Hud(g, "FlyRed"));
        Assert.Equal(ViewNames.FlyRed, Visible);
        HostKit.Seconds(g, 3);
    }

    private static int Flowers() => Enumerable.Range(4001, 20).Sum(id => Player.WarehouseData.FindItemNum(id));

    [Theory]
    [InlineData(false, 0, 30f, true)]
    [InlineData(false, 9, 300f, true)]
    [InlineData(false, 0, 20f, false)]   // cool-down still running
    [InlineData(false, 10, 300f, false)] // the day's pockets all collected
    [InlineData(true, 0, 300f, false)]   // never in review mode
    public void The_pocket_comes_after_its_cool_down_under_the_daily_count_outside_review_mode(bool review, int collected, float waited, bool shown)
    {
        using var g = Open(review: review);
        Player.FlyRedPocketDailyCount = collected;
        Player.FlyRedPocketTime = waited;
        g.Frames(3);
        Assert.Equal(shown, Pocket.Visible);
    }

    [Fact]
    public void The_pocket_flies_its_whole_path_again_and_again()
    {
        using var g = Open();
        Player.FlyRedPocketTime = 30;
        g.Frames(1);
        var points = Pocket.Points.Select(p => p.AnchoredPosition).ToList();
        // The path is closed on an earlier point: that is the case that once stopped the pocket after one leg.
        Assert.Contains(points[^1], points.Take(points.Count - 1));
        var legs = new List<int>();
        for (int frame = 0; frame < 60 * 40 && legs.Count < 3 * points.Count; frame++)
        {
            int before = Pocket.index;
            g.Frames(1);
            if (Pocket.index != before) legs.Add(Pocket.index);
        }
        // Round and round past every point: 1, 2, ... the last leg, back to 0 and on toward point 1.
        var lap = Enumerable.Range(1, points.Count - 2).Append(0).ToList();
        Assert.True(legs.Count >= 2 * lap.Count, "the pocket kept flying: " + string.Join(",", legs));
        Assert.Equal(lap.Concat(lap), legs.Take(2 * lap.Count));
        Assert.True(Pocket.Visible);
    }

    [Fact]
    public void A_watched_video_pays_the_offer_once_hides_the_pocket_and_shows_what_was_won()
    {
        using var g = Open();
        g.App.Settings.Set("host.videoMode", "succeed");
        long money = Player.Money, coins = Player.GameMoney;
        int flowers = Flowers();
        OpenOffer(g);
        string offered = Text(g, ViewNames.FlyRed, "MoneyRow", "MoneyText");

        Press(g, ViewNames.FlyRed, "GetBtn");
        g.Frames(2);
        long wonMoney = Player.Money - money, wonCoins = Player.GameMoney - coins;
        int wonFlowers = Flowers() - flowers;
        Assert.InRange(wonMoney, 50, 300);
        Assert.InRange(wonCoins, 200, 800);
        Assert.InRange(wonFlowers, 2, 5);
        Assert.Equal(ViewNames.GetFlyRed, Visible);
        Assert.Equal(offered, Text(g, ViewNames.GetFlyRed, "MoneyRow", "MoneyText"));
        Assert.Equal((wonMoney / 10000.0).ToString("0.00##", CultureInfo.InvariantCulture) + "元", offered);
        Assert.Equal(wonCoins + "金币", Text(g, ViewNames.GetFlyRed, "GameMoneyRow", "GameMoneyText"));
        Assert.Equal(wonFlowers + "朵鲜花", Text(g, ViewNames.GetFlyRed, "FlowerRow", "FlowerText"));
        Assert.False(Pocket.Visible);
        Assert.Equal(1, Player.FlyRedPocketDailyCount);
        Assert.True(Player.FlyRedPocketTime < 1);
        Assert.Contains("\"Money\":" + Player.Money, PlayerKit.Decipher(g.Stored()));

        // Leaving the result card sends the icons off but pays nothing more.
        PressWhenReady(g, ViewNames.GetFlyRed, "GetBtn");
        HostKit.Seconds(g, 2);
        Assert.Equal((money + wonMoney, coins + wonCoins, flowers + wonFlowers), (Player.Money, Player.GameMoney, Flowers()));
        Assert.Equal(1, Player.FlyRedPocketDailyCount);
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("cancel")]
    [InlineData("never")]
    [InlineData("cross")]
    public void A_video_not_watched_pays_nothing_and_leaves_the_offer_usable(string how)
    {
        using var g = Open(config: ("VideoAdAnswerSeconds", "2"));
        g.App.Settings.Set("host.videoMode", how == "cancel" ? "normal" : how);
        long money = Player.Money, coins = Player.GameMoney;
        int flowers = Flowers();
        OpenOffer(g);
        if (how == "cross")
        {
            Press(g, ViewNames.FlyRed, "CloseBtn");
            Assert.True(Pocket.Visible, "the pocket flies on");
            HostKit.Tap(g, Hud(g, "FlyRed"));
            HostKit.Seconds(g, 3);
        }
        else
        {
            Press(g, ViewNames.FlyRed, "GetBtn");
            HostKit.Seconds(g, 1);
            if (how == "cancel") HostKit.Tap(g, "DesktopHost/VideoAd/CloseBtn");
            HostKit.Seconds(g, 3);
        }
        Assert.Equal((money, coins, flowers), (Player.Money, Player.GameMoney, Flowers()));
        Assert.Equal((0, true), (Player.FlyRedPocketDailyCount, Pocket.Visible));
        Assert.Equal(ViewNames.FlyRed, Visible);

        // The same offer still pays, once, when a video is then watched.
        g.App.Settings.Set("host.videoMode", "succeed");
        Press(g, ViewNames.FlyRed, "GetBtn");
        g.Frames(2);
        Assert.Equal(ViewNames.GetFlyRed, Visible);
        Assert.Equal(1, Player.FlyRedPocketDailyCount);
        Assert.InRange(Player.Money - money, 50, 300);
    }
}
