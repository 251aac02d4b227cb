using FlowerShop.Engine;

namespace FlowerShop.Tests;

/// <summary>
/// A data folder the game cannot use, or one another game holds, ends the start with one error line and exit
/// code 1 (never an unhandled exception); settings out of range are named and take their defaults. Run as the
/// program itself in a child process.
/// </summary>
public class StartFaultTests
{
    private static readonly UnixFileMode Open755 = (UnixFileMode)0b111_101_101;

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>A folder others may enter, with a script that ends the run at once.</summary>
    private static string Root(out string quit)
    {
        var root = Directory.CreateTempSubdirectory("fs-folder-").FullName;
        File.SetUnixFileMode(root, Open755);
        quit = Path.Combine(root, "quit.txt");
        File.WriteAllText(quit, "quit\n");
        File.SetUnixFileMode(quit, Open755);
        return root;
    }

    [Theory]
    [InlineData("a file in its place")]
    [InlineData("under a file")]
    [InlineData("not creatable")]
    [InlineData("read-only")]
    [InlineData("another user's")]
    public void A_data_folder_that_cannot_be_used_ends_the_start_with_one_line_and_exit_code_1(string fault)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Root passes permission bits: the read-only and foreign folders are met by a child run as another user.
        if (fault == "another user's" && !GameProcess.IsRoot) return; // only root can make a folder another user owns
        var root = Root(out var quit);
        try
        {
            bool other = false;
            string dir = Path.Combine(root, "FlowerShop");
            switch (fault)
            {
                case "a file in its place":
                    File.WriteAllText(dir, "mine");
                    break;
                case "under a file":
                    File.WriteAllText(Path.Combine(root, "taken"), "mine");
                    dir = Path.Combine(root, "taken", "FlowerShop");
                    break;
                case "not creatable":
                    dir = "/proc/flowershop-" + Guid.NewGuid().ToString("N");
                    break;
                case "read-only":
                    Directory.CreateDirectory(dir);
                    File.SetUnixFileMode(dir, (UnixFileMode)0b101_101_101);
                    other = GameProcess.IsRoot;
                    break;
                case "another user's":
                    Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                    other = true;
                    break;
            }

            var (code, _, err) = GameProcess.RunAs(other, "--headless", "--data-dir", dir, "--script", quit);

            Assert.Equal(1, code);
            var line = Assert.Single(Lines(err));
            Assert.StartsWith($"error: the data folder {dir} cannot be used (", line);
            if (fault == "a file in its place") Assert.Equal("mine", File.ReadAllText(dir));
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_with_one_line_and_a_killed_games_lock_does_not_hold_the_next()
    {
        if (OperatingSystem.IsWindows()) return;
        var root = Root(out var quit);
        var dir = Path.Combine(root, "FlowerShop");
        try
        {
            // Two in one process: the second is refused until the first lets go.
            using (DataFolder.Open(dir))
                Assert.Contains("another game is running on the data folder", Assert.Throws<DataFolder.Unusable>(() => DataFolder.Open(dir)).Message);
            DataFolder.Open(dir).Dispose();

            // A game that holds the folder while it waits for its script (a pipe no one writes to).
            var pipe = Path.Combine(root, "script.fifo");
            using (var mk = System.Diagnostics.Process.Start("mkfifo", pipe)) mk.WaitForExit();
            using var holder = GameProcess.Start(["--headless", "--data-dir", dir, "--script", pipe]);
            Assert.True(SpinWait.SpinUntil(() => holder.Out.Contains("data folder:"), TimeSpan.FromSeconds(60)), "the first game took the folder");

            var (code, _, err) = GameProcess.Run("--headless", "--data-dir", dir, "--script", quit);
            Assert.Equal(1, code);
            Assert.StartsWith($"error: another game is running on the data folder {dir}", Assert.Single(Lines(err)));

            holder.Kill();
            var next = GameProcess.Run("--headless", "--data-dir", dir, "--script", quit);
            Assert.True(next.Code == 0, next.Out + next.Err);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void Settings_out_of_range_are_named_in_one_warning_each_and_the_game_runs_on_their_defaults()
    {
        var root = Root(out var quit);
        var dir = Path.Combine(root, "FlowerShop");
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{ \"window.width\": \"0\", \"server.timeout\": \"4233601\" }");
            var (code, output, _) = GameProcess.Run("--headless", "--data-dir", dir, "--set", "window.height=99999", "--script", quit);
            Assert.True(code == 0, output);
            var warnings = Lines(output).Where(l => l.Contains("[warn] ")).ToArray();
            Assert.Equal(3, warnings.Length);
            Assert.Contains(warnings, w => w.EndsWith("setting server.timeout: \"4233601\" is not a whole number from 1 to 300; it takes its default"));
            Assert.Contains(warnings, w => w.EndsWith("setting window.width: \"0\" is not a whole number from 120 to 16384; it takes its default"));
            Assert.Contains(warnings, w => w.EndsWith("--set window.height: \"99999\" is not a whole number from 120 to 16384; it is not used"));
        }
        finally { Directory.Delete(root, true); }
    }
}
