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
/// One frame of the real level scene with every piece of the largest board lying loose on the board
/// (each with shadow, outline and body): the engine frame and draw list headless, and the same frame in a
/// hidden Raylib window. The window case needs a display: run under <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c>.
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

        // Every piece out of the tray and dropped one cell right of its home (wrapping), so all lie loose.
        foreach (var view in level.PuzzleItemViews.ToList())
        {
            var (x, y) = level.CellOf(view.Id);
            view.Hide();
            level.OnBeginDrag(view);
            var piece = level.SpawnedPuzzleItems[^1];
            piece.SetDragging(false);
            piece.Transform.Position = new Vector3(100 * ((x + 1) % level.Width), 100 * y, 0);
            level.OnPuzzleItemMouseUp(piece);
        }
        for (var k = 0; k < 60; k++)
            Step();
        var loose = level.SpawnedPuzzleItems.Count(p => !p.Completed);
        Console.WriteLine($"// {level.Width} x {level.Height}: {level.SpawnedPuzzleItems.Count} pieces on the board, {loose} loose, {_host.Graphics.Frame.Count} draw items");
    }

    private sealed class QuietLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
