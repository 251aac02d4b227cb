using System.Diagnostics;
using System.Runtime.InteropServices;
using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;

namespace FlowerShop;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        if (options.TraceStart) StartTrace.Begin();
        bool windowed = !options.Headless && !options.Bench && options.ExportSave == null && options.ImportSave == null;
        var dataDir = DataFolder.Resolve(options.DataDir);
        // The methods the last start compiled on the spot (generic code ReadyToRun leaves out) are compiled
        // ahead on a worker from the runtime's record of them, so the main thread finds most of them ready.
        if (windowed && Directory.Exists(dataDir))
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
            System.Runtime.ProfileOptimization.StartProfile(DataFolder.StartProfileName);
        }
        // What the main thread meets first is made ready on a worker meanwhile: the settings' keys, the JSON
        // reader the settings file is read with, the console.
        _ = Task.Run(() =>
        {
            _ = DefaultSettings.Schema;
            using (System.Text.Json.JsonDocument.Parse("{\"a\": 1}")) { }
            _ = Console.Out;
        });
        _ = Task.Run(FlowerShop.Game.FlowerShopGame.WarmUp);
        var assetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        // The window draws the atlases: they decode on workers while the window and the fonts come up.
        if (!options.Headless && options.ExportSave == null && options.ImportSave == null) Assets.PreloadAtlases(assetsRoot);
        if (windowed) StartupCollections.Hold();
        if (windowed) _ = Task.Run(WindowPlacement.WarmUp);
        var fontsLoading = Task.Run(() => FontStashFonts.FromFolder(Path.Combine(assetsRoot, "fonts")));
        var log = new Log();
        var settingsFile = DataFolder.SettingsFile(dataDir);
        FileStream folderLock;
        // A folder that cannot be used (a file in its place, no right to write, a full disk, another game on
        // it) ends the start with one line, before anything else is touched.
        try
        {
            folderLock = DataFolder.Open(dataDir);
            try
            {
                log.AddSink(Log.FileSink(DataFolder.LogFile(dataDir)));
                Settings.WriteDefaultsIfMissing(settingsFile, DefaultSettings.Values);
            }
            catch (Exception e) when (DataFolder.IsFileFault(e))
            {
                folderLock.Dispose();
                throw DataFolder.CannotUse(dataDir, e);
            }
        }
        catch (DataFolder.Unusable e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
        using var heldForTheRun = folderLock;
        log.AddSink(Log.ConsoleSink());
        // What the file gets wrong is named and takes its default; the game still starts, and the file stays as it is.
        var settings = new Settings(settingsFile, options.Sets, DefaultSettings.Schema);
        foreach (var problem in settings.Problems) log.Warning(problem);
        Console.WriteLine($"data folder: {dataDir}");
        Console.WriteLine($"settings file: {settingsFile}");

        StartTrace.Mark("settings, data folder and log");
        if (options.ExportSave != null || options.ImportSave != null) return SaveFileCommand(options, dataDir, log, settings);

        var fonts = fontsLoading.GetAwaiter().GetResult();
        StartTrace.Mark("fonts");

        if (options.Bench) return Bench.Run(options, dataDir, log, settings, fonts, assetsRoot);

        ScriptRunner? runner = null;
        if (options.Script != null)
        {
            if (!File.Exists(options.Script)) { Console.Error.WriteLine($"error: script not found: {options.Script}"); return 2; }
            runner = ScriptRunner.FromFile(options.Script);
            if (options.KillBetweenSteps is var (seed, rate)) runner.KillBetweenSteps(seed, rate);
        }

        // The sound device opens on a worker while the window is made; the engine takes it when it starts.
        var audioOpening = options.Headless ? null : Task.Run(() => MonoGameAudioDevice.CreateOrSilent(log));
        using var app = new GameApp(options, dataDir, log, settings, fonts, assetsRoot,
            audioOpening == null ? () => new SilentAudioDevice() : () => audioOpening.GetAwaiter().GetResult());
        if (runner != null) app.UseScript(runner);
        if (EmbeddedServers.Needed(settings))
        {
            // Headless runs and scripts wait for the servers before their first frame: started at once. A window
            // played by hand starts them after its first frame, while the title's progress bar runs.
            if (options.Headless || runner != null) app.UseServers(EmbeddedServers.StartAsync(settings, dataDir, app.Clock, log));
            else app.UseServersAfterFirstFrame(() => EmbeddedServers.StartAsync(settings, dataDir, app.Clock, log));
        }
        // Ctrl+C or a polite kill ends the game as closing the window does: saved, then gone.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; app.Finish(app.ExitCode); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; app.Finish(app.ExitCode); });

        if (options.Headless)
        {
            app.StartHeadless();
            app.RunHeadless();
        }
        else
        {
            StartTrace.Mark("game app");
            using var window = new WindowHost(app, fonts, FlowerShop.Game.FlowerShopGame.Title,
                settings.GetInt("window.width", 540), settings.GetInt("window.height", 960), DataFolder.WindowFile(dataDir))
            {
                IconLoading = Task.Run(() => (WindowIcon?)WindowIcon.FromAtlas(Path.Combine(assetsRoot, "atlases", "Flower.json"), "flower_4001")),
            };
            StartTrace.Mark("window object");
            window.Run();
        }
        return app.ExitCode;
    }

    // --export-save / --import-save: the saved game to or from a file, with the game not running.
    private static int SaveFileCommand(AppOptions options, string dataDir, Log log, Settings settings)
    {
        using var prefs = new PreferenceStore(DataFolder.PrefsFile(dataDir), log, background: false);
        var key = FlowerShop.Game.Player.SaveFile.KeyText(settings, log);
        try
        {
            if (options.ExportSave != null)
            {
                FlowerShop.Game.Player.SaveFile.Export(prefs, key, options.ExportSave, DateTime.Now);
                log.Info($"saved game written to {Path.GetFullPath(options.ExportSave)}");
            }
            else
            {
                var kept = FlowerShop.Game.Player.SaveFile.Import(prefs, key, options.ImportSave!, DateTime.Now);
                log.Info($"saved game replaced by {Path.GetFullPath(options.ImportSave!)}" + (kept.Length > 0 ? $"; the one it replaced is kept under {kept}" : ""));
            }
            return 0;
        }
        catch (FlowerShop.Game.Player.SaveFile.Refused e)
        {
            log.Error(e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"the save file could not be written or read: {e.Message}");
            return 1;
        }
    }

    /// <summary>When the process started, for the start-up figure.</summary>
    public static DateTime ProcessStart => Process.GetCurrentProcess().StartTime;
}

/// <summary>The settings a new data folder starts with, so an operator sees what can be set.</summary>
public static class DefaultSettings
{
    public static readonly IReadOnlyDictionary<string, string> Values = new SortedDictionary<string, string>(StringComparer.Ordinal)
    {
        ["window.width"] = "540",
        ["window.height"] = "960",
        [GameApp.IdleFpsSetting] = GameApp.DefaultIdleFps.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Every key the game, its host and its embedded servers read.</summary>
    public static readonly SettingsSchema Schema = new SettingsSchema()
        .Key("window.width", 120, 16384).Key("window.height", 120, 16384).Key(GameApp.IdleFpsSetting, 1, 60)
        .Key("server.game").Key("server.account").Key("server.version").Key("server.ip")
        .Key("server.timeout", 1, 300)
        .Key("withdraw.verdictSeconds", SettingsSchema.Kind.Number)
        .Key("network.key").Key("save.key")
        .Prefix("host.").Prefix("servers.");
}
