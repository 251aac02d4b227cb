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

    /// <summary>
    /// Runs frames of 1/60 s until <paramref name="done"/> holds, as the game's own headless runner does: as
    /// fast as they go, kept to the pace of real time only while a request to a server is out, so time-outs
    /// mean what they say. Gives up after <paramref name="maxFrames"/> frames or a minute of real time, failing
    /// the test unless <paramref name="mustReach"/> is false.
    /// </summary>
    public void RunUntil(Func<bool> done, string what, int maxFrames = 200_000, bool mustReach = true)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; !done(); i++)
        {
            if (i >= maxFrames || clock.Elapsed > TimeSpan.FromMinutes(1))
            {
                if (!mustReach) return;
                throw new Xunit.Sdk.XunitException($"gave up waiting for {what} after {i} frames");
            }
            if (HttpRequest.InFlight > 0)
            {
                var left = TimeSpan.FromSeconds(1.0 / 60.0) - System.Diagnostics.Stopwatch.GetElapsedTime(last);
                if (left > TimeSpan.Zero) Thread.Sleep(left);
            }
            last = System.Diagnostics.Stopwatch.GetTimestamp();
            App.Frame(1f / 60f);
        }
    }

    /// <summary>Runs the script to its end (or the game to its exit), leaving the game up to be looked at.</summary>
    public void RunUntilEnded(int maxFrames = 200_000) => RunUntil(() => App.ShouldExit, "the script's end", maxFrames, mustReach: false);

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
