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

        // The main screen's own energy bar.
        private static string? CounterText(GameHost host)
        {
            if (host.Scenes.ActiveScene.Name != MainScreenScene.SceneName)
                return null;
            var bar = host.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<EnergyView>(includeInactive: true))
                .FirstOrDefault(v => v.SceneObject.Name == MainScreenBarsComposer.EnergyCounterName);
            return bar?.amountLabel == null ? null : Plain(bar.amountLabel.Text);
        }

        private void Step(string what)
        {
            Steps.Add(what);
            _stage++;
            _wait = 0;
        }

        private static string Plain(string text) => text.Replace("<b>", "").Replace("</b>", "");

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
