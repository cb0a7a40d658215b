using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.EndToEnd.Tests.Support;

/// <summary>
/// A display for windows under test: <c>$DISPLAY</c> when set, otherwise an Xvfb started once for the test
/// run (found on PATH) and stopped when the process exits.
/// </summary>
public static partial class VirtualScreen
{
    public const string HowToEnable =
        "No display: set DISPLAY, or install Xvfb (apt-get install xvfb xauth libgl1-mesa-dri) so the tests can start one.";

    private static readonly Lock Gate = new();
    private static Process? _xvfb;
    private static string? _display;

    /// <summary>True when a display exists or can be started; otherwise <paramref name="reason"/> says how to get one.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() != null)
            return true;
        reason = HowToEnable;
        return false;
    }

    /// <summary>Makes sure a display is set for native code in this process; returns its name.</summary>
    public static string Ensure()
    {
        lock (Gate)
        {
            if (_display != null)
                return _display;
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing))
                return _display = existing;

            var xvfb = FindXvfb() ?? throw new InvalidOperationException(HowToEnable);
            var info = new ProcessStartInfo(xvfb)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // -displayfd picks a free display number and writes it to our pipe once the server is ready.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
                info.ArgumentList.Add(a);
            _xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
            _xvfb.ErrorDataReceived += (_, _) => { };
            _xvfb.BeginErrorReadLine();
            var line = _xvfb.StandardOutput.ReadLine();
            if (line == null || !int.TryParse(line.Trim(), out var number))
                throw new InvalidOperationException("Xvfb did not report a display number.");
            _display = ":" + number;
            // GLFW reads the C environment, which Environment.SetEnvironmentVariable does not change on Unix.
            Environment.SetEnvironmentVariable("DISPLAY", _display);
            if (SetEnv("DISPLAY", _display, 1) != 0)
                throw new InvalidOperationException("Could not set DISPLAY for native code.");
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return _display;
        }
    }

    private static void Stop()
    {
        var p = _xvfb;
        if (p is { HasExited: false })
        {
            p.Kill();
            p.WaitForExit(2000);
        }
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
