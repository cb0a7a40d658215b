using System.Runtime.InteropServices;

namespace Velmora.Engine.Platform;

/// <summary>
/// The C heap's side of giving memory back on Linux. The C allocator (used by the GL driver, the image and audio
/// libraries) gives each busy thread an arena of its own and keeps what is freed in it; a level's pictures pass
/// through several threads, so without a cap every arena held a level's worth of freed pictures and resident memory
/// rose with every level played. Elsewhere, or with a C library without these calls, both do nothing.
/// </summary>
public static class NativeHeap
{
    // mallopt's M_ARENA_MAX.
    private const int ArenaMax = -8;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>At most <paramref name="arenas"/> arenas for threads that have none yet; call it first thing.</summary>
    public static bool LimitArenas(int arenas) => Call(() => mallopt(ArenaMax, arenas) == 1);

    /// <summary>Hands the free pages of every arena back to the system (after a level's pictures are gone).</summary>
    public static bool Trim() => Call(() => malloc_trim(0) == 1);

    private static bool Call(Func<bool> call)
    {
        if (_unavailable)
            return false;
        try
        {
            return call();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
