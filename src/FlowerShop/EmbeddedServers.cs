using FlowerShop.Engine;
using FlowerShop.Server;
using Microsoft.Extensions.Logging;

namespace FlowerShop;

/// <summary>
/// The reference servers run inside the game when the settings name no server of their own: started on
/// 127.0.0.1 with a free port, their addresses put into the settings the clients read. Settings
/// "servers.NAME" set the servers' option NAME (for example "servers.IpCountry"), also while running, so a
/// script can steer every branch of the start-up.
/// </summary>
public sealed class EmbeddedServers : IAsyncDisposable
{
    public const string GameSetting = "server.game";
    public const string AccountSetting = "server.account";
    public const string VersionSetting = "server.version";
    public const string IpSetting = "server.ip";
    /// <summary>Where the ad network (the desktop host) posts its vouchers; not one of the game's own addresses.</summary>
    public const string AdVerifySetting = "server.adVerify";
    public const string OptionPrefix = "servers.";

    private readonly ReferenceServers _servers;
    private readonly Settings _settings;
    private readonly Log _log;

    private EmbeddedServers(ReferenceServers servers, Settings settings, Log log)
    {
        _servers = servers;
        _settings = settings;
        _log = log;
    }

    public ReferenceServers Servers => _servers;

    /// <summary>True when any of the four addresses is left to the embedded servers.</summary>
    public static bool Needed(Settings settings) =>
        new[] { GameSetting, AccountSetting, VersionSetting, IpSetting }.Any(k => string.IsNullOrWhiteSpace(settings.GetString(k, "")));

    /// <summary>Starts the servers wholly on a worker thread: the caller's thread does none of the work.</summary>
    public static Task<EmbeddedServers> StartAsync(Settings settings, string dataDir, TimeProvider clock, Log log) =>
        Task.Run(() => StartCoreAsync(settings, dataDir, clock, log));

    private static async Task<EmbeddedServers> StartCoreAsync(Settings settings, string dataDir, TimeProvider clock, Log log)
    {
        var options = new ReferenceServerOptions
        {
            DatabasePath = Path.Combine(dataDir, "servers.db"),
            NetworkKey = settings.GetString("network.key", FlowerShop.Wire.WireCipher.DefaultNetworkKey),
            // The game's clock is the player's to set: the servers follow it forward only, so moving it back
            // reopens no day they have judged, and scripts that move it on still reach tomorrow.
            TimeProvider = clock,
            // The desktop host plays WeChat: its login codes are signed with the key of the data folder.
            WeChatLoginKey = FlowerShop.DesktopHost.WeChatKey.Load(dataDir, log),
            ClockNeverBack = true,
            // It plays the ad network too: only the videos it vouches for with its key count.
            VerifyAdViews = true,
            AdNetworkPublicKey = FlowerShop.DesktopHost.AdNetworkKey.PublicKeyPem(dataDir, log),
            LoggerFactory = LoggerFactory.Create(b => b.AddProvider(new GameLogProvider(log)).SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Warning)),
        };
        foreach (var (key, value) in settings.Effective())
            if (key.StartsWith(OptionPrefix, StringComparison.Ordinal)) Apply(options, key[OptionPrefix.Length..], value, log);
        var servers = await ReferenceServers.StartAsync(options).ConfigureAwait(false);
        var embedded = new EmbeddedServers(servers, settings, log);
        return embedded;
    }

    /// <summary>Points the unset addresses at the embedded servers and follows later option changes. Main thread.</summary>
    public void Attach()
    {
        SetIfEmpty(GameSetting, _servers.GameServerUrl);
        SetIfEmpty(AccountSetting, _servers.AccountServerUrl);
        SetIfEmpty(VersionSetting, _servers.VersionUrl);
        SetIfEmpty(IpSetting, _servers.IpLookupUrl);
        // The host vouches to the game server the game plays on; another one is named by host.adVerifyUrl.
        if (_settings.GetString(GameSetting, "") == _servers.GameServerUrl) SetIfEmpty(AdVerifySetting, _servers.AdVerifyUrl);
        _settings.Changed += OnSettingChanged;
        _log.Info($"embedded servers on {_servers.BaseAddress}");
    }

    private void SetIfEmpty(string key, string value)
    {
        if (string.IsNullOrWhiteSpace(_settings.GetString(key, ""))) _settings.Set(key, value);
    }

    private void OnSettingChanged(string key)
    {
        if (key.StartsWith(OptionPrefix, StringComparison.Ordinal))
            Apply(_servers.Options, key[OptionPrefix.Length..], _settings.GetString(key, ""), _log);
    }

    /// <summary>Sets one option by its name from a text; a name or value the servers cannot take is a warning.</summary>
    public static bool Apply(ReferenceServerOptions options, string name, string value, Log log)
    {
        if (OptionText.TrySet(options, name, value, out var error)) return true;
        log.Warning($"server option {name}: {error}");
        return false;
    }

    public async ValueTask DisposeAsync()
    {
        _settings.Changed -= OnSettingChanged;
        await _servers.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Server log lines (warnings and errors) into the game's log.</summary>
    private sealed class GameLogProvider(Log log) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger(log);
        public void Dispose() { }

        private sealed class Logger(Log log) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel level) => level >= Microsoft.Extensions.Logging.LogLevel.Warning;
            public void Log<TState>(Microsoft.Extensions.Logging.LogLevel level, EventId id, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(level)) return;
                var text = "server: " + formatter(state, exception);
                if (level >= Microsoft.Extensions.Logging.LogLevel.Error) log.Error(text); else log.Warning(text);
            }
        }
    }
}
