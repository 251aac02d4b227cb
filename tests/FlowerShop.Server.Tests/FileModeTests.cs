namespace FlowerShop.Server.Tests;

public class FileModeTests
{
    [Fact]
    public async Task The_database_its_log_and_the_key_files_are_the_owners_only_in_a_folder_of_its_own()
    {
        if (OperatingSystem.IsWindows())
            return;
        await using var test = await TestServers.StartAsync(o => (o.IdentityHashKey, o.AppSecret) = (null, null));
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(Wire.SyncAdType.Normal);
        var db = test.DatabasePath;

        var files = new[] { db, db + "-wal", db + "-shm", db + ".identity-key", db + ".session-key", db + ".app-secret" };
        Assert.All(files, f => Assert.Equal((f, OwnerOnly.FileMode), (f, File.GetUnixFileMode(f))));
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(Path.GetDirectoryName(db)!));
    }
}
