using Microsoft.Extensions.Logging;

namespace FlowerShop.Server.Tests;

/// <summary>
/// Real reference servers on 127.0.0.1 with an ephemeral port, over a fresh SQLite file in a temporary folder
/// that is removed afterwards; a set clock and a log collector.
/// </summary>
internal sealed class TestServers : IAsyncDisposable
{
    public const string AppSecret = "test-app-secret-0123456789";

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
            TimeProvider = new SetClock(new DateTimeOffset(2024, 6, 15, 10, 0, 0, TimeSpan.Zero)),
            LoggerFactory = loggerFactory,
        };
        StoreKinds.Configure(options, store);
        configure?.Invoke(options);
        var test = new TestServers(folder, options, logs, loggerFactory);
        test.Servers = await ReferenceServers.StartAsync(options);
        return test;
    }

    /// <summary>Stops the servers and starts them again on the same database file and options.</summary>
    public async Task RestartAsync()
    {
        await Servers.DisposeAsync();
        Servers = await ReferenceServers.StartAsync(Options);
    }

    /// <summary>Another instance of the servers over the same database and options, on a port of its own; the
    /// caller stops it.</summary>
    public Task<ReferenceServers> StartAnotherAsync() => ReferenceServers.StartAsync(Options);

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
