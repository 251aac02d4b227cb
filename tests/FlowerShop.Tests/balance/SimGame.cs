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

    public SimGame(DateTime start, int seed)
    {
        // The record is saved many times a minute; a memory-backed folder spares the disk where there is one.
        string parent = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _dir = Directory.CreateDirectory(Path.Combine(parent, "fs-balance-" + Guid.NewGuid().ToString("N"))).FullName;
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        s_fonts ??= FontStashFonts.FromFolder(Path.Combine(assets, "fonts"));
        var options = new AppOptions { Headless = true, Seed = seed, Now = start };
        App = new GameApp(options, _dir, new Log(), new Settings(), s_fonts, assets, () => new SilentAudioDevice());
        App.StartHeadless();
    }

    public GameEngine Engine => App.Engine!;

    public PlayerData Player => DataManager.Instance.PlayerData;

    public void Frame(float dt) => App.Frame(dt);

    public void Frames(int n, float dt)
    {
        for (int i = 0; i < n; i++) App.Frame(dt);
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
