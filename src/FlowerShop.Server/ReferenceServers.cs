using System.Net;
using System.Security.Cryptography;
using System.Text;
using FlowerShop.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace FlowerShop.Server;

/// <summary>
/// The game, account, version and IP lookup services, run in-process on one loopback port under four path
/// prefixes. Each address below is what the game's client appends its paths to.
/// </summary>
public sealed class ReferenceServers : IAsyncDisposable
{
    private const string GamePrefix = "/game";
    private const string AccountPrefix = "/account";
    private const string VersionPath = "/version";
    private const string TablesPath = "/version/tables";
    private const string IpPath = "/ip";
    private const string AdVerifyPath = "/adnetwork/verify";
    private const string MetricsPath = "/metrics";

    // The keys generated beside a SQLite database, named after it.
    private const string IdentityKeySuffix = ".identity-key";
    private const string SessionKeySuffix = ".session-key";
    private const string AppSecretSuffix = ".app-secret";
    private const string LoginKeySuffix = ".wechat-key";

    private readonly WebApplication _app;
    private readonly IServerStore _store;
    private readonly AdVoucherCheck? _vouchers;
    private readonly ServerMetrics _metrics;
    private readonly HealthEndpoints _health;
    private readonly ILogger _logger;
    private bool _stopped;

    private ReferenceServers(ReferenceServerOptions options, WebApplication app, IServerStore store, AdVoucherCheck? vouchers,
        ServerMetrics metrics, HealthEndpoints health, ILogger logger, Uri baseAddress)
    {
        Options = options;
        _app = app;
        _store = store;
        _vouchers = vouchers;
        _metrics = metrics;
        _health = health;
        _logger = logger;
        BaseAddress = baseAddress;
    }

    /// <summary>The options the running servers read on each request; change them to steer the servers.</summary>
    public ReferenceServerOptions Options { get; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The game server's <c>Url</c>: message ids are appended to it.</summary>
    public string GameServerUrl => Address(GamePrefix + "/");

    /// <summary>The account server's base address (ends with "/"); its paths are appended.</summary>
    public string AccountServerUrl => Address(AccountPrefix + "/");

    /// <summary>Full address of the version document.</summary>
    public string VersionUrl => Address(VersionPath);

    /// <summary>Full address of the table update document, the version document's default update address.</summary>
    public string TableUpdateUrl => Address(TablesPath);

    /// <summary>Where the ad network posts its voucher for each watched video.</summary>
    public string AdVerifyUrl => Address(AdVerifyPath);

    /// <summary>Full address of the IP lookup document.</summary>
    public string IpLookupUrl => Address(IpPath);

    /// <summary>Full address of the metrics in Prometheus's text format (when option Metrics is on).</summary>
    public string MetricsUrl => Address(MetricsPath);

    /// <summary>Full address of the readiness check: 200 "ready", or 503 with the reason.</summary>
    public string ReadyUrl => Address(HealthEndpoints.ReadyPath);

    /// <summary>Full address of the liveness check: 200 "live".</summary>
    public string LiveUrl => Address(HealthEndpoints.LivePath);

    private string Address(string path) => new Uri(BaseAddress, path).ToString();

    public static async Task<ReferenceServers> StartAsync(ReferenceServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!WireCipher.IsValidKey(options.NetworkKey))
            throw new ArgumentException("NetworkKey must be 16, 24 or 32 bytes of UTF-8.", nameof(options));
        if (options.Port is < 0 or > 65535)
            throw new ArgumentException("Port must be 0 to 65535.", nameof(options));

        var vouchers = AdVoucherCheck.For(options);
        IServerStore store;
        try
        {
            store = StoreFactory.Open(options);
        }
        catch
        {
            vouchers?.Dispose();
            throw;
        }
        var metrics = new ServerMetrics();
        store.ObserveWrites(metrics.Batch);
        WebApplication? app = null;
        try
        {
            if (options.ClockNeverBack)
                options.TimeProvider = ForwardClock.Over(options.TimeProvider, store);
            var identityKey = KeyBesideDatabase(options, options.IdentityHashKey, nameof(options.IdentityHashKey), IdentityKeySuffix);
            var sessionSecret = KeyBesideDatabase(options, options.SessionSecret, nameof(options.SessionSecret), SessionKeySuffix);
            // Read on every request (it may be changed while running), so the setting itself is filled in.
            options.AppSecret = KeyTextBesideDatabase(options, options.AppSecret, nameof(options.AppSecret), AppSecretSuffix);
            var loginKey = LoginKey(options);
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
            {
                ApplicationName = typeof(ReferenceServers).Assembly.GetName().Name,
                ContentRootPath = AppContext.BaseDirectory,
                EnvironmentName = "Production",
            });
            builder.WebHost.UseKestrelCore();
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.Listen(IPAddress.Loopback, options.Port);
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = 1 << 20;
            });
            builder.Services.AddRoutingCore();
            ConfigureLogging(builder.Logging, options.LoggerFactory);
            if (options.Metrics)
                builder.Services.AddOpenTelemetry()
                    .ConfigureResource(resource => resource.AddService(ServerMetrics.MeterName))
                    .WithMetrics(provider => provider
                    .AddMeter(ServerMetrics.MeterName)
                    // Only this instance's meter: other servers in the same process have meters of the same name.
                    .AddView(instrument => ReferenceEquals(instrument.Meter, metrics.Meter) ? null : MetricStreamConfiguration.Drop)
                    // Every scrape is collected afresh, so what it shows is what was answered before it.
                    .AddPrometheusExporter(exporter => exporter.ScrapeResponseCacheDurationMilliseconds = 0));

            app = builder.Build();
            var loggers = app.Services.GetRequiredService<ILoggerFactory>();
            var errors = loggers.CreateLogger("FlowerShop.Server");
            TightenFiles(options, errors);
            app.Use((ctx, next) => GuardAsync(ctx, next, errors));
            app.UseRouting();

            var sessions = new SessionTable(store, sessionSecret, options);
            metrics.ObserveSessions(() => sessions.Remembered);
            var health = new HealthEndpoints(store, loggers.CreateLogger("FlowerShop.Server.Health"));
            health.Map(app);
            if (options.Metrics)
                app.MapPrometheusScrapingEndpoint(MetricsPath);
            if (loginKey == null)
                errors.LogWarning("No WeChatLoginKey is set: every WeChat bind is refused until one is");
            if (vouchers == null && options.VerifyAdViews)
                errors.LogWarning("VerifyAdViews is on and no AdNetworkPublicKey is set: no video counts until one is");
            var game = new GameServer(options, store, sessions, loginKey, vouchers, metrics, loggers.CreateLogger("FlowerShop.Server.Game"));
            game.Map(app, GamePrefix);
            game.MapVerify(app, AdVerifyPath);
            new AccountServer(options, store, sessions, identityKey, loggers.CreateLogger("FlowerShop.Server.Account")).Map(app, AccountPrefix);
            ReferenceServers? started = null;
            new InfoServers(options, () => started!.TableUpdateUrl, loggers.CreateLogger("FlowerShop.Server.Version"))
                .Map(app, VersionPath, TablesPath, IpPath);
            app.MapFallback(ctx => HttpAnswers.WriteAsync(ctx, StatusCodes.Status404NotFound, HttpAnswers.TextType, "no such service"));

            await app.StartAsync(ct);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
                .Addresses.First();
            started = new ReferenceServers(options, app, store, vouchers, metrics, health, errors, new Uri(address.TrimEnd('/') + "/"));
            errors.LogInformation("Reference servers listening on {Address}", started.BaseAddress);
            return started;
        }
        catch
        {
            if (app != null)
                await app.DisposeAsync();
            ReleaseClock(options);
            store.Dispose();
            vouchers?.Dispose();
            metrics.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Readiness answers 503 from now on, while every service goes on answering: a load balancer that probes it
    /// stops sending players here before <see cref="StopAsync"/> closes the listener.
    /// </summary>
    public void BeginDraining()
    {
        _health.Drain();
        _logger.LogInformation("Draining: readiness answers 503 until the servers stop");
    }

    public async Task StopAsync(CancellationToken ct = default)
    {
        if (_stopped)
            return;
        _stopped = true;
        _health.Drain();
        try
        {
            await _app.StopAsync(ct);
        }
        finally
        {
            await _app.DisposeAsync();
            ReleaseClock(Options);
            _store.Dispose();
            _vouchers?.Dispose();
            _metrics.Dispose();
        }
    }

    // The options get their wall clock back: the forward clock over it lives only as long as its store.
    private static void ReleaseClock(ReferenceServerOptions options)
    {
        if (options.TimeProvider is ForwardClock forward)
            options.TimeProvider = forward.Inner;
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static void ConfigureLogging(ILoggingBuilder logging, ILoggerFactory? target)
    {
        logging.ClearProviders();
        if (target != null)
            logging.AddProvider(new ForwardingLoggerProvider(target));
        else
            logging.AddSimpleConsole(console => console.SingleLine = true);
        logging.SetMinimumLevel(LogLevel.Information);
        // The framework's own request and lifetime lines would flood the game's console.
        logging.AddFilter("Microsoft", LogLevel.Warning);
        logging.AddFilter("System", LogLevel.Warning);
    }

    /// <summary>
    /// The SQLite database's files and their folder made the owner's only, as these servers create them: one
    /// that an older build or a copy left readable by others is tightened at every start. One warning names
    /// those whose mode could not be changed. A PostgreSQL store keeps no files here.
    /// </summary>
    private static void TightenFiles(ReferenceServerOptions options, ILogger logger)
    {
        if (!string.IsNullOrWhiteSpace(options.Database) || OperatingSystem.IsWindows())
            return;
        var db = Path.GetFullPath(options.DatabasePath);
        string[] paths = [Path.GetDirectoryName(db)!, db, db + "-wal", db + "-shm", db + IdentityKeySuffix, db + SessionKeySuffix, db + AppSecretSuffix, db + LoginKeySuffix];
        var open = paths.Where(p => !OwnerOnly.Tighten(p)).ToList();
        if (open.Count > 0)
            logger.LogWarning("Could not make these files readable by their owner only: {Files}", string.Join(", ", open));
    }

    private static byte[] KeyBesideDatabase(ReferenceServerOptions options, string? setting, string name, string suffix) =>
        Encoding.UTF8.GetBytes(KeyTextBesideDatabase(options, setting, name, suffix));

    /// <summary>
    /// A key of the servers (the identity digests', the session keys', the app secret): the setting, or else a
    /// random key kept in a file beside a SQLite database (readable by its owner only), so that a copy of the
    /// database alone does not expose it and a restart keeps it. Servers over another database share it through
    /// the setting only.
    /// </summary>
    private static string KeyTextBesideDatabase(ReferenceServerOptions options, string? setting, string name, string suffix)
    {
        if (!string.IsNullOrEmpty(setting))
            return setting;
        if (!string.IsNullOrWhiteSpace(options.Database))
            throw new InvalidOperationException($"Option {name} is required with a Database server: every instance must share it.");
        var file = Path.GetFullPath(options.DatabasePath) + suffix;
        if (!File.Exists(file)) WriteKeyFile(file, replace: false);
        var text = File.ReadAllText(file).Trim();
        if (text.Length == 0)
        {
            // Left by a kill between the file's creation and its write (older builds): no key was ever read
            // from it, so a new one replaces it.
            WriteKeyFile(file, replace: true);
            text = File.ReadAllText(file).Trim();
        }
        if (text.Length == 0)
            throw new InvalidOperationException("The key file " + file + " is empty.");
        return text;
    }

    // The WeChat login codes' key: the setting, else (SQLite) a key kept beside the database; none with a
    // database server, whose instances must all be given the same one.
    private static string? LoginKey(ReferenceServerOptions options)
    {
        if (!string.IsNullOrEmpty(options.WeChatLoginKey))
            return options.WeChatLoginKey;
        if (!string.IsNullOrWhiteSpace(options.Database))
            return null;
        return KeyTextBesideDatabase(options, null, nameof(options.WeChatLoginKey), LoginKeySuffix);
    }

    // A new key, whole or not at all: written to a file of its own and synced, then renamed into place. Without
    // replace, a file another server on the same database put there first stays and is used.
    private static void WriteKeyFile(string file, bool replace)
    {
        var tmp = $"{file}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var stream = OwnerOnly.CreateNew(tmp))
            {
                stream.Write(Encoding.UTF8.GetBytes(RandomNumberGenerator.GetHexString(64, lowercase: true)));
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, file, overwrite: replace);
        }
        catch (IOException) when (!replace && File.Exists(file))
        {
            // Another server on the same database made it first; use that one.
        }
        finally
        {
            try { File.Delete(tmp); } catch (IOException) { }
        }
    }

    // A failure inside a handler is answered with a short clear error; the details go to the log only.
    private static async Task GuardAsync(HttpContext ctx, RequestDelegate next, ILogger logger)
    {
        try
        {
            await next(ctx);
        }
        catch (BadHttpRequestException e) when (!ctx.Response.HasStarted)
        {
            await HttpAnswers.PlainErrorAsync(ctx, e.StatusCode, GameErrorCodes.BadMessage, "bad request: " + e.Message);
        }
        catch (Exception e) when (!ctx.Response.HasStarted && !ctx.RequestAborted.IsCancellationRequested)
        {
            logger.LogError(e, "Request {Method} {Path} failed", ctx.Request.Method, ctx.Request.Path);
            ctx.Response.Clear();
            if (ctx.Request.Path.StartsWithSegments(AccountPrefix))
                await HttpAnswers.JsonAsync(ctx, new CheckIDResp { code = AccountCodes.ServerFailure, msg = "server failure" },
                    StatusCodes.Status500InternalServerError);
            else
                await HttpAnswers.PlainErrorAsync(ctx, StatusCodes.Status500InternalServerError, GameErrorCodes.ServerFailure,
                    "server failure");
        }
    }
}
