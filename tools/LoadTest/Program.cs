/*
 * Drives the load test from the command line to the exit code. Main has Settings.Parse check the
 * arguments, prepares the signing key, gets the game addresses from one of three sources (a given
 * address, child programs, servers inside this process) and passes them to RunAsync. RunAsync
 * connects the sessions, lets them send through a warm-up and a timed phase, prints the figures
 * and compares the counts; Main calls it again for the yardstick once the servers it started are
 * stopped. The key in _networkKey must be set before RunAsync, which gives each session its own
 * copy through NetworkKey. Whatever was started or created is cleaned up in Main's finally block.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using FlowerShop.Server;
using FlowerShop.Wire;
using Microsoft.Extensions.Logging;

namespace LoadTest;

/// <summary>
/// Opens N game sessions against the reference servers (started here in-process, as N standalone programs
/// sharing one PostgreSQL database, or already running at --url), sends "addadcount" from all of them at once
/// for a fixed time, some of them repeats of an impression already acknowledged, then checks that each
/// player's count on the server went up by exactly the distinct impressions answered with success: none lost,
/// none doubled. With several instances one can be killed (SIGKILL) halfway; its sessions move on to another.
/// Then the same sessions and time against a yardstick endpoint that only deciphers and inserts once per
/// report in the same database, and the ratio of the two. The exit code tells only whether the counts agree
/// (0) or not (1), or that the arguments were wrong (2): the speed figures are for reading, not for passing.
/// The videos are vouched for as the ad network does: a key made for the run signs each, and the servers
/// started here are given its public half (servers at --url, the key of --ad-key).
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: LoadTest [--sessions N] [--seconds S] [--warmup S] [--repeat-every K] [--database URL]\n" +
        "                [--url http://127.0.0.1:PORT/ [--ad-key FILE] | --instances N [--kill-one]] [--data-dir DIR] [--no-baseline]\n" +
        "  --sessions      sessions sending at once (default 64)\n" +
        "  --seconds       length of the measured run (default 10)\n" +
        "  --warmup        sending before the measured run, counted but not timed (default 1)\n" +
        "  --repeat-every  every K-th report repeats an impression already acknowledged (default 20; 0: none)\n" +
        "  --database      the servers' store: a PostgreSQL address (postgres://USER@127.0.0.1:PORT/DB); default SQLite\n" +
        "  --url           servers already running (the standalone servers' address); default: start them here\n" +
        "  --ad-key        with --url: the ad network's private key (PEM) whose public half those servers hold; without it\n" +
        "                  the videos go without vouchers, which only servers with VerifyAdViews=false count\n" +
        "  --instances     start N standalone server programs (the Release build) on one --database, sessions spread over them\n" +
        "  --kill-one      with --instances 2 or more: kill the first instance (SIGKILL) halfway through the measured run\n" +
        "  --data-dir      data folder of the servers started here (default: a temporary folder, removed after)\n" +
        "  --no-baseline   skip the yardstick run (decipher and one insert per report) and its ratio";

    /// <summary>
    /// The servers' keys that instances over one database must share: the session secret (so each honours the
    /// others' sessions), the identity key and the app secret. Random ones for each run.
    /// </summary>
    private static readonly string SessionSecret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
    private static readonly string IdentityHashKey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
    private static readonly string AppSecret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    /// <summary>The ad network's key of the run, as PKCS#8; each session signs with a key object of its own.</summary>
    private static byte[]? _networkKey;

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
        // Looked at only after the whole line has parsed, so --help beside a wrong argument still
        // ends with the error and code 2.
        if (settings.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        string networkPublicKey;
        // Create makes a fresh P-256 pair for the run; with --ad-key the import below replaces it,
        // so both exports after it come from the file's key.
        using (var network = ECDsa.Create(ECCurve.NamedCurves.nistP256))
        {
            if (settings.AdKeyFile != null)
            {
                try
                {
                    network.ImportFromPem(File.ReadAllText(settings.AdKeyFile));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or CryptographicException)
                {
                    Console.Error.WriteLine($"error: --ad-key {settings.AdKeyFile}: not a readable PEM private key ({e.Message})");
                    return 2;
                }
            }
            // Null only for --url without --ad-key: a key those servers don't know would be of no
            // use, so the sessions then send their videos without a voucher.
            _networkKey = settings.Url == null || settings.AdKeyFile != null ? network.ExportPkcs8PrivateKey() : null;
            networkPublicKey = Convert.ToBase64String(network.ExportSubjectPublicKeyInfo());
        }

        ReferenceServers? servers = null;
        var instances = new List<ServerInstance>();
        string? tempFolder = null;
        using var loggers = LoggerFactory.Create(b => b.AddSimpleConsole(c => c.SingleLine = true).SetMinimumLevel(LogLevel.Warning));
        // Null exactly when --url is given. tempFolder is set only when the folder is created
        // here, and the finally block deletes by tempFolder, so a folder named with --data-dir is
        // left in place.
        var folder = settings.Url != null ? null : settings.DataDir ?? (tempFolder = Directory.CreateTempSubdirectory("flowershop-load-").FullName);
        try
        {
            string[] gameUrls;
            if (settings.Url != null)
                gameUrls = [settings.Url.ToString().TrimEnd('/') + "/game/"];
            else if (settings.Instances > 0)
            {
                var program = ServerInstance.ProgramPath(RepositoryRoot());
                // Checked before anything is launched, so a missing build gives a clear message
                // and code 2 instead of a child process that exits at once. The return still
                // passes through the finally block, which removes the temporary folder.
                if (!File.Exists(program))
                {
                    Console.Error.WriteLine($"error: {program} is missing: build it with dotnet build -c Release src/FlowerShop.Server");
                    return 2;
                }
                // Every session connects from this one address at once, and again after a kill: no connect limit.
                var sets = new List<string>
                {
                    "SessionSecret=" + SessionSecret, "IdentityHashKey=" + IdentityHashKey, "AppSecret=" + AppSecret,
                    "ConnectsPerMinutePerAddress=0", "ConnectsPerMinutePerPlayer=0", "AdNetworkPublicKey=" + networkPublicKey,
                };
                // Only a single instance can get here without a database, because Parse refuses
                // two or more without one.
                if (settings.Database != null)
                    sets.Add("Database=" + settings.Database);
                // Started one after another, each awaited until it reports its address. Each goes
                // into the list as soon as it is up, so if a later one fails to start, the finally
                // block still stops the earlier ones.
                for (var i = 0; i < settings.Instances; i++)
                    instances.Add(await ServerInstance.StartAsync(program, Path.Combine(folder!, $"instance-{i + 1}"), sets));
                // Same order as instances: the first address belongs to instances[0], the one that
                // --kill-one stops.
                gameUrls = instances.Select(s => s.GameUrl).ToArray();
                Console.WriteLine($"{instances.Count} server programs started: " +
                                  string.Join(", ", instances.Select(s => $"{s.BaseAddress} (pid {s.Pid})")) +
                                  $", store {(settings.Database != null ? "PostgreSQL" : "SQLite")}");
            }
            else
            {
                // The connect limits are set to 0 here for the same reason as for the separate
                // programs: all sessions come from one address.
                servers = await ReferenceServers.StartAsync(new ReferenceServerOptions
                {
                    DatabasePath = Path.Combine(folder!, "servers.db"),
                    Database = settings.Database ?? "",
                    SessionSecret = SessionSecret,
                    IdentityHashKey = IdentityHashKey,
                    AppSecret = AppSecret,
                    ConnectsPerMinutePerAddress = 0,
                    ConnectsPerMinutePerPlayer = 0,
                    AdNetworkPublicKey = networkPublicKey,
                    LoggerFactory = loggers,
                });
                gameUrls = [servers.GameServerUrl];
                Console.WriteLine($"servers started here on {servers.BaseAddress} (store {(settings.Database != null ? "PostgreSQL" : "SQLite " + servers.Options.DatabasePath)})");
            }

            Action? killOne = null;
            // Parse allows this only with two or more instances, so instances[0] exists and
            // another is left to take its sessions. RunAsync awaits the kill before it returns, so
            // the list is still filled when the action runs.
            if (settings.KillOne)
                killOne = () =>
                {
                    instances[0].Kill();
                    Console.WriteLine($"killed instance 1 (pid {instances[0].Pid}, {instances[0].BaseAddress}) with SIGKILL");
                };
            var measured = await RunAsync(settings, gameUrls, settings.RepeatEvery, killOne, check: true);

            // The servers are done before the yardstick runs, so it has the machine and the database to itself.
            if (servers != null)
            {
                await servers.DisposeAsync();
                // Set to null, as the list below is cleared, so that the finally block does not
                // dispose the same servers a second time.
                servers = null;
            }
            foreach (var instance in instances)
                instance.Dispose();
            instances.Clear();

            // The rate is 0 when the sessions could not be opened or no timed message was
            // answered; there is then nothing to compare, and the yardstick is skipped.
            if (!settings.NoBaseline && measured.Rate > 0)
            {
                // With --url no folder exists yet, so one is created now and noted in tempFolder
                // for the finally block to remove. The baseline is disposed at the end of this
                // block, before that deletion.
                var sqlite = Path.Combine(folder ?? (tempFolder = Directory.CreateTempSubdirectory("flowershop-load-").FullName), "baseline.db");
                await using var baseline = await Baseline.StartAsync(settings.Database, sqlite);
                Console.WriteLine();
                Console.WriteLine($"yardstick: decipher and one insert per report, {(settings.Database != null ? "PostgreSQL" : "SQLite")}, on {baseline.GameUrl}");
                // No repeats and no count check: only the rate of this run is used, and the exit
                // code still comes from the measured run.
                var yardstick = await RunAsync(settings, [baseline.GameUrl], repeatEvery: 0, killOne: null, check: false);
                if (yardstick.Rate > 0)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"ratio: the servers do {measured.Rate / yardstick.Rate:F2} of the yardstick's reports a second"));
            }
            return measured.Agree ? 0 : 1;
        }
        finally
        {
            // Reached on early returns and exceptions too. Servers and instances stop first,
            // because their data may lie in the temporary folder that is deleted last.
            if (servers != null)
                await servers.DisposeAsync();
            foreach (var instance in instances)
                instance.Dispose();
            if (tempFolder != null)
                Directory.Delete(tempFolder, recursive: true);
        }
    }

    /// <summary>
    /// Rate is timed answers a second. Agree is the result of the count check, or simply true when
    /// the check was not asked for.
    /// </summary>
    private sealed record Outcome(double Rate, bool Agree);

    /// <summary>
    /// Runs one whole round against the given addresses. A failure to connect is reported as rate 0
    /// and no agreement instead of an exception, so Main ends with code 1.
    /// </summary>
    private static async Task<Outcome> RunAsync(Settings settings, string[] gameUrls, int repeatEvery, Action? killOne, bool check)
    {
        // One client serves all sessions. Each session has one request under way at a time, so a
        // limit equal to the number of sessions keeps them from queueing for a connection, even
        // when all of them end up on one instance after a kill.
        using var http = new HttpClient(new SocketsHttpHandler
        {
            UseProxy = false,
            MaxConnectionsPerServer = settings.Sessions,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            ConnectTimeout = TimeSpan.FromSeconds(5),
        })
        {
            // A request over this limit ends in TaskCanceledException, which a session that is
            // sending takes as an unreachable server: it moves on and tries the same message
            // again.
            Timeout = TimeSpan.FromSeconds(10),
        };

        // Four random bytes give eight hex digits, so players are named like load-1a2b3c4d-0.
        // Impression ids begin with the player's name, so a later run on the same database does
        // not meet the ids of an earlier one.
        var run = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray()[..4]);
        var sessions = new Session[settings.Sessions];
        // Homes are dealt out in turn: with 3 addresses, sessions 0, 3 and 6 start on the first,
        // 1, 4 and 7 on the second.
        for (var i = 0; i < sessions.Length; i++)
            sessions[i] = new Session(http, gameUrls, i % gameUrls.Length, $"load-{run}-{i}", repeatEvery, NetworkKey());
        try
        {
            // All connects must finish before any sending: the answer gives each session its
            // token, its cipher and the count from which the check starts.
            await Task.WhenAll(sessions.Select(s => s.ConnectAsync()));
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TaskCanceledException)
        {
            Console.Error.WriteLine($"error: could not open the sessions at {string.Join(", ", gameUrls)}: {e.Message}");
            return new Outcome(0, false);
        }
        Console.WriteLine($"{sessions.Length} sessions open on {gameUrls.Length} instance(s)");

        // Warm-up, counted but not timed, then the measured run; both end at their deadline.
        await Task.WhenAll(sessions.Select(s => s.SendUntilAsync(Deadline(settings.WarmupSeconds), timed: false)));
        // Taken only after every session has finished its warm-up. This raw timestamp is on the
        // same scale as the sessions' Answered ticks, which PrintSlices needs; the stopwatch
        // beside it gives the total.
        var started = Stopwatch.GetTimestamp();
        var clock = Stopwatch.StartNew();
        Task? kill = null;
        // Runs beside the senders so that the kill falls among live traffic: with --seconds 10,
        // after 5 seconds.
        if (killOne != null)
            kill = Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(settings.Seconds / 2));
                killOne();
            });
        await Task.WhenAll(sessions.Select(s => s.SendUntilAsync(Deadline(settings.Seconds), timed: true)));
        // A message begun before the deadline is still seen through, so this can exceed --seconds.
        // The rate divides by this real time, not by the requested one.
        var elapsed = clock.Elapsed.TotalSeconds;
        // Awaited so that an exception in the kill comes out here, and so that Main does not
        // dispose the instances while it is under way.
        if (kill != null)
            await kill;

        // Sorted ascending, as Percentile and the maximum need. Each entry is one timed message
        // answered with success, deliberate repeats included; its time runs from the first try to
        // the success, retries and reconnects included.
        var latencies = sessions.SelectMany(s => s.Latencies).Order().ToArray();
        var timed = latencies.Length;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"sessions: {sessions.Length}, measured: {elapsed:F1} s, warm-up: {settings.WarmupSeconds} s"));
        Console.WriteLine(string.Create(inv,
            $"impressions acknowledged: {sessions.Sum(s => s.Acknowledged)} ({timed} reports in the measured run), repeats acknowledged: {sessions.Sum(s => s.Repeats)}, " +
            $"tries without an answer: {sessions.Sum(s => s.Failed)}, unsettled: {sessions.Sum(s => s.Unsettled)}"));
        if (gameUrls.Length > 1 || sessions.Any(s => s.Reconnects > 0))
            Console.WriteLine($"sessions moved to another instance: {sessions.Sum(s => s.Moves)} times, connected again: {sessions.Sum(s => s.Reconnects)} times");
        var rate = timed / elapsed;
        Console.WriteLine(string.Create(inv, $"messages/second: {rate:F0}"));
        // At least two whole slices are needed, as PrintSlices averages those after the first and
        // Average throws on an empty sequence.
        if (elapsed >= 2 * SliceSeconds)
            PrintSlices(sessions, started, elapsed);
        // Percentile and the last-element index both fail on an empty array, so nothing is printed
        // when no timed message was answered.
        if (timed > 0)
            Console.WriteLine(string.Create(inv,
                $"latency ms: p50 {Percentile(latencies, 0.50):F2}, p99 {Percentile(latencies, 0.99):F2}, max {latencies[^1]:F2}"));
        if (!check)
            return new Outcome(rate, true);

        // The check: each player's count on the servers against the distinct impressions answered with success.
        // An unsettled impression may or may not be on the server, so it is neither lost nor doubled.
        long lost = 0, doubled = 0;
        var unreadable = 0;
        // Clamped per player before summing, so one player's missing impression cannot cancel out
        // another's extra one.
        foreach (var session in sessions)
        {
            var count = await session.ServerCountAsync();
            if (count == null)
            {
                // A count that cannot be read proves nothing either way, so it is kept out of both
                // sums but still makes the verdict a disagreement.
                unreadable++;
                continue;
            }
            // Warm-up impressions are in both figures, and repeats are in neither unless the
            // server wrongly counted them. With 100 acknowledged and 2 unsettled, 99 booked means
            // 1 lost, 100 to 102 is accepted, and 103 means 1 doubled.
            var booked = count.Value - session.StartCount;
            lost += Math.Max(0, session.Acknowledged - booked);
            doubled += Math.Max(0, booked - session.Acknowledged - session.Unsettled);
        }
        Console.WriteLine($"lost = {lost}");
        Console.WriteLine($"doubled = {doubled}");
        if (unreadable > 0)
            Console.WriteLine($"sessions whose count could not be read: {unreadable}");
        var agree = lost == 0 && doubled == 0 && unreadable == 0;
        Console.WriteLine(agree ? "counts agree: every acknowledged impression is booked once" : "counts DISAGREE");
        return new Outcome(rate, agree);
    }

    private const int SliceSeconds = 10;

    // A run of 20 s or more also shows its rate ten seconds at a time: a fresh database that starts slow shows
    // in the first slice against the later ones.
    private static void PrintSlices(Session[] sessions, long started, double elapsed)
    {
        // Whole slices only: the last few milliseconds after the deadline are left out.
        var slices = new long[(int)(elapsed / SliceSeconds)];
        foreach (var at in sessions.SelectMany(s => s.Answered))
        {
            // With 30.2 s elapsed there are three slices: an answer at 12.4 s falls in slice 1,
            // and one at 30.1 s would be slice 3, which does not exist and is skipped.
            var slice = (int)(Stopwatch.GetElapsedTime(started, at).TotalSeconds / SliceSeconds);
            if (slice < slices.Length)
                slices[slice]++;
        }
        var rates = slices.Select(n => (double)n / SliceSeconds).ToArray();
        // The first slice is kept out of its own yardstick: rates of 400, 500 and 500 give an
        // average of 500 and a printed ratio of 0.80.
        var steady = rates.Skip(1).Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"messages/second by {SliceSeconds} s slice: {string.Join(", ", rates.Select(r => r.ToString("F0", CultureInfo.InvariantCulture)))}" +
            $"; the first slice at {rates[0] / steady:F2} of the later ones' average"));
    }

    /// <summary>
    /// Imports the key anew on each call, so sessions signing at the same time do not share one
    /// ECDsa object. Null tells the session to leave the voucher out.
    /// </summary>
    private static ECDsa? NetworkKey()
    {
        if (_networkKey == null) return null;
        var key = ECDsa.Create();
        key.ImportPkcs8PrivateKey(_networkKey, out _);
        return key;
    }

    // The repository holding this tool: the folder above tools/ (found from the build output or the working folder).
    private static string RepositoryRoot()
    {
        // Climbs from each starting folder to the drive's root and takes the first that holds the
        // solution file. If neither path has it, the working folder is returned, and Main's check
        // for the server program decides whether that will do.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "FlowerShop.slnx")))
                    return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// In Stopwatch ticks, the scale SendUntilAsync compares with, so a change of the system clock
    /// does not matter. Zero seconds gives a deadline already reached: --warmup 0 sends nothing.
    /// </summary>
    private static long Deadline(double seconds) => Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);

    /// <summary>
    /// Nearest rank, without interpolation: for 250 values, p99 is Ceiling(247.5) - 1 = index 247,
    /// the 248th smallest. The array must be sorted ascending and not empty.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private sealed class Settings
    {
        public int Sessions = 64;
        public double Seconds = 10;
        public double WarmupSeconds = 1;
        public int RepeatEvery = 20;
        public Uri? Url;
        public string? DataDir;
        public string? AdKeyFile;
        public string? Database;
        /// <summary>
        /// 0 means the servers run inside this process; 1 already starts a separate program.
        /// </summary>
        public int Instances;
        public bool KillOne;
        public bool NoBaseline;
        public bool Help;

        /// <summary>
        /// Reports every wrong argument as ArgumentException, which Main turns into the usage text
        /// and code 2. An option given twice keeps its last value.
        /// </summary>
        public static Settings Parse(IReadOnlyList<string> args)
        {
            var s = new Settings();
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                // Moves the loop's own index forward, so the value is not read again as an option.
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
                        // The bounds' types choose the overload: these are ints, so the warm-up
                        // takes whole seconds only, while --seconds with its 0.1 bound also takes
                        // fractions.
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
                    case "--ad-key":
                        s.AdKeyFile = Value();
                        break;
                    case "--repeat-every":
                        // The session tests for 0 before it takes the remainder, so 0 is a valid
                        // way to turn repeats off. With 1, new impressions are sent until one is
                        // acknowledged, and from then on only repeats of it.
                        s.RepeatEvery = Number(arg, Value(), 0, 1_000_000);
                        break;
                    case "--database":
                        var database = Value();
                        if (!Postgres.IsAddress(database))
                            throw new ArgumentException($"--database needs a PostgreSQL address (postgres://USER@127.0.0.1:PORT/DB), got \"{database}\"");
                        s.Database = database;
                        break;
                    case "--instances":
                        s.Instances = Number(arg, Value(), 1, 16);
                        break;
                    case "--kill-one":
                        s.KillOne = true;
                        break;
                    case "--no-baseline":
                        s.NoBaseline = true;
                        break;
                    default:
                        throw new ArgumentException($"unknown argument \"{arg}\"");
                }
            }
            // The rules between options are checked after the loop, so the order in which they are
            // given does not matter.
            if (s.Url != null && (s.DataDir != null || s.Instances > 0))
                throw new ArgumentException("--data-dir and --instances are for servers started here; not with --url");
            if (s.AdKeyFile != null && s.Url == null)
                throw new ArgumentException("--ad-key is for servers at --url; those started here are given the run's own key");
            // Sessions can move between instances and read their count from whichever answers,
            // which works only when all of them book in one store.
            if (s.Instances > 1 && s.Database == null)
                throw new ArgumentException("--instances 2 or more share one PostgreSQL --database");
            if (s.KillOne && s.Instances < 2)
                throw new ArgumentException("--kill-one needs --instances 2 or more (the sessions move to another)");
            return s;
        }

        /// <summary>
        /// NumberStyles.None takes digits only, so "-5", "+5" and "1,000" are refused; a number too
        /// large for an int fails to parse and gets the same message.
        /// </summary>
        private static int Number(string name, string text, int min, int max) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                ? n
                : throw new ArgumentException($"{name} needs a whole number from {min} to {max}, got \"{text}\"");

        /// <summary>
        /// Accepts digits with a decimal point in the invariant culture: "0.5" passes on any
        /// machine, while "0,5", "-1" and "1e3" are refused.
        /// </summary>
        private static double Number(string name, string text, double min, double max) =>
            double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                ? n
                : throw new ArgumentException($"{name} needs a number from {min} to {max}, got \"{text}\"");
    }
}
