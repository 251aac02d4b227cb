using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace FlowerShop.Engine;

/// <summary>
/// The steps of the start with the time each was reached, in ms from the process start, for finding where
/// the start goes (option --trace-start). Off, a mark costs one flag test. Safe to call from any thread.
/// </summary>
public static class StartTrace
{
    private static readonly object s_gate = new();
    private static readonly List<(string Step, long At)> s_marks = new();
    private static long s_origin;
    private static double s_originMs;
    private static volatile bool s_on;

    public static bool On => s_on;

    /// <summary>Starts tracing; the first mark ("runtime up") is now.</summary>
    public static void Begin()
    {
        s_origin = Stopwatch.GetTimestamp();
        s_originMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        lock (s_gate) s_marks.Clear();
        s_on = true;
        Mark("runtime up");
    }

    public static void Mark(string step)
    {
        if (!s_on) return;
        long now = Stopwatch.GetTimestamp();
        lock (s_gate) s_marks.Add((step, now));
    }

    /// <summary>The marks so far as "step N; step N; ...", in ms from the process start; stops tracing.</summary>
    public static string End()
    {
        s_on = false;
        var text = new StringBuilder();
        lock (s_gate)
        {
            foreach (var (step, at) in s_marks)
            {
                if (text.Length > 0) text.Append("; ");
                double ms = s_originMs + Stopwatch.GetElapsedTime(s_origin, at).TotalMilliseconds;
                text.Append(step).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
            }
            s_marks.Clear();
        }
        text.Append($"; {System.Runtime.JitInfo.GetCompiledMethodCount(true)} methods compiled on this thread in {System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds:0} ms, {GC.CollectionCount(0)} collections pausing {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms");
        return text.ToString();
    }
}
