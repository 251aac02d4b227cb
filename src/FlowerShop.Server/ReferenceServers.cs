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

    private readonly WebApplication _app;
    private readonly IServerStore _store;
    private readonly AdVoucherCheck? _vouchers;
    private bool _stopped;

    private ReferenceServers(ReferenceServerOptions options, WebApplication app, IServerStore store, AdVoucherCheck? vouchers, Uri baseAddress)
    {
        Options = options;
        _app = app;
        _store = store;
        _vouchers = vouchers;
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

    private string Address(string path) => new Uri(BaseAddress, path).ToString();

    public static async Task<ReferenceServers> StartAsync(ReferenceServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!WireCipher.IsValidKey(options.NetworkKey))
            throw new ArgumentException("NetworkKey must be 16, 24 or 32 bytes of UTF-8.", nameof(options));
        if (options.Port is < 0 or > 65535)
            throw new ArgumentException("Port must be 0 to 65535.", nameof(options));
        if (string.IsNullOrEmpty(options.AppSecret))
            options.AppSecret = RandomNumberGenerator.GetHexString(32, lowercase: true);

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
        WebApplication? app = null;
        try
        {
            var identityKey = KeyBesideDatabase(options, options.IdentityHashKey, nameof(options.IdentityHashKey), ".identity-key");
            var sessionSecret = KeyBesideDatabase(options, options.SessionSecret, nameof(options.SessionSecret), ".session-key");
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

            app = builder.Build();
            var loggers = app.Services.GetRequiredService<ILoggerFactory>();
            var errors = loggers.CreateLogger("FlowerShop.Server");
            app.Use((ctx, next) => GuardAsync(ctx, next, errors));
            app.UseRouting();

            var sessions = new SessionTable(store, sessionSecret, options);
            if (loginKey == null)
                errors.LogWarning("No WeChatLoginKey is set: every WeChat bind is refused until one is");
            if (vouchers == null && options.VerifyAdViews)
                errors.LogWarning("VerifyAdViews is on and no AdNetworkPublicKey is set: no video counts until one is");
            var game = new GameServer(options, store, sessions, loginKey, vouchers, loggers.CreateLogger("FlowerShop.Server.Game"));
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
            started = new ReferenceServers(options, app, store, vouchers, new Uri(address.TrimEnd('/') + "/"));
            errors.LogInformation("Reference servers listening on {Address}", started.BaseAddress);
            return started;
        }
        catch
        {
            if (app != null)
                await app.DisposeAsync();
            store.Dispose();
            vouchers?.Dispose();
            throw;
        }
    }

    public async Task StopAsync(CancellationToken ct = default)
    {
        if (_stopped)
            return;
        _stopped = true;
        try
        {
            await _app.StopAsync(ct);
        }
        finally
        {
            await _app.DisposeAsync();
            _store.Dispose();
            _vouchers?.Dispose();
        }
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
    /// A key of the servers (the identity digests', the session keys'): the setting, or else a random key kept in
    /// a file beside a SQLite database (readable by its owner only), so that a copy of the database alone does not
    /// expose it. Servers over another database share it through the setting only.
    /// </summary>
    private static byte[] KeyBesideDatabase(ReferenceServerOptions options, string? setting, string name, string suffix)
    {
        if (!string.IsNullOrEmpty(setting))
            return Encoding.UTF8.GetBytes(setting);
        if (!string.IsNullOrWhiteSpace(options.Database))
            throw new InvalidOperationException($"Option {name} is required with a Database server: every instance must share it.");
        var file = Path.GetFullPath(options.DatabasePath) + suffix;
        if (!File.Exists(file))
        {
            try
            {
                using var stream = OwnerOnly.CreateNew(file);
                stream.Write(Encoding.UTF8.GetBytes(RandomNumberGenerator.GetHexString(64, lowercase: true)));
            }
            catch (IOException) when (File.Exists(file))
            {
                // Another server on the same database made it first; use that one.
            }
        }
        var text = File.ReadAllText(file).Trim();
        if (text.Length == 0)
            throw new InvalidOperationException("The key file " + file + " is empty.");
        return Encoding.UTF8.GetBytes(text);
    }

    // The WeChat login codes' key: the setting, else (SQLite) a key kept beside the database; none with a
    // database server, whose instances must all be given the same one.
    private static string? LoginKey(ReferenceServerOptions options)
    {
        if (!string.IsNullOrEmpty(options.WeChatLoginKey))
            return options.WeChatLoginKey;
        if (!string.IsNullOrWhiteSpace(options.Database))
            return null;
        return Encoding.UTF8.GetString(KeyBesideDatabase(options, null, nameof(options.WeChatLoginKey), ".wechat-key"));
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
