namespace FlowerShop.Server.Tests;

public class FileModeTests
{
    [Fact]
    public async Task The_database_its_log_and_the_key_files_are_the_owners_only_in_a_folder_of_its_own()
    {
        if (OperatingSystem.IsWindows())
            return;
        await using var test = await TestServers.StartAsync(o => o.IdentityHashKey = null);
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(Wire.SyncAdType.Normal);
        var db = test.DatabasePath;

        var files = new[] { db, db + "-wal", db + "-shm", db + ".identity-key", db + ".session-key" };
        Assert.All(files, f => Assert.Equal((f, OwnerOnly.FileMode), (f, File.GetUnixFileMode(f))));
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(Path.GetDirectoryName(db)!));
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
