/*
 * Checks what the servers hand out by plain GET: the version document, the table update and the IP
 * answer, along with their addresses and port. Tests set options through the callback of
 * StartAsync, or change test.Options between two requests, since these answers follow the options
 * while the servers run. The version and IP documents are readable JSON in which only the app
 * secret is enciphered; the table update is enciphered as a whole with the network key.
 */
using System.Net;
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

public class InfoServerTests
{
    [Fact]
    public async Task The_version_document_follows_the_options_and_hands_over_the_secret_enciphered()
    {
        await using var test = await TestServers.StartAsync(o =>
        {
            // Version, UpdateType, Audit and CheckIds differ from the defaults the next test
            // expects (1, 1, 0, 0), so an option that was ignored would show.
            o.Version = 7;
            o.UpdateType = 2;
            o.UpdateUrl = "https://example.invalid/pkg";
            o.Audit = 1;
            o.CheckIds = 1;
            o.AdType = 4;
            o.RegionNames = ["北京", "上海"];
        });

        var doc = await GetJsonAsync<VersionJson>(test, test.Servers.VersionUrl);

        Assert.Equal((7, 2, "https://example.invalid/pkg", 1, 1, 4),
            (doc.Version, doc.UpdateType, doc.UpdateURL, doc.Audit, doc.CheckIds, doc.AdType));
        Assert.Equal(["北京", "上海"], doc.regionNames);
        // Two checks belong together here: the secret does not stand in the document in the clear,
        // and what stands there deciphers to the configured one.
        Assert.NotEqual(TestServers.AppSecret, doc.AppSecret);
        Assert.Equal(TestServers.AppSecret, new WireCipher(WireCipher.DefaultNetworkKey).Decrypt(doc.AppSecret));
    }

    [Fact]
    public async Task The_version_document_changes_with_the_options_while_running_and_defaults_to_the_own_update()
    {
        await using var test = await TestServers.StartAsync();

        var before = await GetJsonAsync<VersionJson>(test, test.Servers.VersionUrl);
        // The options object is changed without a restart, so the second document proves that the
        // values are read per request.
        test.Options.Version = 2;
        test.Options.Audit = 1;
        var after = await GetJsonAsync<VersionJson>(test, test.Servers.VersionUrl);

        Assert.Equal((1, 1, 0, 0), (before.Version, before.UpdateType, before.Audit, before.CheckIds));
        Assert.Equal(test.Servers.TableUpdateUrl, before.UpdateURL);
        Assert.Empty(before.regionNames);
        Assert.Equal((2, 1), (after.Version, after.Audit));
    }

    [Fact]
    public async Task Without_an_app_secret_one_is_made_into_a_file_beside_the_database_and_kept_across_restarts()
    {
        await using var test = await TestServers.StartAsync(o => o.AppSecret = null);
        var doc = await GetJsonAsync<VersionJson>(test, test.Servers.VersionUrl);
        // The start puts the secret it made back into the options, which is where the test gets
        // it.
        var made = test.Options.AppSecret;
        // The option has to be cleared before the restart. Otherwise the second start would take
        // the secret from there, and the file would not be tested.
        test.Options.AppSecret = null;
        await test.RestartAsync();
        var again = await GetJsonAsync<VersionJson>(test, test.Servers.VersionUrl);

        Assert.False(string.IsNullOrEmpty(made));
        Assert.NotEqual(TestServers.AppSecret, made);
        Assert.Equal(made, new WireCipher(WireCipher.DefaultNetworkKey).Decrypt(doc.AppSecret));
        // The file holds the bare secret; an added line break would make this comparison fail.
        Assert.Equal(made, File.ReadAllText(test.DatabasePath + ".app-secret"));
        Assert.Equal(made, new WireCipher(WireCipher.DefaultNetworkKey).Decrypt(again.AppSecret));
    }

    [Fact]
    public async Task The_table_update_is_the_folders_files_enciphered_with_the_network_key()
    {
        await using var test = await TestServers.StartAsync();
        var folder = Directory.CreateDirectory(Path.Combine(test.Folder, "tables")).FullName;
        const string flower = """[{"FlowerId":1,"Name":"玫瑰"}]""";
        const string config = """[{"key":"ADCD","value":"5","desc":"冷却"}]""";
        // One file ends in .json and the other in .txt; both are picked up, and the table name is
        // the file name without its extension.
        await File.WriteAllTextAsync(Path.Combine(folder, "Flower.json"), flower);
        await File.WriteAllTextAsync(Path.Combine(folder, "Config.txt"), config);
        test.Options.TableUpdateFolder = folder;

        var cipherText = await test.Http.GetStringAsync(test.Servers.TableUpdateUrl);
        var update = WireJson.Deserialize<TableJson>(new WireCipher(WireCipher.DefaultNetworkKey).Decrypt(cipherText))!;

        // Config is expected first although Flower was written first, so the order of writing does
        // not decide. The contents must come through unchanged, Chinese text included.
        Assert.Equal([("Config", config), ("Flower", flower)], update.TableList.Select(t => (t.TableName, t.TableValue)));
    }

    [Fact]
    public async Task Without_a_folder_the_update_is_empty_and_a_missing_folder_is_not_found()
    {
        await using var test = await TestServers.StartAsync();

        var empty = await test.Http.GetStringAsync(test.Servers.TableUpdateUrl);
        // No folder set means there is nothing to update, which is a valid empty list. A folder
        // that is set but does not exist is answered with 404.
        test.Options.TableUpdateFolder = Path.Combine(test.Folder, "nowhere");
        using var missing = await test.Http.GetAsync(test.Servers.TableUpdateUrl);

        Assert.Empty(WireJson.Deserialize<TableJson>(new WireCipher(WireCipher.DefaultNetworkKey).Decrypt(empty))!.TableList);
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public async Task The_ip_answer_follows_the_options_and_reports_the_callers_address()
    {
        await using var test = await TestServers.StartAsync();

        var china = await GetJsonAsync<IPInfo>(test, test.Servers.IpLookupUrl);
        test.Options.IpCountry = "Japan";
        test.Options.IpRegionName = "Tokyo";
        test.Options.IpQuery = "203.0.113.9";
        var abroad = await GetJsonAsync<IPInfo>(test, test.Servers.IpLookupUrl);

        // With no options set, query is the address of the caller, which is the loopback address
        // here because the client runs on the same machine. Setting IpQuery replaces it.
        Assert.Equal(("success", "China", "北京", "127.0.0.1"), (china.status, china.country, china.regionName, china.query));
        Assert.True(china.IsInChina());
        Assert.Equal(("Japan", "Tokyo", "203.0.113.9"), (abroad.country, abroad.regionName, abroad.query));
        Assert.False(abroad.IsInChina());
    }

    [Fact]
    public async Task The_service_addresses_are_the_bases_the_game_appends_to()
    {
        await using var test = await TestServers.StartAsync();
        var s = test.Servers;

        Assert.Equal("127.0.0.1", s.BaseAddress.Host);
        // Port 0 only asks the system to pick a free port, so the address must report the port
        // that was really bound.
        Assert.NotEqual(0, s.BaseAddress.Port);
        // The trailing slash matters: clients build an address by joining the base and the message
        // id directly, as in GameServerUrl + MessageIds.Connect.
        Assert.EndsWith("/game/", s.GameServerUrl);
        Assert.EndsWith("/account/", s.AccountServerUrl);
        using var unknown = await test.Http.GetAsync(new Uri(s.BaseAddress, "nothing/here"));
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    [Fact]
    public async Task A_fixed_port_from_the_options_is_used()
    {
        int port;
        // Finds a free port by letting the system choose one for a listener. The port is readable
        // only after Start, and the using block frees it again before the servers bind to it.
        using (var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        await using var test = await TestServers.StartAsync(o => o.Port = port);

        Assert.Equal(port, test.Servers.BaseAddress.Port);
        Assert.Equal("success", (await GetJsonAsync<IPInfo>(test, test.Servers.IpLookupUrl)).status);
    }

    [Fact]
    public async Task A_start_on_a_port_in_use_fails_and_leaves_the_database_free_for_the_next_start()
    {
        await using var running = await TestServers.StartAsync();
        var folder = Directory.CreateTempSubdirectory("flowershop-servers-").FullName;
        // These options are built by hand because the start that must fail goes straight to
        // ReferenceServers; the port is the one the running servers already hold.
        var options = new ReferenceServerOptions
        {
            DatabasePath = Path.Combine(folder, "servers.db"),
            Port = running.Servers.BaseAddress.Port,
            LoggerFactory = Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance,
        };

        await Assert.ThrowsAsync<IOException>(() => ReferenceServers.StartAsync(options));
        // The same database path is used again, so this start would fail if the one before it had
        // left the file locked. The IP answer shows that the servers really came up.
        await using (var test = await TestServers.StartAsync(o => o.DatabasePath = options.DatabasePath, folder))
            Assert.Equal("success", (await GetJsonAsync<IPInfo>(test, test.Servers.IpLookupUrl)).status);
    }

    /// <summary>
    /// Only for documents expected to succeed: GetStringAsync throws on an error status, so tests
    /// for a 404 use GetAsync.
    /// </summary>
    private static async Task<T> GetJsonAsync<T>(TestServers test, string url) where T : class =>
        WireJson.Deserialize<T>(await test.Http.GetStringAsync(url))!;
}
