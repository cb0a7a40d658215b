namespace Velmora.Engine.Raylib;

/// <summary>Real time for pacing frames: a test moves it itself.</summary>
internal interface IFrameClock
{
    /// <summary>Seconds on a monotonic clock.</summary>
    double Now { get; }

    void Sleep(double seconds);
}
