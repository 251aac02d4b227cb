using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using FlowerShop.Server;
using FlowerShop.Wire;
using Microsoft.Extensions.Logging;

namespace LoadTest;

/// <summary>
/// Opens N game sessions against the reference servers (started here in-process, or already running at --url),
/// sends "addadcount" from all of them at once for a fixed time, then checks that each player's count on the
/// server went up by exactly the number of answers that said success. Prints messages per second, latency
/// percentiles and the lost count. The exit code tells only whether the counts agree (0) or not (1), or that
/// the arguments were wrong (2): the speed figures are for reading, not for passing or failing.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: LoadTest [--sessions N] [--seconds S] [--warmup S] [--url http://127.0.0.1:PORT/] [--data-dir DIR]\n" +
        "  --sessions  sessions sending at once (default 64)\n" +
        "  --seconds   length of the measured run (default 10)\n" +
        "  --warmup    sending before the measured run, counted but not timed (default 1)\n" +
        "  --url       servers already running (the standalone servers' address); default: start them here\n" +
        "  --data-dir  database folder of the servers started here (default: a temporary folder, removed after)";

    public static async Task<int> Main(string[] args)
    {
        Settings settings;
        try
        {
            settings = Settings.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (settings.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        ReferenceServers? servers = null;
        string? tempFolder = null;
        using var loggers = LoggerFactory.Create(b => b.AddSimpleConsole(c => c.SingleLine = true).SetMinimumLevel(LogLevel.Warning));
        string gameUrl;
        if (settings.Url != null)
            gameUrl = settings.Url.ToString().TrimEnd('/') + "/game/";
        else
        {
            var folder = settings.DataDir ?? (tempFolder = Directory.CreateTempSubdirectory("flowershop-load-").FullName);
            servers = await ReferenceServers.StartAsync(new ReferenceServerOptions
            {
                DatabasePath = Path.Combine(folder, "servers.db"),
                LoggerFactory = loggers,
            });
            gameUrl = servers.GameServerUrl;
            Console.WriteLine($"servers started here on {servers.BaseAddress} (database {servers.Options.DatabasePath})");
        }

        try
        {
            return await RunAsync(settings, gameUrl);
        }
        finally
        {
            if (servers != null)
                await servers.DisposeAsync();
            if (tempFolder != null)
                Directory.Delete(tempFolder, recursive: true);
        }
    }

    private static async Task<int> RunAsync(Settings settings, string gameUrl)
    {
        using var http = new HttpClient(new SocketsHttpHandler
        {
            UseProxy = false,
            MaxConnectionsPerServer = settings.Sessions,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        })
        {
            Timeout = TimeSpan.FromSeconds(30),
        };

        var run = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray()[..4]);
        var sessions = new Session[settings.Sessions];
        for (var i = 0; i < sessions.Length; i++)
            sessions[i] = new Session(http, gameUrl, $"load-{run}-{i}");
        try
        {
            await Task.WhenAll(sessions.Select(s => s.ConnectAsync()));
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TaskCanceledException)
        {
            Console.Error.WriteLine($"error: could not open the sessions at {gameUrl}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"{sessions.Length} sessions open on {gameUrl}");

        // Warm-up, counted but not timed, then the measured run; both end at their deadline.
        await Task.WhenAll(sessions.Select(s => s.SendUntilAsync(Deadline(settings.WarmupSeconds), timed: false)));
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(sessions.Select(s => s.SendUntilAsync(Deadline(settings.Seconds), timed: true)));
        var elapsed = clock.Elapsed.TotalSeconds;

        // The check: each player's count on the server against the answers that said success.
        long lost = 0, extra = 0;
        var unreadable = 0;
        foreach (var session in sessions)
        {
            var count = await session.ServerCountAsync();
            if (count == null)
            {
                unreadable++;
                continue;
            }
            var booked = count.Value - session.StartCount;
            lost += Math.Max(0, session.Acknowledged - booked);
            extra += Math.Max(0, booked - session.Acknowledged);
        }

        var latencies = sessions.SelectMany(s => s.Latencies).Order().ToArray();
        var timed = latencies.Length;
        var failed = sessions.Sum(s => s.Failed);
        var acknowledged = sessions.Sum(s => s.Acknowledged);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"sessions: {sessions.Length}, measured: {elapsed:F1} s, warm-up: {settings.WarmupSeconds} s"));
        Console.WriteLine(string.Create(inv, $"messages acknowledged: {acknowledged} ({timed} in the measured run), failed: {failed}"));
        Console.WriteLine(string.Create(inv, $"messages/second: {timed / elapsed:F0}"));
        if (timed > 0)
            Console.WriteLine(string.Create(inv,
                $"latency ms: p50 {Percentile(latencies, 0.50):F2}, p99 {Percentile(latencies, 0.99):F2}, max {latencies[^1]:F2}"));
        Console.WriteLine($"lost = {lost}");
        if (extra > 0)
            Console.WriteLine($"booked without a success answer: {extra} (answers lost on the way back)");
        if (unreadable > 0)
            Console.WriteLine($"sessions whose count could not be read: {unreadable}");
        var agree = lost == 0 && extra == 0 && unreadable == 0;
        Console.WriteLine(agree ? "counts agree: every acknowledged message is booked once" : "counts DISAGREE");
        return agree ? 0 : 1;
    }

    private static long Deadline(double seconds) => Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>One player's session: sends one message at a time, as the game does.</summary>
    private sealed class Session(HttpClient http, string gameUrl, string playerId)
    {
        private WireCipher _cipher = new(WireCipher.DefaultNetworkKey);
        private string _token = "";
        private int _sent;

        public int StartCount { get; private set; }
        public long Acknowledged { get; private set; }
        public long Failed { get; private set; }
        public List<double> Latencies { get; } = new(64 * 1024);

        public async Task ConnectAsync()
        {
            var answer = await PostAsync(MessageIds.Connect, WireJson.Serialize(new ConnectReq { playerId = playerId, gameId = "load" }))
                         ?? throw new InvalidOperationException("connect was not answered with success");
            var session = WireJson.Deserialize<ConnectResp>(answer)!;
            _token = session.token;
            _cipher = new WireCipher(session.signKey);
            StartCount = session.adCount;
        }

        public async Task SendUntilAsync(long deadline, bool timed)
        {
            while (Stopwatch.GetTimestamp() < deadline)
            {
                var request = WireJson.Serialize(new AddAdCountReq
                {
                    adType = (int)SyncAdType.Normal,
                    aAdInfo = new AAdInfo
                    {
                        a_showId = $"{playerId}-{_sent++}", a_ecpm = "12.5", a_networkFirmId = 8, a_currency = "CNY",
                        a_adSourceId = "load", a_placementId = "reward",
                    },
                });
                var start = Stopwatch.GetTimestamp();
                string? answer;
                try
                {
                    answer = await PostAsync(MessageIds.AddAdCount, request);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or FormatException
                                              or System.Security.Cryptography.CryptographicException)
                {
                    answer = null;
                }
                if (answer == null)
                {
                    Failed++;
                    continue;
                }
                Acknowledged++;
                if (timed)
                    Latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        public async Task<int?> ServerCountAsync()
        {
            try
            {
                var answer = await PostAsync(MessageIds.SyncAdCount, "");
                return answer == null ? null : WireJson.Deserialize<SyncAdCountResp>(answer)!.adCount;
            }
            catch (HttpRequestException)
            {
                return null;
            }
        }

        /// <summary>The answer's <c>msg</c> when the server said success, otherwise null.</summary>
        private async Task<string?> PostAsync(string id, string json)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, json.Length == 0 ? gameUrl : gameUrl + id)
            {
                Content = new StringContent(json.Length == 0 ? "" : _cipher.Encrypt(json), Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("token", _token);
            if (json.Length == 0)
                request.Headers.Add("url", id);
            using var response = await http.SendAsync(request);
            if (response.StatusCode != HttpStatusCode.OK)
                return null;
            var envelope = WireJson.Deserialize<Response>(_cipher.Decrypt(await response.Content.ReadAsStringAsync()));
            return envelope?.status == Response.Success ? envelope.msg : null;
        }
    }

    private sealed class Settings
    {
        public int Sessions = 64;
        public double Seconds = 10;
        public double WarmupSeconds = 1;
        public Uri? Url;
        public string? DataDir;
        public bool Help;

        public static Settings Parse(IReadOnlyList<string> args)
        {
            var s = new Settings();
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
                switch (arg)
                {
                    case "--help" or "-h":
                        s.Help = true;
                        break;
                    case "--sessions":
                        s.Sessions = Number(arg, Value(), 1, 4096);
                        break;
                    case "--seconds":
                        s.Seconds = Number(arg, Value(), 0.1, 600);
                        break;
                    case "--warmup":
                        s.WarmupSeconds = Number(arg, Value(), 0, 60);
                        break;
                    case "--url":
                        var text = Value();
                        // The run is aimed at this machine only.
                        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || url.Scheme != Uri.UriSchemeHttp
                            || !(url.IsLoopback && url.Host is "127.0.0.1" or "localhost"))
                            throw new ArgumentException($"--url needs http://127.0.0.1:PORT/, got \"{text}\"");
                        s.Url = url;
                        break;
                    case "--data-dir":
                        s.DataDir = Value();
                        break;
                    default:
                        throw new ArgumentException($"unknown argument \"{arg}\"");
                }
            }
            if (s.Url != null && s.DataDir != null)
                throw new ArgumentException("--data-dir is for servers started here; not with --url");
            return s;
        }

        private static int Number(string name, string text, int min, int max) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                ? n
                : throw new ArgumentException($"{name} needs a whole number from {min} to {max}, got \"{text}\"");

        private static double Number(string name, string text, double min, double max) =>
            double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                ? n
                : throw new ArgumentException($"{name} needs a number from {min} to {max}, got \"{text}\"");
    }
}
