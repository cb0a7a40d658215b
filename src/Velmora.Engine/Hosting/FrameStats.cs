using System.Globalization;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Hosting;

/// <summary>
/// Per-frame statistics of the main thread: the CPU time of the frame's update, draw-list build and submission (the
/// buffer swap apart), the wall time of each part and of the swap, the idle wait after it (the frame-rate cap), the
/// bytes the thread allocated and the collections that ran. The host calls <see cref="BeginFrame"/>,
/// <see cref="Mark"/> with <see cref="FramePhase.Update"/> and <see cref="EndFrame"/>; the backend marks
/// <see cref="FramePhase.Build"/>, <see cref="FramePhase.Submit"/> and <see cref="FramePhase.Swap"/> (a part nobody
/// marks counts as zero; without a swap mark the frame has no idle time). Each frame becomes one CSV line; <see cref="SummaryLines"/> gives the percentiles.
/// Writing a line allocates nothing and happens after the frame's counts are taken, so the statistics do not
/// disturb what they measure. Main thread only.
/// </summary>
public sealed class FrameStats
{
    /// <summary>A frame at 60 frames per second, in milliseconds; frames strictly longer count as over.</summary>
    public const double BudgetMilliseconds = 16.7;

    public const string Columns =
        "frame,update_cpu_ms,build_cpu_ms,submit_cpu_ms,cpu_ms,update_wall_ms,build_wall_ms,submit_wall_ms,swap_wall_ms,wall_ms,idle_ms,alloc_bytes,gc0,gc1,gc2";

    private const int WorstShown = 10;

    private readonly IThreadCpuClock _cpu;
    private readonly IClock _wall;
    private readonly TextWriter? _csv;
    private readonly char[] _line = new char[512];
    private readonly List<double> _cpuMs;
    private readonly List<double> _wallMs;
    private readonly double[] _cpuAt = new double[4];
    private readonly double[] _wallAt = new double[4];
    private readonly bool[] _marked = new bool[4];
    private double _cpuStart;
    private double _wallStart;
    private long _allocatedAtStart;
    private int _gc0;
    private int _gc1;
    private int _gc2;
    private bool _inFrame;

    /// <param name="cpu">The main thread's CPU clock (or its wall-time stand-in, which the file's header then names).</param>
    /// <param name="wall">The wall clock.</param>
    /// <param name="csv">Where the lines go (a header first); null keeps only the summary.</param>
    /// <param name="expectedFrames">Room to reserve, so recording never grows its lists in the middle of a run.</param>
    public FrameStats(IThreadCpuClock cpu, IClock wall, TextWriter? csv = null, int expectedFrames = 0)
    {
        _cpu = cpu ?? throw new ArgumentNullException(nameof(cpu));
        _wall = wall ?? throw new ArgumentNullException(nameof(wall));
        _csv = csv;
        _cpuMs = new List<double>(Math.Max(expectedFrames, 1024));
        _wallMs = new List<double>(Math.Max(expectedFrames, 1024));
        if (csv == null)
            return;
        csv.WriteLine($"# Velmora frame statistics. CPU columns: the main thread's {cpu.Source}.{(cpu.IsCpuTime ? "" : " They are NOT CPU time on this system.")}");
        csv.WriteLine("# cpu_ms = update + build + submit CPU, the buffer swap excluded; wall_ms = update + build + submit + swap wall time;");
        csv.WriteLine("# idle_ms = the wait after the swap until the frame ends (the frame-rate cap), in no other column; alloc_bytes = bytes");
        csv.WriteLine("# allocated on the main thread; gc0..gc2 = collections of that generation during the frame (process-wide; a gen-2");
        csv.WriteLine("# collection also counts in gc0 and gc1).");
        csv.WriteLine(Columns);
    }

    public IThreadCpuClock CpuClock => _cpu;

    public int FrameCount => _cpuMs.Count;

    /// <summary>Main-thread CPU milliseconds of each recorded frame (update + build + submit), in frame order.</summary>
    public IReadOnlyList<double> CpuMilliseconds => _cpuMs;

    /// <summary>Wall milliseconds of each recorded frame, in frame order.</summary>
    public IReadOnlyList<double> WallMilliseconds => _wallMs;

    /// <summary>Main-thread CPU and wall milliseconds of opening the window, before the first frame (no frame was on screen to hold up).</summary>
    public (double CpuMs, double WallMs)? StartUp { get; private set; }

    public long AllocatedBytes { get; private set; }

    /// <summary>Frames in which the main thread allocated anything.</summary>
    public int FramesAllocating { get; private set; }

    /// <summary>Collections of generations 0, 1 and 2 during recorded frames.</summary>
    public (int Gen0, int Gen1, int Gen2) Collections { get; private set; }

    /// <summary>
    /// Notes the backend's start (the window opening) from <paramref name="cpuSecondsBefore"/> and
    /// <paramref name="wallSecondsBefore"/> (this object's clocks) to now: kept apart from the frames, in the file and the summary.
    /// </summary>
    public void NoteStartUp(double cpuSecondsBefore, double wallSecondsBefore)
    {
        var cpu = (_cpu.Seconds - cpuSecondsBefore) * 1000;
        var wall = (_wall.Seconds - wallSecondsBefore) * 1000;
        StartUp = (cpu, wall);
    }

    /// <summary>Now on the CPU clock and the wall clock, for <see cref="NoteStartUp"/>.</summary>
    public (double Cpu, double Wall) Now() => (_cpu.Seconds, _wall.Seconds);

    public void BeginFrame()
    {
        _inFrame = true;
        Array.Clear(_marked);
        _gc0 = GC.CollectionCount(0);
        _gc1 = GC.CollectionCount(1);
        _gc2 = GC.CollectionCount(2);
        _wallStart = _wall.Seconds;
        _cpuStart = _cpu.Seconds;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Notes the end of a part of this frame's work (outside a frame it does nothing).</summary>
    public void Mark(FramePhase phase)
    {
        if (!_inFrame)
            return;
        var i = (int)phase;
        _cpuAt[i] = _cpu.Seconds;
        _wallAt[i] = _wall.Seconds;
        _marked[i] = true;
    }

    public void EndFrame()
    {
        if (!_inFrame)
            return;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        var wallEnd = _wall.Seconds;
        var gc0 = GC.CollectionCount(0) - _gc0;
        var gc1 = GC.CollectionCount(1) - _gc1;
        var gc2 = GC.CollectionCount(2) - _gc2;
        _inFrame = false;

        // A part nobody marked took no time: it ends where the one before it ended. Without a swap mark the
        // frame ends at the swap, so nothing of it is idle.
        var swapAt = (int)FramePhase.Swap;
        if (!_marked[swapAt])
        {
            _wallAt[swapAt] = wallEnd;
            _marked[swapAt] = true;
        }

        var cpuBefore = _cpuStart;
        var wallBefore = _wallStart;
        for (var i = 0; i < _marked.Length; i++)
        {
            if (!_marked[i])
            {
                _cpuAt[i] = cpuBefore;
                _wallAt[i] = wallBefore;
            }

            cpuBefore = _cpuAt[i];
            wallBefore = _wallAt[i];
        }

        var update = (_cpuAt[0] - _cpuStart) * 1000;
        var build = (_cpuAt[1] - _cpuAt[0]) * 1000;
        var submit = (_cpuAt[2] - _cpuAt[1]) * 1000;
        var cpu = update + build + submit;
        var updateWall = (_wallAt[0] - _wallStart) * 1000;
        var buildWall = (_wallAt[1] - _wallAt[0]) * 1000;
        var submitWall = (_wallAt[2] - _wallAt[1]) * 1000;
        var swapWall = (_wallAt[3] - _wallAt[2]) * 1000;
        var wall = (_wallAt[3] - _wallStart) * 1000;
        var idle = (wallEnd - _wallAt[3]) * 1000;

        _cpuMs.Add(cpu);
        _wallMs.Add(wall);
        AllocatedBytes += allocated;
        if (allocated > 0)
            FramesAllocating++;
        var (c0, c1, c2) = Collections;
        Collections = (c0 + gc0, c1 + gc1, c2 + gc2);
        WriteLine(_cpuMs.Count, [update, build, submit, cpu, updateWall, buildWall, submitWall, swapWall, wall, idle], allocated, gc0, gc1, gc2);
    }

    public FrameTimeDistribution Cpu() => FrameTimeDistribution.Of(_cpuMs, BudgetMilliseconds);

    public FrameTimeDistribution Wall() => FrameTimeDistribution.Of(_wallMs, BudgetMilliseconds);

    /// <summary>The summary for the console and the log: percentiles and frames over budget, CPU and wall.</summary>
    public IReadOnlyList<string> SummaryLines()
    {
        var cpu = Cpu();
        var wall = Wall();
        var (g0, g1, g2) = Collections;
        var lines = new List<string>
        {
            Invariant($"[FrameStats] {FrameCount} frames; CPU is the main thread's {_cpu.Source}"),
            Invariant($"[FrameStats] CPU (update + build + submit): p50 {cpu.P50:0.00} ms, p99 {cpu.P99:0.00} ms, max {cpu.Max:0.00} ms, over {BudgetMilliseconds} ms: {cpu.OverBudget} frames{Worst(_cpuMs)}"),
            Invariant($"[FrameStats] wall (update + build + submit + swap, the frame-rate cap's wait apart): p50 {wall.P50:0.00} ms, p99 {wall.P99:0.00} ms, max {wall.Max:0.00} ms, over {BudgetMilliseconds} ms: {wall.OverBudget} frames{Worst(_wallMs)}"),
            Invariant($"[FrameStats] allocated on the main thread: {AllocatedBytes} bytes in {FramesAllocating} frames; collections: gen0 {g0}, gen1 {g1}, gen2 {g2}"),
        };
        if (StartUp is var (startCpu, startWall))
            lines.Insert(1, Invariant($"[FrameStats] opening the window before the first frame: {startCpu:0.00} ms CPU, {startWall:0.00} ms wall (in no frame)"));
        if (!_cpu.IsCpuTime)
            lines.Insert(1, "[FrameStats] no per-thread CPU clock here: the CPU figures are wall time");
        return lines;
    }

    // The frames over budget, longest first (at most a few), as " (#12 35.10 ms, #3 20.00 ms)".
    private static string Worst(List<double> ms)
    {
        var over = new List<(int Frame, double Ms)>();
        for (var i = 0; i < ms.Count; i++)
        {
            if (ms[i] > BudgetMilliseconds)
                over.Add((i + 1, ms[i]));
        }

        if (over.Count == 0)
            return "";
        var shown = over.OrderByDescending(f => f.Ms).ThenBy(f => f.Frame).Take(WorstShown).Select(f => Invariant($"#{f.Frame} {f.Ms:0.00} ms"));
        return " (" + string.Join(", ", shown) + (over.Count > WorstShown ? ", …" : "") + ")";
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private void WriteLine(int frame, ReadOnlySpan<double> milliseconds, long allocated, int gc0, int gc1, int gc2)
    {
        if (_csv == null)
            return;
        var span = _line.AsSpan();
        var n = 0;
        Put(span, ref n, frame);
        foreach (var ms in milliseconds)
            Put(span, ref n, ms);
        Put(span, ref n, allocated);
        Put(span, ref n, gc0);
        Put(span, ref n, gc1);
        Put(span, ref n, gc2);
        span[n - 1] = '\n';
        _csv.Write(_line, 0, n);
    }

    private static void Put(Span<char> line, ref int n, double ms)
    {
        // A time too long to print (a broken clock) shows as "nan" rather than cutting the line short.
        if (!ms.TryFormat(line[n..^1], out var written, "0.000", CultureInfo.InvariantCulture))
        {
            "nan".AsSpan().CopyTo(line[n..]);
            written = 3;
        }

        n += written;
        line[n++] = ',';
    }

    private static void Put(Span<char> line, ref int n, long value)
    {
        value.TryFormat(line[n..^1], out var written, default, CultureInfo.InvariantCulture);
        n += written;
        line[n++] = ',';
    }
}
