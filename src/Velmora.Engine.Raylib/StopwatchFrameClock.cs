using System.Diagnostics;

namespace Velmora.Engine.Raylib;

internal sealed class StopwatchFrameClock : IFrameClock
{
    public static readonly StopwatchFrameClock Instance = new();

    public double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public void Sleep(double seconds)
    {
        if (seconds > 0)
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
    }
}
