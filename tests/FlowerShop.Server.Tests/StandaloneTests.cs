/*
 * Launches the server program as a child process and judges it from outside, by its HTTP answers,
 * console output, exit code and the files it leaves. The first test lets command-line settings
 * override a settings file, plays a short game, stops the program and reads the counters from its
 * SQLite file. The second feeds it one faulty command line, settings file or database at a time
 * and expects a clear error with no server listening.
 */
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

/// <summary>The servers run as a program of their own, as an operator starts them.</summary>
public class StandaloneTests
{
    [Fact]
    public async Task The_settings_file_then_each_set_steer_the_servers_and_sigterm_stops_them_cleanly()
    {
        var folder = Directory.CreateTempSubdirectory("flowershop-standalone-").FullName;
        try
        {
            // IpCountry and UpdateUrl are overridden on the command line below; the region names,
            // version and price table are not, so they must come through from here.
            File.WriteAllText(Path.Combine(folder, "servers.json"), """
                {
                  "IpCountry": "Japan", "RegionNames": ["北京", "上海"], "Version": 4, "UpdateUrl": "https://example.invalid/u",
                  "WithdrawTable": [{"id": 11, "costAdCoin": "2,3", "maxCount": 2}]
                }
                """);
            using var http = new HttpClient();
            int exitCode;
            // The lower-case ipcountry shows that option names match in any case. The empty
            // UpdateUrl must clear the file's value rather than be ignored.
            using (var server = await ServerProcess.StartAsync(folder, "ipcountry=France", "UpdateUrl="))
            {
                var ip = WireJson.Deserialize<IPInfo>(await http.GetStringAsync(new Uri(server.BaseAddress, "ip")))!;
                var version = WireJson.Deserialize<VersionJson>(await http.GetStringAsync(new Uri(server.BaseAddress, "version")))!;
                var game = new GameClient(http, server.GameServerUrl);
                await game.ConnectAsync("player-1");
                await game.WatchAsync(SyncAdType.Normal, times: 2);
                var paid = await game.WithdrawAsync(1101); // priced by the table from the file

                Assert.Equal("France", ip.country);
                Assert.Equal(["北京", "上海"], version.regionNames);
                Assert.Equal(4, version.Version);
                Assert.Equal(new Uri(server.BaseAddress, "version/tables").ToString(), version.UpdateURL); // set back to its default
                // Two videos earn 2 coins and the first price in "2,3" is 2, so the balance falls
                // to 0 while the video count stays at 2.
                Assert.Equal((true, 0, 2), (paid.success, paid.adCoin, paid.adCount));
                Assert.Contains($"--set server.game={server.GameServerUrl}", server.Output);
                // The program has to be stopped before the next check, because it reports
                // "stopped" only on its way out.
                exitCode = await server.StopAsync();
                Assert.Contains("stopped", server.Output);
            }

            Assert.Equal(0, exitCode);
            // Read after the process has ended, so this shows that the count reached the file and
            // did not live only in memory.
            Assert.Equal("2", GameServerTests.Query(Path.Combine(folder, "servers.db"),
                "SELECT ad_count FROM players WHERE player_id = 'player-1'")[0][0]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row gives the arguments, a part of the expected message and the exit code. Code 2 goes
    /// with faulty arguments or settings, code 1 with a database that is refused or absent. The
    /// names in braces are replaced by folders made for the row.
    /// </summary>
    [Theory]
    [InlineData("", "--urls is required", 2)]
    [InlineData("--urls http://0.0.0.0:8080 --data-dir {dir}", "127.0.0.1 only", 2)]
    [InlineData("--urls http://127.0.0.1 --data-dir {dir}", "needs a port", 2)]
    [InlineData("--urls http://127.0.0.1:0", "--data-dir is required", 2)]
    [InlineData("--urls http://127.0.0.1:0 --data-dir {dir} --frobnicate", "unknown argument \"--frobnicate\"", 2)]
    [InlineData("--urls http://127.0.0.1:0 --data-dir {dir} --set NoSuchOption=1", "no option \"NoSuchOption\"", 2)]
    [InlineData("--urls http://127.0.0.1:0 --data-dir {dir} --set DailyWithdrawLimit=many", "needs a whole number", 2)]
    [InlineData("--urls http://127.0.0.1:0 --data-dir {dir} --set NetworkKey=short", "NetworkKey must be 16, 24 or 32 bytes", 2)]
    [InlineData("--urls http://127.0.0.1:0 --data-dir {dir} --set Port=80", "given by --data-dir and --urls", 2)]
    [InlineData("--urls http://127.0.0.1:0 --data-dir {bad-settings}", "servers.json: not valid JSON", 2)]
    [InlineData("--urls http://127.0.0.1:0 --data-dir {newer-database}", "newer than this server's", 1)]
    [InlineData("--urls http://127.0.0.1:0 --data-dir {dir} --set Database=mysql://127.0.0.1/shop", "Database must be empty", 1)]
    [InlineData("--urls http://127.0.0.1:0 --data-dir {dir} --set DrainSeconds=-1", "DrainSeconds must be 0 to 3600", 2)]
    [InlineData("payouts --data-dir {dir} --from 2024-06-17 --to 2024-06-16", "--from 2024-06-17 is after --to 2024-06-16", 2)]
    [InlineData("payouts --data-dir {dir} --from 2024-6-1 --to 2024-06-16", "--from needs a day as YYYY-MM-DD", 2)]
    [InlineData("payouts --data-dir {dir} --from 2024-06-01", "payouts needs --from and --to", 2)]
    [InlineData("payouts --urls http://127.0.0.1:0 --data-dir {dir}", "takes no --urls", 2)]
    [InlineData("payouts --data-dir {dir} --from 2024-06-01 --to 2024-06-30", "there is no database", 1)]
    [InlineData("payouts --data-dir {dir} --from 2024-06-01 --to 2024-06-30 --set Database=mysql://127.0.0.1/shop", "Database must be empty", 1)]
    public async Task A_bad_command_line_settings_file_or_database_is_a_clear_error(string args, string message, int exitCode)
    {
        var folder = Directory.CreateTempSubdirectory("flowershop-standalone-").FullName;
        try
        {
            var badSettings = Directory.CreateDirectory(Path.Combine(folder, "bad-settings")).FullName;
            File.WriteAllText(Path.Combine(badSettings, "servers.json"), "{ \"IpCountry\": ");
            var newer = Directory.CreateDirectory(Path.Combine(folder, "newer-database")).FullName;
            // Starting a server in this process and stopping it at once creates a database with
            // the current layout, hence the empty body. It is closed before the next statement
            // changes the file.
            await using (var made = await ReferenceServers.StartAsync(new ReferenceServerOptions
                         { DatabasePath = Path.Combine(newer, "servers.db"), AppSecret = "s", LoggerFactory = Quiet }))
            {
            }
            // Layout version 1000 is above what the program knows, so it must take the database
            // for a newer server's.
            GameServerTests.Execute(Path.Combine(newer, "servers.db"), "INSERT INTO schema_version VALUES (1000, 'later')");
            // The text is split before the folders are filled in, so a temporary path containing a
            // space stays one argument. The data folder is only named here and not created, which
            // the "there is no database" row depends on.
            var argv = args.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a
                .Replace("{dir}", Path.Combine(folder, "data"))
                .Replace("{bad-settings}", badSettings)
                .Replace("{newer-database}", newer)).ToArray();

            using var server = ServerProcess.Launch(argv);
            var code = await server.ExitCodeAsync();

            Assert.Equal(exitCode, code);
            Assert.Contains("error: ", server.Output);
            Assert.Contains(message, server.Output);
            // The error must come before the program opens its port, not after it has begun to
            // serve.
            Assert.DoesNotContain("listening on", server.Output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A factory with no providers, so the short-lived server above writes nothing into the test
    /// output.
    /// </summary>
    private static readonly Microsoft.Extensions.Logging.ILoggerFactory Quiet =
        Microsoft.Extensions.Logging.LoggerFactory.Create(_ => { });
}
