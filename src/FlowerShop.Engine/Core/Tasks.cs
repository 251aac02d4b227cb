/*
 * Runs iterator methods as cooperative tasks that pause between frames. Start creates a handle and
 * steps it immediately; if it is still running, each later Tick checks what it waits on and
 * advances it when that is over. Step does the advancing and turns each yielded value into a wait
 * stored in the handle, which StillWaiting tests on later ticks. Stopping only clears IsRunning,
 * and the next Tick drops the handle from the lists.
 */
using System.Collections;

namespace FlowerShop.Engine;

/// <summary>Something a timed task can wait on; asked once per frame.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Wait instructions for timed tasks. The objects are immutable and may be cached and reused.</summary>
public abstract class Wait
{
    private protected Wait() { }

    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitFrames Frames(int frames) => new(frames);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Waits the given game seconds (frame time, not the wall clock).</summary>
public sealed class WaitSeconds : Wait
{
    public readonly float Duration;
    public WaitSeconds(float seconds) { Duration = seconds; }
}

public sealed class WaitFrames : Wait
{
    public readonly int Count;
    public WaitFrames(int frames) { Count = frames; }
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil : Wait
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>A running (or finished) timed task.</summary>
public sealed class TaskHandle
{
    internal readonly Component Owner;
    /// <summary>
    /// Innermost iterator on top: a yielded iterator is pushed and runs to its end before the one
    /// below resumes.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Waiting;
    /// <summary>
    /// The countdowns live here and not in the wait object, so several tasks can share one
    /// WaitSeconds or WaitFrames.
    /// </summary>
    internal float WaitLeft;
    internal int FramesLeft;
    internal long YieldFrame = -1;

    internal TaskHandle(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Runs the timed tasks of all components, in the order they were started.</summary>
public sealed class TaskRunner
{
    private readonly GameEngine _engine;
    private readonly List<TaskHandle> _tasks = new();
    /// <summary>
    /// Holds tasks started while Tick walks _tasks, so that list does not change under the loop;
    /// Tick merges them afterwards.
    /// </summary>
    private readonly List<TaskHandle> _added = new();
    private bool _running;

    internal TaskRunner(GameEngine engine) { _engine = engine; }

    /// <summary>
    /// Stopped tasks still count until the next Tick removes them.
    /// </summary>
    public int Count => _tasks.Count + _added.Count;

    internal TaskHandle Start(Component owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner, routine);
        // An inactive owner gets a handle that is already finished, not null, so a task that
        // yields it carries on without waiting.
        if (!owner.IsActiveAndEnabled)
        {
            _engine.Log.Warning($"task not started: {owner.GetType().Name} on {owner.Owner.Name} is inactive");
            handle.IsRunning = false;
            return handle;
        }
        owner.HasTasks = true;
        // The first step runs at once, as a plain call would.
        if (Step(handle, 0f, first: true)) (_running ? _added : _tasks).Add(handle);
        return handle;
    }

    internal void Stop(TaskHandle handle) => handle.IsRunning = false;

    internal void StopAll(Component owner)
    {
        if (!owner.HasTasks) return;
        // Only flags are changed, so this can be called from a task in the middle of Tick.
        foreach (var t in _tasks) if (t.Owner == owner) t.IsRunning = false;
        foreach (var t in _added) if (t.Owner == owner) t.IsRunning = false;
    }

    internal void Tick(float dt)
    {
        _running = true;
        int n = _tasks.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tasks[i];
            // A task that yielded during this frame's updates resumes from the next frame on.
            if (t.IsRunning && t.YieldFrame != _engine.Time.FrameCount) Step(t, dt, first: false);
        }
        _running = false;
        _tasks.RemoveAll(static t => !t.IsRunning);
        if (_added.Count > 0)
        {
            // A task may have been stopped after it was added in this same tick, hence the second
            // check.
            foreach (var t in _added) if (t.IsRunning) _tasks.Add(t);
            _added.Clear();
        }
    }

    /// <summary>Advances the task until it waits again; false when it has finished.</summary>
    private bool Step(TaskHandle t, float dt, bool first)
    {
        if (!first && !StillWaiting(t, dt)) t.Waiting = null;
        if (t.Waiting != null) return true;
        while (t.IsRunning && t.Stack.Count > 0)
        {
            var top = t.Stack.Peek();
            bool moved;
            // An exception ends the whole task, outer iterators included, but is logged here so
            // that the other tasks still get their turn.
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _engine.Log.Error($"task of {t.Owner.GetType().Name} failed: {e}");
                t.IsRunning = false;
                return false;
            }
            // The routine may have stopped its own task during MoveNext; what it yielded is then
            // ignored.
            if (!t.IsRunning) return false;
            // The outer iterator resumes in this same step, so the end of a nested one costs no
            // extra frame.
            if (!moved) { t.Stack.Pop(); continue; }
            var y = top.Current;
            t.YieldFrame = _engine.Time.FrameCount;
            switch (y)
            {
                case null:
                    t.Waiting = FrameMarker;
                    return true;
                case IEnumerator nested:
                    t.Stack.Push(nested);
                    continue;
                case WaitSeconds ws:
                    t.Waiting = ws;
                    t.WaitLeft = ws.Duration;
                    // A zero or negative duration still gives up one frame.
                    if (t.WaitLeft <= 0) { t.Waiting = FrameMarker; }
                    return true;
                case WaitFrames wf:
                    t.Waiting = wf;
                    // Counts below 1 become 1. A count of 3 goes 2, 1, 0 and resumes on the third
                    // tick that checks it.
                    t.FramesLeft = Math.Max(1, wf.Count);
                    return true;
                case WaitUntil wu:
                    // A condition that already holds costs no frame: the loop goes straight on to
                    // the next MoveNext.
                    if (wu.Condition()) continue;
                    t.Waiting = wu;
                    return true;
                case TaskHandle other:
                    if (!other.IsRunning) continue;
                    t.Waiting = other;
                    return true;
                case IWait w:
                    if (!w.KeepWaiting) continue;
                    t.Waiting = w;
                    return true;
                default:
                    t.Waiting = FrameMarker;
                    return true;
            }
        }
        t.IsRunning = false;
        return false;
    }

    private static bool StillWaiting(TaskHandle t, float dt)
    {
        switch (t.Waiting)
        {
            case null: return false;
            case WaitSeconds:
                // With 0.05 s and ticks of 0.02 s, 0.03 and 0.01 remain, then the third tick
                // resumes the task. The overshoot is not carried into the next wait.
                t.WaitLeft -= dt;
                return t.WaitLeft > 1e-6f;
            case WaitFrames:
                return --t.FramesLeft > 0;
            case WaitUntil wu:
                return !wu.Condition();
            case TaskHandle other:
                // If the other task finishes earlier in the same Tick, this one resumes in that
                // tick, otherwise in the next.
                return other.IsRunning;
            case IWait w:
                return w.KeepWaiting;
            default:
                return false; // one frame
        }
    }

    /// <summary>
    /// Matches no case in StillWaiting, so its default branch ends the wait at the first check.
    /// </summary>
    private static readonly object FrameMarker = new();
}
