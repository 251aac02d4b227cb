using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;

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
        _dir = Directory.CreateTempSubdirectory("fs-balance-").FullName;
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

    public void Dispose()
    {
        App.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
