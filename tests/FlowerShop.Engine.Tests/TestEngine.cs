/*
 * Builds a game engine with a fixed clock start, a fixed random seed and its own temporary folder,
 * so that tests repeat exactly. Tests then advance it by hand through Frames or Click, and Dispose
 * takes the engine, the preferences and the folder down in that order.
 */
using FlowerShop.Engine;

namespace FlowerShop.Engine.Tests;

/// <summary>A headless engine on a temporary data folder, with one empty scene.</summary>
public sealed class TestEngine : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, which needs both the folder and the log.
    /// </summary>
    public readonly string Dir = Directory.CreateTempSubdirectory("fs-engine-").FullName;
    public readonly Log Log = new();
    public readonly PreferenceStore Prefs;
    public readonly GameEngine Engine;

    public TestEngine(IFontService? fonts = null, string? assetsRoot = null)
    {
        Prefs = new PreferenceStore(Path.Combine(Dir, "prefs.json"), Log);
        Engine = new GameEngine(new EngineServices
        {
            Log = Log,
            Clock = new GameClock(new DateTimeOffset(2026, 12, 30, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc),
            Random = new GameRandom(1),
            Prefs = Prefs,
            Settings = new Settings(),
            AssetsRoot = assetsRoot ?? Path.Combine(Dir, "assets"),
            Fonts = fonts ?? new MonospaceFontService(),
        });
        // A scene is registered before it is loaded by name; both builders add nothing.
        Engine.RegisterScene("test", _ => { });
        Engine.RegisterScene("other", _ => { });
        Engine.LoadSceneNow("test");
    }

    /// <summary>
    /// The step is a fixed 1/60 s whatever the real time, so 30 frames are half a second of game
    /// time.
    /// </summary>
    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.RunFrame(1f / 60f); }

    /// <summary>A 400 x 80 input field in the middle of the canvas (360, 640).</summary>
    public InputField CentredTextField()
    {
        var o = Engine.CreateObject("Name").At(Anchor.Center).Size(400, 80);
        o.AddComponent<Image>();
        // The label is assigned before the field is attached to its object.
        var field = new InputField { textComponent = o.CreateChild("Text").Stretch().AddComponent<Label>() };
        o.AddComponent(field);
        return field;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the engine runs a frame with the pointer down.
    /// </summary>
    public void Click(System.Numerics.Vector2 at)
    {
        Engine.Input.PointerDown(at);
        Engine.RunFrame(1f / 60f);
        Engine.Input.PointerUp(at);
        Engine.RunFrame(1f / 60f);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Prefs.Dispose();
        // A folder that cannot be deleted must not fail the test.
        try { Directory.Delete(Dir, true); } catch { }
    }
}
