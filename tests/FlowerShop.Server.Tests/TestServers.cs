using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using FlowerShop.Wire;
using Microsoft.Extensions.Logging;

namespace FlowerShop.Server.Tests;

/// <summary>
/// Real reference servers on 127.0.0.1 with an ephemeral port, over a fresh SQLite file in a temporary folder
/// that is removed afterwards; a set clock and a log collector.
/// </summary>
internal sealed class TestServers : IAsyncDisposable
{
    public const string AppSecret = "test-app-secret-0123456789";
    /// <summary>The key the servers check WeChat login codes with; <see cref="LoginCode"/> signs with it.</summary>
    public const string LoginKey = "test-wechat-login-key-0123456789abcdef";

    /// <summary>The tests' ad network: its key signs the vouchers, and the servers hold its public half.</summary>
    private static readonly ECDsa AdNetwork = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    public static readonly string AdNetworkPublicKey = Convert.ToBase64String(AdNetwork.ExportSubjectPublicKeyInfo());

    // The clock of the servers at each game server address, so a client's vouchers are dated by it.
    private static readonly ConcurrentDictionary<string, TimeProvider> Clocks = new(StringComparer.Ordinal);

    /// <summary>The ad network's voucher for a video, signed with the tests' key.</summary>
    public static AdVoucher Vouch(string playerId, string showId, int adType, DateTimeOffset time)
    {
        lock (AdNetwork)
            return AdVoucherSignature.Sign(AdNetwork, new AdVoucher
            {
                showId = showId, playerId = playerId, adType = adType, time = time.ToUnixTimeSeconds(),
            });
    }

    /// <summary>The time by the clock of the servers at <paramref name="gameUrl"/>; the system's for servers the tests did not start.</summary>
    public static DateTimeOffset NowAt(string gameUrl) =>
        Clocks.TryGetValue(gameUrl, out var clock) ? clock.GetUtcNow() : DateTimeOffset.UtcNow;

    private readonly ILoggerFactory _loggerFactory;

    private TestServers(string folder, ReferenceServerOptions options, LogCollector logs, ILoggerFactory loggerFactory)
    {
        Folder = folder;
        Options = options;
        Logs = logs;
        _loggerFactory = loggerFactory;
    }

    public string Folder { get; }
    public ReferenceServerOptions Options { get; }
    public LogCollector Logs { get; }
    public ReferenceServers Servers { get; private set; } = null!;
    public SetClock Clock => (SetClock)Options.TimeProvider;
    public HttpClient Http { get; } = new();

    public string DatabasePath => Options.DatabasePath;

    /// <summary>A login code for these ids as WeChat's part makes it, issued now by the servers' clock.</summary>
    public string LoginCode(string openId, string userId) => WeChatLoginCode.Make(LoginKey, openId, userId, Clock.Now);

    // The game sessions the account forms of each player ride on, with when they were opened.
    private readonly ConcurrentDictionary<string, (GameClient Client, DateTimeOffset Opened)> _sessions = new();

    /// <summary>Takes <paramref name="client"/>'s session for the account forms of its player.</summary>
    public void UseSession(GameClient client) => _sessions[client.PlayerId] = (client, Clock.Now);

    /// <summary>
    /// A live session token of <paramref name="playerId"/>: the one kept for it while it lasts, else a connect
    /// presenting the player's kept secret (a new player's first). Empty when the servers refuse it.
    /// </summary>
    public async Task<string> SessionTokenAsync(string playerId)
    {
        GameClient client;
        if (_sessions.TryGetValue(playerId, out var kept))
        {
            if (Clock.Now - kept.Opened < TimeSpan.FromHours(Options.SessionHours - 1))
                return kept.Client.Token;
            client = kept.Client;
        }
        else client = new GameClient(Http, Servers.GameServerUrl) { Secret = "test-secret-of-" + playerId + "-0123456789" };
        if (!(await client.TryConnectAsync(playerId)).Ok)
            return "";
        _sessions[playerId] = (client, Clock.Now);
        return client.Token;
    }

    /// <summary>Posts an account form under the session of the player it names in "player_id" (if any); with
    /// <paramref name="connect"/> false only a session already kept is used, so the database is left alone.</summary>
    public async Task<string> PostFormAsync(string accountUrl, string path, string body, bool connect = true)
    {
        var named = Regex.Match(body, "(?:^|&)player_id=([^&]*)");
        using var request = new HttpRequestMessage(HttpMethod.Post, accountUrl + path)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        if (named.Success && Uri.UnescapeDataString(named.Groups[1].Value) is { Length: > 0 } player
            && (connect || _sessions.ContainsKey(player)))
            request.Headers.Add("token", await SessionTokenAsync(player));
        using var response = await Http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>Starts the servers over store <paramref name="store"/> (see <see cref="StoreKinds"/>).</summary>
    public static async Task<TestServers> StartAsync(Action<ReferenceServerOptions>? configure = null, string? folder = null,
        string store = StoreKinds.Sqlite)
    {
        folder ??= Directory.CreateTempSubdirectory("flowershop-servers-").FullName;
        var logs = new LogCollector();
        var loggerFactory = LoggerFactory.Create(b => b.AddProvider(logs).SetMinimumLevel(LogLevel.Trace));
        var options = new ReferenceServerOptions
        {
            DatabasePath = Path.Combine(folder, "data", "servers.db"),
            AppSecret = AppSecret,
            WeChatLoginKey = LoginKey,
            AdNetworkPublicKey = AdNetworkPublicKey,
            TimeProvider = new SetClock(new DateTimeOffset(2024, 6, 15, 10, 0, 0, TimeSpan.Zero)),
            LoggerFactory = loggerFactory,
        };
        StoreKinds.Configure(options, store);
        configure?.Invoke(options);
        var test = new TestServers(folder, options, logs, loggerFactory);
        test.Servers = Known(await ReferenceServers.StartAsync(options));
        return test;
    }

    /// <summary>Stops the servers and starts them again on the same database file and options.</summary>
    public async Task RestartAsync()
    {
        await Servers.DisposeAsync();
        Servers = Known(await ReferenceServers.StartAsync(Options));
    }

    /// <summary>Another instance of the servers over the same database and options, on a port of its own; the
    /// caller stops it.</summary>
    public async Task<ReferenceServers> StartAnotherAsync() => Known(await ReferenceServers.StartAsync(Options));

    /// <summary>Servers at this address keep the system's time (a program the tests started).</summary>
    internal static void UsesSystemClock(string gameUrl) => Clocks[gameUrl] = TimeProvider.System;

    private static ReferenceServers Known(ReferenceServers servers)
    {
        Clocks[servers.GameServerUrl] = servers.Options.TimeProvider;
        return servers;
    }

    public async ValueTask DisposeAsync()
    {
        // A server failure shows in the test output, so the failing assertion is explained.
        foreach (var line in Logs.Lines.Where(l => l.Level >= LogLevel.Error))
            Console.WriteLine(line);
        Http.Dispose();
        await Servers.DisposeAsync();
        await StoreKinds.ReleaseAsync(Options);
        _loggerFactory.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
