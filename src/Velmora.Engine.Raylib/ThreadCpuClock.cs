using System.Runtime.InteropServices;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The calling thread's CPU time from <c>clock_gettime(CLOCK_THREAD_CPUTIME_ID)</c> on Linux: unlike the wall clock it
/// does not count time the thread waited (the frame-rate cap, the driver) or other processes ran on its core.
/// <see cref="Create"/> falls back to wall time where that clock is missing, and says so in <see cref="Source"/>.
/// </summary>
public sealed partial class ThreadCpuClock : IThreadCpuClock
{
    // From <linux/time.h>; the same number on every Linux architecture.
    private const int ClockThreadCpuTimeId = 3;

    private ThreadCpuClock()
    {
    }

    public double Seconds
    {
        get
        {
            ClockGetTime(ClockThreadCpuTimeId, out var now);
            return now.Seconds + now.Nanoseconds * 1e-9;
        }
    }

    public bool IsCpuTime => true;

    public string Source => "CPU time, clock_gettime(CLOCK_THREAD_CPUTIME_ID)";

    /// <summary>The thread CPU clock on Linux; elsewhere, or where the call fails, wall time.</summary>
    public static IThreadCpuClock Create()
    {
        if (!OperatingSystem.IsLinux())
            return new WallTimeThreadClock($"{RuntimeInformation.OSDescription} is not Linux");
        if (!Environment.Is64BitProcess)
            return new WallTimeThreadClock("a 32-bit process, whose struct timespec differs");
        try
        {
            if (ClockGetTime(ClockThreadCpuTimeId, out _) != 0)
                return new WallTimeThreadClock($"clock_gettime failed with error {Marshal.GetLastPInvokeError()}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new WallTimeThreadClock($"clock_gettime is not available ({e.GetType().Name})");
        }

        return new ThreadCpuClock();
    }

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime", SetLastError = true)]
    private static partial int ClockGetTime(int clock, out TimeSpec value);

    // struct timespec on 64-bit Linux: two longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
