using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// Whether the window can be opened at all, asked before anything native starts: Raylib's windowing layer
/// (X11 on Linux) crashes the process when it finds no display, so the game must not get that far.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when a display is there (always on Windows and macOS).</summary>
    /// <param name="environment">Reads an environment variable (the process's own in the game).</param>
    public static string? FindProblem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")) ? "" : " (a Wayland session needs XWayland)";
            return $"DISPLAY is not set{wayland}";
        }

        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return $"the X display '{display}' cannot be opened";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
