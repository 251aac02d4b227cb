using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace FlowerShop.Tests;

/// <summary>The whole game, headless, on a temporary data folder with the real assets.</summary>
public sealed class TestGame : IDisposable
{
    private static FontStashFonts? s_fonts;
    public static string AssetsRoot => Path.Combine(AppContext.BaseDirectory, "assets");
    public static FontStashFonts Fonts => s_fonts ??= FontStashFonts.FromFolder(Path.Combine(AssetsRoot, "fonts"));

    public readonly string Dir;
    private readonly bool _ownsDir;
    public readonly GameApp App;
    public readonly List<string> Output = new();

    /// <summary>A game with the embedded reference servers on loopback.</summary>
    public static TestGame Served(string? script = null, string? dir = null, params (string key, string value)[] settings) =>
        new(script, dir, servers: true, settings);

    public TestGame(string? script = null, string? dir = null, params (string key, string value)[] settings)
        : this(script, dir, servers: false, settings) { }

    /// <summary>A game whose every change of the preference store is on disk before the call returns, so each state it stores is a state of the file.</summary>
    public static TestGame WritingEachChange(string? dir = null, params (string key, string value)[] settings) =>
        new(null, dir, servers: false, settings, writeEachChange: true);

    /// <summary>A game whose clock keeps the time of that zone, starting at <paramref name="now"/> local time.</summary>
    public static TestGame InZone(TimeZoneInfo zone, DateTime now) =>
        new(null, null, servers: false, Array.Empty<(string, string)>(), zone: zone, now: now);

    private TestGame(string? script, string? dir, bool servers, (string key, string value)[] settings, bool writeEachChange = false,
        TimeZoneInfo? zone = null, DateTime? now = null)
    {
        _ownsDir = dir == null;
        Dir = dir ?? Directory.CreateTempSubdirectory("fs-game-").FullName;
        var options = new AppOptions { Headless = true, Seed = 7, Now = now ?? new DateTime(2026, 12, 30, 9, 0, 0), WriteEachChange = writeEachChange, TimeZone = zone };
        var log = new Log();
        App = new GameApp(options, Dir, log, new Settings(null, settings.Select(s => new KeyValuePair<string, string>(s.key, s.value))),
            Fonts, AssetsRoot, () => new SilentAudioDevice());
        if (script != null) App.UseScript(new ScriptRunner(script, Output.Add));
        if (servers) App.UseServers(EmbeddedServers.StartAsync(App.Settings, Dir, App.Clock, log));
        App.StartHeadless();
        if (DataManager.HasInstance) DataManager.Instance.Events.Refused += Refusals.Add;
    }

    /// <summary>The text keys of every refusal the player record told of since the game started.</summary>
    public readonly List<string> Refusals = new();

    public GameEngine Engine => App.Engine!;

    public void Frames(int n) { for (int i = 0; i < n && !App.ShouldExit; i++) App.Frame(1f / 60f); }

    /// <summary>Runs the script to its end (bounded), returning the exit code.</summary>
    public int RunScript(long maxFrames = 100_000)
    {
        App.RunHeadless(maxFrames);
        return App.ExitCode;
    }

    public void Dispose()
    {
        App.Dispose();
        if (_ownsDir) try { Directory.Delete(Dir, true); } catch { }
    }
}
