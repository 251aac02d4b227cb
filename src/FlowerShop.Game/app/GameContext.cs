using FlowerShop.Engine;

namespace FlowerShop.Game.App;

/// <summary>
/// The running engine, for the static helpers (dates, random draws, logging, files) that have no component
/// to reach it through. Set once per engine by <see cref="FlowerShopGame.Boot"/>.
/// </summary>
public static class GameContext
{
    private static GameEngine? s_engine;

    /// <summary>The engine the game was booted on; reading it before boot is a programming error.</summary>
    public static GameEngine Engine => s_engine ?? throw new InvalidOperationException("the game has not been booted");

    public static bool HasEngine => s_engine != null;

    /// <summary>The application's data folder: where the preference store lives, and the text tables with it.</summary>
    public static string DataPath { get; private set; } = "";

    internal static void Set(GameEngine engine)
    {
        s_engine = engine;
        ReviewMode.Reset();
        DataPath = Path.GetDirectoryName(Path.GetFullPath(engine.Prefs.FilePath)) ?? "";
    }
}
