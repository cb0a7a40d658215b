using Velmora.Config;
using Velmora.Core.Audio;
using Velmora.Core.Remote;
using Velmora.Core.Resources;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI.Controls;
using Velmora.Levels;
using Velmora.Locations;
using Velmora.Services.Ads;
using Velmora.Services.Analytics;
using Velmora.Services.Notifications;
using Velmora.Scenes;
using Velmora.Tutorial;
using Velmora.UI;

namespace Velmora.Core;

/// <summary>
/// The loading scene's start-up: builds every service in its fixed order, restoring each from the save file
/// or from defaults, waits for the configuration, runs the loading bar and hands over to the next scene.
/// </summary>
public sealed class GameInitializer : Component
{
    public const string DefaultConfigPath = "Configs/DefaultConfig";
    public const string ChannelId = "velmora";
    public const string ChannelName = "Velmora Channel";
    public const string ChannelDescription = "Velmora Notifications";
    public const string SmallIcon = "icon_1";
    public const string LargeIcon = "icon_0";

    /// <summary>Tutorial progress, keyed values, player wallet, boosters wallet, energy, locations.</summary>
    public const int SavedContainerCount = 6;

    public Slider? loadingProgress;
    public float minLoadingValue;
    public float maxLoadingValue = 1f;
    public float startLoadingValue;
    public float loadingDuration = 1f;
    public string nextScreenName = "MainScreen";
    public string tutorialScreenName = "TutorialScreen";
    public LevelsConfig? levelsConfig;
    public BackgroundsConfig? backgroundsConfig;
    public TutorialsConfig? tutorialConfig;
    public LevelTutorialActivator? levelTutorialActivator;
    public DataSaveWatcher? dataSaveWatcher;
    public AdsManager? adsManager;
    public InterstitialAdsManager? interstitialAdsManager;
    public GameNotificationsController? gameNotificationsController;

    /// <summary>Runs the "fxs" download past the hand-over; without it the download is this component's own routine.</summary>
    public EffectsBundleLoader? effectsBundleLoader;

    private readonly ManagerReference<GameEnvironment> _environment = new();
    private TutorialManager? _tutorialManager;

    /// <summary>Raised once every service is registered and the autosave runs (before the loading bar).</summary>
    public event Action? OnServicesReady;

    /// <summary>True once the start sequence has registered every service.</summary>
    public bool ServicesReady { get; private set; }

    protected override void Awake() => Host.Backend.SetTargetFrameRate(60);

    protected override void Start() => StartRoutine(StartSequence());

    private IEnumerator<Wait> StartSequence()
    {
        var env = _environment.Value;
        var log = Log;
        var clock = Host.Clock;
        var tutorials = tutorialConfig ?? env.Tables.Tutorials;

        // The loading screen waits over two seconds anyway: the art and the level's sounds are made meanwhile, off this
        // thread, so the first screen after it builds without a hitch.
        if (!env.LoadResourcesAtOnce)
        {
            StartRoutine(UploadAhead(env.Content, env.Content.Preload(LevelScreenScene.Sounds, Host.MainThread)));
            // The screens' code too, so the first scene after this one does not stop to compile it, and the 81 piece shapes.
            Velmora.Engine.Hosting.CodeWarmUp.Start([typeof(GameInitializer).Assembly, typeof(Component).Assembly]);
            Task.Run(Puzzle.PieceShape.PrepareAll);
        }

        WebStorageLinkBuilder.Initialize(env.Settings.StoreBucket);
        if (WebLoader.Services?.Bundles == Host.Bundles)
        {
            var effectsUrl = WebStorageLinkBuilder.Instance.GetUrl("fxs");
            if (effectsBundleLoader != null)
                effectsBundleLoader.Load(effectsUrl);
            else
                StartRoutine(WebLoader.GetBundle(effectsUrl, null));
        }

        adsManager?.Initialize();

        var storage = new DataSaveSystem(env.DataFolder, log, clock,
            env.SavePause > TimeSpan.Zero ? new PausingSaveFileSystem(new PhysicalSaveFileSystem(), env.SavePause) : null)
        {
            ExpectedContainers = SavedContainerCount,
        };
        ManagersHolder.AddManager(storage);
        storage.Load();

        var savedProgress = storage.GetDataSaveContainer<List<TutorialProgress>>();
        if (savedProgress is null && storage.IsPartlyRead)
        {
            // The tutorial record was lost from a save whose other parts were read: wiping would throw
            // away real progress, and an unfinished first run would wipe it at the next start instead.
            log.Error("[GameInitializer] the saved tutorial progress could not be read; the rest of the save is kept and the first run counts as finished");
            savedProgress = [FinishedTutorial(tutorials, 1)];
        }
        _tutorialManager = new TutorialManager(tutorials, savedProgress ?? [], log);
        if (!_tutorialManager.IsTutorialNodeCompleted(1, 9))
        {
            // A player who left during the first tutorial starts over.
            log.Debug("clear all");
            storage.RemoveAll();
            env.Preferences.DeleteAll();
            _tutorialManager = new TutorialManager(tutorials, [], log);
        }

        // The language is a preference too: read it after a reset may have cleared it.
        Localization.Initialize(env.Tables.Languages, env.Preferences, env.SystemLanguage);
        if (env.Language != null)
            Localization.CurrentLanguage = env.Language;

        // Sound registers itself; it reads the mute switches after a reset cleared them.
        if (!ManagersHolder.Contains<AudioManager>())
            AudioManagerComposer.Create(Host, env.Content, env.Preferences);

        _tutorialManager.StartTutorial(1);
        _tutorialManager.StartTutorial(2);
        ManagersHolder.AddManager(_tutorialManager);
        storage.AddSaveContainer(_tutorialManager);

        var dataSaver = storage.GetDataSaveContainer<DataSaver>() ?? new DataSaver();
        ManagersHolder.AddManager(dataSaver);
        storage.AddSaveContainer(dataSaver);

        var wallet = storage.GetDataSaveContainer<PlayerWallet>();
        if (wallet == null)
        {
            wallet = new PlayerWallet();
            wallet.SetCurrency(CurrencyType.Stars, 1);
            wallet.SetCurrency(CurrencyType.Energy, 10);
        }

        ManagersHolder.AddManager(wallet);
        storage.AddSaveContainer(wallet);

        var boosters = storage.GetDataSaveContainer<BoostersWallet>();
        if (boosters == null)
        {
            boosters = new BoostersWallet();
            boosters.SetCurrency(BoosterType.Magnet, 1);
            boosters.SetCurrency(BoosterType.Bomb, 1);
            boosters.SetCurrency(BoosterType.Rocket, 1);
        }

        boosters.SetCurrency(BoosterType.Bomb, 100);
        ManagersHolder.AddManager(boosters);
        storage.AddSaveContainer(boosters);

        var energy = ComponentServiceFactory.Create<EnergyManager>(Host);
        energy.Initialize(storage.GetDataSaveContainer<EnergyManager.EnergyContainer>());
        ManagersHolder.AddManager(energy);
        storage.AddSaveContainer(energy);

        var loader = env.LoadResourcesAtOnce
            ? new ResourceLoader(new PackageResources(PackageResources.PackagedDirectory, synchronous: true), log, _ => Task.CompletedTask)
            : new ResourceLoader(new PackageResources(PackageResources.PackagedDirectory), log);
        var config = new ConfigManager(DefaultConfigPath, loader);
        var loading = config.Initialize();
        yield return Wait.Until(() => loading.IsCompleted);
        if (loading.IsFaulted)
            log.Exception(loading.Exception!.GetBaseException());
        ManagersHolder.AddManager(config);

        ManagersHolder.AddManager(new LevelsManager(levelsConfig ?? env.Tables.Levels));

        var locationContainers = storage.GetDataSaveContainer<List<LocationContainer>>() ?? LocationsManager.CreateDefaultContainers();
        var locations = new LocationsManager(locationContainers);
        locations.AddMissingLocations(env.Tables.Locations);
        // A task paid for in a run that ended before its item was recorded.
        PaidItemJournal.Resume(dataSaver, locations, env.Tables.Locations, log);
        ManagersHolder.AddManager(locations);
        storage.AddSaveContainer(locations);

        var analytics = AnalyticsFactory.CreateManager(env.Settings.Analytics, env.DataFolder, clock, log);
        ManagersHolder.AddManager(analytics);
        AnalyticsFactory.StartGameAnalytics(env.Settings.Analytics, env.DataFolder, clock, log);

        ManagersHolder.AddManager(new BackgroundsManager(backgroundsConfig ?? env.Tables.Backgrounds));

        dataSaveWatcher?.Initialize(env.FolderStatus, env.Application);
        levelTutorialActivator?.Initialize();
        if (adsManager != null && interstitialAdsManager != null)
        {
            interstitialAdsManager.Initialize();
            interstitialAdsManager.Enable();
        }

        // The desktop keeps the reminder schedule in the data folder (see the README).
        var schedule = new NotificationSchedule(env.DataFolder, log, clock);
        ManagersHolder.AddManager(new NotificationsManager(new DesktopNotificationSystem(ChannelId, ChannelName, ChannelDescription, SmallIcon, LargeIcon, schedule)));
        gameNotificationsController?.Initialize();

        ServicesReady = true;
        OnServicesReady?.Invoke();
        StartRoutine(Loading());
    }

    // Once the preload is in, its atlases go to the GPU during the loading screen's idle frames.
    private IEnumerator<Wait> UploadAhead(Velmora.UI.GameContent content, Task preload)
    {
        yield return Wait.Until(() => preload.IsCompleted);
        foreach (var texture in content.LoadedAtlasTextures)
            Host.Graphics.RequestUpload(texture);
    }

    private static TutorialProgress FinishedTutorial(TutorialsConfig tutorials, int tutorialId)
    {
        var nodes = tutorials.Tutorials.FirstOrDefault(t => t.Id == tutorialId)?.TutorialNodes ?? [];
        return new TutorialProgress { Id = tutorialId, CompletedNodes = nodes.Select(n => n.Id).ToList(), CurrentNodeIndex = Math.Max(0, nodes.Count - 1) };
    }

    private IEnumerator<Wait> Loading()
    {
        loadingProgress?.SetValueWithoutNotify(0);
        yield return Wait.ForSeconds(1);
        if (loadingProgress == null)
        {
            HandOver();
            yield break;
        }

        loadingProgress.MinValue = minLoadingValue;
        loadingProgress.MaxValue = maxLoadingValue;
        loadingProgress.Value = startLoadingValue;
        var slider = loadingProgress;
        Host.Tweens.Sequence()
            .Append(Host.Tweens.To(() => slider.Value, v => slider.Value = v, maxLoadingValue, loadingDuration).SetLink(slider))
            .SetLink(this)
            .OnComplete(HandOver);
    }

    private void HandOver()
    {
        effectsBundleLoader?.OnLoadingScreenEnded();
        Host.Scenes.LoadScene(nextScreenName, LoadSceneMode.Single);
        if (_tutorialManager != null && !_tutorialManager.IsTutorialNodeCompleted(1, 9) && Host.Scenes.IsRegistered(tutorialScreenName))
            Host.Scenes.LoadScene(tutorialScreenName, LoadSceneMode.Additive);
    }
}
