using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Services.Ads;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services.Ads;

/// <summary>
/// The ad services as the loading scene builds them, on a scripted SDK, headless on the manual clock in frames
/// of 0.05 s, with the audio service playing a music loop whose pause the tests read.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const string InterstitialUnit = "unit-interstitial";
    public const string RewardedUnit = "unit-rewarded";

    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-ads-").FullName;

    public AdsRig(bool initialize = true)
    {
        ManagersHolder.Clear();
        Headless = new HeadlessHost(Log, frameSeconds: 0.05);
        var host = Headless.Host;
        AudioDefaultResources.Install(new AudioDefaultResources { fxMixer = host.Audio.Effects, backgroundMixer = host.Audio.Background });
        var audioObject = new SceneObject("AudioManager");
        Audio = audioObject.AddComponent<AudioManager>();
        Audio.preferences = new PreferenceStore(_folder, Log, Headless.Clock);
        host.Spawn(audioObject);
        Music = Audio.Play(AudioClip.Silent("music", 60), AudioType.Music, loop: true)!;

        Sdk = new ScriptedAdsSdk(() => host.Time.GameSeconds);
        var ads = new SceneObject("Ads");
        Interstitial = ads.AddComponent<InterstitialAds>();
        Interstitial.iosKey = InterstitialUnit;
        Interstitial.androidKey = "android-interstitial";
        Rewarded = ads.AddComponent<RewardedAds>();
        Rewarded.iosKey = RewardedUnit;
        Rewarded.androidKey = "android-rewarded";
        Manager = ads.AddComponent<AdsManager>();
        Manager.sdkKey = "sdk-key";
        Manager.sdk = Sdk;
        Manager.adComponents = [Interstitial, Rewarded];
        host.Spawn(ads);
        Pacing = host.Spawn(new SceneObject("Interstitial Ads Manager")).AddComponent<InterstitialAdsManager>();
        Headless.Step();
        if (initialize)
        {
            Manager.Initialize();
            Sdk.CompleteInitialization();
        }
    }

    public CapturedLog Log { get; } = new();

    public HeadlessHost Headless { get; }

    public double Now => Headless.Host.Time.GameSeconds;

    public AudioManager Audio { get; }

    public AudioPlayer Music { get; }

    public bool MusicPaused => Music.Source.IsPaused;

    public ScriptedAdsSdk Sdk { get; }

    public AdsManager Manager { get; }

    public InterstitialAds Interstitial { get; }

    public RewardedAds Rewarded { get; }

    public InterstitialAdsManager Pacing { get; }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the rig started counting.</summary>
    public void RunUntil(double gameSeconds)
    {
        while (Now < gameSeconds - 1e-6)
            Headless.Step();
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        AudioDefaultResources.Install(new AudioDefaultResources());
        Directory.Delete(_folder, recursive: true);
    }
}
