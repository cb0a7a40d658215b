using System.Diagnostics;

namespace Velmora.Tests;

/// <summary>The game run as its own process on a machine without a display to open its window on.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private (int Code, string Output, string Error) RunGame(string? display, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(GameApp).Assembly.Location);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null)
            info.Environment.Remove("DISPLAY");
        else
            info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "':987' cannot be opened")]
    public void Without_a_display_the_game_says_so_and_exits_with_1(string? display, string reason)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var (code, output, error) = RunGame(display, "--frames", "1", "--data-dir", _folder);

        Assert.Equal(GameApp.ExitFailed, code);
        Assert.Contains("velmora: no display to open the window on", error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain("ALSA", error);
        Assert.Equal("", output);
    }

    [Fact]
    public void Help_needs_no_display()
    {
        var (code, output, _) = RunGame(null, "--help");

        Assert.Equal(GameApp.ExitOk, code);
        Assert.Equal(CommandLineOptions.Usage, output);
    }
}
