using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>
/// The Linux sound library (ALSA) writes dozens of lines to the console when there is no sound card; the game
/// says so itself in one. Its error handler is set to one that logs each message at debug level instead (the
/// format only: the arguments cannot be read from here). Raylib's sound code loads the same library by name
/// later and so uses this handler too.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static volatile ILog? _log;
    private static int _installed;

    public static void Route(ILog log)
    {
        _log = log;
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref _installed, 1) == 1)
            return;
        // Kept loaded for the whole run, like Raylib keeps it.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler = &OnError;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler)((IntPtr)handler);
    }

    // The handler is variadic in C; the arguments after the format are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            _log?.Debug($"[ALSA] {Marshal.PtrToStringUTF8((IntPtr)function)}: {Marshal.PtrToStringUTF8((IntPtr)format)}");
        }
        catch (Exception)
        {
        }
    }
}
