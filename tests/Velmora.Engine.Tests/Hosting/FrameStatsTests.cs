using System.Globalization;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Tests.Hosting;

/// <summary>Frame statistics: the nearest-rank percentiles, the count over 16.7 ms, and each frame's CSV line, on fake clocks.</summary>
public class FrameStatsTests
{
    private sealed class FakeCpuClock : IThreadCpuClock
    {
        public double Seconds { get; set; }

        public bool IsCpuTime { get; init; } = true;

        public string Source => IsCpuTime ? "fake CPU clock" : "fake wall stand-in";
    }

    public static TheoryData<double[], double, double, double, int> Sequences => new()
    {
        // values (any order)                          p50    p99    max    over 16.7
        { Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray(), 50, 99, 100, 84 },
        { Enumerable.Range(1, 1000).Select(i => i / 100.0).ToArray(), 5, 9.9, 10, 0 },
        { new[] { 7.5 }, 7.5, 7.5, 7.5, 0 },
        { new[] { 1.0, 2.0 }, 1, 2, 2, 0 },
        // 16.7 itself is within budget; 16.71 is over.
        { new[] { 16.7, 16.71, 1.0, 330.0, 16.69 }, 16.7, 330, 330, 2 },
        // A single slow frame in 100 or in 200 stays above the 99th percentile; eleven in 1000 reach it.
        { Enumerable.Repeat(1.0, 199).Append(40.0).ToArray(), 1, 1, 40, 1 },
        { Enumerable.Repeat(1.0, 99).Append(40.0).ToArray(), 1, 1, 40, 1 },
        { Enumerable.Repeat(1.0, 990).Concat(Enumerable.Repeat(20.0, 10)).ToArray(), 1, 1, 20, 10 },
        { Enumerable.Repeat(1.0, 989).Concat(Enumerable.Repeat(20.0, 11)).ToArray(), 1, 20, 20, 11 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Percentiles_are_by_nearest_rank_and_frames_strictly_over_16_7_ms_count(double[] ms, double p50, double p99, double max, int over)
    {
        var d = FrameTimeDistribution.Of(ms, 16.7);

        Assert.Equal(p50, d.P50, 9);
        Assert.Equal(p99, d.P99, 9);
        Assert.Equal(max, d.Max, 9);
        Assert.Equal(over, d.OverBudget);
    }

    [Fact]
    public void No_frames_give_an_empty_distribution_and_a_percentile_outside_0_to_100_is_refused()
    {
        Assert.Equal(default, FrameTimeDistribution.Of([], 16.7));
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameTimeDistribution.Percentile([1.0], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameTimeDistribution.Percentile([1.0], 100.5));
        Assert.Throws<ArgumentException>(() => FrameTimeDistribution.Percentile([], 50));
    }

    [Fact]
    public void Each_frame_is_one_CSV_line_of_its_parts_wall_time_allocation_and_collections()
    {
        var cpu = new FakeCpuClock();
        var wall = new ManualClock();
        var csv = new StringWriter();
        var stats = new FrameStats(cpu, wall, csv);

        // Frame 1: update 2 ms, build 1.5 ms, submit 0.5 ms of CPU; 5 ms of wall to the end of submission, 16.7 ms in all.
        stats.BeginFrame();
        cpu.Seconds += 0.002;
        wall.AdvanceSeconds(0.003);
        stats.Mark(FramePhase.Update);
        cpu.Seconds += 0.0015;
        stats.Mark(FramePhase.Build);
        cpu.Seconds += 0.0005;
        wall.AdvanceSeconds(0.002);
        stats.Mark(FramePhase.Submit);
        cpu.Seconds += 0.010; // the swap's own work is not the frame's CPU
        wall.AdvanceSeconds(0.0117);
        stats.EndFrame();

        // Frame 2: a headless frame (no submission) that allocates a buffer and runs a collection; 20 ms of wall.
        stats.BeginFrame();
        cpu.Seconds += 0.018;
        stats.Mark(FramePhase.Update);
        var buffer = new byte[1000];
        GC.Collect(0);
        cpu.Seconds += 0.001;
        wall.AdvanceSeconds(0.020);
        stats.Mark(FramePhase.Build);
        stats.EndFrame();
        GC.KeepAlive(buffer);

        // Frame 3: 1 ms of CPU, a 9 ms swap, then 7.7 ms of waiting for the frame-rate cap, which is no part of the frame.
        stats.BeginFrame();
        cpu.Seconds += 0.001;
        stats.Mark(FramePhase.Update);
        stats.Mark(FramePhase.Build);
        stats.Mark(FramePhase.Submit);
        wall.AdvanceSeconds(0.009);
        stats.Mark(FramePhase.Swap);
        wall.AdvanceSeconds(0.0077);
        stats.EndFrame();

        // Outside a frame marks do nothing.
        stats.Mark(FramePhase.Update);
        stats.EndFrame();

        var lines = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines.TakeWhile(l => l.StartsWith('#')), l => Assert.StartsWith("# ", l));
        Assert.Contains("fake CPU clock", lines[0]);
        var data = lines.SkipWhile(l => l.StartsWith('#')).ToArray();
        Assert.Equal(FrameStats.Columns, data[0]);
        Assert.Equal(4, data.Length);
        // CPU: update, build, submit, sum; wall: update, build, submit, swap, sum; idle; bytes; collections.
        // Without a swap mark the swap runs to the end of the frame.
        Assert.Equal("1,2.000,1.500,0.500,4.000,3.000,0.000,2.000,11.700,16.700,0.000,0,0,0,0", data[1]);
        var second = data[2].Split(',');
        Assert.Equal(new[] { "2", "18.000", "1.000", "0.000", "19.000", "0.000", "20.000", "0.000", "0.000", "20.000", "0.000" }, second[..11]);
        Assert.InRange(long.Parse(second[11], CultureInfo.InvariantCulture), 1000, 1100);
        Assert.True(int.Parse(second[12], CultureInfo.InvariantCulture) >= 1);
        Assert.Equal("3,1.000,0.000,0.000,1.000,0.000,0.000,0.000,9.000,9.000,7.700,0,0,0,0", data[3]);

        Assert.Equal(3, stats.FrameCount);
        Assert.Equal(1, stats.FramesAllocating);
        Assert.True(stats.Collections.Gen0 >= 1);
        Assert.Equal(new FrameTimeDistribution(4, 19, 19, 1), Rounded(stats.Cpu()));
        Assert.Equal(new FrameTimeDistribution(16.7, 20, 20, 1), Rounded(stats.Wall()));
        var summary = stats.SummaryLines();
        Assert.Contains(summary, l => l == "[FrameStats] CPU (update + build + submit): p50 4.00 ms, p99 19.00 ms, max 19.00 ms, over 16.7 ms: 1 frames (#2 19.00 ms)");
        Assert.Contains(summary, l => l == "[FrameStats] wall (update + build + submit + swap, the frame-rate cap's wait apart): p50 16.70 ms, p99 20.00 ms, max 20.00 ms, over 16.7 ms: 1 frames (#2 20.00 ms)");
        Assert.DoesNotContain(summary, l => l.Contains("no per-thread CPU clock"));
    }

    [Fact]
    public void A_wall_time_stand_in_is_named_in_the_header_and_the_summary()
    {
        var csv = new StringWriter();
        var stats = new FrameStats(new FakeCpuClock { IsCpuTime = false }, new ManualClock(), csv);
        stats.BeginFrame();
        stats.EndFrame();

        Assert.Contains("NOT CPU time", csv.ToString().Split('\n')[0]);
        Assert.Contains("[FrameStats] no per-thread CPU clock here: the CPU figures are wall time", stats.SummaryLines());
        Assert.StartsWith("1,0.000,0.000,0.000,0.000,0.000,0.000,0.000,0.000,0.000,0.000,", csv.ToString().Split('\n').First(l => l.StartsWith('1')));
    }

    // A window that takes 0.2 s of the main thread's CPU (0.3 s of wall) to open.
    private sealed class SlowStartBackend(FakeCpuClock cpu, ManualClock wall) : IBackend
    {
        private readonly HeadlessBackend _inner = new();

        public System.Numerics.Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => _inner.CloseRequested;

        public void Start(GameHost host)
        {
            cpu.Seconds += 0.2;
            wall.AdvanceSeconds(0.3);
            _inner.Start(host);
        }

        public void PollInput(Velmora.Engine.Input.InputState input) => _inner.PollInput(input);

        public void Render(GameHost host)
        {
            cpu.Seconds += 0.004;
            _inner.Render(host);
        }

        public void Shutdown() => _inner.Shutdown();
    }

    [Fact]
    public void Opening_the_window_is_reported_apart_and_is_no_part_of_the_first_frame()
    {
        var cpu = new FakeCpuClock();
        var wall = new ManualClock();
        var host = new GameHost(new GameHostOptions { Clock = wall, Backend = new SlowStartBackend(cpu, wall), Log = new Velmora.Engine.Tests.Support.TestLog() });
        var stats = new FrameStats(cpu, wall);
        host.FrameStats = stats;

        host.RunFrame();
        host.RunFrame();

        Assert.Equal(2, stats.FrameCount);
        Assert.All(stats.CpuMilliseconds, ms => Assert.Equal(4, ms, 6));
        Assert.Equal(200, stats.StartUp!.Value.CpuMs, 6);
        Assert.Equal(300, stats.StartUp!.Value.WallMs, 6);
        Assert.Contains("[FrameStats] opening the window before the first frame: 200.00 ms CPU, 300.00 ms wall (in no frame)", stats.SummaryLines());
        Assert.Equal(0, stats.Cpu().OverBudget);
    }

    private static FrameTimeDistribution Rounded(FrameTimeDistribution d) =>
        new(Math.Round(d.P50, 6), Math.Round(d.P99, 6), Math.Round(d.Max, 6), d.OverBudget);
}
