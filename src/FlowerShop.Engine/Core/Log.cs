using System.Collections.Concurrent;

namespace FlowerShop.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, DateTime At);

/// <summary>
/// The engine log: informational, warning and error lines go to every sink (console, log file) and are kept
/// in memory so that scripts and tests can ask what was logged. Safe to call from any thread.
/// Callers never pass secrets (keys, tokens, identity numbers) to it.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<LogLine> _lines = new();
    private readonly List<Action<LogLine>> _sinks = new();
    private int _errorCount;
    private const int MaxKeptLines = 20000;

    public int ErrorCount => Volatile.Read(ref _errorCount);

    public void AddSink(Action<LogLine> sink) { lock (_gate) _sinks.Add(sink); }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void InfoFormat(string format, params object?[] args) => Info(string.Format(format, args));
    public void WarningFormat(string format, params object?[] args) => Warning(string.Format(format, args));
    public void ErrorFormat(string format, params object?[] args) => Error(string.Format(format, args));

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, DateTime.Now);
        lock (_gate)
        {
            if (_lines.Count >= MaxKeptLines) _lines.RemoveRange(0, MaxKeptLines / 4);
            _lines.Add(line);
            if (level == LogLevel.Error) _errorCount++;
            foreach (var sink in _sinks)
            {
                try { sink(line); } catch { /* a broken sink must not break the game */ }
            }
        }
    }

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public List<LogLine> Snapshot() { lock (_gate) return new List<LogLine>(_lines); }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var l in _lines) if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public static string Format(LogLine line) =>
        $"{line.At:yyyy-MM-dd HH:mm:ss.fff} [{line.Level switch { LogLevel.Info => "info", LogLevel.Warning => "warn", _ => "error" }}] {line.Text}";

    /// <summary>A sink that appends every line to a file, flushed line by line so a crash loses nothing.</summary>
    public static Action<LogLine> FileSink(string path)
    {
        var writer = new StreamWriter(new FileStream(path, OwnerOnly.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite))) { AutoFlush = true };
        return line => writer.WriteLine(Format(line));
    }

    public static Action<LogLine> ConsoleSink(LogLevel minimum = LogLevel.Info) => line =>
    {
        if (line.Level < minimum) return;
        var text = Format(line);
        if (line.Level == LogLevel.Error) Console.Error.WriteLine(text); else Console.WriteLine(text);
    };
}
