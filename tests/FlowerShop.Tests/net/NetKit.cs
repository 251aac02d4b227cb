using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using FlowerShop.DesktopHost;
using FlowerShop.Game;
using FlowerShop.Server;
using FlowerShop.Tests.Sdk;
using Microsoft.Extensions.Logging.Abstractions;

namespace FlowerShop.Tests.Net;

/// <summary>
/// The headless game with the reference servers on loopback and the clients pointed at them. The real
/// desktop host answers for the phone: its identifiers come from "host." settings, and every call the game
/// makes of it is noted on the way.
/// </summary>
internal sealed class NetGame : IDisposable
{
    public const string GameId = "flowershop-test";
    public const int AppId = 4321;
    public const int SubAppId = 77;
    public const string SubPackId = "pack-3";

    public TestGame Game { get; private set; }
    private (string key, string value)[] _settings = Array.Empty<(string, string)>();
    private bool _killed;
    public ReferenceServers Servers { get; private set; } = null!;
    /// <summary>Every host call the game made, across restarts.</summary>
    public HostCalls Calls { get; private set; } = null!;

    /// <summary>How often the host was asked for a withdrawal verdict.</summary>
    public int VerdictAsks => Calls.Count("getWithDrawCheatStatus");
    /// <summary>How often the host was asked for a WeChat login.</summary>
    public int WLoginAsks => Calls.Count("wLogin");
    /// <summary>How many withdrawal verdicts the bridge has heard from the host.</summary>
    public int VerdictsHeard => Log.Snapshot().Count(l => l.Text.StartsWith("WithDrawCheatCallBack code:", StringComparison.Ordinal));

    /// <summary>The desktop host's identity for this data folder, read from its own file: the device id and the WeChat ids.</summary>
    private HostIdentity Identity => HostIdentity.Load(Game.Dir, Log);
    public string DeviceId => Identity.DeviceId;
    public (string OpenId, string UserId) WeChatIds => (Identity.OpenId, Identity.UserId);

    private NetGame(TestGame game) { Game = game; }

    /// <summary>The host's identifiers as these tests expect them, and a WeChat login that approves at once.</summary>
    private static readonly (string, string)[] HostAnswers =
    {
        ("host.gameId", GameId), ("host.appId", "4321"), ("host.subAppId", "77"), ("host.subPackageId", SubPackId),
        ("host.channel", "12"), ("host.analyticsChannel", "34"), ("host.packageName", "com.example.flowershop"),
        ("host.loginMode", "approve"),
    };

    /// <summary>A game, and servers that keep their data in the game's folder (so it survives restarts of either).</summary>
    public static NetGame Start(Action<ReferenceServerOptions>? configure = null, params (string key, string value)[] settings) =>
        Start(configure, gameClock: false, settings);

    /// <summary>As <see cref="Start(Action{ReferenceServerOptions}?, (string, string)[])"/>, with servers on the game's
    /// clock forward only, as the embedded servers run: moving the game's clock on moves theirs.</summary>
    public static NetGame StartOnGameClock(Action<ReferenceServerOptions>? configure = null, params (string key, string value)[] settings) =>
        Start(configure, gameClock: true, settings);

    private static NetGame Start(Action<ReferenceServerOptions>? configure, bool gameClock, (string key, string value)[] settings)
    {
        var all = HostAnswers.Concat(settings).ToArray();
        var g = new NetGame(new TestGame(settings: all)) { _settings = all };
        g.Calls = HostCalls.Install(g.Game);
        g.Servers = StartServers(g.Game, o =>
        {
            if (gameClock)
            {
                o.TimeProvider = g.Game.App.Clock;
                o.ClockNeverBack = true;
            }
            configure?.Invoke(o);
        });
        g.PointAtServers();
        return g;
    }

    private void PointAtServers()
    {
        Set(NetWork.UrlSetting, Servers.GameServerUrl);
        Set(IdAuthentic.UrlSetting, Servers.AccountServerUrl);
    }

    private static ReferenceServers StartServers(TestGame game, Action<ReferenceServerOptions>? configure)
    {
        var options = new ReferenceServerOptions
        {
            DatabasePath = Path.Combine(game.Dir, "servers.db"),
            TimeProvider = new FixedClock(game.App.Clock.GetUtcNow(), game.App.Clock.LocalTimeZone),
            LoggerFactory = NullLoggerFactory.Instance,
            // The desktop host plays WeChat with the key of the game's folder, as for the embedded servers.
            WeChatLoginKey = FlowerShop.DesktopHost.WeChatKey.Load(game.Dir, game.App.Log),
            // It plays the ad network too: the servers hold the public half of the folder's key.
            AdNetworkPublicKey = FlowerShop.DesktopHost.AdNetworkKey.PublicKeyPem(game.Dir, game.App.Log),
        };
        configure?.Invoke(options);
        return ReferenceServers.StartAsync(options).GetAwaiter().GetResult();
    }

    public FlowerShop.Game.Player.PlayerData Player => DataManager.Instance.PlayerData;
    public FlowerShop.Engine.Log Log => Game.App.Log;

    /// <summary>Runs frames, a few milliseconds of real time apart, until <paramref name="done"/> holds (at most 10 s).</summary>
    public void Until(Func<bool> done, string what) => Until(Game, done, what);

    /// <summary>
    /// As <see cref="Until(Func{bool}, string)"/>; <paramref name="sleepMs"/> 0 runs frames back to back, for
    /// tests in which game time must run out long before the transport's own time-out (in real time) does.
    /// </summary>
    public static void Until(TestGame game, Func<bool> done, string what, int sleepMs = 2)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new Xunit.Sdk.XunitException("gave up waiting for " + what);
            game.Frames(1);
            // Only a request that is out needs real time to pass; other frames run back to back.
            if (sleepMs > 0 && FlowerShop.Engine.HttpRequest.InFlight > 0) Thread.Sleep(sleepMs);
        }
    }

    /// <summary>Waits in real time, running no frame, until <paramref name="done"/> holds (at most 10 s).</summary>
    public static void WaitWithoutFrames(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new Xunit.Sdk.XunitException("gave up waiting for " + what);
            Thread.Sleep(2);
        }
    }

    public void Set(string key, string value) => Game.App.Settings.Set(key, value);

    /// <summary>Connects the player and waits for the outcome.</summary>
    public bool Connect()
    {
        bool? result = null;
        NetWork.Instance.Connect(Player.GUID, ok => result = ok);
        Until(() => result != null, "the connect answer");
        return result!.Value;
    }

    /// <summary>The servers' clock (when the test left it in place).</summary>
    public FixedClock ServerClock => (FixedClock)Servers.Options.TimeProvider;

    /// <summary>
    /// Connects the player as one the servers registered the day before (its first connect a day earlier by
    /// their clock), so they pay it cash today.
    /// </summary>
    public bool ConnectRegisteredYesterday()
    {
        var today = ServerClock.Now;
        ServerClock.Now = today.AddDays(-1);
        bool first = Connect();
        ServerClock.Now = today;
        return first && Connect();
    }

    /// <summary>
    /// Sends the account server's signing secret the way the version document hands it over, and opens the game
    /// session that the account server's requests ride on, as the start-up opens it before the real-name check.
    /// </summary>
    public void HandOverAppSecret()
    {
        if (!NetWork.Instance.Connected) Assert.True(Connect());
        string? body = null;
        bool failed = false;
        SceneLoader.Instance.StartTask(NetWork.Request(Servers.VersionUrl, text => body = text, () => failed = true));
        Until(() => body != null || failed, "the version document");
        Assert.False(failed);
        var version = FlowerShop.Engine.Json.FromJson<FlowerShop.Wire.VersionJson>(body!);
        IdAuthentic.Instance.setAppSecret(version.AppSecret);
        Assert.Equal(Servers.Options.AppSecret, IdAuthentic.Instance.AppSecret);
        // The document is logged, but not the secret it carries, not even enciphered.
        Assert.Contains(Log.Snapshot(), l => l.Text.StartsWith("downloadHandler.text:") && l.Text.Contains("\"AppSecret\":\"***\""));
        Assert.DoesNotContain(version.AppSecret, AllLog());
    }

    /// <summary>Watches ordinary videos, so the server credits ad coins, and waits for the reports to land.</summary>
    public void WatchVideos(int count)
    {
        int landed = 0;
        for (int i = 0; i < count; i++)
            NetWork.Instance.Send("addadcount", VideoReport("show-" + i), _ => landed++, () => throw new Xunit.Sdk.XunitException("addadcount failed"));
        Until(() => landed == count, "the video reports");
    }

    /// <summary>The "addadcount" body of an ordinary video of the player, with the voucher the host signs for it
    /// with the folder's ad network key, dated <paramref name="at"/> (the game's clock when none is given).</summary>
    public string VideoReport(string showId, DateTimeOffset? at = null)
    {
        using var network = FlowerShop.DesktopHost.AdNetworkKey.Load(Game.Dir, Log);
        var voucher = FlowerShop.Wire.AdVoucherSignature.Sign(network, new FlowerShop.Wire.AdVoucher
        {
            showId = showId, playerId = Player.GUID, adType = (int)FlowerShop.Game.Sdk.AdType.GameMoney,
            time = (at ?? Game.App.Clock.GetUtcNow()).ToUnixTimeSeconds(),
        });
        return FlowerShop.Engine.Json.ToJson(new FlowerShop.Wire.AddAdCountReq
        {
            adType = 1, aAdInfo = new FlowerShop.Wire.AAdInfo { a_showId = showId, a_voucher = voucher },
        });
    }

    /// <summary>The public half of the folder's ad network key as one line of Base64, for a server's --set.</summary>
    public string AdNetworkPublicKeyText()
    {
        using var key = FlowerShop.DesktopHost.AdNetworkKey.Load(Game.Dir, Log);
        return Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
    }

    public IReadOnlyList<string> Toasts => GameState.Toasts();
    public static string Text(string key) => LocalizationManager.Instance.GetString(key);
    public bool MaskShown => Mask.Instance.MaskImage!.Owner.ActiveSelf;

    /// <summary>Ends the game as closing the window would, starts it again on the same data (servers stay) and runs its first frame.</summary>
    public void Restart()
    {
        Game.App.Restart();
        Calls = HostCalls.Install(Game, Calls);
        Game.Frames(1);
    }

    /// <summary>
    /// Ends the game as a kill would: the next start finds on disk only what was there at this moment, and
    /// nothing the game would have done afterwards (answers in flight, the save at closing). The servers stay;
    /// the game starts again on the same data folder, pointed at them.
    /// </summary>
    public void Kill()
    {
        var prefs = FlowerShop.DataFolder.PrefsFile(Game.Dir);
        var onDisk = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;
        var dir = Game.Dir;
        Game.App.Dispose();
        if (onDisk != null) File.WriteAllBytes(prefs, onDisk);
        else File.Delete(prefs);
        _killed = true;
        Game = new TestGame(dir: dir, settings: _settings);
        Calls = HostCalls.Install(Game, Calls);
        PointAtServers();
        Game.Frames(1);
    }

    /// <summary>Every log line so far, for checks that no secret reached the log.</summary>
    public string AllLog() => string.Join("\n", Log.Snapshot().Select(l => l.Text));

    public void Dispose()
    {
        Game.Dispose();
        Servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // A game started again after a kill does not own the folder it shares.
        if (_killed) try { Directory.Delete(Game.Dir, true); } catch { }
    }
}

/// <summary>The servers' wall clock, held at the game's start so both agree on today, until a test moves it.</summary>
internal sealed class FixedClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
    public override TimeZoneInfo LocalTimeZone => zone;
}

/// <summary>
/// A bare HTTP peer on loopback, for what the reference servers cannot show: the exact bytes a client sends,
/// a scripted answer, or a server that accepts the connection and never answers.
/// </summary>
internal sealed class LoopbackPeer : IDisposable
{
    public sealed record Seen(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    /// <summary>An answer: status, content type and body; null never answers.</summary>
    public sealed record Reply(int Status, string ContentType, byte[] Body)
    {
        public static Reply Text(string body, int status = 200) => new(status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(body));
    }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<Seen> _seen = new();
    private readonly Func<Seen, Reply?> _answer;

    public LoopbackPeer(Func<Seen, Reply?> answer)
    {
        _answer = answer;
        _listener.Start();
        _ = AcceptLoop();
    }

    public static LoopbackPeer Silent() => new(_ => null);

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
    public IReadOnlyList<Seen> Requests => _seen.ToArray();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var seen = await Read(stream);
                _seen.Enqueue(seen);
                var reply = _answer(seen);
                if (reply == null)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                var head = $"HTTP/1.1 {reply.Status} X\r\nContent-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(reply.Body);
            }
            catch (Exception)
            {
                // The client gave up or the peer is stopping.
            }
        }
    }

    private async Task<Seen> Read(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new IOException("closed");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        int read = 0;
        while (read < body.Length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
            if (n == 0) throw new IOException("closed");
            read += n;
        }
        return new Seen(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
