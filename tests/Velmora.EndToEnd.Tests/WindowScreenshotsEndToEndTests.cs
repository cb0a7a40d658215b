using System.Numerics;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Raylib;
using Velmora.Engine.Scenes;
using Velmora.Engine.Time;
using Velmora.Engine.UI;
using Velmora.EndToEnd.Tests.Support;
using Velmora.Levels;
using Velmora.Scenes;
using Velmora.Tutorial;
using Velmora.UI.Windows;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// Every window in the states a player meets it, in a real hidden window with the real font, in both languages and at
/// two window sizes: the main screen (full energy and none), the level start window at each size tab (tapped through
/// the pointer), the loading window filling and after a failed download, the reward window with its entries, the
/// level-completed, settings, level settings, energy, stars and coins windows. Each state is a screenshot, and at each
/// one no text a player reads runs out of its box.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowScreenshotsEndToEndTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-windows-").FullName;

    public static string ShotsFolder { get; } = Path.Combine(Path.GetTempPath(), "velmora-window-shots");

    public void Dispose()
    {
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [DisplayTheory]
    [InlineData(1600, 900, "en")]
    [InlineData(1600, 900, "de")]
    [InlineData(1280, 720, "en")]
    [InlineData(1280, 720, "de")]
    public void Every_window_in_each_of_its_states_fits_its_texts(int width, int height, string language)
    {
        VirtualScreen.Ensure();
        ManagersHolder.Clear();
        Directory.CreateDirectory(ShotsFolder);
        Seed(_folder);
        var clock = new ManualClock();
        var log = new StringWriter();
        ShotsWindow? window = null;
        var suffix = $"{width}x{height}-{language}";
        var code = GameApp.Run(["--hidden", "--window", $"{width}x{height}", "--language", language, "--frames", "6000", "--data-dir", _folder],
            log, TextWriter.Null, _ => null, options => window = new ShotsWindow(RaylibBackend.Create(options), clock, ShotsFolder, suffix), clock);
        var text = log.ToString();
        foreach (var shot in window?.Shots ?? [])
            output.WriteLine("screenshot: " + shot);
        foreach (var line in window?.Overflows ?? [])
            output.WriteLine("overflow: " + line);

        Assert.True(code == GameApp.ExitOk, text[^Math.Min(text.Length, 4000)..]);
        Assert.NotNull(window);
        Assert.Equal(ShotsWindow.Names, window!.ShotNames);
        Assert.All(window.Shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));
        Assert.Empty(window.Overflows);
    }

    // Past the first-run gate, level 3, some coins and stars, full energy.
    private static void Seed(string folder)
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
        saver.PutData(DataSaver.CurrentLevelKey, 3);
        storage.AddSaveContainer(saver);
        var wallet = new PlayerWallet();
        wallet.SetCurrency(CurrencyType.Stars, 2);
        wallet.SetCurrency(CurrencyType.Coins, 90);
        wallet.SetCurrency(CurrencyType.Energy, 10);
        storage.AddSaveContainer(wallet);
        storage.AddSaveContainer(new BoostersWallet());
        storage.AddSaveContainer(new Saved(new EnergyManager.EnergyContainer(clock.LocalNow.AddHours(1))));
        storage.AddSaveContainer(new Saved(Velmora.Locations.LocationsManager.CreateDefaultContainers()));
        storage.Save();
    }

    private sealed class Saved(object instance) : IDataSaveContainer
    {
        public object GetInstance() => instance;
    }

    // Each frame 1/60 s of the manual clock. One stage after the other: open a window (by key, as the game's code
    // does), wait for the state, take the screenshot and check the texts, close it by key.
    private sealed class ShotsWindow : IBackend, IPointerScript
    {
        public static readonly string[] Names =
        [
            "MainScreen",
            "LevelStartWindow-tab1", "LevelStartWindow-tab2", "LevelStartWindow-tab3", "LevelStartWindow-tab4", "LevelStartWindow-tab5",
            "LoadingWindow", "LoadingWindow-failed",
            "RewardWindow-stars", "RewardWindow-coins", "RewardWindow-magnet", "RewardWindow-end",
            "LevelCompletedWindow", "SettingsWindow", "LevelSettingsWindow", "NoStarsWindow", "NoCoinsWindow",
            "NoEnergyAdsWindow", "MainScreen-noenergy",
        ];

        private readonly RaylibBackend _inner;
        private readonly ManualClock _clock;
        private readonly string _folder;
        private readonly string _suffix;
        private readonly IEnumerator<bool> _script;
        private GameHost? _host;
        private Vector2? _release;
        private bool _done;
        private int _after;
        private int _sinceShot;

        public ShotsWindow(RaylibBackend inner, ManualClock clock, string folder, string suffix)
        {
            _inner = inner;
            _clock = clock;
            _folder = folder;
            _suffix = suffix;
            _script = Script().GetEnumerator();
        }

        public List<string> Shots { get; } = [];

        public List<string> ShotNames { get; } = [];

        public List<string> Overflows { get; } = [];

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => _after > 30 || _inner.CloseRequested;

        private WindowsManager Windows => ManagersHolder.GetManager<WindowsManager>();

        public void Start(GameHost host)
        {
            _host = host;
            _inner.ScreenshotSaved += Shots.Add;
            _inner.Start(host);
        }

        public void PollInput(InputState input) => _inner.PollInput(input);

        public void SetTargetFrameRate(int framesPerSecond)
        {
            // Frames run as fast as they draw: the clock is manual.
        }

        public void Render(GameHost host)
        {
            if (_release is { } at)
            {
                _inner.SetScriptedPointer(at, false);
                _release = null;
            }
            else if (!_done)
            {
                // A state that never comes (20 s of game time) ends the run rather than waiting for the frame limit.
                _done = !_script.MoveNext() || ++_sinceShot > 1200;
            }

            _inner.Render(host);
            _clock.AdvanceSeconds(1.0 / 60.0);
            if (_done)
                _after++;
        }

        // Yields once per frame.
        private IEnumerable<bool> Script()
        {
            while (_host!.Scenes.ActiveScene.Name != MainScreenScene.SceneName || !ManagersHolder.Contains<WindowsManager>())
                yield return true;
            foreach (var f in Wait(3))
                yield return f;
            foreach (var f in Take("MainScreen", null))
                yield return f;

            Windows.Open(WindowKeys.LevelStartWindow, []);
            var start = Windows.GetOpenedWindow<LevelStartWindow>(WindowKeys.LevelStartWindow)!;
            var sizes = start.piecesView!;
            for (var i = 0; i < 5; i++)
            {
                // Tapped through the pointer, then the highlight is left to arrive under the tab.
                while (sizes.tabsView!.Tabs.Count < 5)
                    yield return true;
                if (i > 0)
                    Press(sizes.tabsView.Tabs[i].Toggle);
                foreach (var f in Wait(1))
                    yield return f;
                Assert.Equal(i, sizes.SelectedIndex);
                foreach (var f in Take($"LevelStartWindow-tab{i + 1}", start))
                    yield return f;
                yield return true;
            }

            Windows.Close(WindowKeys.LevelStartWindow);
            yield return true;

            Windows.Open(WindowKeys.LoadingWindow, []);
            var loading = Windows.GetOpenedWindow<LoadingWindow>(WindowKeys.LoadingWindow)!;
            foreach (var f in Wait(0.6))
                yield return f;
            foreach (var f in Take("LoadingWindow", loading))
                yield return f;
            // The longest reason the window gives.
            loading.ShowLoadFailure(new BundleLoadError(BundleLoadErrorKind.ServerError, "500"), () => { }, () => { });
            foreach (var f in Wait(0.5))
                yield return f;
            foreach (var f in Take("LoadingWindow-failed", loading))
                yield return f;
            Windows.Close(WindowKeys.LoadingWindow);
            yield return true;

            var levels = ManagersHolder.GetManager<LevelsManager>();
            levels.AddCurrencyReward(CurrencyType.Stars, 3);
            levels.AddCurrencyReward(CurrencyType.Coins, 90);
            levels.AddBoosterReward(BoosterType.Magnet, 1);
            Windows.Open(WindowKeys.RewardWindow, []);
            var reward = Windows.GetOpenedWindow<RewardWindow>(WindowKeys.RewardWindow)!;
            string[] entries = ["RewardWindow-stars", "RewardWindow-coins", "RewardWindow-magnet"];
            for (var i = 0; i < entries.Length; i++)
            {
                while (reward.Items.Count <= i || reward.Items[i].Transform.LocalScale.X < 1f)
                    yield return true;
                foreach (var f in Wait(0.5))
                    yield return f;
                foreach (var f in Take(entries[i], reward))
                    yield return f;
            }

            while (reward.continueButtonCanvasGroup!.Alpha < 1f)
                yield return true;
            foreach (var f in Wait(0.3))
                yield return f;
            foreach (var f in Take("RewardWindow-end", reward))
                yield return f;
            Windows.Close(WindowKeys.RewardWindow);
            yield return true;

            foreach (var (key, seconds) in new[]
                     {
                         (WindowKeys.LevelCompletedWindow, 3.0), (WindowKeys.SettingsWindow, 1.0), (WindowKeys.LevelSettingsWindow, 1.0),
                         (WindowKeys.NoStarsWindow, 1.0), (WindowKeys.NoCoinsWindow, 1.0),
                     })
            {
                Windows.Open(key, []);
                foreach (var f in Wait(seconds))
                    yield return f;
                foreach (var f in Take(key, Windows.GetOpenedWindow(key)))
                    yield return f;
                Windows.Close(key);
                yield return true;
            }

            // Out of energy: the bars count down to the next point.
            ManagersHolder.GetManager<PlayerWallet>().DecreaseCurrency(CurrencyType.Energy, 10);
            Windows.Open(WindowKeys.NoEnergyAdsWindow, []);
            foreach (var f in Wait(1))
                yield return f;
            foreach (var f in Take(WindowKeys.NoEnergyAdsWindow, Windows.GetOpenedWindow(WindowKeys.NoEnergyAdsWindow)))
                yield return f;
            Windows.Close(WindowKeys.NoEnergyAdsWindow);
            foreach (var f in Wait(1))
                yield return f;
            foreach (var f in Take("MainScreen-noenergy", null))
                yield return f;
        }

        private IEnumerable<bool> Wait(double seconds)
        {
            for (var i = 0; i < (int)Math.Round(seconds * 60); i++)
                yield return true;
        }

        // The screenshot is of the frame drawn next; the window stays for it.
        private IEnumerable<bool> Take(string name, Window? window)
        {
            Shot(name, window);
            yield return true;
            yield return true;
        }

        private void Shot(string name, Window? window)
        {
            ShotNames.Add(name);
            _sinceShot = 0;
            _inner.RequestScreenshot(Path.Combine(_folder, $"win-{name}-{_suffix}.png"));
            var scene = _host!.Scenes.ActiveScene;
            var roots = window == null ? scene.Roots : [window.SceneObject];
            foreach (var label in roots.SelectMany(r => r.GetComponentsInChildren<Label>()))
            {
                if (TextFit.Overflow(label) is { } problem)
                    Overflows.Add($"{name}: {problem}");
            }
        }

        private void Press(Component control)
        {
            var rect = (RectTransform)control.Transform;
            var canvas = control.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas;
            var at = canvas.CanvasToScreen(rect.CanvasRect().Center);
            _inner.SetScriptedPointer(at, true);
            _release = at;
        }

        public void SetScriptedPointer(Vector2 position, bool held) => _inner.SetScriptedPointer(position, held);

        public void Shutdown() => _inner.Shutdown();
    }
}
