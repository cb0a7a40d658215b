using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Raylib;
using Velmora.Engine.Time;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Layout;

namespace Velmora.Benchmarks;

/// <summary>
/// CPU time of one frame (input, layout, events, updates, draw-list build) with 150 masked sprites in the world
/// and, on a canvas, 150 images and 40 rich-text labels (half of the images in a clipped scroll list): headless,
/// and in a hidden window (needs a display: run under xvfb-run), where the draw submission is timed apart from
/// the buffer swap in which a software renderer rasterises.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private GameHost _host = null!;
    private ManualClock _clock = null!;
    private RaylibBackend? _window;
    private double _submitMs;
    private long _frames;

    [Params(false, true)]
    public bool WithWorld { get; set; }

    [Params(false, true)]
    public bool InWindow { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        IBackend backend = InWindow
            ? _window = RaylibBackend.Create(new BackendOptions { Hidden = true, TargetFps = 0 })
            : new HeadlessBackend(new Vector2(1600, 900));
        _host = new GameHost(new GameHostOptions { Clock = _clock, Backend = backend, Log = new NullLog() });
        var host = _host;
        var scene = host.Scenes.ActiveScene;
        var texture = new Texture2D(64, 64, false, "bench");
        texture.Fill(Color.White);
        texture.Apply();
        var sprite = Sprite.Create(texture, new Vector2(0.5f), 100f);

        if (WithWorld)
        {
            var camera = scene.CreateObject("Camera");
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().orthographicSize = 4.5f;
            for (var i = 0; i < 150; i++)
            {
                var o = scene.CreateObject($"Piece {i}");
                o.Transform.LocalPosition = new Vector3(-7 + i % 15, -4 + i / 15 * 0.8f, 0);
                var maskObject = new SceneObject("Mask");
                var mask = maskObject.AddComponent<SpriteMask>();
                mask.sprite = sprite;
                maskObject.Transform.SetParent(o.Transform, worldPositionStays: false);
                var r = o.AddComponent<SpriteRenderer>();
                r.sprite = sprite;
                r.mask = mask;
                r.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
            }
        }

        var canvas = UIObjects.CreateCanvas("Canvas", referenceResolution: new Vector2(1600, 900));
        scene.Add(canvas.SceneObject);
        for (var i = 0; i < 75; i++)
        {
            var image = UIObjects.Create($"Image {i}", canvas.Transform, Vector2.Zero, new Vector2(20 + i % 15 * 60, 20 + i / 15 * 60), new Vector2(50, 50)).SceneObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.Type = i % 3 == 0 ? ImageType.Sliced : ImageType.Simple;
            image.SliceBorder = new Vector4(8, 8, 8, 8);
        }

        var view = UIObjects.Create("Tray", canvas.Transform, new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(180, 800));
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<Engine.UI.Controls.ScrollRect>();
        var content = UIObjects.Create("Content", view, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(180, 10), pivot: new Vector2(0.5f, 1));
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 4;
        column.FitContentSize = true;
        scroll.Content = content;
        for (var i = 0; i < 75; i++)
        {
            var item = UIObjects.Create($"Item {i}", content, Vector2.Zero, Vector2.Zero, new Vector2(160, 60)).SceneObject.AddComponent<Image>();
            item.Sprite = sprite;
        }

        for (var i = 0; i < 40; i++)
        {
            var label = UIObjects.Create($"Label {i}", canvas.Transform, new Vector2(0, 1), new Vector2(150 + i % 4 * 300, -40 - i / 4 * 40), new Vector2(280, 36)).SceneObject.AddComponent<Label>();
            label.FontSize = 20;
            label.Text = $"<b>Level {i}</b> <color=#ffcc33>{i * 30}</color> coins <alpha=#80>and stars</alpha>";
        }

        for (var i = 0; i < 3; i++)
            Frame();
        _submitMs = 0;
        _frames = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_window != null && _frames > 0)
            Console.WriteLine($"// engine frame before the swap, draw submission included: {_submitMs / _frames:0.000} ms of submission per frame over {_frames} frames");
        _window?.Shutdown();
    }

    [Benchmark]
    public int Frame()
    {
        _clock.AdvanceSeconds(1.0 / 60.0);
        _host.RunFrame();
        if (_window != null)
        {
            _submitMs += _window.LastSubmitTime.TotalMilliseconds;
            _frames++;
        }

        return _host.Graphics.Frame.Count;
    }

    private sealed class NullLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
