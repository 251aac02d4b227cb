/*
 * Starts the whole game headless and checks the services every scene leans on: singleton
 * registration, sprite lookup and greying, asset loading and sound. Each test builds its own
 * TestGame and then reaches the managers through their static Instance, so the game has to exist
 * first. Changes are made by direct calls, and frames are run wherever the result depends on time,
 * input or a scene change. Error checks read the log's ErrorCount before the act, so earlier
 * errors do not disturb them.
 */
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests;

public class FrameServicesTests
{
    /// <summary>
    /// Closing the base over a type of its own gives the test a registration that no manager of the
    /// game uses.
    /// </summary>
    private sealed class Probe : SingletonBehaviour<Probe> { }

    [Fact]
    public void A_second_singleton_is_reported_once_and_never_replaces_the_first()
    {
        using var g = new TestGame();
        var first = g.Engine.CreateObject("P1").AddComponent<Probe>();
        // The count taken here lets Skip drop the errors logged earlier, so the equality below
        // demands exactly one new line.
        int errors = g.App.Log.ErrorCount;
        var second = g.Engine.CreateObject("P2").AddComponent<Probe>();
        var lines = g.App.Log.Snapshot().Where(l => l.Level == LogLevel.Error).Skip(errors).Select(l => l.Text).ToList();
        Assert.Equal(new[] { "Multi objects of singleton behaviour type " + typeof(Probe).FullName + " has been created.Count:2" }, lines);
        Assert.Same(first, Probe.Instance);

        second.Owner.Destroy();
        g.Frames(1);
        Assert.Same(first, Probe.Instance);  // a duplicate's end leaves the registration alone
        // Ending the registered one empties Instance, and only then can a newcomer take the place,
        // as the third does.
        first.Owner.Destroy();
        g.Frames(1);
        Assert.Null(Probe.Instance);
        var third = g.Engine.CreateObject("P3").AddComponent<Probe>();
        Assert.Same(third, Probe.Instance);
    }

    [Fact]
    public void Scene_loader_survives_the_change_to_main_and_other_singletons_die_with_their_scene()
    {
        using var g = new TestGame();
        var loader = SceneLoader.Instance;
        // Both references are taken before the load, so the checks below can tell a surviving
        // object from a new one of the same type.
        var startAtlas = AtlasManager.Instance;
        Assert.Equal(60, g.Engine.Time.TargetFrameRate);
        Assert.False(g.Engine.Time.MultiTouchEnabled);
        loader.Load();
        g.Frames(1);
        Assert.Equal("main", g.Engine.ActiveScene);
        Assert.Same(loader, SceneLoader.Instance);
        Assert.True(startAtlas.IsDestroyed);
        Assert.NotSame(startAtlas, AtlasManager.Instance);
    }

    [Fact]
    public void Atlas_lookups_and_greying_a_button_out_and_back()
    {
        using var g = new TestGame();
        var atlas = AtlasManager.Instance;
        // Empty, null and unknown names all give null and do not throw.
        Assert.Null(atlas.GetSprite(""));
        Assert.Null(atlas.GetSprite(null));
        Assert.Null(atlas.GetSprite("no_such_sprite"));
        Assert.NotNull(atlas.GetSprite("ui_btn_green"));
        Assert.NotNull(atlas.GetBgSprite("bg_start"));
        Assert.NotNull(atlas.GetHouseSprite("house_zhuwu_1"));
        Assert.NotNull(atlas.GetFlowerSprite("flower_4001"));

        var button = Theme.Button(g.Engine.SceneRoot, "Buy", "购买");
        button.Owner.At(Anchor.Center);
        Theme.Icon(button.Owner, "Coin", "ui_icon_coin", 40);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Collected only after the icon is added, so the checks cover the button's children as
        // well as its own graphic.
        var graphics = button.Owner.GetComponentsInChildren<Graphic>();

        atlas.SetButtonEnable(button, false);
        Assert.All(graphics, gr => Assert.True(gr.IsGrey));
        // Layout runs before the pointer events because they aim at WorldCenter. A press and
        // release at one point plus a frame make a click, and the count staying 0 shows that
        // greying also disables the button.
        g.Engine.Layout();
        g.Engine.Input.PointerDown(button.Owner.WorldCenter);
        g.Engine.Input.PointerUp(button.Owner.WorldCenter);
        g.Frames(1);
        Assert.Equal(0, clicks);

        atlas.SetButtonEnable(button, true);
        // Enabling leaves no material behind on the same graphics that were grey before.
        Assert.All(graphics, gr => Assert.Null(gr.material));
        g.Engine.Input.PointerDown(button.Owner.WorldCenter);
        g.Engine.Input.PointerUp(button.Owner.WorldCenter);
        g.Frames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_empty_config_folder_gives_an_empty_list_and_one_error_naming_it()
    {
        using var g = new TestGame();
        var res = ResManager.Instance;
        int errors = g.App.Log.ErrorCount;
        // A folder without assets gives an empty list, not null, and the error text ends with the
        // last part of its path. A single missing asset gives null, and its error names the asset.
        var none = res.LoadAllAsset<TextAsset>("NoSuchFolder/Config");
        Assert.Empty(none);
        Assert.Equal(errors + 1, g.App.Log.ErrorCount);
        Assert.EndsWith("Config", g.App.Log.Snapshot()[^1].Text);
        Assert.Null(res.LoadAsset<TextAsset>("Missing", "Config"));
        Assert.Equal("加载资源出错 请检查路径或者名字是否正确 :Missing", g.App.Log.Snapshot()[^1].Text);
    }

    [Fact]
    public void Audio_switches_players_and_missing_clips()
    {
        using var g = new TestGame();
        var audio = AudioManager.Instance;
        g.Frames(1);
        Assert.Contains(audio.Players, p => p.isPlaying && p.clip?.name == "main"); // login music

        audio.ChangeSoundStates(false);
        Assert.DoesNotContain(audio.Players, p => p.isPlaying);
        // Asking for the music while sound is off starts nothing, yet switching sound on again
        // brings the main clip back.
        audio.PlayMain();
        Assert.DoesNotContain(audio.Players, p => p.isPlaying);
        audio.ChangeSoundStates(true);
        Assert.Contains(audio.Players, p => p.isPlaying && p.clip?.name == "main");

        // Two effects started together need a player each, so the count grows by two. After 60
        // frames, one second, the next click reuses the first of them, at index before, and the
        // count stays.
        int before = audio.Players.Count;
        audio.Click();
        audio.PlayMoney();
        Assert.Equal(before + 2, audio.Players.Count);
        var firstEffect = audio.Players[before];
        g.Frames(60); // both short effects have ended
        audio.Click();
        Assert.Equal(before + 2, audio.Players.Count);
        Assert.True(firstEffect.isPlaying);

        int errors = g.App.Log.ErrorCount;
        // An unknown clip costs one error line and takes no new player.
        audio.PlayEffectAudio("trumpet", 1, false);
        Assert.Equal(errors + 1, g.App.Log.ErrorCount);
        Assert.Equal("audio is not found 404 : trumpet", g.App.Log.Snapshot()[^1].Text);
        Assert.Equal(before + 2, audio.Players.Count);
    }

    [Fact]
    public void Music_switched_off_stays_off_after_a_restart()
    {
        using var g = new TestGame();
        AudioManager.Instance.ChangeSoundStates(false);
        AudioManager.Instance.ChangeSoundEffectStates(false);
        g.App.Restart();
        g.Frames(2);
        // Off is stored as 1, not 0, for music and effects alike. The values are read through the
        // restarted game, and loading the main scene afterwards must not start the music either.
        Assert.Equal(1, g.Engine.Prefs.GetInt("sound"));
        Assert.Equal(1, g.Engine.Prefs.GetInt("soundEffect"));
        Assert.Equal(1, AudioManager.Instance.GetSoundInfo());
        Assert.DoesNotContain(AudioManager.Instance.Players, p => p.isPlaying);
        SceneLoader.Instance.Load();
        g.Frames(2);
        Assert.DoesNotContain(AudioManager.Instance.Players, p => p.isPlaying);
    }
}
