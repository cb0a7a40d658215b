using System.Diagnostics;
using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.EndToEnd.Tests.Support;
using Velmora.Levels;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Services.Ads.Sdk;
using Velmora.Tutorial;
using Velmora.UI;
using Velmora.UI.Windows;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The object store misbehaving under each screen, in a real hidden window against a store of the test's own
/// (<see cref="FaultStore"/>): stopped, stalled, answering 500, garbage, closing mid-body. Under each screen the player
/// is told (a message on screen), a way on works (the retry once the store is healthy again, or play on without the
/// art), the frames keep coming and the window closes by itself, and the save afterwards holds what the player had,
/// less and plus only what was spent and earned on the way. A screenshot of each cell goes to the shots folder
/// (VELMORA_FAULT_SHOTS, else a temporary folder) as fault-{screen}-{fault}.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StoreFaultEndToEndTests(ITestOutputHelper output) : IDisposable
{
    private const int StartStars = 5;
    private const int StartEnergy = 10;

    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-fault-").FullName;

    public static string ShotsFolder { get; } = Environment.GetEnvironmentVariable("VELMORA_FAULT_SHOTS") is { Length: > 0 } dir
        ? dir
        : Path.Combine(Path.GetTempPath(), "velmora-fault-shots");

    public static TheoryData<string, string> Cells()
    {
        var data = new TheoryData<string, string>();
        foreach (var screen in new[] { "level-start", "level-start-back", "level", "main-location", "ad", "effects" })
        {
            foreach (var fault in new[] { "stopped", "stalled", "500", "garbage", "closed-mid-body" })
                data.Add(screen, fault);
        }

        return data;
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [DisplayTheory]
    [MemberData(nameof(Cells))]
    public async Task Under_each_screen_a_misbehaving_store_is_told_has_a_way_on_hangs_nothing_and_loses_nothing(string screen, string fault)
    {
        VirtualScreen.Ensure();
        ManagersHolder.Clear();
        Directory.CreateDirectory(ShotsFolder);
        var energy = screen == "ad" ? 0 : StartEnergy;
        Seed(_folder, energy);
        // "stopped" is the whole store; the other faults hit only the objects of the screen under test.
        await using var store = await FaultStore.StartAsync(stoppedFromTheStart: fault == "stopped" && screen != "level");
        Func<string, bool>? scope = screen switch
        {
            "level-start" or "level-start-back" => name => name.Contains("/level_", StringComparison.Ordinal),
            "main-location" => name => name.Contains("/location_", StringComparison.Ordinal),
            "ad" => name => name.Contains("/ad_", StringComparison.Ordinal),
            "effects" => name => name.EndsWith("/fxs", StringComparison.Ordinal),
            _ => null,
        };
        if (fault != "stopped" && screen != "level")
            store.Break(fault, scope);

        var clock = new ManualClock();
        var log = new WatchedLog();
        string[] args = screen switch
        {
            "main-location" => [],
            "ad" => ["--open-window", WindowKeys.NoEnergyAdsWindow],
            _ => ["--autoplay"],
        };
        CellWindow? window = null;
        var shot = Path.Combine(ShotsFolder, $"fault-{screen}-{fault}.png");
        var code = GameApp.Run([.. args, "--hidden", "--window", "1280x720", "--frames", "30000", "--data-dir", _folder,
                "--set", $"store.host={store.Host}", "--set", $"store.bucket={FaultStore.Bucket}", "--set", "store.timeoutSeconds=3"],
            log, TextWriter.Null, _ => null, options => window = new CellWindow(RaylibBackend.Create(options), clock, log, store, screen, fault, scope, shot), clock);
        var text = log.ToString();
        var logs = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "velmora-fault-logs")).FullName;
        File.WriteAllText(Path.Combine(logs, $"fault-{screen}-{fault}.log"), text);
        Assert.NotNull(window);
        foreach (var step in window!.Steps)
            output.WriteLine(step);
        output.WriteLine($"{window.Frames} frames; the longest frame took {window.LongestFrameSeconds:F2} s of wall time; exit code {code}");
        foreach (var line in text.Split('\n').Where(l => l.Contains("[Error]", StringComparison.Ordinal)).Take(12))
            output.WriteLine(line);

        // Nothing hangs: the cell ran to its end and asked the window to close, well before the frame limit, and no
        // frame waited for the store.
        Assert.True(window.Finished, $"the cell did not finish: {string.Join(" | ", window.Steps)}\n{text[^Math.Min(text.Length, 3000)..]}");
        Assert.True(window.LongestFrameSeconds < 2.5, $"a frame took {window.LongestFrameSeconds:F2} s");
        Assert.DoesNotContain("Unhandled", text);
        Assert.True(File.Exists(shot) && new FileInfo(shot).Length > 10_000, shot);
        // The player was told, and a way on was taken.
        Assert.False(string.IsNullOrWhiteSpace(window.Told), "nothing on screen said what went wrong");
        Assert.False(string.IsNullOrWhiteSpace(window.WayOn), "no way on was taken");

        // The save: what was spent and earned on the way, nothing else.
        ManagersHolder.Clear();
        var storage = new DataSaveSystem(_folder, new ListLog(), clock);
        storage.Load();
        var wallet = storage.GetDataSaveContainer<PlayerWallet>()!;
        var boosters = storage.GetDataSaveContainer<BoostersWallet>()!;
        var level = storage.GetDataSaveContainer<DataSaver>()!.GetData(DataSaver.CurrentLevelKey, -1);
        // The scripted player buys tasks on the main screen whenever the stars pay: stars spent on an item are in the item.
        var prices = GameTables.LoadPackaged().Locations.Locations.SelectMany(l => l.Items.Select(i => (l.Id, i.Id, i.Price))).ToList();
        var bought = storage.GetDataSaveContainer<List<LocationContainer>>()!.SelectMany(c => c.Progress.Items.Select(i => (c.Id, i))).ToList();
        var starWorth = wallet.GetCurrency(CurrencyType.Stars) + bought.Sum(b => prices.First(p => p.Item1 == b.Item1 && p.Item2 == b.Item2).Price);
        output.WriteLine($"saved: level {level}, {wallet.GetCurrency(CurrencyType.Stars)} stars and {bought.Count} items bought, {wallet.GetCurrency(CurrencyType.Energy)} energy");
        var (expectedLevel, expectedStars, expectedEnergy) = screen switch
        {
            // Level 1 on 5 x 4 (2 energy) won: 2 stars. The level cell then starts level 2 on 4 x 3 (1 energy).
            "level-start" or "effects" => (2, StartStars + 2, StartEnergy - 2),
            "level" => (2, StartStars + 2, StartEnergy - 2 - 1),
            // Back: the level never started, its energy is returned.
            "level-start-back" => (1, StartStars, StartEnergy),
            // The advert watched to its end: 2 energy.
            "ad" => (1, StartStars, 2),
            _ => (1, StartStars, StartEnergy),
        };
        Assert.Equal((expectedLevel, expectedStars, expectedEnergy), (level, starWorth, wallet.GetCurrency(CurrencyType.Energy)));
        // Every start gives 100 bombs; the others are as they were (the scripted player uses none).
        Assert.Equal((1, 100, 3), (boosters.GetCurrency(BoosterType.Magnet), boosters.GetCurrency(BoosterType.Bomb), boosters.GetCurrency(BoosterType.Rocket)));
    }

    // A whole save past the first-run gate: level 1, five stars, the given energy, a few boosters, the first location open.
    private static void Seed(string folder, int energy)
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
        wallet.SetCurrency(CurrencyType.Stars, StartStars);
        wallet.SetCurrency(CurrencyType.Energy, energy);
        storage.AddSaveContainer(wallet);
        var boosters = new BoostersWallet();
        boosters.SetCurrency(BoosterType.Magnet, 1);
        boosters.SetCurrency(BoosterType.Bomb, 2);
        boosters.SetCurrency(BoosterType.Rocket, 3);
        storage.AddSaveContainer(boosters);
        storage.AddSaveContainer(new Saved(new EnergyManager.EnergyContainer(clock.LocalNow.AddMinutes(30))));
        storage.AddSaveContainer(new Saved(LocationsManager.CreateDefaultContainers()));
        storage.Save();
    }

    private sealed class Saved(object instance) : IDataSaveContainer
    {
        public object GetInstance() => instance;
    }

    // Each frame 1/60 s of the manual clock. Watches the screen under test, takes the cell's screenshot when the failure
    // is on screen, heals the store, takes the way on (the scripted player's retry, or its own press), and closes.
    private sealed class CellWindow(RaylibBackend inner, ManualClock clock, WatchedLog log, FaultStore store, string screen, string fault,
        Func<string, bool>? scope, string shot) : IBackend, IPointerScript
    {
        private readonly Stopwatch _frame = new();
        private Vector2? _release;
        private int _stage;
        private int _wait;
        private int _closing = -1;
        private int _during;

        public List<string> Steps { get; } = [];

        public string Told { get; private set; } = "";

        public string WayOn { get; private set; } = "";

        public bool Finished => _closing >= 0;

        public int Frames { get; private set; }

        public double LongestFrameSeconds { get; private set; }

        public Vector2 ScreenSize => inner.ScreenSize;

        public bool CloseRequested => _closing > 30 || inner.CloseRequested;

        public void Start(GameHost host) => inner.Start(host);

        public void PollInput(InputState input) => inner.PollInput(input);

        public void SetTargetFrameRate(int framesPerSecond)
        {
            // Frames run as fast as they draw: the clock is manual.
        }

        public void Render(GameHost host)
        {
            // Wall time between two frames once the first scene is up: a frame that waited for the store shows here.
            if (_frame.IsRunning && Frames > 300)
                LongestFrameSeconds = Math.Max(LongestFrameSeconds, _frame.Elapsed.TotalSeconds);
            if (_release is { } at)
            {
                inner.SetScriptedPointer(at, false);
                _release = null;
            }
            else if (_closing < 0)
            {
                Play(host);
            }

            inner.Render(host);
            Frames++;
            if (_closing >= 0)
                _closing++;
            clock.AdvanceSeconds(1.0 / 60.0);
            // The downloads run on the thread pool in real time; give them a moment between frames.
            Thread.Sleep(1);
            _frame.Restart();
        }

        private void Play(GameHost host)
        {
            var windows = ManagersHolder.Contains<WindowsManager>() ? ManagersHolder.GetManager<WindowsManager>() : null;
            switch (screen)
            {
                case "level-start":
                    LevelStart(host, windows);
                    break;
                case "level-start-back":
                    LevelStartBack(host, windows);
                    break;
                case "level":
                    Level(host, windows);
                    break;
                case "main-location":
                    MainLocation(host);
                    break;
                case "ad":
                    Advert(host, windows);
                    break;
                default:
                    Effects(host, windows);
                    break;
            }
        }

        // The level's picture does not come: the loading window says so; healed, the scripted player's "Try again" loads
        // it, the level is played and won, and the main screen comes back.
        private void LevelStart(GameHost host, WindowsManager? windows)
        {
            var loading = windows?.GetOpenedWindow<LoadingWindow>(WindowKeys.LoadingWindow);
            switch (_stage)
            {
                case 0 when loading is { ShowsFailure: true } && ++_wait > 20:
                    Tell(Localization.Localize(loading.FailureReason), "loading window");
                    break;
                case 1 when log.Saw("[AutoPlay] tapping 'Try again'"):
                    Step("the scripted player pressed Try again");
                    break;
                case 2 when log.Saw("[AutoPlay] level completed"):
                    WayOn = "Try again, once the store was healthy: the level loaded and was won";
                    Step(WayOn);
                    break;
                case 3 when BackOnMainScreen(host, windows, 2) && ++_wait > 120:
                    Close("back on the main screen at level 2");
                    break;
            }
        }

        // The level's picture does not come and the store stays broken: the loading window says so; the scripted
        // player's "Try again" fails too, and its "Back" gives the level up, returning its energy, to the main screen.
        private void LevelStartBack(GameHost host, WindowsManager? windows)
        {
            var loading = windows?.GetOpenedWindow<LoadingWindow>(WindowKeys.LoadingWindow);
            switch (_stage)
            {
                case 0 when loading is { ShowsFailure: true } && ++_wait > 20:
                    Told = Localization.Localize(loading.FailureReason);
                    inner.RequestScreenshot(shot);
                    Step($"on screen (loading window): \"{Told}\"; screenshot taken; the store stays {fault}");
                    break;
                case 1 when log.Saw("[AutoPlay] tapping 'Back'"):
                    Step("Try again failed as well; the scripted player pressed Back");
                    break;
                case 2 when log.Saw("[LevelUiController] the level is given up after a failed download")
                    && host.Scenes.ActiveScene.Name == MainScreenScene.SceneName && windows?.IsWindowOpened(WindowKeys.LoadingWindow) == false:
                    WayOn = "Back: the level given up, its energy returned, the main screen again";
                    Close(WayOn);
                    break;
            }
        }

        // The store breaks while the level is played: the level is won and paid, and the next level's picture, which
        // does not come, is said so in the loading window; healed, Try again starts it.
        private void Level(GameHost host, WindowsManager? windows)
        {
            var loading = windows?.GetOpenedWindow<LoadingWindow>(WindowKeys.LoadingWindow);
            // The level two seconds after the store broke: played on as before.
            if (_stage == 1 && ++_during == 120)
                inner.RequestScreenshot(Path.ChangeExtension(shot, null) + "-during.png");
            switch (_stage)
            {
                case 0 when log.Saw("[AutoPlay] level of "):
                    store.Break(fault, scope);
                    Step($"level 1 ready; the store turned {fault}");
                    break;
                case 1 when log.Saw("[AutoPlay] level completed"):
                    Step("level 1 won with the store " + fault);
                    break;
                case 2 when loading is { ShowsFailure: true } && ++_wait > 20:
                    Tell(Localization.Localize(loading.FailureReason), "the next level's loading window");
                    break;
                case 3 when log.Saw("[AutoPlay] tapping 'Try again'"):
                    Step("the scripted player pressed Try again");
                    break;
                case 4 when loading == null && host.Scenes.ActiveScene.Name == LevelScreenScene.SceneName
                    && ManagersHolder.GetManager<LevelsManager>().CurrentLevelId == 2 && ++_wait > 60:
                    WayOn = "Try again, once the store was healthy: level 2 started";
                    Close(WayOn);
                    break;
            }
        }

        // The location's artwork does not come: its card says so with a retry button; healed, the button brings it.
        private void MainLocation(GameHost host)
        {
            var controller = Find<LocationController>(host);
            var status = Find<LocationStatusView>(host);
            switch (_stage)
            {
                case 0 when controller is { State: LocationLoadState.Failed } && status?.retryButton is { } retry && retry.IsInteractable() && ++_wait > 30:
                    Tell(status.Message, "location card");
                    break;
                case 1 when status?.retryButton is { } retry && ++_wait > 10:
                    Press(retry);
                    Step("pressed the card's retry");
                    break;
                case 2 when controller is { State: LocationLoadState.Ready } && ++_wait > 60:
                    WayOn = "the card's retry, once the store was healthy: the location is shown";
                    inner.RequestScreenshot(Path.ChangeExtension(shot, null) + "-after.png");
                    Close(WayOn);
                    break;
            }
        }

        // The advert's picture does not come: the energy window's watch button reads "Not available"; healed, the
        // advert loads on its own next try, is watched to its end and pays its energy.
        private void Advert(GameHost host, WindowsManager? windows)
        {
            var window = windows?.GetOpenedWindow<NoEnergyAdsWindow>(WindowKeys.NoEnergyAdsWindow);
            var button = window?.SceneObject.GetComponentInChildren<AdButtonController>();
            var sdk = host.Scenes.SurvivorScene.FindComponent<DesktopAdsSdk>();
            switch (_stage)
            {
                case 0 when button is { IsAvailable: false } && log.Saw("[RewardedAds] load failed") && ++_wait > 30:
                    Tell(string.Join(" ", button.notAvailableState!.GetComponentsInChildren<Label>().Select(l => l.Text)), "watch button");
                    break;
                case 1 when window?.watchAdButton is { } watch && watch.IsInteractable() && ++_wait > 10:
                    Press(watch);
                    Step("the advert loaded after healing; pressed watch");
                    break;
                case 2 when sdk?.OnScreen is { IsRewardEarned: true, CanClose: true } overlay:
                    inner.RequestScreenshot(Path.ChangeExtension(shot, null) + "-after.png");
                    Press(overlay.closeButton!);
                    Step("watched to its end; pressed close");
                    break;
                case 3 when sdk?.OnScreen == null && ++_wait > 60:
                    WayOn = "the advert's own next load, once the store was healthy: watched, +2 energy";
                    Close(WayOn);
                    break;
            }
        }

        // The effects bundle does not come: the game plays on with its own effect sprites (nothing is missing to tell
        // of); the level is played and won, its reward flies in.
        private void Effects(GameHost host, WindowsManager? windows)
        {
            switch (_stage)
            {
                // A stopped store is every download: it comes back on the main screen, once the effects bundle asked for
                // at start-up was refused, so the level's picture can come (the effects bundle is not asked for again).
                case 0 when fault == "stopped" && store.Showing == "stopped" && host.Scenes.ActiveScene.Name == MainScreenScene.SceneName
                    && log.Saw("[GetBundle] error") && host.Bundles.Get("fxs") == null:
                    store.Heal();
                    Steps.Add($"[frame {Frames}] the effects bundle did not come; the store is back for the rest");
                    break;
                case 0 when log.Saw("[GetBundle] error") && host.Bundles.Get("fxs") == null && log.Saw("[AutoPlay] level of "):
                    Step("the effects bundle did not come; the level started");
                    break;
                case 1 when windows?.GetOpenedWindow<RewardWindow>(WindowKeys.RewardWindow) is { Items.Count: > 0 } reward
                    && reward.Items[0].Transform.LocalScale.X >= 1f:
                    // Nothing to tell: the effects draw with the game's own sprites.
                    Tell("(nothing missing: the game's own effect sprites)", "reward window");
                    break;
                case 2 when BackOnMainScreen(host, windows, 2) && ++_wait > 120:
                    WayOn = "played on without the downloaded effects: level won, reward counted";
                    Close(WayOn);
                    break;
            }
        }

        private static bool BackOnMainScreen(GameHost host, WindowsManager? windows, int level) =>
            host.Scenes.ActiveScene.Name == MainScreenScene.SceneName && windows?.IsAnyWindowOpened() == false
            && ManagersHolder.GetManager<LevelsManager>().CurrentLevelId == level;

        private static T? Find<T>(GameHost host) where T : Component =>
            host.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).FirstOrDefault();

        private void Tell(string message, string where)
        {
            Told = message;
            inner.RequestScreenshot(shot);
            Step($"on screen ({where}): \"{message}\"; screenshot taken; the store healed");
            store.Heal();
        }

        private void Step(string what)
        {
            Steps.Add($"[frame {Frames}] {what}");
            _stage++;
            _wait = 0;
        }

        private void Close(string what)
        {
            Step(what);
            _closing = 0;
        }

        private void Press(Component control)
        {
            var rect = (RectTransform)control.Transform;
            var canvas = control.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas;
            var at = canvas.CanvasToScreen(rect.CanvasRect().Center);
            inner.SetScriptedPointer(at, true);
            _release = at;
        }

        public void SetScriptedPointer(Vector2 position, bool held) => inner.SetScriptedPointer(position, held);

        public void Shutdown() => inner.Shutdown();
    }
}
