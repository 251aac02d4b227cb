using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Game.Tables;

namespace FlowerShop.Balance;

/// <summary>
/// The whole game, headless, on a data folder of its own, for the balance runs: frames of any length, the
/// wall clock set between sessions, and restarts in the same process as closing and opening the game.
/// </summary>
public sealed class SimGame : IDisposable
{
    private static FontStashFonts? s_fonts;

    public readonly GameApp App;
    private readonly string _dir;

    /// <summary>Rewarded videos the host played to the end since the start, withdrawal videos included.</summary>
    public int VideosWatched => Volatile.Read(ref _videos);
    private int _videos;

    /// <summary>
    /// A new game on a fresh folder; with <paramref name="servers"/> the reference servers run embedded on
    /// loopback over the same folder, as a player's game starts them, and every video is watched to the end.
    /// </summary>
    public SimGame(DateTime start, int seed, bool servers = false)
    {
        // The record is saved many times a minute; a memory-backed folder spares the disk where there is one.
        string parent = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _dir = Directory.CreateDirectory(Path.Combine(parent, "fs-balance-" + Guid.NewGuid().ToString("N"))).FullName;
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        s_fonts ??= FontStashFonts.FromFolder(Path.Combine(assets, "fonts"));
        var options = new AppOptions { Headless = true, Seed = seed, Now = start };
        var log = new Log();
        log.AddSink(line =>
        {
            if (line.Text.StartsWith("host: rewarded video", StringComparison.Ordinal) && line.Text.Contains("counted as watched", StringComparison.Ordinal))
                Interlocked.Increment(ref _videos);
        });
        var settings = new Settings();
        // The host answers every video as watched at once; the player's time for it is the simulation's.
        settings.Set("host.videoMode", "succeed");
        settings.Set("host.fullScreenSeconds", "1");
        App = new GameApp(options, _dir, log, settings, s_fonts, assets, () => new SilentAudioDevice());
        if (servers) App.UseServers(EmbeddedServers.StartAsync(settings, _dir, App.Clock, log));
        App.StartHeadless();
    }

    public GameEngine Engine => App.Engine!;

    public PlayerData Player => DataManager.Instance.PlayerData;

    public void Frame(float dt)
    {
        AwaitServers();
        App.Frame(dt);
    }

    public void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) Frame(dt);
    }

    /// <summary>
    /// Frames run far faster than real time: while a request to the servers is under way the game waits for its
    /// answer (a loopback exchange takes milliseconds), as game time would pass on a phone meanwhile.
    /// </summary>
    private static void AwaitServers()
    {
        if (HttpRequest.InFlight == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (HttpRequest.InFlight > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < 2) Thread.Sleep(1);
    }

    /// <summary>
    /// What the customers of a new shop pay in <paramref name="minutes"/> of play at frames of
    /// <paramref name="dt"/> seconds, nothing else happening: the check that a longer frame keeps their pace.
    /// </summary>
    public static (long Coins, long Cash) CustomerEarnings(float dt, double minutes, int seed, bool topLevels)
    {
        using var game = new SimGame(new DateTime(2027, 3, 1, 8, 0, 0), seed);
        game.Player.InGuide = false;
        // Every facility raised level by level to its top, for the fastest and richest customers.
        var houses = TableManager.GetTable<HouseTbl>()!;
        if (topLevels)
            foreach (int id in PlayerData.Houses)
                while (houses.GetConfig(r => r.id == id && r.Level == game.Player.HouseLevel(id) + 1) is { } next)
                    game.Player.LevelUpHouse(next);
        SceneLoader.Instance.Load();
        game.Frames(2, 1f / 60f);
        long coins = game.Player.GameMoney, cash = game.Player.Money;
        game.Frames((int)Math.Round(minutes * 60 / dt), dt);
        return (game.Player.GameMoney - coins, game.Player.Money - cash);
    }

    public void Dispose()
    {
        App.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
