using Velmora.Engine.Platform;

namespace Velmora.Engine.Audio;

/// <summary>
/// The device's vibration motor. Desktops have none: each request is logged as "[Vibrate] N ms" and
/// counted, so a test or a person can see that the game asked for it.
/// </summary>
public sealed class Vibration
{
    /// <summary>Length of the device's default vibration.</summary>
    public const int DefaultMilliseconds = 400;

    private readonly ILog _log;

    public Vibration(ILog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>Requests made since start.</summary>
    public int Count { get; private set; }

    /// <summary>Length of the last request, 0 before the first.</summary>
    public int LastMilliseconds { get; private set; }

    /// <summary>The device's default vibration.</summary>
    public void Vibrate() => Vibrate(DefaultMilliseconds);

    public void Vibrate(int milliseconds)
    {
        if (milliseconds < 0)
            throw new ArgumentOutOfRangeException(nameof(milliseconds), "A vibration cannot be shorter than 0 ms.");
        Count++;
        LastMilliseconds = milliseconds;
        _log.Info($"[Vibrate] {milliseconds} ms");
    }
}
