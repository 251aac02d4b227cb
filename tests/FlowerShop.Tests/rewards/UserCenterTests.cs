/*
 * Opens the user centre from the avatar button and checks the player's details on the card and the
 * music and effect switches. The switch test builds the game twice on one temporary folder, so the
 * second start reads what the first one saved. Sound is judged by what AudioManager's players are
 * playing and the card by AssertShows, so a switch that only changes its picture fails.
 */
using FlowerShop.Engine;
using FlowerShop.Tests.Host;
using static FlowerShop.Tests.Shop.ShopKit;

namespace FlowerShop.Tests.Rewards;

/// <summary>The user centre behind the avatar button: who the player is, and the audio switches acting at once and kept.</summary>
public class UserCenterTests
{
    private static SceneObject Card(TestGame g) => g.Engine.SceneRoot.FindDeep("Views")!.Find(ViewNames.UserCenter)!.Find("Card")!;

    private static SceneObject Part(TestGame g, string path) => Card(g).FindDeep(path)!;

    private static bool MusicPlaying => AudioManager.Instance.Players.Any(p => p.isPlaying && p.clip?.name == "main");

    /// <summary>
    /// A count and not a flag, because a click from an earlier tap may still be sounding; the test
    /// compares the number before and after one more click.
    /// </summary>
    private static int EffectsPlaying => AudioManager.Instance.Players.Count(p => p.isPlaying && p.clip?.name == "click");

    /// <summary>The shop on a given data folder, past the tutorial, with the centre opened by the avatar button.</summary>
    private static TestGame OpenCentre(string dir)
    {
        // The caller passes the folder so that two games in turn can share one save. The player
        // flags are set before Load, so the scene comes up with them in place.
        var g = new TestGame(dir: dir);
        Player.InGuide = false;
        Player.IsNewPlayer = true; // no automatic popups over the avatar button
        SceneLoader.Instance.Load();
        g.Frames(2);
        HostKit.Tap(g, Hud(g, "TopBar/HeadBtn"));
        Assert.Equal(ViewNames.UserCenter, Visible);
        HostKit.Seconds(g, 2);
        return g;
    }

    /// <summary>
    /// Testing the On and Off pictures against opposite values catches a card that shows both or
    /// neither.
    /// </summary>
    private static void AssertShows(TestGame g, bool music, bool effect)
    {
        Assert.Equal(music, Part(g, "MusicToggle").GetComponent<Toggle>()!.isOn);
        Assert.Equal(music, Part(g, "MusicOn").ActiveSelf);
        Assert.Equal(!music, Part(g, "MusicOff").ActiveSelf);
        Assert.Equal(effect, Part(g, "EffectToggle").GetComponent<Toggle>()!.isOn);
        Assert.Equal(effect, Part(g, "EffectOn").ActiveSelf);
        Assert.Equal(!effect, Part(g, "EffectOff").ActiveSelf);
    }

    [Fact]
    public void The_avatar_button_opens_the_players_name_id_and_avatar_and_the_cross_closes_it()
    {
        using var g = Open(p =>
        {
            p.NickName = "游客12345";
            p.Id = "123456789";
            p.HeadName = "ui_tx_03";
        });
        HostKit.Tap(g, Hud(g, "TopBar/HeadBtn"));
        Assert.Equal(ViewNames.UserCenter, Visible);
        Assert.Equal("游客12345", Part(g, "Name").GetComponent<Label>()!.text);
        Assert.Equal("ID：123456789", Part(g, "Id").GetComponent<Label>()!.text);
        Assert.Equal("ui_tx_03", Part(g, "Head").GetComponent<Image>()!.sprite?.Name);
        // The setup above does not touch sound, so this also pins the default: both switches on.
        AssertShows(g, music: true, effect: true);
        HostKit.Seconds(g, 2);
        HostKit.Tap(g, Part(g, "CloseBtn"));
        Assert.Equal("none", Visible);
    }

    [Fact]
    public void The_switches_act_at_once_and_are_kept_over_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("fs-uc-").FullName;
        try
        {
            // This game is disposed at the end of the block, before the second one opens the same
            // folder.
            using (var g = OpenCentre(dir))
            {
                var log = new List<string>();
                g.Engine.Log.AddSink(l => log.Add(l.Text));
                Assert.True(MusicPlaying);
                HostKit.Tap(g, Part(g, "MusicToggle"));
                HostKit.Tap(g, Part(g, "EffectToggle"));
                Assert.False(MusicPlaying);
                // Read after both taps and just before Click, with no frames run between, so an
                // unchanged number means that the click started no effect.
                int effects = EffectsPlaying;
                AudioManager.Instance.Click();
                Assert.Equal(effects, EffectsPlaying);
                AssertShows(g, music: false, effect: false);
                // The logged False is the state after the tap, not before it.
                Assert.Contains(log, l => l.Contains("点击了音乐按钮False"));
                Assert.Contains(log, l => l.Contains("点击了音效按钮False"));
            }
            using (var again = OpenCentre(dir))
            {
                // Muted music stays silent after the restart until the switch is turned on again.
                Assert.False(MusicPlaying);
                AssertShows(again, music: false, effect: false);
                HostKit.Tap(again, Part(again, "MusicToggle"));
                Assert.True(MusicPlaying);
                HostKit.Tap(again, Part(again, "EffectToggle"));
                int effects = EffectsPlaying;
                AudioManager.Instance.Click();
                Assert.Equal(effects + 1, EffectsPlaying);
                AssertShows(again, music: true, effect: true);
            }
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
