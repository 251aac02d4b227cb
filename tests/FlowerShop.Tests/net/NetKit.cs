using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using FlowerShop.Game;
using FlowerShop.Server;
using Microsoft.Extensions.Logging.Abstractions;

namespace FlowerShop.Tests.Net;

/// <summary>
/// The headless game with the reference servers on loopback, the clients pointed at them, and the host SDK's
/// answers (identifiers, WeChat login, withdrawal verdicts) played by the test. The host seams are put back
/// when it is disposed.
/// </summary>
internal sealed class NetGame : IDisposable
{
    public const string GameId = "flowershop-test";
    public const int AppId = 4321;
    public const int SubAppId = 77;
    public const string SubPackId = "pack-3";

    public readonly TestGame Game;
    public ReferenceServers Servers { get; private set; } = null!;
    private readonly SeamBackup _seams = new();

    /// <summary>How often the host was asked for a withdrawal verdict.</summary>
    public int VerdictAsks;
    /// <summary>What the host's WeChat login answers; null leaves the login unanswered.</summary>
    public string? WLoginAnswer = "open-1:user-1";
    public int WLoginAsks;
    public string DeviceId = "device-9";

    private NetGame(TestGame game) { Game = game; }

    /// <summary>A game, and servers that keep their data in the game's folder (so it survives restarts of either).</summary>
    public static NetGame Start(Action<ReferenceServerOptions>? configure = null, params (string key, string value)[] settings)
    {
        var g = new NetGame(new TestGame(settings: settings));
        g.InstallHost();
        g.Servers = StartServers(g.Game, configure);
        g.Game.App.Settings.Set(NetWork.UrlSetting, g.Servers.GameServerUrl);
        g.Game.App.Settings.Set(IdAuthentic.UrlSetting, g.Servers.AccountServerUrl);
        return g;
    }

    private static ReferenceServers StartServers(TestGame game, Action<ReferenceServerOptions>? configure)
    {
        var options = new ReferenceServerOptions
        {
            DatabasePath = Path.Combine(game.Dir, "servers.db"),
            TimeProvider = new FixedClock(game.App.Clock.GetUtcNow(), game.App.Clock.LocalTimeZone),
            LoggerFactory = NullLoggerFactory.Instance,
        };
        configure?.Invoke(options);
        return ReferenceServers.StartAsync(options).GetAwaiter().GetResult();
    }

    private void InstallHost()
    {
        SdkSeam.GetGameId = () => GameId;
        SdkSeam.GetAppID = () => AppId;
        SdkSeam.GetSubAppID = () => SubAppId;
        SdkSeam.GetSubPackID = () => SubPackId;
        SdkSeam.GetChannelID = () => 12;
        SdkSeam.GetAnalyticChannel = () => 34;
        SdkSeam.GetPackageName = () => "com.example.flowershop";
        SdkSeam.GetDeviceID = () => DeviceId;
        SdkSeam.GetWithDrawCheatStatus = () => VerdictAsks++;
        SdkSeam.WLogin = answer =>
        {
            WLoginAsks++;
            if (WLoginAnswer != null) answer(WLoginAnswer);
        };
    }

    public FlowerShop.Game.PlayerData Player => DataManager.Instance.PlayerData;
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
            if (sleepMs > 0) Thread.Sleep(sleepMs);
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

    /// <summary>Sends the account server's signing secret the way the version document hands it over.</summary>
    public void HandOverAppSecret()
    {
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
        {
            var json = FlowerShop.Engine.Json.ToJson(new FlowerShop.Wire.AddAdCountReq { adType = 1, aAdInfo = new FlowerShop.Wire.AAdInfo { a_showId = "show-" + i } });
            NetWork.Instance.Send("addadcount", json, _ => landed++, () => throw new Xunit.Sdk.XunitException("addadcount failed"));
        }
        Until(() => landed == count, "the video reports");
    }

    public IReadOnlyList<string> Toasts => GameProbe.Toasts();
    public static string Text(string key) => LocalizationManager.Instance.GetString(key);
    public bool MaskShown => Mask.Instance.MaskImage!.Owner.ActiveSelf;

    /// <summary>Ends the game as closing the window would, starts it again on the same data (servers stay) and runs its first frame.</summary>
    public void Restart()
    {
        Game.App.Restart();
        Game.Frames(1);
    }

    /// <summary>Every log line so far, for checks that no secret reached the log.</summary>
    public string AllLog() => string.Join("\n", Log.Snapshot().Select(l => l.Text));

    public void Dispose()
    {
        Game.Dispose();
        Servers.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _seams.Restore();
    }

    private sealed class SeamBackup
    {
        private readonly Func<string> _gameId = SdkSeam.GetGameId, _subPack = SdkSeam.GetSubPackID, _package = SdkSeam.GetPackageName, _device = SdkSeam.GetDeviceID;
        private readonly Func<int> _appId = SdkSeam.GetAppID, _subApp = SdkSeam.GetSubAppID, _channel = SdkSeam.GetChannelID, _analytic = SdkSeam.GetAnalyticChannel;
        private readonly Action _verdict = SdkSeam.GetWithDrawCheatStatus;
        private readonly Action<Action<string>> _wlogin = SdkSeam.WLogin;

        public void Restore()
        {
            SdkSeam.GetGameId = _gameId; SdkSeam.GetSubPackID = _subPack; SdkSeam.GetPackageName = _package; SdkSeam.GetDeviceID = _device;
            SdkSeam.GetAppID = _appId; SdkSeam.GetSubAppID = _subApp; SdkSeam.GetChannelID = _channel; SdkSeam.GetAnalyticChannel = _analytic;
            SdkSeam.GetWithDrawCheatStatus = _verdict;
            SdkSeam.WLogin = _wlogin;
        }
    }
}

/// <summary>The servers' wall clock, held at the game's start so both agree on today.</summary>
internal sealed class FixedClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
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
