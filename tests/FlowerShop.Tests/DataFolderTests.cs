/*
 * Checks the Unix permissions that DataFolder.Prepare and the game's own writing leave on the data
 * folder and its files. One test starts with no folder and lets the game write its files, the
 * other starts with a folder and files open to others. Both go through DataFolder.OwnFiles, the
 * list of paths that counts as the game's own.
 */
using FlowerShop.Engine;
using FlowerShop.Game;

namespace FlowerShop.Tests;

/// <summary>The data folder and the game's files in it are the player's alone on Linux and macOS.</summary>
public class DataFolderTests
{
    /// <summary>
    /// In octal the three modes are 700 for the folder, 600 for a file and 644 for a file others
    /// may read. The folder needs the execute bit, without which its owner could not open the files
    /// inside.
    /// </summary>
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode File600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode WorldReadable = File600 | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>
    /// Keeps the order of OwnFiles and drops the paths with no file yet, so the comparison below
    /// depends on that order.
    /// </summary>
    private static string[] Names(string dir) => DataFolder.OwnFiles(dir).Where(File.Exists).Select(Path.GetFileName).ToArray()!;

    [Fact]
    public void A_new_data_folder_and_every_file_the_game_writes_in_it_are_for_the_owner_only()
    {
        // Windows has no Unix file modes and File.GetUnixFileMode throws there, so the test passes
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var parent = Directory.CreateTempSubdirectory("fs-modes-").FullName;
        // Neither of the two lower levels exists yet, so Prepare has to create both.
        var dir = Path.Combine(parent, "nested", "FlowerShop");
        try
        {
            DataFolder.Prepare(dir);
            var log = new Log();
            log.AddSink(Log.FileSink(DataFolder.LogFile(dir)));
            log.Info("a line");
            Settings.WriteDefaultsIfMissing(DataFolder.SettingsFile(dir), DefaultSettings.Values);
            // Each call in this block makes the game write one of the files expected below.
            using (var g = new TestGame(dir: dir))
            {
                SDKManager.Instance.ClickLogin();                // an analytics line: events.log
                _ = SDKManager.Instance.GetDeviceID();            // the device id: host-device.txt
                DataManager.Instance.SavePlayerData();
                g.Engine.Prefs.Flush();                           // prefs.json, written through its temporary file
            }

            Assert.Equal(Folder, File.GetUnixFileMode(dir));
            Assert.Equal(new[] { "settings.json", "prefs.json", "flowershop.log", "events.log", "host-device.txt" }, Names(dir));
            foreach (var file in DataFolder.OwnFiles(dir).Where(File.Exists))
                Assert.True(File.GetUnixFileMode(file) == File600, $"{file}: {File.GetUnixFileMode(file)}");
        }
        finally { Directory.Delete(parent, true); }
    }

    [Fact]
    public void A_folder_and_files_left_readable_by_others_are_tightened_at_start_and_nothing_else_is_touched()
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Directory.CreateTempSubdirectory("fs-loose-").FullName;
        try
        {
            File.SetUnixFileMode(dir, Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            // OwnFiles names its paths whether or not the files exist, so writing to each creates
            // the full set, then opened to reading and writing by all (666).
            foreach (var file in DataFolder.OwnFiles(dir))
            {
                File.WriteAllText(file, "{}");
                File.SetUnixFileMode(file, WorldReadable | UnixFileMode.OtherWrite);
            }
            var foreign = Path.Combine(dir, "notes.txt");
            File.WriteAllText(foreign, "mine");
            File.SetUnixFileMode(foreign, WorldReadable);

            DataFolder.Prepare(dir);

            Assert.Equal(Folder, File.GetUnixFileMode(dir));
            foreach (var file in DataFolder.OwnFiles(dir))
                Assert.True(File.GetUnixFileMode(file) == File600, $"{file}: {File.GetUnixFileMode(file)}");
            // A file that is not in OwnFiles keeps its 644, even inside the tightened folder.
            Assert.Equal(WorldReadable, File.GetUnixFileMode(foreign));
        }
        finally { Directory.Delete(dir, true); }
    }
}
