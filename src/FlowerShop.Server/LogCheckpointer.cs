using Microsoft.Data.Sqlite;

namespace FlowerShop.Server;

/// <summary>
/// Copies the write-ahead log back into the database file from a connection of its own, a few times a second
/// while there are writes. That copy ends with a flush to disk; done here, it runs beside the commits instead of
/// inside one of them, so no request waits for the disk. Under a steady stream of writes these copies never
/// reach the end of the log, so the writing connection's own, far larger automatic checkpoint is what lets the
/// log start over; this one keeps what that has left to copy small.
/// </summary>
internal sealed class LogCheckpointer : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);

    private readonly SqliteConnection _db;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _written;

    public LogCheckpointer(string connectionString)
    {
        _db = new SqliteConnection(connectionString);
        _db.Open();
        _loop = Task.Run(LoopAsync);
    }

    /// <summary>Tells that a transaction was committed since the last checkpoint.</summary>
    public void Written() => Volatile.Write(ref _written, 1);

    private async Task LoopAsync()
    {
        using var checkpoint = _db.CreateCommand();
        // Passive: copies what no reader still needs and never waits for the writer.
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        while (true)
        {
            try
            {
                await Task.Delay(Interval, _stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (Interlocked.Exchange(ref _written, 0) == 0)
                continue;
            try
            {
                checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // Left to the next round, or to the writer's own checkpoint.
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _loop.GetAwaiter().GetResult();
        _db.Dispose();
        _stop.Dispose();
    }
}
