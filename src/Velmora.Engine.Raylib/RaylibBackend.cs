using System.Numerics;
using Raylib_cs;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Platform;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Text;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The native window backend: a resizable Raylib window (hidden on request) at a target of 60 frames per
/// second, the mouse as the primary pointer, focus changes as <see cref="FocusChanged"/>, and drawing of the
/// engine's <see cref="RenderFrame"/> each frame. Opens the window in <see cref="Start"/> (the host's first
/// frame); main thread only. GameHost.Run does not close it: call <see cref="Shutdown"/> (or Dispose) after the loop.
/// </summary>
public sealed class RaylibBackend : IBackend, IPointerScript, IWindowControl, IDisposable
{
    private readonly BackendOptions _options;
    private TextureCache? _textures;
    private ShaderLibrary? _shaders;
    private FrameExecutor? _executor;
    private GameHost? _host;
    private bool _open;
    private bool _focused = true;
    private string? _pendingScreenshot;
    private (Vector2 Position, bool Held)? _scripted;
    private InputPump _input;
    private IButtonEvents? _buttons;
    private WindowPlacement _windowed;

    private RaylibBackend(BackendOptions options)
    {
        _options = options;
        _input = new InputPump(RaylibInput.Instance, StopwatchFrameClock.Instance) { FrameSeconds = FrameSecondsOf(options.TargetFps) };
        ScreenSize = new Vector2(options.Width, options.Height);
    }

    /// <summary>Raised when the window gains (true) or loses (false) focus; the platform layer forwards it to the game.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised after a screenshot was written, with its path.</summary>
    public event Action<string>? ScreenshotSaved;

    public Vector2 ScreenSize { get; private set; }

    public bool CloseRequested { get; private set; }

    public bool IsFocused => _focused;

    /// <summary>Time of the last frame's draw-list build and GPU submission, without the buffer swap
    /// (where the driver finishes rasterising and the frame-rate cap waits).</summary>
    public TimeSpan LastSubmitTime { get; private set; }

    /// <summary>Batches flushed while drawing the last frame (a measure of how well it batched).</summary>
    public int LastFrameFlushes => _executor?.Flushes ?? 0;

    /// <summary>A backend for the given options; the window opens when the host runs its first frame.</summary>
    public static RaylibBackend Create(BackendOptions? options = null) => new(options ?? new BackendOptions());

    /// <summary>
    /// Replaces the mouse with a scripted pointer from the next frame on (for tests and the autoplayer);
    /// <see cref="ClearScriptedPointer"/> gives the mouse back.
    /// </summary>
    public void SetScriptedPointer(Vector2 position, bool held) => _scripted = (position, held);

    public void ClearScriptedPointer() => _scripted = null;

    private PointerCursor _cursor;

    public void SetCursor(PointerCursor cursor)
    {
        if (!_open || cursor == _cursor)
            return;
        _cursor = cursor;
        RaylibInput.Instance.SetCursor(cursor);
    }

    public void SetTargetFrameRate(int framesPerSecond) => _input.FrameSeconds = FrameSecondsOf(framesPerSecond);

    private static double FrameSecondsOf(int framesPerSecond) => framesPerSecond > 0 ? 1.0 / framesPerSecond : 0;

    /// <summary>Writes the next drawn frame to <paramref name="path"/> as PNG.</summary>
    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    public void Start(GameHost host)
    {
        if (_open)
            return;
        _host = host;
        RaylibLog.Route(host.Log, verbose: _options.NativeLog);
        var flags = (ConfigFlags)0;
        if (_options.Resizable)
            flags |= ConfigFlags.ResizableWindow;
        if (_options.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (no display? set DISPLAY or run under xvfb-run).");
        _open = true;
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        // The backend paces the frames itself, polling input while it waits (see InputPump).
        Raylib_cs.Raylib.SetTargetFPS(0);
        // Raylib shows a press and a release that come together as nothing; the window system's own events do not.
        _buttons = _options.Hidden ? null : X11RawButtons.TryOpen();
        _input = new InputPump(RaylibInput.Instance, StopwatchFrameClock.Instance, _buttons) { FrameSeconds = _input.FrameSeconds };
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        var uploads = GlxUploadWorker.TryStart(m => host.Log.Debug("[Textures] " + m));
        host.Log.Debug(uploads != null ? "[Textures] big textures are made on an upload thread with a shared GL context"
            : "[Textures] big textures are uploaded on the main thread, a few megabytes per frame");
        _textures = new TextureCache(uploads);
        _shaders = new ShaderLibrary(host.Log);
        _shaders.Sync(host.Graphics.Presets);
        _executor = new FrameExecutor(_textures, _shaders);
        _focused = _options.Hidden || Raylib_cs.Raylib.IsWindowFocused();
        PlaceWindow();
        ReadScreenSize();
        var ui = UISystem.For(host);
        if (ui.DefaultFont == Velmora.Engine.UI.Text.Font.BuiltIn)
            ui.DefaultFont = FontLoader.LoadDefault(new RaylibFontRasterizer(), host.Log);
    }

    public void PollInput(InputState input)
    {
        if (!_open)
            return;
        if (Raylib_cs.Raylib.WindowShouldClose())
            CloseRequested = true;
        ReadScreenSize();
        // A hidden window never gets focus; it counts as focused so tests behave like a player at the window.
        var focused = _options.Hidden || Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            FocusChanged?.Invoke(focused);
        }

        _input.Read(input, readMouse: _scripted == null);
        if (_scripted is { } scripted)
            input.Report(scripted.Position, scripted.Held);
    }

    public void Render(GameHost host)
    {
        if (!_open)
            return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var frame = host.Graphics.BuildFrame(ScreenSize);
        var stats = host.FrameStats;
        stats?.Mark(FramePhase.Build);
        _shaders!.Sync(host.Graphics.Presets);
        if (host.Graphics.TryTakeUploadRequest(out var ahead))
            _textures!.UploadAhead(ahead);
        _textures!.AdvanceStaged();
        Raylib_cs.Raylib.BeginDrawing();
        _executor!.Execute(frame);
        LastSubmitTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        stats?.Mark(FramePhase.Submit);
        var shot = _pendingScreenshot;
        if (shot == null && _options.ScreenshotPath != null && host.Time.FrameCount == _options.ScreenshotFrame)
            shot = _options.ScreenshotPath;
        if (shot != null)
        {
            _pendingScreenshot = null;
            SaveScreenshot(shot, host.Log);
        }

        Raylib_cs.Raylib.EndDrawing();
        // Frame statistics count what follows the swap (the pump's wait for the next frame) as idle.
        stats?.Mark(FramePhase.Swap);
        _input.Polled();
        _textures!.EndFrame();
        _input.EndFrame(host.Input, readMouse: _scripted == null);
    }

    public bool IsFullscreen => _open && Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public WindowPlacement Placement => IsFullscreen ? _windowed with { Fullscreen = true } : Windowed();

    /// <summary>Covers the screen the window is on without changing its video mode, or goes back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        if (!_open)
            return;
        if (!IsFullscreen)
            _windowed = Windowed();
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    private WindowPlacement Windowed()
    {
        if (!_open)
            return new WindowPlacement(_options.X ?? 0, _options.Y ?? 0, _options.Width, _options.Height, false);
        var p = Raylib_cs.Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), false);
    }

    // The remembered place, fitted to the screens there are now, then fullscreen when it was.
    private void PlaceWindow()
    {
        var screens = new List<(int X, int Y, int Width, int Height)>();
        for (var i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib_cs.Raylib.GetMonitorPosition(i);
            screens.Add(((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }

        var current = Windowed();
        var wanted = new WindowPlacement(_options.X ?? current.X, _options.Y ?? current.Y, _options.Width, _options.Height, _options.Fullscreen);
        var placed = wanted.ClampTo(screens);
        if (placed.Width != current.Width || placed.Height != current.Height)
            Raylib_cs.Raylib.SetWindowSize(placed.Width, placed.Height);
        if (_options.X != null || placed.X != current.X || placed.Y != current.Y)
            Raylib_cs.Raylib.SetWindowPosition(placed.X, placed.Y);
        _windowed = placed with { Fullscreen = false };
        if (placed.Fullscreen)
            ToggleFullscreen();
    }

    public void Shutdown()
    {
        if (!_open)
            return;
        _shaders?.Dispose();
        _textures?.Dispose();
        _buttons?.Dispose();
        _buttons = null;
        Raylib_cs.Raylib.CloseWindow();
        _open = false;
    }

    public void Dispose() => Shutdown();

    // What Raylib's own cap does inside EndDrawing: wait out the rest of the frame's slot, counted from the end of
    // the last wait, with its sleep-then-spin wait.
    private void ReadScreenSize()
    {
        var w = Raylib_cs.Raylib.GetScreenWidth();
        var h = Raylib_cs.Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
            ScreenSize = new Vector2(w, h);
    }

    private void SaveScreenshot(string path, ILog log)
    {
        // TakeScreenshot drops the directory part; reading the back buffer and exporting keeps the path.
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, full))
            {
                log.Error($"[Screenshot] could not write {full}");
                return;
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }

        log.Info($"[Screenshot] {full}");
        ScreenshotSaved?.Invoke(full);
    }
}
