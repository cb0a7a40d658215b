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
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tutorial;
using Velmora.UI.Windows;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// The decoration loop in a real hidden window, the game started as a player starts it: a finished first run with the
/// garden's 24 stars in the save (seeded, not earned: the level road has its own run). The scripted player buys the
/// garden's sixteen items one by one through the tasks window with the backend's pointer, the garden completes, the
/// level-completed and reward windows are continued through, the areas window unlocks the kitchen and the main screen
/// shows its artwork. Then this test's own finger opens the areas window, picks the garden page (selected for this run
/// only) and sees the finished garden again, which pays nothing. The save afterwards holds the kitchen selected and
/// unlocked, the garden completed with every item, and the garden's reward once. Screenshots go to a temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LocationLoopEndToEndTests(ITestOutputHelper output) : IDisposable
{
    // The garden's task prices: eight of 1 star and eight of 2 (Locations.json).
    private const int GardenStars = 24;
    private const int SeededCoins = 40;

    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-location-").FullName;

    public static string ShotsFolder { get; } = Path.Combine(Path.GetTempPath(), "velmora-location-shots");

    public void Dispose()
    {
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void The_scripted_player_buys_the_whole_garden_is_paid_once_and_moves_on_to_the_kitchen()
    {
        VirtualScreen.Ensure();
        ManagersHolder.Clear();
        Directory.CreateDirectory(ShotsFolder);
        SeedFinishedFirstRun(_folder);
        var clock = new ManualClock();
        var log = new StringWriter();
        LoopWindow? window = null;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var code = GameApp.Run(["--autoplay", "--hidden", "--window", "1280x720", "--language", "en", "--frames", "30000", "--data-dir", _folder],
            log, TextWriter.Null, _ => null, options => window = new LoopWindow(RaylibBackend.Create(options), clock, ShotsFolder), clock);
        var text = log.ToString();
        output.WriteLine($"{window?.Frames} frames in {wall.Elapsed.TotalSeconds:F1} s wall time");
        foreach (var shot in window?.Shots ?? [])
            output.WriteLine("screenshot: " + shot);
        foreach (var step in window?.Steps ?? [])
            output.WriteLine("step: " + step);
        File.WriteAllText(Path.Combine(ShotsFolder, "run.log"), text);

        Assert.True(code == GameApp.ExitOk, text[^Math.Min(text.Length, 4000)..]);
        Assert.DoesNotContain("clear all", text);
        Assert.NotNull(window);
        Assert.Equal(
        [
            "garden shown, nothing bought", "tasks window: Place Garden Path, Place Flower Bed", "8 items in place", "16 items in place",
            "celebration", "level completed window", "reward window", "areas window unlocks the kitchen", "kitchen shown",
            "areas window: garden 16/16, kitchen 0/14", "garden shown again, completed",
        ], window!.Steps);

        // Every item through the tasks window, each tapped by the scripted player's pointer, in the task order.
        var lines = text.Split('\n');
        var taps = lines.Where(l => l.Contains("[AutoPlay] tapping 'Place ", StringComparison.Ordinal)).ToList();
        Assert.Equal(16, taps.Count);
        Assert.Contains("'Place Garden Path'", taps[0]);
        Assert.Contains("'Place Fence'", taps[^1]);
        // The garden's coins arrive once, on the main screen after the reward window: 40 seeded, 150 from the garden.
        Assert.Equal([SeededCoins, SeededCoins + 150], window.CoinsSeen);
        Assert.Equal(0, window.StarsAtEnd);
        Assert.Single(lines, l => l.Contains("[LocationCompletedAnimation] location 1 is complete", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("was paid already", StringComparison.Ordinal) || l.Contains("[LocationCompletionStarter]", StringComparison.Ordinal));
        Assert.All(window.Shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));

        // The save on disk, read as the game reads it.
        ManagersHolder.Clear();
        var storage = new DataSaveSystem(_folder, new ListLog(), clock);
        storage.Load();
        var saver = storage.GetDataSaveContainer<DataSaver>()!;
        Assert.Equal(2, saver.GetData(DataSaver.SelectedLocationIdKey, -1));
        Assert.False(saver.HasKey(DataSaver.PaidTaskKey));
        var containers = storage.GetDataSaveContainer<List<LocationContainer>>()!;
        var garden = containers.Single(c => c.Id == 1);
        var kitchen = containers.Single(c => c.Id == 2);
        Assert.True(garden.IsCompleted());
        Assert.Equal(Enumerable.Range(1, 16), garden.GetLocationProgress().Items.Order());
        Assert.True(kitchen.IsUnlocked());
        Assert.False(kitchen.IsCompleted());
        Assert.Empty(kitchen.GetLocationProgress().Items);
        Assert.All(containers.Where(c => c.Id > 2), c => Assert.False(c.IsUnlocked()));
        var wallet = storage.GetDataSaveContainer<PlayerWallet>()!;
        Assert.Equal((0, SeededCoins + 150), (wallet.GetCurrency(CurrencyType.Stars), wallet.GetCurrency(CurrencyType.Coins)));
        var boosters = storage.GetDataSaveContainer<BoostersWallet>()!;
        // The garden's magnet and rocket, once (bombs are set to 100 at every start).
        Assert.Equal((1, 1), (boosters.GetCurrency(BoosterType.Magnet), boosters.GetCurrency(BoosterType.Rocket)));
    }

    // A whole save past the first-run gate: the first tutorial done, level 1, the garden's stars, a few coins, full
    // energy, the garden open and empty.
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
        wallet.SetCurrency(CurrencyType.Stars, GardenStars);
        wallet.SetCurrency(CurrencyType.Coins, SeededCoins);
        wallet.SetCurrency(CurrencyType.Energy, 10);
        storage.AddSaveContainer(wallet);
        storage.AddSaveContainer(new BoostersWallet());
        storage.AddSaveContainer(new Saved(new EnergyManager.EnergyContainer(clock.LocalNow.AddHours(1))));
        storage.AddSaveContainer(new Saved(LocationsManager.CreateDefaultContainers()));
        storage.Save();
    }

    private sealed class Saved(object instance) : IDataSaveContainer
    {
        public object GetInstance() => instance;
    }

    // The window, each frame 1/60 s of the manual clock. It watches the loop and notes each stage once, with a
    // screenshot where a player would look; at the end it takes over the pointer for the areas window.
    private sealed class LoopWindow(RaylibBackend inner, ManualClock clock, string shots) : IBackend, IPointerScript
    {
        private int _stage;
        private int _wait;
        private int _after = -1;
        private Vector2? _release;

        public List<string> Shots { get; } = [];

        public List<string> Steps { get; } = [];

        /// <summary>The coin amounts seen while the game ran, each change once.</summary>
        public List<int> CoinsSeen { get; } = [];

        public int StarsAtEnd { get; private set; } = -1;

        public int Frames { get; private set; }

        public Vector2 ScreenSize => inner.ScreenSize;

        public bool CloseRequested => _after > 30 || inner.CloseRequested;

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
            if (_release is { } at)
            {
                inner.SetScriptedPointer(at, false);
                _release = null;
            }
            else
            {
                Watch(host);
            }

            if (ManagersHolder.Contains<PlayerWallet>())
            {
                var wallet = ManagersHolder.GetManager<PlayerWallet>();
                var coins = wallet.GetCurrency(CurrencyType.Coins);
                if (CoinsSeen.Count == 0 || CoinsSeen[^1] != coins)
                    CoinsSeen.Add(coins);
                StarsAtEnd = wallet.GetCurrency(CurrencyType.Stars);
            }

            inner.Render(host);
            Frames++;
            clock.AdvanceSeconds(1.0 / 60.0);
            if (_after >= 0)
                _after++;
            // The artwork's download runs on the thread pool in real time; give it a moment between frames.
            if (Controller(host) is { State: LocationLoadState.Loading })
                Thread.Sleep(1);
        }

        private void Watch(GameHost host)
        {
            var windows = ManagersHolder.Contains<WindowsManager>() ? ManagersHolder.GetManager<WindowsManager>() : null;
            var controller = Controller(host);
            var location = controller is { State: LocationLoadState.Ready } ? controller.CurrentLocation : null;
            var inPlace = location?.items.Count(i => i.IsInPlace) ?? -1;
            var quiet = windows?.IsAnyWindowOpened() == false;
            switch (_stage)
            {
                case 0 when location?.Id == 1 && quiet && ++_wait > 45:
                    Step("garden shown, nothing bought", "garden-empty", inPlace == 0);
                    break;
                case 1 when windows?.GetOpenedWindow<TasksWindow>(WindowKeys.TasksWindow) is { } tasks
                            && tasks.Views.Count == 2 && tasks.Views.All(v => v.Transform.LocalScale.X >= 0.999f) && ++_wait > 10:
                    Step($"tasks window: {string.Join(", ", tasks.Views.Select(v => v.titleLabel?.Text))}", "tasks");
                    break;
                case 2 when location?.Id == 1 && location.Container?.CompletedItemsCount() == 8 && quiet && AllBoughtInPlace(location) && ++_wait > 20:
                    Step("8 items in place", "garden-half");
                    break;
                case 3 when location?.Id == 1 && location.Container?.CompletedItemsCount() == 16 && AllBoughtInPlace(location):
                    Step("16 items in place", null);
                    break;
                case 4 when LocationCompletionRun.Current is { IsQueued: false } && ++_wait > 60:
                    Step("celebration", "garden-complete");
                    break;
                case 5 when windows?.GetOpenedWindow<LevelCompletedWindow>(WindowKeys.LevelCompletedWindow) is { continueButtonCanvasGroup.Alpha: >= 0.999f }:
                    Step("level completed window", "level-completed");
                    break;
                case 6 when windows?.GetOpenedWindow<RewardWindow>(WindowKeys.RewardWindow) is { Items.Count: > 0 } reward
                            && reward.Items[0].Transform.LocalScale.X >= 1f:
                    Step("reward window", "reward");
                    break;
                case 7 when windows?.GetOpenedWindow<AreasWindow>(WindowKeys.AreasWindow) is { IsUnlockMode: true } areas
                            && areas.AreaItems.FirstOrDefault(v => v.Id == 2) is { raysCanvasGroup.Alpha: >= 0.999f }:
                    Step("areas window unlocks the kitchen", "areas-unlock");
                    break;
                case 8 when location?.Id == 2 && quiet && LocationCompletionRun.Current == null && ++_wait > 30:
                    Step("kitchen shown", "kitchen");
                    Press(ScreenButton(host, MainScreenBarsComposer.AreasButtonName));
                    break;
                case 9 when windows?.GetOpenedWindow<AreasWindow>(WindowKeys.AreasWindow) is { IsUnlockMode: false } areas
                            && areas.AreaItems.Count > 0 && areas.AreaItems.All(v => v.Transform.LocalScale.X >= 0.999f) && ++_wait > 20:
                    Step($"areas window: garden {Progress(areas, 1)}, kitchen {Progress(areas, 2)}", "areas");
                    // Back a page to the garden, then its picture.
                    Press(areas.previousButton);
                    break;
                case 10 when windows?.GetOpenedWindow<AreasWindow>(WindowKeys.AreasWindow) is { scrollSnap.CurrentPage: 0 } areas && ++_wait > 60:
                    Press(areas.AreaItems[0].button);
                    _stage++;
                    _wait = 0;
                    break;
                case 11 when location?.Id == 1 && quiet && LocationCompletionRun.Current == null && ++_wait > 60:
                    Step("garden shown again, completed", "garden-again", location.Container!.IsCompleted() && location.items.All(i => i.IsInPlace));
                    _after = 0;
                    break;
            }
        }

        private static bool AllBoughtInPlace(Location location) =>
            location.items.Where(i => location.Container!.IsItemCompleted(i.id)).All(i => i.IsInPlace);

        private static string Progress(AreasWindow areas, int id) =>
            (areas.AreaItems.First(v => v.Id == id).itemsProgressLabel?.Text ?? "?").Replace("<b>", "").Replace("</b>", "");

        private static LocationController? Controller(GameHost host) =>
            host.Scenes.ActiveScene.Name != MainScreenScene.SceneName ? null
                : host.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<LocationController>()).FirstOrDefault();

        private static Button? ScreenButton(GameHost host, string name) =>
            host.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>()).FirstOrDefault(b => b.SceneObject.Name == name);

        private void Step(string what, string? shot, bool holds = true)
        {
            Steps.Add(holds ? what : what + " (NOT AS EXPECTED)");
            if (shot != null)
                inner.RequestScreenshot(Path.Combine(shots, $"loc-{shot}.png"));
            _stage++;
            _wait = 0;
        }

        private void Press(Component? control)
        {
            if (control == null)
            {
                Steps.Add("a control to press is missing");
                _after = 0;
                return;
            }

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
