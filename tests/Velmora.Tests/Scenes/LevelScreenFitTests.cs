using System.Numerics;
using Velmora.Core;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.Puzzle;
using Velmora.Puzzle.Boosters;
using Velmora.Scenes;
using Velmora.Tests.Core;

namespace Velmora.Tests.Scenes;

/// <summary>
/// The level fits any window: the board (with its frame), the tray and the top bar's controls lie inside
/// the screen and clear of each other, when the level opens at the usual size and after the window is
/// resized to a wide, an ultra-wide, a square-ish and a tall shape.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LevelScreenFitTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-fit-" + Guid.NewGuid().ToString("N"));

    public LevelScreenFitTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(0, 1920, 1080)]
    [InlineData(0, 2520, 1080)]
    [InlineData(0, 1200, 900)]
    [InlineData(0, 800, 1400)]
    [InlineData(4, 1920, 1080)]
    [InlineData(4, 2520, 1080)]
    [InlineData(4, 1200, 900)]
    [InlineData(4, 800, 1400)]
    public void Board_tray_and_bar_fit_the_window_and_refit_when_it_is_resized(int sizeIndex, int width, int height)
    {
        var clock = new ManualClock();
        var backend = new FitBackend(clock, new Vector2(width, height));
        var output = new StringWriter();
        var code = GameApp.Run(["--play-level", sizeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "100000", "--data-dir", _folder],
            output, TextWriter.Null, _ => null, _ => backend, clock);

        var log = output.ToString();
        Assert.True(code == GameApp.ExitOk, log[^Math.Min(log.Length, 3000)..]);
        Assert.True(backend.Checks.Count == 2, "the board was never ready: " + backend.Failure);
        foreach (var check in backend.Checks)
        {
            var screen = Rect.FromMinMax(Vector2.Zero, check.Screen);
            var where = $"at {check.Screen.X}x{check.Screen.Y}";
            AssertInside(screen, check.Board, "board " + where);
            AssertInside(screen, check.Tray, "tray " + where);
            Assert.False(Overlap(check.Board, check.Tray), $"board {check.Board} overlaps tray {check.Tray} {where}");
            foreach (var (name, rect) in check.BarControls)
            {
                AssertInside(screen, rect, name + " " + where);
                Assert.False(Overlap(check.Board, rect), $"board overlaps {name} {where}");
                Assert.False(Overlap(check.Tray, rect), $"tray overlaps {name} {where}");
            }
            for (var i = 0; i < check.BarControls.Count; i++)
            {
                for (var j = i + 1; j < check.BarControls.Count; j++)
                    Assert.False(Overlap(check.BarControls[i].Rect, check.BarControls[j].Rect), $"{check.BarControls[i].Name} overlaps {check.BarControls[j].Name} {where}");
            }
            // The board uses the room it has: at least half of the free width or of the free height.
            Assert.True(check.Board.Width >= 0.5f * check.Tray.X || check.Board.Height >= 0.5f * (check.Screen.Y - check.BarBottom),
                $"board {check.Board} is needlessly small {where}");
        }
    }

    private static void AssertInside(Rect outer, Rect inner, string what) =>
        Assert.True(inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f,
            $"{what}: {inner} is not inside {outer}");

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private sealed record Check(Vector2 Screen, Rect Board, Rect Tray, float BarBottom, List<(string Name, Rect Rect)> BarControls);

    // Opens at 1600x900, measures once the board is built, then resizes to the shape under test and measures again.
    private sealed class FitBackend(ManualClock clock, Vector2 target) : IBackend
    {
        private readonly HeadlessBackend _inner = new(new Vector2(1600, 900));
        private int _framesReady;

        public List<Check> Checks { get; } = [];

        public string Failure { get; private set; } = "";

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => Checks.Count == 2 || Failure.Length > 0;

        public void Start(GameHost host) => _inner.Start(host);

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void Render(GameHost host)
        {
            _inner.Render(host);
            clock.AdvanceSeconds(1.0 / 60.0);
            var level = host.Scenes.ActiveScene.FindComponent<LevelController>();
            if (level is not { IsInitialized: true })
            {
                Thread.Yield();
                return;
            }
            try
            {
                _framesReady++;
                if (_framesReady == 3)
                {
                    Checks.Add(Measure(host));
                    _inner.ScreenSize = target;
                }
                else if (_framesReady == 6)
                {
                    Checks.Add(Measure(host));
                }
            }
            catch (Exception e)
            {
                Failure = e.ToString();
            }
        }

        private Check Measure(GameHost host)
        {
            var scene = host.Scenes.ActiveScene;
            var camera = host.Graphics.MainCamera!;
            var board = scene.FindComponent<MatchWidth>()!.Board!.Value;
            var a = camera.WorldToScreen(new Vector3(board.X, board.Y, 0));
            var b = camera.WorldToScreen(new Vector3(board.XMax, board.YMax, 0));
            var boardRect = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            var tray = ScreenRect(Named(scene.FindComponent<Canvas>()!.Transform, LevelScreenScene.TrayName)!);
            var bar = Named(scene.FindComponent<Canvas>()!.Transform, LevelScreenScene.TopBarName)!;
            var controls = new List<(string, Rect)>();
            foreach (var child in bar.Children)
            {
                if (child is RectTransform rect && child.SceneObject.ActiveInHierarchy)
                    controls.Add((child.SceneObject.Name, ScreenRect(rect)));
            }
            Assert.Contains(controls, c => c.Item1 == LevelBoostersComposer.PanelName);
            Assert.NotNull(scene.FindComponent<BoosterButtonsController>());
            return new Check(_inner.ScreenSize, boardRect, tray, ScreenRect(bar).YMax, controls);
        }

        private static RectTransform? Named(Transform root, string name)
        {
            foreach (var child in root.Children)
            {
                if (child.SceneObject.Name == name && child is RectTransform rect)
                    return rect;
                if (child is RectTransform && Named(child, name) is { } found)
                    return found;
            }
            return null;
        }

        private static Rect ScreenRect(RectTransform rect)
        {
            var canvas = rect.SceneObject.GetComponentInParent<Canvas>()!;
            var r = rect.CanvasRect();
            var a = canvas.CanvasToScreen(new Vector2(r.X, r.Y));
            var b = canvas.CanvasToScreen(new Vector2(r.XMax, r.YMax));
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }

        public void Shutdown() => _inner.Shutdown();
    }
}
