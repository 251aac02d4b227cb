using System.Threading.Channels;

namespace FlowerShop.Server;

/// <summary>
/// Items queued by many callers and written in batches: a writer takes what is queued, up to
/// <c>maxBatch</c>, and writes it in one go; each caller's task then completes with its item's result. When a
/// write fails, every item of that batch fails with its error, so none is answered as written. Disposing
/// writes what is still queued, then returns.
/// </summary>
internal sealed class BatchQueue<TItem, TResult> : IDisposable
{
    private readonly Channel<Entry> _queue;
    private readonly Func<IReadOnlyList<TItem>, TResult[], Task> _write;
    private readonly int _maxBatch;
    private readonly Task[] _writers;

    private sealed record Entry(TItem Item)
    {
        public TaskCompletionSource<TResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <param name="write">Writes the batch and fills in one result per item, in the batch's order.</param>
    public BatchQueue(int maxBatch, int writers, Func<IReadOnlyList<TItem>, TResult[], Task> write)
    {
        _maxBatch = maxBatch;
        _write = write;
        _queue = Channel.CreateUnbounded<Entry>(new UnboundedChannelOptions { SingleReader = writers == 1 });
        _writers = Enumerable.Range(0, writers).Select(_ => Task.Run(WriteAsync)).ToArray();
    }

    /// <summary>Told the size of each batch written and committed, and the seconds its write took.</summary>
    public Action<int, double>? Written { get; set; }

    public Task<TResult> Enqueue(TItem item)
    {
        var entry = new Entry(item);
        if (!_queue.Writer.TryWrite(entry))
            throw new ObjectDisposedException(nameof(BatchQueue<TItem, TResult>));
        return entry.Done.Task;
    }

    public void Dispose()
    {
        if (_queue.Writer.TryComplete())
            Task.WaitAll(_writers);
    }

    private async Task WriteAsync()
    {
        var entries = new List<Entry>(_maxBatch);
        var items = new List<TItem>(_maxBatch);
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (entries.Count < _maxBatch && _queue.Reader.TryRead(out var entry))
            {
                entries.Add(entry);
                items.Add(entry.Item);
            }
            if (entries.Count == 0)
                continue; // another writer took them
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                var results = new TResult[entries.Count];
                await _write(items, results).ConfigureAwait(false);
                Written?.Invoke(entries.Count, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds);
                for (var i = 0; i < entries.Count; i++)
                    entries[i].Done.TrySetResult(results[i]);
            }
            catch (Exception e)
            {
                foreach (var entry in entries)
                    entry.Done.TrySetException(e);
            }
            entries.Clear();
            items.Clear();
        }
    }
}
