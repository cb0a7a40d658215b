using System.Runtime.InteropServices;
using Velmora.Engine.Platform;

namespace Velmora;

/// <summary>
/// Ctrl+C in the terminal (SIGINT) and SIGTERM ask the game to close, as closing its window does: the frame under
/// way ends, the game saves, the window closes and the process exits with its usual code. A second signal while the
/// game is closing is left to the system, so a game that hangs can still be stopped. The handlers run on a thread of
/// the runtime; <paramref name="stop"/> must be safe to call from there.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly Action _stop;
    private readonly ILog _log;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    private StopSignals(Action stop, ILog log)
    {
        _stop = stop;
        _log = log;
    }

    public static StopSignals Listen(Action stop, ILog log)
    {
        var signals = new StopSignals(stop, log);
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without this signal has no terminal to send it from.
            }
        }

        return signals;
    }

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
            return;
        context.Cancel = true;
        _log.Info($"[Stop] {context.Signal} received: closing");
        _stop();
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
            r.Dispose();
        _registrations.Clear();
    }
}
