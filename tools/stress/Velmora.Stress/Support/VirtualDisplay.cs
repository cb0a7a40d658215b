using System.Diagnostics;

namespace Velmora.Stress.Support;

/// <summary>
/// A display for the game's window: <c>$DISPLAY</c> when set, otherwise an Xvfb of our own (found on
/// PATH), started once and stopped on dispose.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string HowToEnable =
        "no display: set DISPLAY, or install Xvfb (apt-get install xvfb xauth libgl1-mesa-dri) so the kit can start one";

    private readonly Process? _xvfb;

    private VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    /// <summary>The value for DISPLAY, such as ":1".</summary>
    public string Name { get; }

    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() != null)
            return true;
        reason = HowToEnable;
        return false;
    }

    /// <exception cref="InvalidOperationException">There is no display and none can be started.</exception>
    public static VirtualDisplay Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
            return new VirtualDisplay(existing, null);

        var xvfb = FindXvfb() ?? throw new InvalidOperationException(HowToEnable);
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd picks a free display number and writes it to our pipe once the server is ready.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLine();
        if (line == null || !int.TryParse(line.Trim(), out var number))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb did not report a display number");
        }
        return new VirtualDisplay(":" + number, process);
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            _xvfb.Kill();
            _xvfb.WaitForExit(2000);
        }
        _xvfb?.Dispose();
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
}
