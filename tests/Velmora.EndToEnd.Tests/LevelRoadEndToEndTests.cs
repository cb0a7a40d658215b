using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Time;
using Velmora.EndToEnd.Tests.Support;
using Velmora.Levels;
using Velmora.Scenes;
using Velmora.Tutorial;
using Velmora.UI.Windows;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The road of one level in a real hidden window, the game started as a player starts it (a finished first run in the
/// save, no development switch): the scripted player presses play on the main screen, picks a size in the level start
/// window, starts, solves the level through the window's pointer, continues in the reward window and is back on the
/// main screen as the stars and coins fly into the counters. The save afterwards holds the next level, the wallet and
/// the energy. Screenshots of each window on the way go to a temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelRoadEndToEndTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-road-").FullName;

    public static string ShotsFolder { get; } = Path.Combine(Path.GetTempPath(), "velmora-road-shots");

    public void Dispose()
    {
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void The_scripted_player_goes_from_the_main_screen_through_a_level_and_back_in_a_1600_x_900_window() => Road(1600, 900, "en");

    [DisplayFact]
    public void The_same_road_in_german_in_a_1280_x_720_window() => Road(1280, 720, "de");

    private void Road(int width, int height, string language)
    {
        VirtualScreen.Ensure();
        ManagersHolder.Clear();
        Directory.CreateDirectory(ShotsFolder);
        SeedFinishedFirstRun(_folder);
        var clock = new ManualClock();
        var log = new StringWriter();
        RoadWindow? window = null;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var prefix = Path.Combine(ShotsFolder, $"{width}x{height}-{language}");
        var code = GameApp.Run(["--autoplay", "--hidden", "--log-level", "debug", "--window", $"{width}x{height}", "--language", language, "--frames", "60000", "--data-dir", _folder],
            log, TextWriter.Null, _ => null, options => window = new RoadWindow(RaylibBackend.Create(options), clock, prefix), clock);
        var text = log.ToString();
        output.WriteLine($"{window?.Frames} frames in {wall.Elapsed.TotalSeconds:F1} s wall time");
        foreach (var shot in window?.Shots ?? [])
            output.WriteLine("screenshot: " + shot);
        File.WriteAllText(prefix + ".log", text);
        foreach (var line in text.Split('\n').Where(l => l.Contains("[Error]", StringComparison.Ordinal)))
            output.WriteLine(line);

        Assert.True(code == GameApp.ExitOk, text[^Math.Min(text.Length, 4000)..]);
        Assert.DoesNotContain("clear all", text);
        string[] road =
        [
            "[AutoPlay] pressing 'Play Button'", "[AutoPlay] tapping 'size 5 x 4'", "[AutoPlay] tapping 'Start'",
            "[GetBundle] result =  Success", "[AutoPlay] level of 5 x 4 ready", "[AutoPlay] level completed after 20 pieces",
            "[AutoPlay] tapping 'Continue'",
        ];
        var at = 0;
        foreach (var step in road)
        {
            var found = text.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{step}' missing after position {at}");
            at = found + step.Length;
        }

        Assert.NotNull(window);
        Assert.True(window!.BackOnMainScreen, "the main screen did not come back after the reward window");
        // Counted in on the main screen, as the flights land: first the star, then the coins.
        Assert.Equal([(0, 0), (2, 0), (2, 5), (2, 60)], window.WalletOnMainScreen);
        Assert.Equal(["start", "loading", "reward-stars", "reward-coins", "flights"], window.ShotNames);
        Assert.All(window.Shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));

        // The save on disk: the next level, the wallet with the reward, the energy less the price of 5 x 4.
        ManagersHolder.Clear();
        var storage = new DataSaveSystem(_folder, new ListLog(), clock);
        storage.Load();
        Assert.Equal(2, storage.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, -1));
        var wallet = storage.GetDataSaveContainer<PlayerWallet>()!;
        Assert.Equal((2, 60, 8), (wallet.GetCurrency(CurrencyType.Stars), wallet.GetCurrency(CurrencyType.Coins), wallet.GetCurrency(CurrencyType.Energy)));
        Assert.NotNull(storage.GetDataSaveContainer<EnergyManager.EnergyContainer>());
    }

    // A whole save (all six records) past the first-run gate: the first tutorial done, level 1, no stars (with one the
    // scripted player would buy the garden's first task before it plays), no coins, full energy, the first location open.
    private static void SeedFinishedFirstRun(string folder)
    {
        var log = new ListLog();
        var clock = new ManualClock();
        var storage = new DataSaveSystem(folder, log, clock);
        storage.Load();
        var tables = GameTables.LoadPackaged();
        var tutorials = new TutorialManager(tables.Tutorials, [], log);
        tutorials.StartTutorial(1);
        foreach (var node in tables.Tutorials.Tutorials.First(t => t.Id == 1).TutorialNodes)
            tutorials.CompleteTutorialNode(1, node.Id);
        storage.AddSaveContainer(tutorials);
        var saver = new DataSaver();
        saver.PutData(DataSaver.CurrentLevelKey, 1);
        storage.AddSaveContainer(saver);
        var wallet = new PlayerWallet();
        wallet.SetCurrency(CurrencyType.Energy, 10);
        storage.AddSaveContainer(wallet);
        storage.AddSaveContainer(new BoostersWallet());
        storage.AddSaveContainer(new Saved(new EnergyManager.EnergyContainer(clock.LocalNow.AddHours(1))));
        storage.AddSaveContainer(new Saved(Velmora.Locations.LocationsManager.CreateDefaultContainers()));
        storage.Save();
        Assert.True(File.Exists(Path.Combine(folder, DataSaveSystem.FileName)));
    }

    private sealed class Saved(object instance) : IDataSaveContainer
    {
        public object GetInstance() => instance;
    }

    // The window, each frame 1/60 s of the manual clock. It takes a screenshot of each window at a telling moment,
    // notes the wallet while the main screen is back, and closes 2.5 s after that (before the next level is started).
    private sealed class RoadWindow(RaylibBackend inner, ManualClock clock, string shotPrefix) : IBackend, IPointerScript
    {
        private readonly HashSet<string> _taken = [];
        private int _mainScreenFrames = -1;
        private bool _levelDone;

        public List<string> Shots { get; } = [];

        public List<string> ShotNames { get; } = [];

        public List<(int Stars, int Coins)> WalletOnMainScreen { get; } = [];

        public int Frames { get; private set; }

        public bool BackOnMainScreen => _mainScreenFrames >= 0;

        public Vector2 ScreenSize => inner.ScreenSize;

        public bool CloseRequested => _mainScreenFrames > 150 || inner.CloseRequested;

        public void Start(GameHost host)
        {
            inner.ScreenshotSaved += Shots.Add;
            inner.Start(host);
        }

        public void PollInput(InputState input) => inner.PollInput(input);

        public void SetTargetFrameRate(int framesPerSecond)
        {
            // Frames run as fast as they draw: the clock is manual.
        }

        public void Render(GameHost host)
        {
            var windows = ManagersHolder.Contains<WindowsManager>() ? ManagersHolder.GetManager<WindowsManager>() : null;
            if (windows?.GetOpenedWindow<LevelStartWindow>(WindowKeys.LevelStartWindow) is { piecesView: { } view } start
                && view.SelectedIndex == 1 && view.tabsView!.activeView!.AnchoredPosition == view.tabsView.Tabs[1].Position)
                Shot("start");
            if (windows?.GetOpenedWindow<LoadingWindow>(WindowKeys.LoadingWindow) is { loadingProgressbar.Value: > 40f })
                Shot("loading");
            if (windows?.GetOpenedWindow<RewardWindow>(WindowKeys.RewardWindow) is { Items.Count: 2 } reward)
            {
                if (reward.Items[0].Transform.LocalScale.X >= 1f)
                    Shot("reward-stars");
                if (reward.Items[1].Transform.LocalScale.X >= 1f)
                    Shot("reward-coins");
            }

            _levelDone |= ManagersHolder.Contains<LevelsManager>() && ManagersHolder.GetManager<LevelsManager>().CurrentLevelId > 1;
            if (_levelDone && host.Scenes.ActiveScene.Name == MainScreenScene.SceneName && windows?.IsAnyWindowOpened() == false)
            {
                _mainScreenFrames++;
                var wallet = ManagersHolder.GetManager<PlayerWallet>();
                var now = (wallet.GetCurrency(CurrencyType.Stars), wallet.GetCurrency(CurrencyType.Coins));
                if (WalletOnMainScreen.Count == 0 || WalletOnMainScreen[^1] != now)
                    WalletOnMainScreen.Add(now);
                if (_mainScreenFrames == 45)
                    Shot("flights");
            }

            inner.Render(host);
            Frames++;
            clock.AdvanceSeconds(1.0 / 60.0);
            // The download runs on the thread pool in real time; give it a moment between frames.
            if (host.Scenes.ActiveScene.Name == LevelScreenScene.SceneName && windows?.IsWindowOpened(WindowKeys.LoadingWindow) == true)
                Thread.Sleep(1);
        }

        private void Shot(string name)
        {
            if (!_taken.Add(name))
                return;
            ShotNames.Add(name);
            inner.RequestScreenshot($"{shotPrefix}-{name}.png");
        }

        public void SetScriptedPointer(Vector2 position, bool held) => inner.SetScriptedPointer(position, held);

        public void Shutdown() => inner.Shutdown();
    }
}
