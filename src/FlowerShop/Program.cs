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

        _ = Task.Run(FlowerShop.Game.FlowerShopGame.WarmUp);
        var dataDir = DataFolder.Resolve(options.DataDir);
        Directory.CreateDirectory(dataDir);
        var log = new Log();
        log.AddSink(Log.ConsoleSink());
        log.AddSink(Log.FileSink(DataFolder.LogFile(dataDir)));
        var settingsFile = DataFolder.SettingsFile(dataDir);
        Settings.WriteDefaultsIfMissing(settingsFile, DefaultSettings.Values);
        Settings settings;
        try { settings = new Settings(settingsFile, options.Sets); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: settings file {settingsFile} is not valid JSON: {e.Message}");
            return 2;
        }
        Console.WriteLine($"data folder: {dataDir}");
        Console.WriteLine($"settings file: {settingsFile}");

        var assetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        var fonts = FontStashFonts.FromFolder(Path.Combine(assetsRoot, "fonts"));

        if (options.Bench) return Bench.Run(options, dataDir, log, settings, fonts, assetsRoot);

        ScriptRunner? runner = null;
        if (options.Script != null)
        {
            if (!File.Exists(options.Script)) { Console.Error.WriteLine($"error: script not found: {options.Script}"); return 2; }
            runner = ScriptRunner.FromFile(options.Script);
            if (options.KillBetweenSteps is var (seed, rate)) runner.KillBetweenSteps(seed, rate);
        }

        using var app = new GameApp(options, dataDir, log, settings, fonts, assetsRoot,
            options.Headless ? () => new SilentAudioDevice() : () => MonoGameAudioDevice.CreateOrSilent(log));
        if (runner != null) app.UseScript(runner);
        if (EmbeddedServers.Needed(settings))
            app.UseServers(EmbeddedServers.StartAsync(settings, dataDir, app.Clock, log));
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
            using var window = new WindowHost(app, fonts, FlowerShop.Game.FlowerShopGame.Title,
                settings.GetInt("window.width", 540), settings.GetInt("window.height", 960));
            window.Run();
        }
        return app.ExitCode;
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
    };
}
