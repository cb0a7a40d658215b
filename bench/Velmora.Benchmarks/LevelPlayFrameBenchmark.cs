using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Raylib;
using Velmora.Engine.Time;
using Velmora.Levels;
using Velmora.Puzzle;
using Velmora.Scenes;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Benchmarks;

/// <summary>
/// One frame of the real level scene on the largest board, headless (engine frame and draw list) and in a hidden
/// Raylib window. <see cref="Board"/> "play" is steady play: the tray still full (all but six pieces), one piece placed
/// home with its flash over, two lying loose, and a joined group of three held by the pointer, which circles every
/// frame, so the group follows it and the pieces move. "all loose" has every piece out of the tray and lying loose
/// (the most draw items a board shows). The window case needs a display: run under
/// <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c>.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class LevelPlayFrameBenchmark
{
    private GameHost _host = null!;
    private ManualClock _clock = null!;
    private RaylibBackend? _backend;
    private string _folder = null!;
    private IPointerScript _pointer = null!;
    private Vector2 _centre;
    private int _step;
    private bool _dragging;

    [Params("play", "all loose")]
    public string Board { get; set; } = "play";

    [GlobalSetup(Target = nameof(LevelFrameHeadless))]
    public void SetUpHeadless() => Open(new HeadlessBackend());

    [GlobalSetup(Target = nameof(LevelFrameInWindow))]
    public void SetUpWindow() => Open(_backend = RaylibBackend.Create(new BackendOptions { Hidden = true, TargetFps = 0 }));

    [GlobalCleanup]
    public void TearDown()
    {
        if (_backend != null)
            Console.WriteLine($"// draw items {_host.Graphics.Frame.Count}, flushes {_backend.LastFrameFlushes}, submission {_backend.LastSubmitTime.TotalMilliseconds:0.00} ms");
        _backend?.Shutdown();
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int LevelFrameHeadless() => Step();

    [Benchmark]
    public int LevelFrameInWindow() => Step();

    private int Step()
    {
        if (_dragging)
        {
            // Circling, 80 pixels round the press point, about once in a second.
            _step++;
            _pointer.SetScriptedPointer(_centre + new Vector2(MathF.Cos(_step * 0.1f), MathF.Sin(_step * 0.1f)) * 80, true);
        }

        _clock.AdvanceSeconds(1.0 / 60.0);
        _host.RunFrame();
        return _host.Graphics.Frame.Count;
    }

    private void Open(IBackend backend)
    {
        ManagersHolder.Clear();
        _folder = Directory.CreateTempSubdirectory("velmora-bench-level-").FullName;
        _clock = new ManualClock();
        var log = new QuietLog();
        _host = new GameHost(new GameHostOptions { Clock = _clock, Backend = backend, Log = log, Random = new GameRandom(3) });
        var prefs = new PreferenceStore(_folder, log, _clock);
        var tables = GameTables.LoadPackaged();
        var env = new GameEnvironment(_folder, BuildSettings.Defaults(), prefs, new ApplicationEvents(RuntimePlatform.Headless, log),
            tables, new GameContent(GameContent.PackagedFolder, Path.Combine(_folder, "cache"), log));
        ManagersHolder.AddManager(env);
        var scenes = _host.Scenes;
        scenes.Register("TutorialScreen", _ => { });
        LevelScreenScene.Register(scenes, env);
        scenes.Register(LoadingScreenScene.SceneName, scene =>
        {
            LoadingScreenScene.Build(scene, LevelScreenScene.SceneName);
            scene.FindComponent<GameInitializer>(includeInactive: true)!.OnServicesReady += () =>
            {
                ManagersHolder.GetManager<LevelsManager>().SetSize(tables.Sizes.SizeList[^1]);
                ManagersHolder.GetManager<TutorialManager>().CompleteTutorialNode(LevelController.TutorialId, LevelController.TutorialNodeId);
                var id = ManagersHolder.GetManager<BackgroundsManager>().GetCurrentId();
                var bundle = new AssetBundle(LevelBundle.BundleName(id));
                bundle.AddSprite(Sprite.Create(ProceduralTextures.Picture(1024, 600), new Vector2(0.5f), 100f, LevelBundle.SpriteName(id)), readable: true);
                _host.Bundles.Add(bundle);
            };
        });
        scenes.LoadScene(LoadingScreenScene.SceneName);
        LevelController? level = null;
        for (var k = 0; k < 5000 && level is not { IsInitialized: true }; k++)
        {
            Step();
            level = scenes.ActiveScene.FindComponent<LevelController>();
        }
        if (level is not { IsInitialized: true })
            throw new InvalidOperationException("the level did not build");
        for (var k = 0; k < 200; k++)
            Step();

        _pointer = (IPointerScript)backend;
        if (Board == "all loose")
        {
            // Every piece out of the tray and dropped one cell right of its home (wrapping), so all lie loose.
            foreach (var view in level.PuzzleItemViews.ToList())
                Drop(level, view.Id, ((level.CellOf(view.Id).X + 1) % level.Width, level.CellOf(view.Id).Y));
            for (var k = 0; k < 60; k++)
                Step();
        }
        else
        {
            // One piece home, two loose apart, and homes (1, 1) (2, 1) (3, 1) laid joined one row up, on (1..3, 2).
            Drop(level, level.IdAt(0, 0), (0, 0));
            Drop(level, level.IdAt(5, 5), (7, 5));
            Drop(level, level.IdAt(8, 0), (6, 3));
            for (var i = 1; i <= 3; i++)
                Drop(level, level.IdAt(i, 1), (i, 2));
            for (var k = 0; k < 60; k++)
                Step();

            // The pointer presses the middle one of the row, through the backend, and holds it: it leads the other two.
            var middle = level.SpawnedPuzzleItems.Single(p => p.Id == level.IdAt(2, 1));
            var camera = _host.Graphics.MainCamera!;
            _centre = camera.WorldToScreen(middle.Transform.Position + middle.GripOffset);
            _pointer.SetScriptedPointer(_centre, true);
            Step();
            if (!middle.IsDragging || middle.Neighbors.Count != 2)
                throw new InvalidOperationException($"the group was not picked up: dragging {middle.IsDragging}, followers {middle.Neighbors.Count}");
            _dragging = true;
            for (var k = 0; k < 120; k++)
                Step();
        }

        var loose = level.SpawnedPuzzleItems.Count(p => !p.Completed);
        var inTray = level.PuzzleItemViews.Count(v => v.SceneObject.ActiveSelf);
        Console.WriteLine($"// {Board}: {level.Width} x {level.Height}: {level.SpawnedPuzzleItems.Count} pieces on the board, {loose} loose, {inTray} in the tray, {_host.Graphics.Frame.Count} draw items");
    }

    // A tray piece taken out and dropped on a cell the way a release does it (the level checks the slot and completes it at home).
    private static void Drop(LevelController level, int id, (int X, int Y) cell)
    {
        var view = level.PuzzleItemViews.Single(v => v.Id == id);
        view.Hide();
        level.OnBeginDrag(view);
        var piece = level.SpawnedPuzzleItems[^1];
        piece.SetDragging(false);
        piece.Transform.Position = new Vector3(100 * cell.X, 100 * cell.Y, 0);
        level.OnPuzzleItemMouseUp(piece);
    }

    private sealed class QuietLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
