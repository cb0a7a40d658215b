using System.Numerics;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.UI.Windows;
using Velmora.Core.Wallet;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;
using Velmora.Scenes;
using Velmora.Scenes.Kit;
using Velmora.Scenes.Windows;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Sdk;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.UI.Screens;

/// <summary>
/// The services the screens stand on, as the start-up registers them, headless on 1/60 s frames of the manual clock:
/// the keyed store, the wallet (with <paramref name="energy"/> energy and, when the rig is made, the next point 4 min 5 s away), the energy
/// service, the level and picture rotation services, the audio service, the languages, and — in the scene "Screens" — the real windows'
/// holder with every window template and the real ad services on our ad layer, whose house ads are already in
/// loaded bundles (no download). Every press goes through the backend's pointer.
/// </summary>
internal sealed class ScreensRig : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public const string SceneName = "Screens";

    private readonly TempFolder _folder = new();

    public ScreensRig(int energy = 3, AdsSettings? ads = null, Vector2? screen = null, string language = "en", IUrlLauncher? urlLauncher = null)
    {
        ManagersHolder.Clear();
        Localization.Reset();
        Game = new HeadlessHost(Log, seed: 3, frameSeconds: Frame, screenSize: screen ?? new Vector2(1600, 900));
        Preferences = new PreferenceStore(_folder.Path, Log, Game.Clock);
        Env = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), Preferences, new ApplicationEvents(RuntimePlatform.Headless, Log, urlLauncher),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(Path.GetTempPath(), "velmora-screens-content-cache"), Log));
        ManagersHolder.AddManager(Env);
        Localization.Initialize(Env.Tables.Languages, Preferences, language);

        Saver = new DataSaver();
        ManagersHolder.AddManager(Saver);
        Wallet = new PlayerWallet();
        Wallet.SetCurrency(CurrencyType.Energy, energy);
        Wallet.SetCurrency(CurrencyType.Stars, 1);
        ManagersHolder.AddManager(Wallet);
        Audio = AudioManagerComposer.Create(Host, Env.Content, Preferences);
        Energy = ComponentServiceFactory.Create<EnergyManager>(Host);
        ManagersHolder.AddManager(Energy);
        Levels = new LevelsManager(Env.Tables.Levels);
        ManagersHolder.AddManager(Levels);
        ManagersHolder.AddManager(new BackgroundsManager(Env.Tables.Backgrounds));

        for (var n = 1; n <= AdBundle.Count; n++)
        {
            var name = AdBundle.SpriteName(n);
            Host.Bundles.Add(new AssetBundle(AdBundle.BundleName(n))
                .AddSprite(Sprite.Create(ProceduralTextures.Solid(640, 360, new Color(0.3f, 0.6f, 0.9f, 1f), name), new Vector2(0.5f), 100f, name)));
        }

        var adsSettings = ads ?? new AdsSettings
        {
            SdkKey = "test-key", RewardedIosKey = "rewarded-unit", InterstitialIosKey = "interstitial-unit",
            LoadDelaySeconds = 0.5, ShowSeconds = 5, SkipSeconds = 2,
        };
        AdsManager? built = null;
        Host.Scenes.Register(SceneName, scene =>
        {
            built = AdsComposer.Build(scene, adsSettings, Env.Content).Ads;
            WindowsComposer.Build(scene, WindowTemplates.All(new UiKit(Env.Content)));
        });
        Host.Scenes.LoadScene(SceneName);
        Game.Step();
        Ads = built!;
        Ads.Initialize();
        Windows = ManagersHolder.GetManager<WindowsManager>();
        Game.Step();
        // Last, so the next point is exactly this far from the rig's first moment.
        Energy.Initialize(new EnergyManager.EnergyContainer(Game.Clock.LocalNow + NextPointIn), Game.Clock);
    }

    /// <summary>How far the next energy point is when the rig starts.</summary>
    public static TimeSpan NextPointIn { get; } = new(0, 4, 5);

    public CapturedLog Log { get; } = new();

    public HeadlessHost Game { get; }

    public GameHost Host => Game.Host;

    public PreferenceStore Preferences { get; }

    public GameEnvironment Env { get; }

    public DataSaver Saver { get; }

    public PlayerWallet Wallet { get; }

    public Velmora.Core.Audio.AudioManager Audio { get; }

    public EnergyManager Energy { get; }

    public LevelsManager Levels { get; }

    public AdsManager Ads { get; }

    public AdComponent Rewarded => Ads.GetComponent(AdType.Rewarded)!;

    public DesktopAdsSdk Sdk => (DesktopAdsSdk)Ads.sdk!;

    public WindowsManager Windows { get; }

    public int EnergyAmount => Wallet.GetCurrency(CurrencyType.Energy);

    public void Dispose()
    {
        ManagersHolder.Clear();
        Localization.Reset();
        _folder.Dispose();
    }

    /// <summary>Opens the window of <paramref name="key"/> and lets it appear.</summary>
    public T Open<T>(string key, params object[] args) where T : Window
    {
        Windows.Open(key, args);
        var window = Windows.GetOpenedWindow<T>(key) ?? throw new InvalidOperationException(key + " did not open");
        Game.RunFor(0.5);
        return window;
    }

    /// <summary>The control named <paramref name="objectName"/> under <paramref name="root"/>.</summary>
    public static T Find<T>(SceneObject root, string objectName) where T : Component =>
        root.GetComponentsInChildren<T>(includeInactive: true).FirstOrDefault(c => c.SceneObject.Name == objectName)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} named '{objectName}' under {root.Name}");

    public static Vector2 ScreenOf(RectTransform rect) => rect.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas.CanvasToScreen(rect.CanvasRect().Center);

    /// <summary>A press at the middle of <paramref name="rect"/> in one frame and the release in the next.</summary>
    public void Click(RectTransform rect)
    {
        var at = ScreenOf(rect);
        Game.Backend.SetPointer(at, true);
        Game.Step();
        Game.Backend.SetPointer(at, false);
        Game.Step();
    }

    public void Click(Component control) => Click((RectTransform)control.Transform);

    public void RunFor(double seconds) => Game.RunFor(seconds);

    public void StepUntil(Func<bool> condition, double seconds = 20) => Game.StepUntil(condition, (int)(seconds / Frame));

    /// <summary>Waits until the rewarded advert has loaded.</summary>
    public void WaitForAdvert() => StepUntil(Rewarded.IsReady);
}
