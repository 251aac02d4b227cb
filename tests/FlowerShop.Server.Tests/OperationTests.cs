using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using FlowerShop.Wire;

namespace FlowerShop.Server.Tests;

/// <summary>What an operator sees of running servers: the metrics they export, their health, the payout report.</summary>
public class OperationTests
{
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task The_metrics_count_the_messages_videos_payouts_sessions_and_writer_batches_of_their_own_instance(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        // Started first, so that it would hear the first instance's meter if it listened to more than its own.
        await using var other = await test.StartAnotherAsync();
        var game = new GameClient(test.Http, test.Servers.GameServerUrl);
        await game.ConnectAsync("player-1");
        await game.WatchAsync(SyncAdType.Normal, times: 5);
        var noImpression = await game.SendAsync(MessageIds.AddAdCount, new AddAdCountReq { adType = 1, aAdInfo = new AAdInfo() });
        await game.WithdrawAsync(1101);  // yuanbao 0.1, 5 coins: paid
        await game.WithdrawAsync(1101);  // paid before: a repeat
        await game.WithdrawAsync(101);   // cash 0.3 on the registration day: 2020
        await game.WithdrawAsync(9901);  // no such offer: 2023

        var scrape = Scrape.Parse(await test.Http.GetStringAsync(test.Servers.MetricsUrl));
        var otherScrape = Scrape.Parse(await test.Http.GetStringAsync(other.MetricsUrl));

        Assert.Equal(GameErrorCodes.NoImpression, noImpression.Error.errorCode);
        Assert.Equal(1, scrape.Sum("flowershop_requests_total", ("message", "connect"), ("code", "0")));
        Assert.Equal(5, scrape.Sum("flowershop_requests_total", ("message", "addadcount"), ("code", "0")));
        Assert.Equal(1, scrape.Sum("flowershop_requests_total", ("message", "addadcount"), ("code", "2006")));
        Assert.Equal(4, scrape.Sum("flowershop_requests_total", ("message", "withdraw"), ("code", "0")));
        Assert.Equal(6, scrape.Sum("flowershop_request_duration_seconds_count", ("message", "addadcount")));
        Assert.Equal(5, scrape.Sum("flowershop_videos_total", ("outcome", "booked")));
        Assert.Equal(1, scrape.Sum("flowershop_videos_total", ("outcome", "no_impression")));
        Assert.Equal(1, scrape.Sum("flowershop_payouts_total", ("outcome", "paid"), ("code", "0"), ("kind", "yuanbao")));
        Assert.Equal(1, scrape.Sum("flowershop_payouts_total", ("outcome", "repeat")));
        Assert.Equal(1, scrape.Sum("flowershop_payouts_total", ("outcome", "refused"), ("code", "2020"), ("kind", "cash")));
        Assert.Equal(1, scrape.Sum("flowershop_payouts_total", ("outcome", "refused"), ("code", "2023")));
        Assert.Equal(0.1, scrape.Sum("flowershop_payout_yuan_total", ("outcome", "paid")), 6);
        Assert.Equal(0.3, scrape.Sum("flowershop_payout_yuan_total", ("code", "2020")), 6);
        Assert.Equal(0, scrape.Sum("flowershop_payout_yuan_total", ("code", "2023")));
        Assert.Equal(5, scrape.Sum("flowershop_writer_batch_size_sum"));
        Assert.InRange(scrape.Sum("flowershop_writer_commit_duration_seconds_count"), 1, 5);
        Assert.Equal(1, scrape.Sum("flowershop_sessions_cached"));
        // Another instance in the same process counts only what it answered.
        Assert.Equal(0, otherScrape.Sum("flowershop_videos_total"));
        Assert.Equal(0, otherScrape.Sum("flowershop_requests_total"));
    }

    [Fact]
    public async Task With_metrics_off_there_is_no_metrics_endpoint()
    {
        await using var test = await TestServers.StartAsync(o => o.Metrics = false);

        using var answer = await test.Http.GetAsync(test.Servers.MetricsUrl);

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task Readiness_follows_the_databases_layout_and_ends_with_draining_while_liveness_stays(string store)
    {
        await using var test = await TestServers.StartAsync(store: store);
        var ready = await GetAsync(test.Http, test.Servers.ReadyUrl);
        StoreKinds.Execute(test, "INSERT INTO schema_version (version, applied_at) VALUES (1000, CURRENT_TIMESTAMP)");
        var newer = await GetAsync(test.Http, test.Servers.ReadyUrl);
        StoreKinds.Execute(test, "DELETE FROM schema_version WHERE version = 1000");
        var again = await GetAsync(test.Http, test.Servers.ReadyUrl);
        test.Servers.BeginDraining();
        var draining = await GetAsync(test.Http, test.Servers.ReadyUrl);
        var live = await GetAsync(test.Http, test.Servers.LiveUrl);
        var served = await new GameClient(test.Http, test.Servers.GameServerUrl).TryConnectAsync("player-late");

        Assert.Equal((HttpStatusCode.OK, "ready"), ready);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, $"not ready: the database's layout is version 1000, this server's is {SchemaMigrations.Latest}"), newer);
        Assert.Equal((HttpStatusCode.OK, "ready"), again);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "not ready: draining"), draining);
        Assert.Equal((HttpStatusCode.OK, "live"), live);
        Assert.True(served.Ok, served.Body);
        // One line per change of readiness, not one per probe.
        Assert.Equal(2, test.Logs.Lines.Count(l => l.Text.StartsWith("Ready", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Sigterm_makes_the_program_unready_while_it_still_serves_and_a_second_signal_stops_it()
    {
        var folder = Directory.CreateTempSubdirectory("flowershop-drain-").FullName;
        try
        {
            using var http = new HttpClient();
            using var server = await ServerProcess.StartAsync(folder, "DrainSeconds=600");
            var readyUrl = new Uri(server.BaseAddress, "health/ready");
            var before = await GetAsync(http, readyUrl.ToString());

            server.Terminate();
            var during = await WaitForAsync(() => GetAsync(http, readyUrl.ToString()), a => a.Status != HttpStatusCode.OK);
            var live = await GetAsync(http, new Uri(server.BaseAddress, "health/live").ToString());
            var connected = await new GameClient(http, server.GameServerUrl).TryConnectAsync("player-draining");
            var exitCode = await server.StopAsync();

            Assert.Equal((HttpStatusCode.OK, "ready"), before);
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "not ready: draining"), during);
            Assert.Equal((HttpStatusCode.OK, "live"), live);
            Assert.True(connected.Ok, connected.Body);
            Assert.Equal(0, exitCode);
            var output = server.Output;
            var drain = output.IndexOf("draining: not ready for 600 s", StringComparison.Ordinal);
            Assert.True(drain >= 0 && output.IndexOf("stopped", drain, StringComparison.Ordinal) > drain, output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The report runs as finance would run it, beside servers that go on answering.
    [Theory]
    [MemberData(nameof(StoreKinds.All), MemberType = typeof(StoreKinds))]
    public async Task The_payout_report_of_a_day_range_is_the_book_read_beside_running_servers(string store)
    {
        // Sessions outlast the three days the clock moves through.
        await using var test = await TestServers.StartAsync(o => o.SessionHours = 100, store: store);
        const string hostile = "=HYPERLINK(\"x\"),1";
        var a = new GameClient(test.Http, test.Servers.GameServerUrl);
        var b = new GameClient(test.Http, test.Servers.GameServerUrl);
        await a.ConnectAsync("player-a");
        await b.ConnectAsync(hostile);
        await a.WatchAsync(SyncAdType.Normal, times: 35);
        await b.WatchAsync(SyncAdType.Normal, times: 20);
        async Task PayAsync(GameClient client, long id, string at)
        {
            test.Clock.Now = DateTimeOffset.Parse(at, CultureInfo.InvariantCulture);
            Assert.True((await client.WithdrawAsync(id)).success);
        }
        await PayAsync(a, 1101, "2024-06-15T10:05:00Z");
        await PayAsync(b, 1201, "2024-06-16T08:00:00Z");
        await PayAsync(a, 101, "2024-06-16T12:30:15Z");
        await PayAsync(a, 1301, "2024-06-17T23:59:59Z");
        Assert.True((await b.WithdrawAsync(1201)).success); // a repeat: answered as paid, booked once

        var day = await ReportAsync(test, "2024-06-16", "2024-06-16");
        var all = await ReportAsync(test, "2024-06-01", "2024-06-30");
        var none = await ReportAsync(test, "2024-07-01", "2024-07-31");
        var booked = StoreKinds.Query(test, "SELECT player_id, withdraw_id, cost, day FROM payouts ORDER BY day, withdraw_id")
            .Select(r => $"{r[0]}|{r[1]}|{r[2]}|{r[3]}").ToList();

        Assert.Equal("""
            player,offer,payout_id,amount_yuan,ad_coins,day,time
            "'=HYPERLINK(""x""),1",12,1201,0.20,10,2024-06-16,2024-06-16T08:00:00Z
            player-a,1,101,0.30,15,2024-06-16,2024-06-16T12:30:15Z

            """.Replace("\r", ""), day);
        Assert.Equal(["player-a|1101|5|2024-06-15", "player-a|101|15|2024-06-16", $"{hostile}|1201|10|2024-06-16", "player-a|1301|15|2024-06-17"],
            booked);
        Assert.Equal(5, all.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("player-a,11,1101,0.10,5,2024-06-15,2024-06-15T10:05:00Z\n", all);
        Assert.Contains("player-a,13,1301,0.30,15,2024-06-17,2024-06-17T23:59:59Z\n", all);
        Assert.Equal(PayoutReport.Header + "\n", none);
    }

    private static async Task<string> ReportAsync(TestServers test, string from, string to)
    {
        string[] args = ["payouts", "--data-dir", Path.GetDirectoryName(test.DatabasePath)!, "--from", from, "--to", to];
        if (test.Options.Database.Length > 0)
            args = [.. args, "--set", "Database=" + test.Options.Database];
        using var report = ServerProcess.Launch(args);
        var code = await report.ExitCodeAsync();
        Assert.True(code == 0, report.Output);
        return report.StandardOutput;
    }

    private static async Task<(HttpStatusCode Status, string Body)> GetAsync(HttpClient http, string url)
    {
        using var answer = await http.GetAsync(url);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    // Polls until the answer is what the test waits for; the guard only ends a test that would hang.
    private static async Task<T> WaitForAsync<T>(Func<Task<T>> probe, Func<T, bool> done)
    {
        for (var tries = 0; ; tries++)
        {
            var value = await probe();
            if (done(value) || tries >= 600)
                return value;
            await Task.Delay(50);
        }
    }

    /// <summary>A scrape in Prometheus's text format: each sample's name, labels and value.</summary>
    private sealed class Scrape
    {
        private static readonly Regex Sample = new(@"^(?<name>[a-zA-Z_:][a-zA-Z0-9_:]*)(\{(?<labels>.*)\})? (?<value>\S+)");
        private static readonly Regex Label = new("(?<key>[a-zA-Z_][a-zA-Z0-9_]*)=\"(?<value>(?:[^\"\\\\]|\\\\.)*)\"");

        private readonly List<(string Name, Dictionary<string, string> Labels, double Value)> _samples = new();

        public static Scrape Parse(string text)
        {
            var scrape = new Scrape();
            foreach (var line in text.Split('\n'))
            {
                if (line.StartsWith('#') || Sample.Match(line) is not { Success: true } m)
                    continue;
                var labels = Label.Matches(m.Groups["labels"].Value).ToDictionary(l => l.Groups["key"].Value, l => l.Groups["value"].Value);
                scrape._samples.Add((m.Groups["name"].Value, labels, double.Parse(m.Groups["value"].Value, CultureInfo.InvariantCulture)));
            }
            return scrape;
        }

        /// <summary>The sum of the samples of <paramref name="name"/> that carry every label given.</summary>
        public double Sum(string name, params (string Key, string Value)[] labels) =>
            _samples.Where(s => s.Name == name && labels.All(l => s.Labels.GetValueOrDefault(l.Key) == l.Value)).Sum(s => s.Value);
    }
}
