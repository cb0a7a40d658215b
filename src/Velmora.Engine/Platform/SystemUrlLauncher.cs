using System.Diagnostics;

namespace Velmora.Engine.Platform;

/// <summary>
/// Opens an address with the operating system's standard opener: xdg-open on Linux, open on macOS, the
/// shell's URL handler on Windows. The address goes as a single argument, never through a command string,
/// so nothing in it can be read as a command.
/// </summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri address)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"Only http and https addresses are opened, not '{address.Scheme}'.", nameof(address));

        var text = address.AbsoluteUri;
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // ShellExecute of an http(s) address starts the default browser; no command interpreter runs.
            start = new ProcessStartInfo(text) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(text);
        }
        using var process = Process.Start(start);
    }
}
