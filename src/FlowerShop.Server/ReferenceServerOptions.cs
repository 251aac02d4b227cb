using FlowerShop.Wire;
using Microsoft.Extensions.Logging;

namespace FlowerShop.Server;

/// <summary>
/// Settings of the reference servers. The handlers read this object on every request, so a change made while
/// the servers run takes effect with the next request; only <see cref="Database"/>, <see cref="DatabasePath"/>, <see cref="Port"/>, <see cref="ClockNeverBack"/>,
/// <see cref="IdentityHashKey"/>, <see cref="SessionSecret"/>, <see cref="WeChatLoginKey"/>, <see cref="AdNetworkPublicKey"/>, <see cref="Metrics"/> and <see cref="LoggerFactory"/> are read once, at start.
/// </summary>
public class ReferenceServerOptions
{
    /// <summary>The SQLite database file; created with its folder when missing.</summary>
    public string DatabasePath { get; set; } = "reference-servers.db";

    /// <summary>Which database keeps the servers' state: empty = SQLite at <see cref="DatabasePath"/>; a
    /// PostgreSQL connection ("postgres://…", "postgresql://…" or "Host=…") = that server.</summary>
    public string Database { get; set; } = "";

    /// <summary>The loopback port of all four services; 0 takes a free ephemeral port.</summary>
    public int Port { get; set; }

    /// <summary>Network key text: enciphers the game server's messages before a session, the table update
    /// and the application secret in the version document.</summary>
    public string NetworkKey { get; set; } = WireCipher.DefaultNetworkKey;

    /// <summary>The account server's signing secret, handed to the game (enciphered) by the version document;
    /// instances over one database must share it, or a form signed for one is refused by another. When empty at
    /// start, one is made on first start and kept in a file beside a SQLite database, and put here; with a
    /// <see cref="Database"/> server it must be given.</summary>
    public string? AppSecret { get; set; }

    /// <summary>Key of the identity references kept instead of identity numbers. When empty, one is made on
    /// first start and kept in a file beside a SQLite database, so references stay stable across restarts.</summary>
    public string? IdentityHashKey { get; set; }

    /// <summary>Key from which session keys are derived from their tokens; instances over one database must share
    /// it. When empty, one is made on first start and kept in a file beside a SQLite database.</summary>
    public string? SessionSecret { get; set; }

    /// <summary>Key of the WeChat login codes, shared with whatever plays WeChat's part (the desktop host): a bind
    /// is taken only with a code made under it. When empty, one is made on first start and kept in a file beside
    /// a SQLite database; with a <see cref="Database"/> server and no key, every bind is refused.</summary>
    public string? WeChatLoginKey { get; set; }

    /// <summary>
    /// Count only the videos the ad network vouches for: a video earns its ad coin when a voucher signed with the
    /// network's key for that impression and player arrives, from the network's own call or in the game's
    /// report, within <see cref="AdVoucherWindowMinutes"/>, once. Off, any new impression a session reports
    /// counts, which only a client that passes along no voucher and a host that sends none need.
    /// </summary>
    public bool VerifyAdViews { get; set; } = true;

    /// <summary>The ad network's public key (P-256, PEM or Base64 SubjectPublicKeyInfo) its vouchers are checked
    /// with; the desktop host's is its data folder's <c>host-adnetwork.pub</c>. Without one, while
    /// <see cref="VerifyAdViews"/> is on, no video counts.</summary>
    public string? AdNetworkPublicKey { get; set; }

    /// <summary>Minutes a voucher's time may lie off the servers' clock, either way; a voucher outside it counts nothing.</summary>
    public int AdVoucherWindowMinutes { get; set; } = 60;

    /// <summary>Hours a session lasts from its connect.</summary>
    public int SessionHours { get; set; } = 24;

    /// <summary>Connects a minute from one address; more are refused with error 2008 until the next minute. 0 = no
    /// limit. Behind a proxy every player has the proxy's address, unless <see cref="TrustForwardedFor"/>.</summary>
    public int ConnectsPerMinutePerAddress { get; set; } = 600;

    /// <summary>Connects a minute of one player id; more are refused with error 2008 until the next minute. 0 = no limit.</summary>
    public int ConnectsPerMinutePerPlayer { get; set; } = 60;

    /// <summary>The connect limit's address is the last one in the "X-Forwarded-For" header when there is one: only
    /// for servers reached through a proxy of one's own that sets it, since a client can write any header.</summary>
    public bool TrustForwardedFor { get; set; }

    /// <summary>Minutes an account server request's "time" may be off the server's clock, either way; a signature
    /// seen within that window is not taken again.</summary>
    public int SignatureWindowMinutes { get; set; } = 5;

    /// <summary>Wall clock for ages, days of the daily limits and the payout rules, and record stamps. While
    /// servers with <see cref="ClockNeverBack"/> run, it reads their forward-only clock over the one set here.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Where the servers log; when null, to the console. Framework logs below warning are dropped.</summary>
    public ILoggerFactory? LoggerFactory { get; set; }

    /// <summary>The servers' metrics are served at /metrics in Prometheus's text format. Read at start.</summary>
    public bool Metrics { get; set; } = true;

    /// <summary>Seconds the program run on its own stays up after Ctrl+C or SIGTERM with readiness answering 503,
    /// so that a load balancer stops sending players before the listener closes; 0 stops at once.</summary>
    public int DrainSeconds { get; set; } = 5;

    // Version document.

    /// <summary>Table version; a game whose stored version is lower updates.</summary>
    public int Version { get; set; } = 1;

    /// <summary>1 = tables are downloaded from <see cref="UpdateUrl"/>; 2 = a new package is required.</summary>
    public int UpdateType { get; set; } = 1;

    /// <summary>Update address; when null, this server's own table update document.</summary>
    public string? UpdateUrl { get; set; }

    /// <summary>1 switches the game into review mode.</summary>
    public int Audit { get; set; }

    /// <summary>1 asks the game for the real-name check.</summary>
    public int CheckIds { get; set; }

    public int AdType { get; set; }

    /// <summary>Regions in which the real-name check is required.</summary>
    public List<string> RegionNames { get; set; } = new();

    /// <summary>Folder whose files make the table update, one table per file named after the table
    /// (extension dropped). Null serves an empty update; a folder that does not exist is answered 404.</summary>
    public string? TableUpdateFolder { get; set; }

    // IP lookup answer.

    public string IpStatus { get; set; } = "success";
    public string IpCountry { get; set; } = "China";
    public string IpRegionName { get; set; } = "北京";

    /// <summary>The address answered as <c>query</c>; when null, the caller's own address.</summary>
    public string? IpQuery { get; set; }

    // Account server.

    /// <summary>Status answered for a valid identity: 1 = verified, 2 = pending.</summary>
    public int IdentityStatus { get; set; } = 1;

    /// <summary>Code answered by the risk check; 0 accepts.</summary>
    public int RiskCode { get; set; }

    // Payouts.

    /// <summary>Successful payouts per player per local day.</summary>
    public int DailyWithdrawLimit { get; set; } = 3;

    /// <summary>The operator's withdrawal table (the "WithDraw" table's text: a JSON array of rows with <c>id</c>,
    /// <c>costAdCoin</c> and <c>maxCount</c>), which prices payouts in ad coins. When null the servers price from
    /// the table the game uses: the table update's "WithDraw" file when <see cref="TableUpdateFolder"/> holds one,
    /// else Config/WithDraw.json of <see cref="AssetsFolder"/>.</summary>
    public string? WithdrawTable { get; set; }

    /// <summary>The game's assets folder, whose Config/WithDraw.json prices payouts when nothing else names a
    /// table; when null, the "assets" folder beside the servers' program.</summary>
    public string? AssetsFolder { get; set; }

    /// <summary>The clock never goes back: the servers' time is the later of <see cref="TimeProvider"/>'s and the
    /// latest they have told, kept in the database across restarts. For servers on the player's own machine,
    /// whose wall clock the player sets. Read at start.</summary>
    public bool ClockNeverBack { get; set; }

    /// <summary>A fault for tests: the next this many payouts are decided and booked as usual, and then their
    /// answers are lost (the connection is dropped), as when the phone loses its network on the way back.</summary>
    public int LoseWithdrawAnswers { get; set; }
}
