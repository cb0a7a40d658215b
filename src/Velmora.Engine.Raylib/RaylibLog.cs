using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Raylib's own messages go to the game's log instead of the console: its warnings and errors as such (prefixed
/// "[Raylib]"), its information and debug lines at debug level, and only when asked for (<c>verbose</c>).
/// While a caller expects Raylib to complain and reports the outcome itself (opening the sound device, baking a
/// font), Raylib's warnings on that thread are logged at debug level (<see cref="ExpectWarnings"/>).
/// Raylib's log is one per process: the last <see cref="Route"/> wins.
/// </summary>
public static unsafe class RaylibLog
{
    private static volatile ILog? _target;

    [ThreadStatic]
    private static int t_expecting;

    /// <summary>Sends Raylib's messages to <paramref name="log"/> from now on; safe to call again.</summary>
    /// <param name="verbose">Raylib's information lines too (at debug level), for <c>--log-level debug</c>.</param>
    public static void Route(ILog log, bool verbose = false)
    {
        _target = log;
        Raylib_cs.Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.All : TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Until disposed, Raylib's warnings on this thread are logged at debug level.</summary>
    public static ExpectedWarnings ExpectWarnings()
    {
        t_expecting++;
        return new ExpectedWarnings();
    }

    /// <summary>The game's level for a Raylib level (<see cref="TraceLogLevel"/>'s numbers), given whether warnings are expected.</summary>
    internal static LogLevel LevelOf(int raylibLevel, bool expected) => raylibLevel switch
    {
        >= (int)TraceLogLevel.Error => LogLevel.Error,
        (int)TraceLogLevel.Warning => expected ? LogLevel.Debug : LogLevel.Warning,
        _ => LogLevel.Debug,
    };

    internal static void Write(int raylibLevel, string message) =>
        _target?.Write(LevelOf(raylibLevel, t_expecting > 0), "[Raylib] " + message);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            Write(level, Logging.GetLogMessage((IntPtr)text, (IntPtr)args));
        }
        catch (Exception)
        {
        }
    }

    /// <summary>The scope of <see cref="ExpectWarnings"/>.</summary>
    public readonly struct ExpectedWarnings : IDisposable
    {
        public void Dispose() => t_expecting = Math.Max(0, t_expecting - 1);
    }
}
