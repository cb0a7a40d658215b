using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Raylib;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;

namespace Velmora.Benchmarks;

/// <summary>
/// One frame with 150 masked sprites (a board of pieces, each picture layer clipped by its own piece mask):
/// the engine's frame (update, draw list) headless, and the same frame submitted to a hidden Raylib window.
/// The window case needs a display: run under <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c>.
/// </summary>
[MemoryDiagnoser]
public class MaskedSpritesFrameBenchmark
{
    private const int Sprites = 150;

    private GameHost _headless = null!;
    private ManualClock _headlessClock = null!;
    private GameHost? _window;
    private ManualClock _windowClock = null!;
    private RaylibBackend? _backend;

    [GlobalSetup(Target = nameof(EngineFrameHeadless))]
    public void SetUpHeadless()
    {
        _headlessClock = new ManualClock();
        _headless = new GameHost(new GameHostOptions { Clock = _headlessClock, Backend = new HeadlessBackend(), Log = new NullLog() });
        Populate(_headless);
        Step(_headless, _headlessClock);
    }

    [GlobalSetup(Target = nameof(EngineFrameInWindow))]
    public void SetUpWindow()
    {
        _windowClock = new ManualClock();
        _backend = RaylibBackend.Create(new BackendOptions { Hidden = true, TargetFps = 0 });
        _window = new GameHost(new GameHostOptions { Clock = _windowClock, Backend = _backend, Log = new NullLog() });
        Populate(_window);
        Step(_window, _windowClock);
    }

    private double _submitTotalMs;
    private long _submitFrames;

    [GlobalCleanup(Target = nameof(EngineFrameInWindow))]
    public void TearDownWindow()
    {
        // The swap (where llvmpipe rasterises) is inside the measured frame; this is the part before it.
        if (_submitFrames > 0)
            Console.WriteLine($"// draw-list build + GPU submission: {_submitTotalMs / _submitFrames:0.000} ms per frame over {_submitFrames} frames, {_backend!.LastFrameFlushes} flushes");
        _backend?.Shutdown();
    }

    /// <summary>Engine frame and draw-list build, no GPU.</summary>
    [Benchmark]
    public int EngineFrameHeadless() => Step(_headless, _headlessClock);

    /// <summary>Engine frame, draw-list build and submission to the GPU, including the buffer swap.</summary>
    [Benchmark]
    public int EngineFrameInWindow()
    {
        var n = Step(_window!, _windowClock);
        _submitTotalMs += _backend!.LastSubmitTime.TotalMilliseconds;
        _submitFrames++;
        return n;
    }

    private static int Step(GameHost host, ManualClock clock)
    {
        clock.AdvanceSeconds(1.0 / 60.0);
        host.RunFrame();
        return host.Graphics.Frame.Count;
    }

    private static void Populate(GameHost host)
    {
        var camera = new SceneObject("Camera");
        camera.Transform.LocalPosition = new Vector3(700, 400, -10);
        camera.AddComponent<Camera>().orthographicSize = 450;
        host.Spawn(camera);

        var picture = ProceduralTextures.Picture(1024, 600, "picture");
        // Piece shapes share one atlas, as the game keeps them.
        var shapes = new List<(string, Texture2D)>();
        for (var i = 0; i < Sprites; i++)
            shapes.Add(($"shape_{i}", ProceduralTextures.Disc(140, $"shape_{i}")));
        var atlas = SpriteAtlas.Pack("shapes", shapes, Vector2.Zero, 1f, maxWidth: 2048);

        for (var i = 0; i < Sprites; i++)
        {
            var (col, row) = (i % 15, i / 15);
            var piece = new SceneObject($"piece_{i}");
            piece.Transform.LocalPosition = new Vector3(col * 90, row * 80, 0);
            var maskObject = new SceneObject("mask");
            var mask = maskObject.AddComponent<SpriteMask>();
            mask.sprite = atlas.GetSprite($"shape_{i}");
            maskObject.Transform.SetParent(piece.Transform, worldPositionStays: false);
            var image = new SceneObject("image");
            var r = image.AddComponent<SpriteRenderer>();
            r.sprite = Sprite.Create(picture, new Rect(col * 58, row * 45, 140, 140), Vector2.Zero, 1f);
            r.mask = mask;
            r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            image.Transform.SetParent(piece.Transform, worldPositionStays: false);
            host.Spawn(piece);
        }
    }

    private sealed class NullLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
