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
using Velmora.Scenes;
using Velmora.Services.Ads.Sdk;
using Velmora.Tutorial;
using Velmora.UI;
using Velmora.UI.Windows;
using Xunit.Abstractions;

namespace Velmora.EndToEnd.Tests;

/// <summary>
/// Out of energy, in a real hidden window: the game starts as a player starts it (a finished first run and no energy
/// in the save), the energy window opens over the main screen, the scripted player presses watch through the
/// window's pointer, the house advert plays with its countdown, the player closes it once it has paid, and the
/// main screen's energy counter rises by the window's 2. Screenshots of the window, the advert and the counter
/// afterwards go to a temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EnergyAdvertEndToEndTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-energy-").FullName;

    public static string ShotsFolder { get; } = Path.Combine(Path.GetTempPath(), "velmora-energy-shots");

    public void Dispose()
    {
        ManagersHolder.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [DisplayFact]
    public void With_no_energy_the_advert_watched_through_the_pointer_raises_the_energy_counter_by_two()
    {
        VirtualScreen.Ensure();
        ManagersHolder.Clear();
        Directory.CreateDirectory(ShotsFolder);
        SeedFinishedFirstRunWithoutEnergy(_folder);
        var clock = new ManualClock();
        var log = new StringWriter();
        PlayerWindow? window = null;
        var code = GameApp.Run(["--hidden", "--window", "1280x720", "--open-window", WindowKeys.NoEnergyAdsWindow, "--frames", "6000", "--data-dir", _folder],
            log, TextWriter.Null, _ => null, options => window = new PlayerWindow(RaylibBackend.Create(options), clock, Path.Combine(ShotsFolder, "energy")), clock);
        var text = log.ToString();
        foreach (var shot in window?.Shots ?? [])
            output.WriteLine("screenshot: " + shot);
        foreach (var line in window?.Steps ?? [])
            output.WriteLine(line);

        Assert.True(code == GameApp.ExitOk, text[^Math.Min(text.Length, 4000)..]);
        Assert.DoesNotContain("clear all", text);
        Assert.NotNull(window);
        Assert.Equal(["window open, energy bar 0", "watch pressed", "advert on screen: Reward in 5 s", "reward earned, close pressed", "advert gone",
            "energy bar 2"], window!.Steps);
        Assert.Single(text.Split('\n'), l => l.Contains("[NoEnergyAdsWindow] the advert was watched: +2 energy", StringComparison.Ordinal));
        Assert.Equal(3, window.Shots.Count);
        Assert.All(window.Shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));

        ManagersHolder.Clear();
        var storage = new DataSaveSystem(_folder, new ListLog(), clock);
        storage.Load();
        Assert.Equal(2, storage.GetDataSaveContainer<PlayerWallet>()!.GetCurrency(CurrencyType.Energy));
    }

    /// <summary>
    /// The whole way from the main screen with no energy into a level: play, the level start window, its start refused
    /// for the energy, the energy window, watch, the house advert with its countdown, closed once it has paid, the energy
    /// counter up by 2, the energy window closed, play again, start, and the level scene with its board, one energy spent.
    /// </summary>
    [DisplayTheory]
    [InlineData(1280, 720, "en")]
    [InlineData(1600, 900, "de")]
    public void With_no_energy_the_player_watches_an_advert_from_the_level_start_and_then_starts_the_level(int width, int height, string language)
    {
        VirtualScreen.Ensure();
        ManagersHolder.Clear();
        Directory.CreateDirectory(ShotsFolder);
        SeedFinishedFirstRunWithoutEnergy(_folder);
        var clock = new ManualClock();
        var log = new StringWriter();
        RoadWindow? window = null;
        var prefix = Path.Combine(ShotsFolder, $"road-{width}x{height}-{language}");
        var code = GameApp.Run(["--hidden", "--window", $"{width}x{height}", "--language", language, "--frames", "8000", "--data-dir", _folder],
            log, TextWriter.Null, _ => null, options => window = new RoadWindow(RaylibBackend.Create(options), clock, prefix), clock);
        var text = log.ToString();
        foreach (var shot in window?.Shots ?? [])
            output.WriteLine("screenshot: " + shot);
        foreach (var line in window?.Steps ?? [])
            output.WriteLine(line);

        Assert.True(code == GameApp.ExitOk, text[^Math.Min(text.Length, 4000)..]);
        Assert.NotNull(window);
        Assert.Equal(
        [
            "main screen, energy bar 0", "play pressed", "level start window open", "start pressed", "level start window closed",
            "energy window open, watch ready", "watch pressed", "house advert on screen", "reward earned, close pressed",
            "advert gone", "energy bar 2", "energy window closed", "play pressed", "level start window open", "start pressed",
            "level board ready, energy 1",
        ], window!.Steps);
        // The creative is one of the game's own house ads; the close button comes after the 2 s countdown, the
        // reward after 5, counted down second by second in the player's language.
        Assert.StartsWith("ad_", window.Creative, StringComparison.Ordinal);
        Assert.Equal([2, 1], window.Countdown);
        Assert.Equal([5, 4, 3, 2, 1], window.RewardCountdown);
        Assert.Equal(language == "de" ? "Belohnung in 5 s" : "Reward in 5 s", window.FirstRewardLine);
        Assert.Single(text.Split('\n'), l => l.Contains("[NoEnergyAdsWindow] the advert was watched: +2 energy", StringComparison.Ordinal));
        Assert.Equal(5, window.Shots.Count);
        Assert.All(window.Shots, s => Assert.True(new FileInfo(s).Length > 10_000, s));

        ManagersHolder.Clear();
        var storage = new DataSaveSystem(_folder, new ListLog(), clock);
        storage.Load();
        Assert.Equal(1, storage.GetDataSaveContainer<PlayerWallet>()!.GetCurrency(CurrencyType.Energy));
    }

    // The main screen's own energy bar.
    private static string? CounterText(GameHost host)
    {
        if (host.Scenes.ActiveScene.Name != MainScreenScene.SceneName)
            return null;
        var bar = host.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<EnergyView>(includeInactive: true))
            .FirstOrDefault(v => v.SceneObject.Name == MainScreenBarsComposer.EnergyCounterName);
        return bar?.amountLabel == null ? null : Plain(bar.amountLabel.Text);
    }

    private static string Plain(string text) => text.Replace("<b>", "").Replace("</b>", "");

    // A whole save past the first-run gate with the energy spent: the next point half an hour away.
    private static void SeedFinishedFirstRunWithoutEnergy(string folder)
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
        wallet.SetCurrency(CurrencyType.Energy, 0);
        storage.AddSaveContainer(wallet);
        storage.AddSaveContainer(new BoostersWallet());
        storage.AddSaveContainer(new Saved(new EnergyManager.EnergyContainer(clock.LocalNow.AddMinutes(30))));
        storage.AddSaveContainer(new Saved(Velmora.Locations.LocationsManager.CreateDefaultContainers()));
        storage.Save();
    }

    private sealed class Saved(object instance) : IDataSaveContainer
    {
        public object GetInstance() => instance;
    }

    // Each frame 1/60 s of the manual clock. The scripted player's finger: watch once it can be pressed, the advert's
    // close once the reward is in; a screenshot of each stage; the window closes two seconds after the bar reads 2.
    private sealed class PlayerWindow(RaylibBackend inner, ManualClock clock, string shotPrefix) : IBackend, IPointerScript
    {
        private Vector2? _release;
        private int _stage;
        private int _wait;
        private int _after = -1;

        public List<string> Shots { get; } = [];

        public List<string> Steps { get; } = [];

        public Vector2 ScreenSize => inner.ScreenSize;

        public bool CloseRequested => _after > 120 || inner.CloseRequested;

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
                Play(host);
            }

            inner.Render(host);
            clock.AdvanceSeconds(1.0 / 60.0);
            if (_after >= 0)
                _after++;
        }

        private void Play(GameHost host)
        {
            var windows = ManagersHolder.Contains<WindowsManager>() ? ManagersHolder.GetManager<WindowsManager>() : null;
            var window = windows?.GetOpenedWindow<NoEnergyAdsWindow>(WindowKeys.NoEnergyAdsWindow);
            var sdk = host.Scenes.SurvivorScene.FindComponent<DesktopAdsSdk>();
            switch (_stage)
            {
                case 0 when window != null && window.watchAdButton!.IsInteractable() && ++_wait > 40:
                    Step($"window open, energy bar {Plain(window.SceneObject.GetComponentInChildren<EnergyView>()!.amountLabel!.Text)}");
                    inner.RequestScreenshot(shotPrefix + "-window.png");
                    Press(window.watchAdButton);
                    Step("watch pressed");
                    break;
                case 2 when sdk?.OnScreen is { } overlay && overlay.Elapsed > 0.5:
                    Step($"advert on screen: {Plain(overlay.rewardLabel?.Text ?? "")}");
                    inner.RequestScreenshot(shotPrefix + "-advert.png");
                    break;
                case 3 when sdk?.OnScreen is { IsRewardEarned: true, CanClose: true } overlay:
                    Press(overlay.closeButton!);
                    Step("reward earned, close pressed");
                    break;
                case 4 when sdk?.OnScreen == null:
                    Step("advert gone");
                    break;
                case 5 when CounterText(host) == "2" && ++_wait > 60:
                    Step("energy bar 2");
                    windows?.Close(WindowKeys.NoEnergyAdsWindow);
                    break;
                case 6 when ++_wait > 90:
                    inner.RequestScreenshot(shotPrefix + "-counter.png");
                    _after = 0;
                    _stage++;
                    break;
            }
        }

        private void Step(string what)
        {
            Steps.Add(what);
            _stage++;
            _wait = 0;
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

    // Each frame 1/60 s of the manual clock; the scripted player's finger goes through the window's pointer, one
    // press at a time, and waits for each thing to be on screen before the next.
    private sealed class RoadWindow : IBackend, IPointerScript
    {
        private readonly RaylibBackend _inner;
        private readonly ManualClock _clock;
        private readonly string _prefix;
        private readonly IEnumerator<bool> _script;
        private GameHost? _host;
        private Vector2? _release;
        private bool _done;
        private int _after;
        private int _sinceStep;

        public RoadWindow(RaylibBackend inner, ManualClock clock, string prefix)
        {
            _inner = inner;
            _clock = clock;
            _prefix = prefix;
            _script = Script().GetEnumerator();
        }

        public List<string> Shots { get; } = [];

        public List<string> Steps { get; } = [];

        /// <summary>The overlay's countdown to its close button, each whole second it showed.</summary>
        public List<int> Countdown { get; } = [];

        /// <summary>The seconds of the overlay's "reward in N s", each it showed.</summary>
        public List<int> RewardCountdown { get; } = [];

        public string? FirstRewardLine { get; private set; }

        public string? Creative { get; private set; }

        public Vector2 ScreenSize => _inner.ScreenSize;

        public bool CloseRequested => _after > 30 || _inner.CloseRequested;

        private static WindowsManager? Windows => ManagersHolder.Contains<WindowsManager>() ? ManagersHolder.GetManager<WindowsManager>() : null;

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
                // A step that never comes (20 s of game time) ends the run rather than waiting for the frame limit.
                _done = !_script.MoveNext() || ++_sinceStep > 1200;
            }

            _inner.Render(host);
            _clock.AdvanceSeconds(1.0 / 60.0);
            if (_done)
                _after++;
            // The level's picture comes from the store on the thread pool in real time.
            if (host.Scenes.ActiveScene.Name == LevelScreenScene.SceneName)
                Thread.Sleep(1);
        }

        // One step per frame; gives up (the run then ends on its frame limit) when a thing never comes.
        private IEnumerable<bool> Script()
        {
            var host = _host!;
            foreach (var f in Until(() => host.Scenes.ActiveScene.Name == MainScreenScene.SceneName && CounterText(host) != null, 3))
                yield return f;
            Step($"main screen, energy bar {CounterText(host)}");
            Press(PlayButton(host));
            Step("play pressed");

            LevelStartWindow? start = null;
            foreach (var f in Until(() => (start = Windows?.GetOpenedWindow<LevelStartWindow>(WindowKeys.LevelStartWindow)) != null, 1))
                yield return f;
            Step("level start window open");
            Press(start!.startButton!);
            Step("start pressed");
            foreach (var f in Until(() => Windows?.IsWindowOpened(WindowKeys.LevelStartWindow) == false, 0))
                yield return f;
            Step("level start window closed");

            NoEnergyAdsWindow? energy = null;
            foreach (var f in Until(() => (energy = Windows?.GetOpenedWindow<NoEnergyAdsWindow>(WindowKeys.NoEnergyAdsWindow)) is { } w
                         && w.watchAdButton!.IsInteractable(), 1))
                yield return f;
            Step("energy window open, watch ready");
            foreach (var f in Shot("energy-window"))
                yield return f;
            Press(energy!.watchAdButton!);
            Step("watch pressed");

            AdOverlay? overlay = null;
            foreach (var f in Until(() => (overlay = Sdk(host)?.OnScreen) != null, 0))
                yield return f;
            Creative = overlay!.creativeButton!.GetComponent<Image>()!.Sprite?.Name;
            FirstRewardLine = Plain(overlay.rewardLabel!.Text);
            Step("house advert on screen");
            var shotTaken = false;
            while (!(overlay.IsRewardEarned && overlay.CanClose))
            {
                if (CountdownNow(overlay) is { } n && (Countdown.Count == 0 || Countdown[^1] != n))
                    Countdown.Add(n);
                if (RewardSeconds(overlay) is { } r && (RewardCountdown.Count == 0 || RewardCountdown[^1] != r))
                    RewardCountdown.Add(r);
                if (!shotTaken && overlay.Elapsed > 1.2)
                {
                    shotTaken = true;
                    _inner.RequestScreenshot(_prefix + "-advert.png");
                }

                yield return true;
            }

            Press(overlay.closeButton!);
            Step("reward earned, close pressed");
            foreach (var f in Until(() => Sdk(host)?.OnScreen == null, 0))
                yield return f;
            Step("advert gone");
            foreach (var f in Until(() => CounterText(host) == "2", 1))
                yield return f;
            Step("energy bar 2");
            foreach (var f in Shot("energy-after"))
                yield return f;

            Press(CloseButton(energy));
            foreach (var f in Until(() => Windows?.IsAnyWindowOpened() == false, 1))
                yield return f;
            Step("energy window closed");
            foreach (var f in Shot("main-after"))
                yield return f;

            Press(PlayButton(host));
            Step("play pressed");
            foreach (var f in Until(() => (start = Windows?.GetOpenedWindow<LevelStartWindow>(WindowKeys.LevelStartWindow)) != null, 1))
                yield return f;
            Step("level start window open");
            Press(start!.startButton!);
            Step("start pressed");

            foreach (var f in Until(() => host.Scenes.ActiveScene.Name == LevelScreenScene.SceneName
                         && host.Scenes.ActiveScene.FindComponent<Velmora.Puzzle.LevelController>() is { IsInitialized: true }, 1))
                yield return f;
            Step($"level board ready, energy {ManagersHolder.GetManager<PlayerWallet>().GetCurrency(CurrencyType.Energy)}");
            foreach (var f in Shot("level"))
                yield return f;
        }

        // Frames until the condition holds, then the given seconds more (windows finish appearing).
        private static IEnumerable<bool> Until(Func<bool> condition, double settleSeconds)
        {
            while (!condition())
                yield return true;
            for (var i = 0; i < (int)Math.Round(settleSeconds * 60); i++)
                yield return true;
        }

        private IEnumerable<bool> Shot(string name)
        {
            _inner.RequestScreenshot($"{_prefix}-{name}.png");
            yield return true;
            yield return true;
        }

        private void Step(string what)
        {
            Steps.Add(what);
            _sinceStep = 0;
        }

        private static int? CountdownNow(AdOverlay overlay) =>
            overlay.countdown is { ActiveSelf: true } && int.TryParse(Plain(overlay.countdownLabel?.Text ?? ""), out var n) ? n : null;

        // The number in "Reward in <b>N</b> s" (whatever the language), null once the reward is in.
        private static int? RewardSeconds(AdOverlay overlay)
        {
            var text = overlay.rewardLabel?.Text ?? "";
            var open = text.IndexOf("<b>", StringComparison.Ordinal);
            var close = text.IndexOf("</b>", StringComparison.Ordinal);
            return open >= 0 && close > open && int.TryParse(text[(open + 3)..close], out var n) ? n : null;
        }

        private static DesktopAdsSdk? Sdk(GameHost host) => host.Scenes.SurvivorScene.FindComponent<DesktopAdsSdk>();

        private static Button PlayButton(GameHost host) =>
            host.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
                .Single(b => b.SceneObject.Name == MainScreenScene.PlayButtonName);

        private static Button CloseButton(Window window) =>
            window.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Close Button");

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
