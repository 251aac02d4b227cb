using System.Diagnostics;
using FlowerShop.Engine;
using FlowerShop.Engine.MonoGame;

namespace FlowerShop;

/// <summary>
/// The measuring loop. The target first runs alone (its Prepare in the middle), then one of its frames is
/// recorded for the floor, and from there game frames and floor replays alternate, so that whatever else
/// the machine is doing hits both alike: first until the figures are steady, then for the measured frames.
/// </summary>
internal sealed class BenchLoop : IGameLoop
{
    /// <summary>Game frames before the first recording; the target's Prepare runs halfway.</summary>
    private const int SettleFrames = 120;
    /// <summary>Game frames and floor frames alternate in blocks of this many; each block is one steadiness check.</summary>
    private const int Block = 120;
    /// <summary>Steady: the block medians of the last second (three blocks at least) all within this share of
    /// their median (or within the timer's jitter, for the headless floor's few microseconds), game and floor.</summary>
    private const double SteadyChange = 0.03;
    private const double JitterMs = 0.002;
    private const double SteadySeconds = 1.5;
    private const int SteadyBlocks = 3;
    /// <summary>The cap in game frames keeps the game's own clock short: the shop's customers must still be on the floor.</summary>
    private const int MaxWarmupFrames = 100_000;
    private const double MaxWarmupSeconds = 30;
    private const int MeasuredFrames = 600;

    private enum Phase { Settle, Warmup, Measure, Done }

    private readonly IBenchTarget _target;
    private readonly BenchRenderer _renderer = new();
    private IFloor? _floor;
    private Phase _phase = Phase.Settle;
    private int _settled, _tick;
    private bool _recordNext, _updated;
    private long _frameStart, _updateStart;
    private double _updateMs;
    private long _updateAlloc;

    // Warm-up: the current block and the steadiness streak.
    private readonly List<double> _blockGame = new(Block), _blockFloor = new(Block);
    private readonly List<(long At, double Game, double Floor)> _blocks = new();
    private long _warmupStart;
    private int _warmupGame, _warmupFloor;
    private double _warmupSeconds;
    private bool _capped;

    // Measured frames.
    private readonly List<double> _total = new(MeasuredFrames), _update = new(MeasuredFrames), _draw = new(MeasuredFrames),
        _submit = new(MeasuredFrames), _floorMs = new(MeasuredFrames);
    private readonly List<long> _frameAlloc = new(MeasuredFrames);
    private long _updateAllocSum, _floorAllocSum;
    private readonly List<int> _drawCalls = new(MeasuredFrames), _floorCalls = new(MeasuredFrames);
    private FrameRecording? _recorded;
    private DateTime? _firstDraw;

    public WindowHost? Window;

    /// <summary>
    /// Writes over 64 MB before each game and floor frame, outside the timing, so that frames start with caches as
    /// cold as a window leaves them (its present copies the frame, the software rasteriser reads the page): headless
    /// figures then show what the engine's frame costs in the window.
    /// </summary>
    public bool Cold;
    private byte[]? _evict;

    private void EvictCaches()
    {
        if (!Cold) return;
        _evict ??= new byte[64 << 20];
        for (int i = 0; i < _evict.Length; i += 64) _evict[i]++;
    }
    public bool Done => _phase == Phase.Done;

    public BenchLoop(IBenchTarget target) { _target = target; }

    public FlowerShop.Engine.Input? CurrentInput => _target.Engine?.Input;
    public bool ShouldExit => Done;

    public void Ready(WindowHost host) => Start(host);

    public void Start(WindowHost? host) => _target.Start(host);

    private bool GameTick => _phase == Phase.Settle || _recordNext || _tick % 2 == 0;

    public void Frame(double dt)
    {
        MarkFrameStart();
        var engine = _target.Engine;
        // One game update per drawn frame: when the window catches up with several updates, the extra ones are skipped.
        if (engine == null || Done || !GameTick || _updated) return;
        if (_phase == Phase.Settle && _settled == SettleFrames / 2) _target.Prepare();
        EvictCaches();
        _frameStart = GC.GetAllocatedBytesForCurrentThread();
        _updateStart = Stopwatch.GetTimestamp();
        engine.RunFrame(1f / 60f);
        _updateMs = Stopwatch.GetElapsedTime(_updateStart).TotalMilliseconds;
        _updateAlloc = GC.GetAllocatedBytesForCurrentThread() - _frameStart;
        _updated = true;
    }

    public void Draw(IRenderer renderer)
    {
        var engine = _target.Engine;
        if (engine == null || Done) return;
        _firstDraw ??= DateTime.Now;
        NoteInterval();
        if (!GameTick) { FloorFrame(); return; }
        _renderer.Inner = renderer;
        if (!_updated) { engine.Draw(_renderer); return; }
        _updated = false;
        bool recording = _recordNext || (_phase == Phase.Settle && _settled == SettleFrames - 1);
        if (recording) _renderer.Recording = new FrameRecording();
        long t0 = Stopwatch.GetTimestamp();
        engine.Draw(_renderer);
        long t1 = Stopwatch.GetTimestamp();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - _frameStart;
        int calls = Window != null ? (int)Window.GraphicsDevice.Metrics.DrawCount : engine.DrawCalls;
        if (recording)
        {
            _recorded = _renderer.Recording!;
            _renderer.Recording = null;
            LoadFloor(renderer, _recorded);
            _recordNext = false;
            // The recording frame is not counted; measuring starts with the floor.
            if (_phase == Phase.Settle) { _phase = Phase.Warmup; _warmupStart = Stopwatch.GetTimestamp(); }
            else { _phase = Phase.Measure; _warmupSeconds = Stopwatch.GetElapsedTime(_warmupStart).TotalSeconds; }
            _tick = 1;
            return;
        }
        double total = _updateMs + Ms(t1 - t0);
        switch (_phase)
        {
            case Phase.Settle:
                _settled++;
                break;
            case Phase.Warmup:
                _warmupGame++;
                _blockGame.Add(total);
                EndTick();
                break;
            case Phase.Measure:
                _total.Add(total);
                _update.Add(_updateMs);
                _draw.Add(Ms(_renderer.BeganAt - t0));
                _submit.Add(Ms(_renderer.EndedAt - _renderer.BeganAt));
                _frameAlloc.Add(alloc);
                _updateAllocSum += _updateAlloc;
                _drawCalls.Add(calls);
                NoteCpuKind(game: true);
                EndTick();
                break;
        }
    }

    // From one drawn frame to the next, present and all: the time of the frame drawn first, game or floor.
    private readonly List<double> _gameIntervals = new(MeasuredFrames), _floorIntervals = new(MeasuredFrames);
    private long _lastDrawAt;
    private bool _lastWasGame, _lastMeasured;

    // Main-thread CPU of whole frames, present and the window's own loop included: from the first update
    // call after one drawn frame to the first after the next, given to the kind of frame drawn in between.
    private readonly List<double> _gameCpu = new(MeasuredFrames), _floorCpu = new(MeasuredFrames);
    private long _cpuMark = -1;
    private int _cpuKind; // 0 none, 1 game, 2 floor

    private void MarkFrameStart()
    {
        // The thread clock is a system call: read only where the figure is printed, while measuring.
        if (Window == null || _phase != Phase.Measure || (_cpuKind == 0 && _cpuMark >= 0)) return;
        long now = ThreadCpu.Nanoseconds();
        if (_cpuKind != 0 && _cpuMark >= 0 && now >= 0) (_cpuKind == 1 ? _gameCpu : _floorCpu).Add((now - _cpuMark) / 1e6);
        _cpuMark = now;
        _cpuKind = 0;
    }

    private void NoteCpuKind(bool game) { if (_phase == Phase.Measure) _cpuKind = game ? 1 : 2; else { _cpuKind = 0; _cpuMark = -1; } }

    private void NoteInterval()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastMeasured && _lastDrawAt != 0) (_lastWasGame ? _gameIntervals : _floorIntervals).Add(Ms(now - _lastDrawAt));
        _lastDrawAt = now;
        _lastWasGame = GameTick;
        _lastMeasured = _phase == Phase.Measure;
    }

    private void LoadFloor(IRenderer target, FrameRecording frame)
    {
        if (_floor == null)
        {
            _floor = Window != null && target is MonoGameRenderer
                ? new SpriteBatchFloor(Window.GraphicsDevice, Window.Fonts)
                : new WalkFloor();
        }
        _floor.Load(frame, target);
    }

    private void FloorFrame()
    {
        EvictCaches();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _floor!.Replay();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long alloc = GC.GetAllocatedBytesForCurrentThread() - a0;
        if (_phase == Phase.Warmup) { _warmupFloor++; _blockFloor.Add(ms); }
        else
        {
            _floorMs.Add(ms);
            _floorAllocSum += alloc;
            _floorCalls.Add(Window != null ? (int)Window.GraphicsDevice.Metrics.DrawCount : _floor.Batches);
            NoteCpuKind(game: false);
        }
        EndTick();
    }

    private void EndTick()
    {
        _tick++;
        if (_phase == Phase.Warmup && _blockGame.Count + _blockFloor.Count >= Block) CheckSteady();
        else if (_phase == Phase.Measure && _total.Count >= MeasuredFrames && _floorMs.Count >= MeasuredFrames) _phase = Phase.Done;
    }

    private void CheckSteady()
    {
        double game = Median(_blockGame), floor = Median(_blockFloor);
        _blockGame.Clear();
        _blockFloor.Clear();
        long now = Stopwatch.GetTimestamp();
        _blocks.Add((now, game, floor));
        // The blocks of the last second (at least three): all near their own median.
        int first = _blocks.Count;
        while (first > 0 && (Ms(now - _blocks[first - 1].At) <= SteadySeconds * 1000 || _blocks.Count - first < SteadyBlocks)) first--;
        bool spansEnough = first > 0 || Stopwatch.GetElapsedTime(_warmupStart).TotalSeconds >= SteadySeconds;
        var recent = _blocks.GetRange(first, _blocks.Count - first);
        bool done = spansEnough && recent.Count >= SteadyBlocks
            && AllNear(recent.Select(b => b.Game).ToList()) && AllNear(recent.Select(b => b.Floor).ToList());
        _capped = !done && (_warmupGame >= MaxWarmupFrames || Stopwatch.GetElapsedTime(_warmupStart).TotalSeconds >= MaxWarmupSeconds);
        // The floor is recorded again from the frame the measurement starts at.
        if (done || _capped) _recordNext = true;
    }

    private static bool AllNear(List<double> values)
    {
        double median = Median(values);
        return values.All(v => Math.Abs(v - median) <= Math.Max(SteadyChange * median, JitterMs));
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(List<double> values) => Quantile(values, 0.5);

    private static double Quantile(List<double> values, double q)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
    }

    // The most frequent value: a counter that differs on the odd frame (a text being rebuilt) shows its usual count.
    private static int Usual(List<int> values) =>
        values.Count == 0 ? 0 : values.GroupBy(c => c).OrderByDescending(g => g.Count()).First().Key;

    public void Closing() => _target.Stop();

    public void Print()
    {
        int frames = Math.Max(1, _total.Count);
        Console.WriteLine($"bench_objects: {_target.Description}{(Cold ? ", every frame with cold caches" : "")}");
        Console.WriteLine($"warmup_frames: {SettleFrames + _warmupGame} game and {_warmupFloor} floor frames, {_warmupSeconds:0.0} s " +
            (_capped ? "(capped before the figures were steady)" : $"(steady: medians of {Block}-frame blocks within {SteadyChange:0%} for {SteadySeconds:0.0} s)"));
        void Figure(string name, List<double> values)
        {
            Console.WriteLine($"{name}_median: {Median(values):0.000} ms");
            Console.WriteLine($"{name}_p95: {Quantile(values, 0.95):0.000} ms");
        }
        Figure("frame_total", _total);
        Figure("frame_update", _update);
        Figure("frame_draw", _draw);
        Figure("frame_submit", _submit);
        Figure("floor_frame", _floorMs);
        if (_recorded != null)
            Console.WriteLine($"floor_content: {_recorded.Quads} quads, {_recorded.Texts} texts, {_floor?.Batches ?? 0} Begin/End" +
                (Window == null ? " (headless: the recorded calls walked, nothing drawn)" : ""));
        Console.WriteLine($"frame_to_floor: {Median(_total) / Median(_floorMs):0.00}x");
        Console.WriteLine($"allocated_per_frame: {_frameAlloc.Sum() / (double)frames:0} bytes");
        Console.WriteLine($"allocated_per_frame_update: {_updateAllocSum / (double)frames:0} bytes");
        long medianAlloc = _frameAlloc.Count > 0 ? _frameAlloc.Order().ElementAt(_frameAlloc.Count / 2) : 0;
        Console.WriteLine($"allocated_median_frame: {medianAlloc} bytes ({_frameAlloc.Count(a => a == 0)} of {_frameAlloc.Count} frames allocated nothing)");
        Console.WriteLine($"allocated_per_floor_frame: {_floorAllocSum / (double)Math.Max(1, _floorMs.Count):0} bytes");
        Console.WriteLine($"draw_calls_per_frame: {Usual(_drawCalls)} calls{(Window == null ? " (batches counted by the engine; headless)" : "")}");
        if (Window != null) Console.WriteLine($"floor_draw_calls_per_frame: {Usual(_floorCalls)} calls");
        if (Window != null)
            Console.WriteLine($"frames_per_second: game {1000 / Median(_gameIntervals):0.0}, floor {1000 / Median(_floorIntervals):0.0} " +
                "(from one drawn frame to the next, present included; the window runs 60 at most)");
        if (Window != null && _gameCpu.Count > 0 && _floorCpu.Count > 0)
            Console.WriteLine($"frame_cpu_median: game {Median(_gameCpu):0.000} ms, floor {Median(_floorCpu):0.000} ms, " +
                $"{Median(_gameCpu) / Median(_floorCpu):0.00}x (main-thread CPU of a whole frame, present included)");
        if (Window != null && _firstDraw is DateTime first)
            Console.WriteLine($"start_to_first_frame: {(first - Program.ProcessStart).TotalMilliseconds:0} ms");
        else
            Console.WriteLine("start_to_first_frame: n/a (needs the window)");
    }
}

/// <summary>CPU time the calling thread has used, in nanoseconds; -1 where the clock is not available.</summary>
internal static class ThreadCpu
{
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly int Clock = OperatingSystem.IsLinux() ? 3 : OperatingSystem.IsMacOS() ? 16 : -1;

    public static long Nanoseconds()
    {
        if (Clock < 0) return -1;
        try { return ClockGetTime(Clock, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : -1; }
        catch (DllNotFoundException) { return -1; }
        catch (EntryPointNotFoundException) { return -1; }
    }
}
