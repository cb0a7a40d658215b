using System.Numerics;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Scenes;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Sdk;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Scenes;

/// <summary>
/// The ad services as the loading scene builds them and the start-up initialises them: the SDK starts at step 3
/// with the build's key, the pacing at step 23, both survive the hand-over, and 90 s later the first
/// interstitial covers the next screen.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class AdsStartUpTests : IDisposable
{
    private const string SdkKey = "SDK-SECRET-7f3a";
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();

    public AdsStartUpTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    private HeadlessHost Start()
    {
        var game = new HeadlessHost(_log);
        var prefs = new PreferenceStore(_folder.Path, _log, game.Clock);
        var settings = BuildSettings.Load(Path.Combine(_folder.Path, "none.json"), new Dictionary<string, string?>(),
        [
            new("ads.sdkKey", SdkKey), new("ads.interstitial.iosKey", "UNIT-I-secret"), new("ads.rewarded.iosKey", "UNIT-R-secret"),
            new("ads.loadDelaySeconds", "0.5"),
        ], _log);
        var env = new GameEnvironment(_folder.Path, settings, prefs, new ApplicationEvents(RuntimePlatform.Headless, _log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log))
        {
            LoadResourcesAtOnce = true,
        };
        ManagersHolder.AddManager(env);
        // The creatives are there already: this run has no object store.
        for (var n = 1; n <= AdBundle.Count; n++)
        {
            var name = AdBundle.SpriteName(n);
            game.Host.Bundles.Add(new AssetBundle(name).AddSprite(
                Sprite.Create(ProceduralTextures.Solid(320, 180, Color.White, name), new Vector2(0.5f), 100f, name)));
        }
        game.Host.Scenes.Register("Next", _ => { });
        game.Host.Scenes.Register("TutorialScreen", _ => { });
        LoadingScreenScene.Register(game.Host.Scenes, "Next");
        game.Host.Scenes.LoadScene(LoadingScreenScene.SceneName);
        game.Step();
        var initializer = game.Host.Scenes.ActiveScene.FindComponent<GameInitializer>()!;
        game.StepUntil(() => initializer.ServicesReady, 600);
        return game;
    }

    [Fact]
    public void Start_up_starts_the_sdk_with_the_build_key_and_the_pacing_and_both_survive_the_hand_over()
    {
        var game = Start();

        var ads = ManagersHolder.GetManager<AdsManager>();
        Assert.True(ads.SdkReady);
        Assert.True(ads.GetComponent(AdType.Interstitial)!.IsInitialized);
        var pacing = ManagersHolder.GetManager<InterstitialAdsManager>();
        Assert.True(pacing.Activated && pacing.Enabled && pacing.TimerStarted);
        Assert.Equal(
            ["[TryShowAd] Return", "[TryShowAd] Activated = True", "[TryShowAd] Enabled = True", "[TryShowAd] ReadyToShow = False"],
            _log.Lines.Where(l => l.StartsWith("[TryShowAd]", StringComparison.Ordinal)));

        game.RunFor(3);
        Assert.Equal("Next", game.Host.Scenes.ActiveScene.Name);
        var survivors = game.Host.Scenes.SurvivorScene;
        Assert.NotNull(survivors.Find(AdsComposer.ObjectName));
        Assert.NotNull(survivors.Find(AdsComposer.PacingObjectName));
        Assert.True(ads.IsAdReady(AdType.Interstitial) && ads.IsAdReady(AdType.Rewarded));
        Assert.DoesNotContain(_log.Lines, l => l.Contains(SdkKey) || l.Contains("UNIT-"));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void The_first_interstitial_covers_the_next_screen_90_seconds_after_the_pacing_started()
    {
        var game = Start();
        var started = game.Host.Time.GameSeconds;
        var sdk = game.Host.Scenes.SurvivorScene.Find(AdsComposer.ObjectName)!.GetComponent<DesktopAdsSdk>()!;
        var music = ManagersHolder.GetManager<AudioManager>().Play(AudioClip.Silent("music", 300), AudioType.Music, loop: true)!;

        game.StepUntil(() => sdk.OnScreen != null, 90 * 60 + 10);

        Assert.Equal(90, game.Host.Time.GameSeconds - started, 3);
        Assert.Equal(AdType.Interstitial, sdk.OnScreen!.kind);
        Assert.Contains("[OnAdShown]", _log.Lines);
        Assert.True(music.Source.IsPaused);
    }
}
