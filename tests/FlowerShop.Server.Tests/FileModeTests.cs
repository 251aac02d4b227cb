namespace FlowerShop.Server.Tests;

public class FileModeTests
{
    private static string[] Files(string db) =>
        [db, db + "-wal", db + "-shm", db + ".identity-key", db + ".session-key", db + ".app-secret"];

    // Servers that generate every key into a file, with a video booked so that the log files exist.
    private static async Task<TestServers> StartWithEveryFileAsync()
    {
        var test = await TestServers.StartAsync(o => (o.IdentityHashKey, o.AppSecret) = (null, null));
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(Wire.SyncAdType.Normal);
        return test;
    }

    [Fact]
    public async Task The_database_its_log_and_the_key_files_are_the_owners_only_in_a_folder_of_its_own()
    {
        if (OperatingSystem.IsWindows())
            return;
        await using var test = await StartWithEveryFileAsync();
        var db = test.DatabasePath;

        Assert.All(Files(db), f => Assert.Equal((f, OwnerOnly.FileMode), (f, File.GetUnixFileMode(f))));
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(Path.GetDirectoryName(db)!));
    }

    [Fact]
    public async Task Files_and_a_folder_an_older_build_left_open_to_others_are_tightened_at_the_next_start()
    {
        if (OperatingSystem.IsWindows())
            return;
        await using var test = await StartWithEveryFileAsync();
        var db = test.DatabasePath;
        var folder = Path.GetDirectoryName(db)!;
        const UnixFileMode open = OwnerOnly.FileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        foreach (var file in Files(db))
            File.SetUnixFileMode(file, open);
        File.SetUnixFileMode(folder, OwnerOnly.FolderMode | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                                     | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        // SQLite makes the log files again on opening, with the database file's mode of that moment.
        test.Options.AppSecret = null;
        await test.RestartAsync();

        Assert.All(Files(db), f => Assert.Equal((f, OwnerOnly.FileMode), (f, File.GetUnixFileMode(f))));
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(folder));
        Assert.DoesNotContain(test.Logs.Lines, l => l.ToString().Contains("Could not make these files"));
    }
}

public class KeyFileTests
{
    [Fact]
    public async Task An_empty_key_file_left_by_a_kill_is_made_again_and_a_whole_one_is_kept()
    {
        var folder = Directory.CreateTempSubdirectory("flowershop-servers-").FullName;
        var db = Path.Combine(folder, "data", "servers.db");
        Directory.CreateDirectory(Path.GetDirectoryName(db)!);
        File.WriteAllText(db + ".session-key", "");
        File.WriteAllText(db + ".identity-key", "kept-identity-key");
        await using var test = await TestServers.StartAsync(o => { o.IdentityHashKey = null; o.SessionSecret = null; }, folder);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        Assert.Equal(64, File.ReadAllText(db + ".session-key").Trim().Length);
        Assert.Equal("kept-identity-key", File.ReadAllText(db + ".identity-key"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(db)!, "*.tmp"));
    }
}
