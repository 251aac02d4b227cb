/*
 * Checks playVideoAd, the reward video, from the call to its PlayVideoCallBack message. A video
 * watched to the end answers with an AAdInfo record as JSON, and one closed early or failed
 * answers with an empty text, so the game tells success from failure by the text alone. The length
 * comes from host.videoSeconds, 3 s by default, and host.videoMode can replace the playing with a
 * fixed outcome. Tests that need the record quickly use the mode "succeed", while the others let
 * time pass in frames at 60 a second.
 */
using System.Globalization;
using FlowerShop.Engine;
using FlowerShop.Wire;

namespace FlowerShop.Tests.Host;

public class VideoAdTests
{
    private const string Video = "DesktopHost/VideoAd";

    /// <summary>
    /// The purpose number is given back as a_scenarioId, which lets the game match the record to
    /// what it asked for. The rest of the record is the same in form for each purpose.
    /// </summary>
    [Theory]
    [InlineData(3)]   // a cash reward
    [InlineData(2)]   // a withdrawal video
    [InlineData(13)]  // the phone turntable
    public void A_video_watched_to_the_end_answers_success_with_its_impression_record(int adType)
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playVideoAd", adType);
        Assert.True(HostKit.IsUp(g, Video));

        // At 2.9 s the video still plays and has said nothing; at 3.1 s it is over, which encloses
        // the default length of 3 s.
        HostKit.Seconds(g, 2.9f);
        Assert.Empty(sdk.Received);
        Assert.True(HostKit.IsUp(g, Video));

        HostKit.Seconds(g, 0.2f);
        var (method, text) = Assert.Single(sdk.Received);
        Assert.Equal("PlayVideoCallBack", method);
        Assert.False(HostKit.IsUp(g, Video));

        var info = WireJson.Deserialize<AAdInfo>(text)!;
        Assert.Equal(adType, info.a_scenarioId);
        Assert.Equal(1, info.a_adFormat);
        Assert.Equal("CNY", info.a_currency);
        Assert.Matches("^[0-9a-f]{32}$", info.a_showId);
        Assert.Matches("^b[0-9a-f]{13}$", info.a_placementId);
        // The price travels as text. It is parsed with the invariant culture so that the decimal
        // point is understood on a machine whose own culture uses a comma.
        Assert.InRange(decimal.Parse(info.a_ecpm, CultureInfo.InvariantCulture), 20m, 80m);
        Assert.Equal(1, info.a_channel);
        Assert.Equal("1", info.a_subChannel);
        // Every field of the record is in the text, by its own name.
        foreach (var field in typeof(AAdInfo).GetFields()) Assert.Contains("\"" + field.Name + "\":", text);
    }

    [Fact]
    public void Each_video_is_its_own_show_and_the_adverts_take_turns()
    {
        // One second each keeps the test short, and the 1.1 s run per round lets a video end
        // before the next is asked for; otherwise the request would be swallowed by the one still
        // playing.
        using var g = new TestGame(settings: ("host.videoSeconds", "1"));
        var sdk = HostReceiver.Attach(g.Engine);
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            g.Engine.Host.Call("playVideoAd", 6);
            g.Engine.Layout();
            names.Add(HostKit.Find(g, Video + "/Name")!.GetComponent<Label>()!.text);
            HostKit.Seconds(g, 1.1f);
        }
        var shows = sdk.Texts("PlayVideoCallBack").Select(t => WireJson.Deserialize<AAdInfo>(t)!.a_showId).ToList();
        Assert.Equal(3, shows.Distinct().Count());
        // Three videos in a row must show three names, so at least three adverts take turns.
        Assert.Equal(3, names.Distinct().Count());
        Assert.All(names, n => Assert.False(string.IsNullOrEmpty(n)));
    }

    [Fact]
    public void Closing_early_answers_an_empty_text_and_nothing_more()
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playVideoAd", 7);
        HostKit.Seconds(g, 1f);
        HostKit.Tap(g, Video + "/CloseBtn");
        g.Frames(1);
        Assert.Equal(new[] { ("PlayVideoCallBack", "") }, sdk.Received);
        Assert.False(HostKit.IsUp(g, Video));

        // Five seconds have now passed since the start, well beyond the 3 s length, so a countdown
        // left running after the close would have answered a second time.
        HostKit.Seconds(g, 4f);
        Assert.Single(sdk.Received);
    }

    [Fact]
    public void The_countdown_says_how_long_until_the_reward()
    {
        using var g = new TestGame();
        HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playVideoAd", 9);
        var countdown = HostKit.Find(g, Video + "/TopBar/Countdown/Text")!.GetComponent<Label>()!;
        // The seconds left are rounded up. After 1.5 s there are 1.5 left and the text says 2;
        // after 2.5 s there is 0.5 left and it says 1.
        Assert.Equal("3 秒后可领取奖励", countdown.text);
        HostKit.Seconds(g, 1.5f);
        Assert.Equal("2 秒后可领取奖励", countdown.text);
        HostKit.Seconds(g, 1f);
        Assert.Equal("1 秒后可领取奖励", countdown.text);
    }

    /// <summary>
    /// The frames are the seconds times 60: 4.5 gives 270. Zero, a negative number and a word all
    /// fall back to 3 s, which is 180.
    /// </summary>
    [Theory]
    [InlineData("1", 60)]
    [InlineData("4.5", 270)]
    [InlineData("0", 180)]     // nothing to watch: the default length
    [InlineData("-2", 180)]
    [InlineData("soon", 180)]
    public void The_length_comes_from_the_settings(string seconds, int frames)
    {
        using var g = new TestGame(settings: ("host.videoSeconds", seconds));
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playVideoAd", 5);
        // Silent three frames before the end and answered two frames after it: for 180 that is 177
        // and 182.
        g.Frames(frames - 3);
        Assert.Empty(sdk.Received);
        g.Frames(5);
        Assert.NotEqual("", Assert.Single(sdk.Texts("PlayVideoCallBack")));
    }

    /// <summary>
    /// The mode is matched without regard to case, as the second row shows.
    /// </summary>
    [Theory]
    [InlineData("succeed", "success")]
    [InlineData("SUCCEED", "success")]
    [InlineData("fail", "failure")]
    [InlineData("never", "none")]
    public void A_video_mode_answers_without_showing_anything(string mode, string expected)
    {
        using var g = new TestGame(settings: ("host.videoMode", mode));
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playVideoAd", 3);
        Assert.Null(HostKit.Find(g, Video));
        g.Frames(1);
        var answers = sdk.Texts("PlayVideoCallBack").ToList();
        switch (expected)
        {
            case "success":
                Assert.Equal(3, WireJson.Deserialize<AAdInfo>(Assert.Single(answers))!.a_scenarioId);
                break;
            case "failure":
                Assert.Equal("", Assert.Single(answers));
                break;
            default:
                // In the mode "never" the game gets no answer at all, not even an empty one, so a
                // long wait is needed to tell it from a late answer.
                HostKit.Seconds(g, 10f);
                Assert.Empty(sdk.Received);
                break;
        }
    }

    [Theory]
    [InlineData("normal", 0)]
    [InlineData("sometimes", 1)]   // not a mode: played normally, with a word about it
    public void Normal_mode_plays_the_advert(string mode, int warnings)
    {
        using var g = new TestGame(settings: ("host.videoMode", mode));
        var sdk = HostReceiver.Attach(g.Engine);
        int mark = HostKit.LogMark(g);
        g.Engine.Host.Call("playVideoAd", 3);
        // Only warnings that name videoMode are counted, so an unrelated one does not upset the
        // numbers in the rows.
        Assert.Equal(warnings, HostKit.WarningsSince(g, mark).Count(w => w.Contains("videoMode")));
        Assert.True(HostKit.IsUp(g, Video));
        g.Frames(1);
        Assert.Empty(sdk.Received);
    }

    [Fact]
    public void A_mode_set_while_running_takes_the_next_video()
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        g.App.Settings.Set("host.videoMode", "fail");
        g.Engine.Host.Call("playVideoAd", 3);
        g.App.Settings.Set("host.videoMode", "succeed");
        g.Engine.Host.Call("playVideoAd", 3);
        // Both requests were made before this frame, so it also shows that answers arrive in the
        // order asked and that each keeps the mode in force at its own call.
        g.Frames(1);
        var answers = sdk.Texts("PlayVideoCallBack").ToList();
        Assert.Equal(2, answers.Count);
        Assert.Equal("", answers[0]);
        Assert.NotEqual("", answers[1]);
    }

    [Fact]
    public void A_second_request_while_a_video_plays_gets_the_one_answer()
    {
        using var g = new TestGame();
        var sdk = HostReceiver.Attach(g.Engine);
        g.Engine.Host.Call("playVideoAd", 3);
        HostKit.Seconds(g, 1f);
        g.Engine.Host.Call("playVideoAd", 8);
        Assert.Single(HostKit.HostOf(g).Owner.Children, c => c.Name == "VideoAd" && !c.IsDestroyed);
        // The first video ends at 3 s and 3.2 s have passed. Had the second request begun it anew
        // at 1 s, it would run until 4 s and there would be no answer yet.
        HostKit.Seconds(g, 2.2f);
        // The record carries 3, the purpose of the video that played, and not the 8 of the request
        // that came too late.
        Assert.Equal(3, WireJson.Deserialize<AAdInfo>(Assert.Single(sdk.Texts("PlayVideoCallBack")))!.a_scenarioId);
    }

    [Fact]
    public void A_missing_purpose_number_plays_as_zero_with_a_warning()
    {
        using var g = new TestGame(settings: ("host.videoMode", "succeed"));
        var sdk = HostReceiver.Attach(g.Engine);
        int mark = HostKit.LogMark(g);
        // Called without its number: the request is not dropped, so the game still gets its
        // answer, and the warning is the only sign of the mistake.
        g.Engine.Host.Call("playVideoAd");
        g.Frames(1);
        Assert.Equal(0, WireJson.Deserialize<AAdInfo>(Assert.Single(sdk.Texts("PlayVideoCallBack")))!.a_scenarioId);
        Assert.Contains(HostKit.WarningsSince(g, mark), w => w.Contains("playVideoAd needs an integer"));
    }
}
