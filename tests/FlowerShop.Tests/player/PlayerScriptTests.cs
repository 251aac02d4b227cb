/*
 * Runs the text scripts in a headless GameApp and checks the JSON dumps they leave. Run locates
 * the script through RepoFile, sends its output to a temporary folder, plays it with a fixed seed
 * and start clock, and returns the exit code with a lookup of dumps by file name. The dumps are
 * parsed into memory before the folder is deleted, so tests can read them afterwards.
 */
using System.Text.Json.Nodes;
using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;

namespace FlowerShop.Tests;

/// <summary>The scripts of scripts/ about the player record, run as the README runs them, with their dumps checked.</summary>
public class PlayerScriptTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the root and takes the first folder that holds
    /// the file.
    /// </summary>
    internal static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, relative);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(relative);
    }

    // Runs a script file headless from --now "2026-12-30 23:59:00"; gives its exit code and the player record of each dump.
    private static (int exit, Func<string, JsonNode> dump) Run(string script)
    {
        var dir = Directory.CreateTempSubdirectory("fs-script-").FullName;
        try
        {
            // Redirects by plain text replacement, so a script has to write its paths as "out/".
            var text = File.ReadAllText(RepoFile(script)).Replace("out/", dir + "/");
            var options = new AppOptions { Headless = true, Seed = 7, Now = new DateTime(2026, 12, 30, 23, 59, 0) };
            var output = new List<string>();
            int exit;
            using (var app = new GameApp(options, dir, new Log(), new Settings(), TestGame.Fonts, TestGame.AssetsRoot, () => new SilentAudioDevice()))
            {
                app.UseScript(new ScriptRunner(text, output.Add));
                app.StartHeadless();
                app.RunHeadless(100_000);
                exit = app.ExitCode;
            }
            Assert.StartsWith("script ok", output[^1]);
            // The preference store keeps prefs.json in the same folder, and it is no dump.
            var dumps = Directory.GetFiles(dir, "*.json").Where(f => Path.GetFileName(f) != "prefs.json")
                .ToDictionary(f => Path.GetFileName(f), f => JsonNode.Parse(File.ReadAllText(f))!["player"]!);
            return (exit, name => dumps[name]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Daily_script_shows_the_days_counters_reset_once_after_midnight()
    {
        var (exit, dump) = Run("scripts/daily.txt");
        Assert.Equal(0, exit);
        var (before, after, later) = (dump("daily-1.json"), dump("daily-2.json"), dump("daily-3.json"));
        Assert.Equal("2026-12-30 23:59:00", (string)before["LoginDateTime"]!);
        Assert.Equal("2026-12-31 00:01:30", (string)after["LoginDateTime"]!);
        // The same stamp as in the second dump shows that the day changed just once.
        Assert.Equal("2026-12-31 00:01:30", (string)later["LoginDateTime"]!);
        // The script never leaves the title screen (no servers here), which counts no play time.
        Assert.All(new[] { before, after, later }, d => Assert.Equal(0f, (float)d["TodayOnlineTime"]!));
    }

    [Fact]
    public void Offline_script_knows_the_three_hours_away()
    {
        var (exit, dump) = Run("scripts/offline.txt");
        Assert.Equal(0, exit);
        Assert.Equal(3 * 3600, (long)dump("offline.json")["OfflineTime"]!);
    }
}
