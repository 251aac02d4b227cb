using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Metrics;
using FlowerShop.Wire;

namespace FlowerShop.Server;

/// <summary>
/// What one running instance of the servers counts, as System.Diagnostics.Metrics instruments of its own meter
/// (the scraping endpoint exports only this instance's, also when several run in one process). Every tag value
/// comes from a small fixed set, so the number of series stays bounded whatever the clients send.
/// </summary>
internal sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "FlowerShop.Server";

    private static readonly double[] LatencyBounds = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];
    private static readonly int[] BatchBounds = [1, 2, 4, 8, 16, 32, 64, 128, 256];

    // The message ids a tag may name; anything else is counted as "other".
    private static readonly string[] KnownMessages =
    [
        MessageIds.Connect, MessageIds.CheckAudit, MessageIds.SyncAdCount, MessageIds.AddAdCount,
        MessageIds.BindWeChat, MessageIds.Withdraw,
    ];

    // Boxed once: a tag value is an object, and boxing each message's code would allocate per request.
    private static readonly ConcurrentDictionary<int, object> Codes = new();

    private readonly Counter<long> _requests;
    private readonly Histogram<double> _latency;
    private readonly Counter<long> _videos;
    private readonly Counter<long> _payouts;
    private readonly Counter<double> _payoutYuan;
    private readonly Histogram<int> _batchSize;
    private readonly Histogram<double> _commitTime;

    public ServerMetrics()
    {
        Meter = new Meter(MeterName);
        _requests = Meter.CreateCounter<long>("flowershop.requests", "{request}",
            "Game server messages answered, by message id and the answer's error code (0: a success envelope)");
        _latency = Meter.CreateHistogram("flowershop.request.duration", "s",
            "Time from a game server message's arrival to its answer, by message id", tags: null,
            new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBounds });
        _videos = Meter.CreateCounter<long>("flowershop.videos", "{video}",
            "Watched-video reports: booked (counted, or a repeat answered as first) or refused, by reason");
        _payouts = Meter.CreateCounter<long>("flowershop.payouts", "{payout}",
            "Payouts judged: paid, repeat (paid before, nothing paid now) or refused, by code and kind");
        _payoutYuan = Meter.CreateCounter<double>("flowershop.payout.yuan", "{yuan}",
            "Yuan of the payouts judged, from the withdrawal table, by outcome, code and kind");
        _batchSize = Meter.CreateHistogram("flowershop.writer.batch.size", "{video}",
            "Videos the writer booked in one transaction", tags: null,
            new InstrumentAdvice<int> { HistogramBucketBoundaries = BatchBounds });
        _commitTime = Meter.CreateHistogram("flowershop.writer.commit.duration", "s",
            "Time the writer took to book and commit one batch of videos", tags: null,
            new InstrumentAdvice<double> { HistogramBucketBoundaries = LatencyBounds });
    }

    public Meter Meter { get; }

    /// <summary>Reports the sessions the instance holds in memory, read at each scrape.</summary>
    public void ObserveSessions(Func<int> cached) =>
        Meter.CreateObservableGauge("flowershop.sessions.cached", cached, "{session}", "Sessions held in this instance's memory");

    /// <summary>A game server message answered with <paramref name="code"/>, started at <paramref name="started"/>
    /// (a <see cref="Stopwatch"/> timestamp).</summary>
    public void Request(string id, int code, long started)
    {
        var message = new KeyValuePair<string, object?>("message", MessageTag(id));
        _requests.Add(1, message, new KeyValuePair<string, object?>("code", Boxed(code)));
        _latency.Record(Stopwatch.GetElapsedTime(started).TotalSeconds, message);
    }

    /// <summary>A video report: "booked", or the reason it was refused.</summary>
    public void Video(string outcome) => _videos.Add(1, new KeyValuePair<string, object?>("outcome", outcome));

    /// <summary>A payout judged: "paid", "repeat" or "refused", its code (0 unless refused), whether it pays cash,
    /// and its yuan (0 when the table does not price it).</summary>
    public void Payout(string outcome, int code, bool cash, double yuan)
    {
        var tags = new TagList
        {
            { "outcome", outcome },
            { "code", Boxed(code) },
            { "kind", cash ? "cash" : "yuanbao" },
        };
        _payouts.Add(1, tags);
        _payoutYuan.Add(yuan, tags);
    }

    /// <summary>A batch of <paramref name="size"/> videos written and committed in <paramref name="seconds"/>.</summary>
    public void Batch(int size, double seconds)
    {
        _batchSize.Record(size);
        _commitTime.Record(seconds);
    }

    public void Dispose() => Meter.Dispose();

    private static string MessageTag(string id)
    {
        foreach (var known in KnownMessages)
            if (string.Equals(known, id, StringComparison.Ordinal))
                return known;
        return id.Length == 0 ? "none" : "other";
    }

    private static object Boxed(int code) => Codes.GetOrAdd(code, static c => c);
}
