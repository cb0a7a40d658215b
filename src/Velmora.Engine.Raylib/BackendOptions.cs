namespace Velmora.Engine.Raylib;

/// <summary>How the native window is opened.</summary>
public sealed class BackendOptions
{
    public int Width { get; init; } = 1600;

    public int Height { get; init; } = 900;

    public string Title { get; init; } = "Velmora";

    /// <summary>Where the window's top-left corner goes on the desktop; null leaves it to the system (centred).</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    /// <summary>Opens covering its screen (borderless); <see cref="Width"/> x <see cref="Height"/> is the size it goes back to.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>A hidden window still draws; screenshots work (for tests).</summary>
    public bool Hidden { get; init; }

    public bool Resizable { get; init; } = true;

    public int TargetFps { get; init; } = 60;

    /// <summary>Where to write a PNG of a frame, or null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (1 = the first) whose picture goes to <see cref="ScreenshotPath"/>.</summary>
    public long ScreenshotFrame { get; init; } = 1;

    /// <summary>Raylib's information lines reach the game's log (at debug level) only when asked for; its warnings always do.</summary>
    public bool NativeLog { get; init; }
}
