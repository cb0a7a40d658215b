using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.Storage;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Levels;
using Velmora.Puzzle;
using Velmora.Scenes;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Benchmarks;

/// <summary>
/// Everything the game does for a board, on a headless host: the downloaded bundle's bytes read, its picture decoded
/// and loaded, the level scene requested, built and brought to life, both resamples and every cut on the thread pool,
/// one cell's slot and tray view per fixed step, the shuffle, up to <c>OnLevelInitialized</c>. Frames advance the clock
/// by 0.1 s (the longest step a frame takes), so the fixed steps come 24 to a frame and little besides the board is
/// measured; a frame waiting for the pixels waits for their hand-back instead of spinning. One invocation per iteration:
/// the previous level is closed before it, outside the measurement.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 30, invocationCount: 1)]
[MemoryDiagnoser]
[MedianColumn]
public class LevelBoardBuildBenchmarks
{
    private const string EmptyScene = "Empty";

    private HeadlessHost _game = null!;
    private string _folder = null!;
    private byte[] _bundle = null!;
    private BundleReader _reader = null!;
    private AssetBundleMaterializer _materializer = null!;
    private int _pictureId;
    private TimeSpan _cpuBefore;
    private TimeSpan _cpu;
    private int _invocations;

    [Params("10x7", "20x14")]
    public string Board { get; set; } = "10x7";

    [GlobalSetup]
    public void SetUp()
    {
        ManagersHolder.Clear();
        _folder = Directory.CreateTempSubdirectory("velmora-bench-board-").FullName;
        var log = new QuietLog();
        _game = new HeadlessHost(log, seed: 3, frameSeconds: 0.1);
        var clock = _game.Clock;
        var prefs = new PreferenceStore(_folder, log, clock);
        var tables = GameTables.LoadPackaged();
        var env = new GameEnvironment(_folder, BuildSettings.Defaults(), prefs, new ApplicationEvents(RuntimePlatform.Headless, log),
            tables, new GameContent(GameContent.PackagedFolder, Path.Combine(_folder, "cache"), log));
        ManagersHolder.AddManager(env);
        var scenes = _game.Host.Scenes;
        var size = BenchBoards.Size(Board);
        scenes.Register("TutorialScreen", _ => { });
        scenes.Register(EmptyScene, _ => { });
        LevelScreenScene.Register(scenes, env);
        scenes.Register(LoadingScreenScene.SceneName, scene =>
        {
            LoadingScreenScene.Build(scene, EmptyScene);
            scene.FindComponent<GameInitializer>(includeInactive: true)!.OnServicesReady += () =>
            {
                ManagersHolder.GetManager<LevelsManager>().SetSize(size);
                ManagersHolder.GetManager<TutorialManager>().CompleteTutorialNode(LevelController.TutorialId, LevelController.TutorialNodeId);
                _pictureId = ManagersHolder.GetManager<BackgroundsManager>().GetCurrentId();
            };
        });
        scenes.LoadScene(LoadingScreenScene.SceneName);
        _game.StepUntilHandedBack(() => scenes.ActiveScene.Name == EmptyScene, TimeSpan.FromSeconds(60));

        _bundle = BenchBoards.PictureBundle(_pictureId);
        _reader = new BundleReader(new HashSet<string>(StringComparer.Ordinal));
        _materializer = new AssetBundleMaterializer(BundleComponentTypes.CreateDefault());
    }

    [GlobalCleanup]
    public void TearDown()
    {
        Console.WriteLine($"// {Board}: CPU of all threads {_cpu.TotalMilliseconds / Math.Max(1, _invocations):0.0} ms per opening, mean of {_invocations}");
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [IterationSetup]
    public void CloseTheLevel()
    {
        // Leaving the level unloads its picture bundle, so the next opening reads it again.
        _game.Host.Scenes.LoadScene(EmptyScene);
        _game.Step();
        _cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
    }

    [IterationCleanup]
    public void CountCpu()
    {
        _cpu += Process.GetCurrentProcess().TotalProcessorTime - _cpuBefore;
        _invocations++;
    }

    [Benchmark(Description = "open the level: read + decode, scene, resamples, cuts, atlas, slots and tray views")]
    public LevelController OpenTheLevel()
    {
        var read = _reader.Read(_bundle, LevelBundle.BundleName(_pictureId));
        _game.Host.Bundles.Add(_materializer.Materialize(read.Bundle ?? throw new InvalidOperationException(read.Error)));
        var scenes = _game.Host.Scenes;
        scenes.LoadScene(LevelScreenScene.SceneName);
        _game.Step();
        var level = scenes.ActiveScene.FindComponent<LevelController>() ?? throw new InvalidOperationException("no level controller");
        for (var frames = 0; !level.IsInitialized; frames++)
        {
            if (frames > 1000)
                throw new InvalidOperationException("the board was not built");
            if (level.slots.Count == 0)
                _game.Host.MainThread.WaitForWork(TimeSpan.FromSeconds(1));
            _game.Step();
        }

        return level;
    }

    private sealed class QuietLog : ILog
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
