using System.Collections.Concurrent;
using Velmora.Engine.Platform;

namespace Velmora.Core.Remote;

/// <summary>
/// A log the store's server threads may write to. Lines wait in a queue and reach the engine log
/// when <see cref="Drain"/> runs on the main thread, once a frame as a late system, so the server's
/// lines fall between frames' lines rather than into them. A flood cannot grow without bound: past <see cref="Capacity"/> waiting lines, new
/// ones are counted and reported as dropped.
/// </summary>
public sealed class ServerThreadLog : ILog
{
    public const int Capacity = 1000;

    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _pending = new();
    private readonly ILog _target;
    private int _count;
    private int _dropped;

    public ServerThreadLog(ILog target) => _target = target;

    public void Write(LogLevel level, string message)
    {
        if (Interlocked.Increment(ref _count) > Capacity)
        {
            Interlocked.Decrement(ref _count);
            Interlocked.Increment(ref _dropped);
            return;
        }

        _pending.Enqueue((level, message));
    }

    /// <summary>Writes the waiting lines to the engine log, in the order they came. Main thread only.</summary>
    public void Drain()
    {
        while (_pending.TryDequeue(out var line))
        {
            Interlocked.Decrement(ref _count);
            _target.Write(line.Level, line.Message);
        }

        var dropped = Interlocked.Exchange(ref _dropped, 0);
        if (dropped > 0)
            _target.Warning($"[Store] {dropped} log lines dropped");
    }
}
