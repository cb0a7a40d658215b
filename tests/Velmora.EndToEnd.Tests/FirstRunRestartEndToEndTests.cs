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
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tutorial;
using Velmora.UI.Windows;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// A new player's first two sittings, in a real hidden window from an empty data folder. The first: the scripted
/// player follows the tutorial through the pointer, plays the first level, buys what its stars pay for in the garden,
/// and leaves once the game offers the next level (the window is closed, the game saves and exits). Between the
/// sittings the stars the rest of the garden costs are put into that save (earning them takes some fifteen levels,
/// which the level road's own run covers). The second: the same game started again on the same folder keeps
/// everything (no first-run wipe, the same level, wallet, items and tutorial), buys the rest of the garden, is paid for
/// it once and arrives in the kitchen. Screenshots (VELMORA_TUTORIAL_SHOTS, a temporary folder otherwise) of the
/// garden part-done after the restart, its completion and the kitchen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstRunRestartEndToEndTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-first-restart-").FullName;

    public static string ShotsFolder { get; } =
        Environment.GetEnvironmentVariable("VELMORA_TUTORIAL_SHOTS") is { Length: > 0 } folder ? folder : Path.Combine(Path.GetTempPath(), "velmora-tutorial-shots");

    public void Dispose()
    {
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void The_first_run_survives_a_restart_and_goes_on_through_the_garden_to_the_kitchen()
    {
        VirtualScreen.Ensure();
        Directory.CreateDirectory(ShotsFolder);
        // One clock for both sittings: the second starts where the first left off, as a real restart would.
        var clock = new ManualClock();
        var wall = System.Diagnostics.Stopwatch.StartNew();

        // The first sitting.
        var first = Run(clock, new FirstSitting());
        var firstLog = first.Log;
        Assert.True(first.Code == GameApp.ExitOk, firstLog[^Math.Min(firstLog.Length, 4000)..]);
        Assert.True(first.Window.Left, "the first sitting did not reach the next level's offer after the first level");
        string[] road =
        [
            "[AutoPlay] tapping 'step 1: continue'", "[AutoPlay] tapping 'step 3: Tasks Button'", "[AutoPlay] tapping 'step 5: Buy Button'",
            "[AutoPlay] tapping 'step 7: Buy Button'", "[AutoPlay] tapping 'step 8: Play Button'", "COMPLETE NODE = (1, 9)",
            "COMPLETE NODE = (2, 1)", "[AutoPlay] level completed", "[AutoPlay] pressing 'Tasks Button'",
        ];
        var at = 0;
        foreach (var step in road)
        {
            var found = firstLog.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{step}' missing after position {at} of the first sitting's log");
            at = found + step.Length;
        }

        var left = Saved.Read(_folder, clock);
        output.WriteLine($"first sitting: {first.Window.Frames} frames, {wall.Elapsed.TotalSeconds:F0} s; saved {left}");
        Assert.Equal(2, left.Level);
        // The tutorial's item and what the first level's stars bought after it.
        Assert.True(left.Items.Count >= 2, left.ToString());
        Assert.Contains(9, left.FirstTutorial);
        Assert.Contains(1, left.LevelTutorial);

        // The rest of the garden's price, put into the save as stars.
        var tables = GameTables.LoadPackaged();
        var garden = tables.Locations.GetLocation(1)!;
        var rest = garden.Items.Where(i => !left.Items.Contains(i.Id)).Sum(i => i.Price) - left.Stars;
        Assert.True(rest > 0, left.ToString());
        Saved.AddStars(_folder, clock, rest);
        output.WriteLine($"seeded {rest} stars for the rest of the garden");

        // The second sitting.
        var second = Run(clock, new SecondSitting(ShotsFolder));
        var secondLog = second.Log;
        File.WriteAllText(Path.Combine(ShotsFolder, "restart-second.log"), secondLog);
        output.WriteLine($"second sitting: {second.Window.Frames} frames; {wall.Elapsed.TotalSeconds:F0} s in all");
        foreach (var step in second.Window.Steps)
            output.WriteLine("step: " + step);
        foreach (var shot in second.Window.Shots)
            output.WriteLine("screenshot: " + shot);
        Assert.True(second.Code == GameApp.ExitOk, secondLog[^Math.Min(secondLog.Length, 4000)..]);
        // The first-run wipe writes this at debug level, which the run logs.
        Assert.DoesNotContain("clear all", secondLog);
        Assert.DoesNotContain("TutorialScreen", second.Window.ScenesSeen);

        // What the game held once it was up again: the first sitting's save as it was left (with the seeded stars).
        var back = second.Window.Restored;
        Assert.NotNull(back);
        Assert.Equal(left with { Stars = left.Stars + rest }, back);

        Assert.Equal(["garden part-done after the restart", "garden complete", "kitchen shown"], second.Window.Steps);
        var lines = secondLog.Split('\n');
        Assert.Single(lines, l => l.Contains("[LocationCompletedAnimation] location 1 is complete", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("[Error]", StringComparison.Ordinal));
        // Every item bought after the restart through the tasks window, by the pointer.
        Assert.Equal(garden.Items.Count - left.Items.Count, lines.Count(l => l.Contains("[AutoPlay] tapping 'Place ", StringComparison.Ordinal)));
        // The garden's 150 coins arrive once.
        Assert.Equal([left.Coins, left.Coins + 150], second.Window.CoinsSeen);
        Assert.All(second.Window.Shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));

        var end = Saved.Read(_folder, clock);
        output.WriteLine("saved at the end: " + end);
        Assert.Equal(2, end.SelectedLocation);
        Assert.True(end.GardenCompleted);
        Assert.True(end.KitchenUnlocked);
        Assert.Equal(garden.Items.Select(i => i.Id).Order(), end.Items.Order());
        Assert.Equal((0, left.Coins + 150, left.Level), (end.Stars, end.Coins, end.Level));
        Assert.Equal(left.FirstTutorial, end.FirstTutorial);
    }

    private (int Code, string Log, T Window) Run<T>(ManualClock clock, T window)
        where T : Sitting
    {
        ManagersHolder.Clear();
        var log = new StringWriter();
        var code = GameApp.Run(["--autoplay", "--hidden", "--log-level", "debug", "--window", "1600x900", "--language", "en", "--frames", "60000", "--data-dir", _folder],
            log, TextWriter.Null, _ => null, options => window.Open(RaylibBackend.Create(options), clock), clock);
        return (code, log.ToString(), window);
    }

    /// <summary>The parts of a save this run checks, read as the game reads them.</summary>
    private sealed record Saved(int Level, int SelectedLocation, int Stars, int Coins, int Energy, IReadOnlyList<int> Items, bool GardenCompleted,
        bool KitchenUnlocked, IReadOnlyList<int> FirstTutorial, IReadOnlyList<int> LevelTutorial)
    {
        public static Saved Read(string folder, IClock clock)
        {
            ManagersHolder.Clear();
            var storage = new DataSaveSystem(folder, new ListLog(), clock);
            storage.Load();
            var saver = storage.GetDataSaveContainer<DataSaver>()!;
            var wallet = storage.GetDataSaveContainer<PlayerWallet>()!;
            var locations = storage.GetDataSaveContainer<List<LocationContainer>>()!;
            var tutorials = storage.GetDataSaveContainer<List<TutorialProgress>>()!;
            return Of(saver.GetData(DataSaver.CurrentLevelKey, -1), saver.GetData(DataSaver.SelectedLocationIdKey, 1), wallet, locations,
                tutorials);
        }

        public static Saved Of(int level, int selected, PlayerWallet wallet, IReadOnlyList<LocationContainer> locations, IReadOnlyList<TutorialProgress> tutorials) =>
            new(level, selected, wallet.GetCurrency(CurrencyType.Stars), wallet.GetCurrency(CurrencyType.Coins), wallet.GetCurrency(CurrencyType.Energy),
                [.. locations.Single(c => c.Id == 1).GetLocationProgress().Items.Order()], locations.Single(c => c.Id == 1).IsCompleted(),
                locations.Single(c => c.Id == 2).IsUnlocked(), [.. tutorials.First(p => p.Id == 1).CompletedNodes.Order()],
                [.. tutorials.First(p => p.Id == 2).CompletedNodes.Order()]);

        public static void AddStars(string folder, IClock clock, int stars)
        {
            ManagersHolder.Clear();
            var storage = new DataSaveSystem(folder, new ListLog(), clock);
            storage.Load();
            var wallet = storage.GetDataSaveContainer<PlayerWallet>()!;
            wallet.SetCurrency(CurrencyType.Stars, wallet.GetCurrency(CurrencyType.Stars) + stars);
            // The loaded save written back whole, with only the stars changed.
            Assert.True(storage.WriteToFile());
        }

        public bool Equals(Saved? other) =>
            other is not null && (Level, SelectedLocation, Stars, Coins, Energy, GardenCompleted, KitchenUnlocked)
            == (other.Level, other.SelectedLocation, other.Stars, other.Coins, other.Energy, other.GardenCompleted, other.KitchenUnlocked)
            && Items.SequenceEqual(other.Items) && FirstTutorial.SequenceEqual(other.FirstTutorial) && LevelTutorial.SequenceEqual(other.LevelTutorial);

        public override int GetHashCode() => HashCode.Combine(Level, Stars, Coins, Items.Count);

        public override string ToString() =>
            $"level {Level}, location {SelectedLocation}, {Stars} stars, {Coins} coins, {Energy} energy, garden items [{string.Join(",", Items)}]"
            + $"{(GardenCompleted ? " completed" : "")}, kitchen {(KitchenUnlocked ? "unlocked" : "locked")}, "
            + $"tutorial 1 [{string.Join(",", FirstTutorial)}], tutorial 2 [{string.Join(",", LevelTutorial)}]";
    }

    /// <summary>The window of one sitting, each frame 1/60 s of the manual clock; the sitting decides when to close it.</summary>
    private abstract class Sitting : IBackend, IPointerScript
    {
        private RaylibBackend? _inner;
        private ManualClock? _clock;

        public int Frames { get; private set; }

        public List<string> Shots { get; } = [];

        public HashSet<string> ScenesSeen { get; } = [];

        protected RaylibBackend Inner => _inner!;

        protected bool Closing { get; set; }

        public IBackend Open(RaylibBackend inner, ManualClock clock)
        {
            _inner = inner;
            _clock = clock;
            return this;
        }

        public Vector2 ScreenSize => Inner.ScreenSize;

        public bool CloseRequested => Closing || Inner.CloseRequested;

        public void Start(GameHost host)
        {
            Inner.ScreenshotSaved += Shots.Add;
            Inner.Start(host);
        }

        public void PollInput(InputState input) => Inner.PollInput(input);

        public void SetTargetFrameRate(int framesPerSecond)
        {
            // Frames run as fast as they draw: the clock is manual.
        }

        public void Render(GameHost host)
        {
            foreach (var scene in host.Scenes.LoadedScenes)
                ScenesSeen.Add(scene.Name);
            if (!Closing)
                Watch(host);
            Inner.Render(host);
            Frames++;
            _clock!.AdvanceSeconds(1.0 / 60.0);
            // Downloads run on the thread pool in real time; give them a moment between frames.
            if (ManagersHolder.Contains<WindowsManager>() && ManagersHolder.GetManager<WindowsManager>().IsWindowOpened(WindowKeys.LoadingWindow)
                || Controller(host) is { State: LocationLoadState.Loading })
                Thread.Sleep(1);
        }

        protected abstract void Watch(GameHost host);

        protected static LocationController? Controller(GameHost host) =>
            host.Scenes.ActiveScene.Name != MainScreenScene.SceneName ? null
                : host.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<LocationController>()).FirstOrDefault();

        public void SetScriptedPointer(Vector2 position, bool held) => Inner.SetScriptedPointer(position, held);

        public void Shutdown() => Inner.Shutdown();
    }

    // Leaves once the first level is behind and the game offers the next one: the player closes the window there.
    private sealed class FirstSitting : Sitting
    {
        public bool Left { get; private set; }

        protected override void Watch(GameHost host)
        {
            var levelDone = ManagersHolder.Contains<LevelsManager>() && ManagersHolder.GetManager<LevelsManager>().CurrentLevelId > 1;
            if (levelDone && host.Scenes.ActiveScene.Name == MainScreenScene.SceneName
                && ManagersHolder.GetManager<WindowsManager>().GetOpenedWindow<LevelStartWindow>(WindowKeys.LevelStartWindow) != null)
            {
                Left = true;
                Closing = true;
            }
        }
    }

    // Notes what the game holds once it is up again, then watches the garden fill up, complete and give way to the kitchen.
    private sealed class SecondSitting(string shots) : Sitting
    {
        private int _stage;
        private int _wait;
        private int _after = -1;

        public List<string> Steps { get; } = [];

        public Saved? Restored { get; private set; }

        public List<int> CoinsSeen { get; } = [];

        protected override void Watch(GameHost host)
        {
            if (ManagersHolder.Contains<PlayerWallet>())
            {
                var coins = ManagersHolder.GetManager<PlayerWallet>().GetCurrency(CurrencyType.Coins);
                if (CoinsSeen.Count == 0 || CoinsSeen[^1] != coins)
                    CoinsSeen.Add(coins);
            }

            var windows = ManagersHolder.Contains<WindowsManager>() ? ManagersHolder.GetManager<WindowsManager>() : null;
            var controller = Controller(host);
            var location = controller is { State: LocationLoadState.Ready } ? controller.CurrentLocation : null;
            var quiet = windows?.IsAnyWindowOpened() == false;
            switch (_stage)
            {
                case 0 when location?.Id == 1 && quiet && ++_wait > 45:
                    Restored = Saved.Of(ManagersHolder.GetManager<LevelsManager>().CurrentLevelId, ManagersHolder.GetManager<LocationsManager>().SelectedLocationId,
                        ManagersHolder.GetManager<PlayerWallet>(), ManagersHolder.GetManager<LocationsManager>().LocationContainers,
                        (List<TutorialProgress>)ManagersHolder.GetManager<TutorialManager>().GetInstance());
                    Step("garden part-done after the restart", "restart-garden-part-done");
                    break;
                // The celebration, before its windows (the garden counts as completed only after them).
                case 1 when location?.Id == 1 && location.Container?.CompletedItemsCount() == location.items.Select(i => i.id).Distinct().Count() && LocationCompletionRun.Current is { IsQueued: false }
                            && ++_wait > 60:
                    Step("garden complete", "restart-garden-complete");
                    break;
                case 2 when location?.Id == 2 && quiet && LocationCompletionRun.Current == null && ++_wait > 30:
                    Step("kitchen shown", "restart-kitchen");
                    _after = 0;
                    break;
            }

            if (_after >= 0 && ++_after > 30)
                Closing = true;
            // A level started before the kitchen was reached: the run went wrong; stop rather than play on.
            if (_stage < 3 && host.Scenes.ActiveScene.Name == GameScenes.LevelScreen)
                Closing = true;
        }

        private void Step(string what, string shot)
        {
            Steps.Add(what);
            Inner.RequestScreenshot(Path.Combine(shots, $"{shot}.png"));
            _stage++;
            _wait = 0;
        }
    }
}
