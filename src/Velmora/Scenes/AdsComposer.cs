using Velmora.Core;
using Velmora.Engine.Scenes;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Sdk;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// The ad services of the loading scene: the SDK (our desktop layer), <see cref="AdsManager"/> with its
/// interstitial and rewarded components and the network checker on one object that survives the hand-over, and
/// <see cref="InterstitialAdsManager"/> on an object of its own, which it marks itself when it is initialised.
/// </summary>
public static class AdsComposer
{
    public const string ObjectName = "Ads";
    public const string PacingObjectName = "Interstitial Ads Manager";

    /// <param name="content">The game's art for the overlay's buttons; plain shapes without it.</param>
    public static (AdsManager Ads, InterstitialAdsManager Pacing) Build(Scene scene, AdsSettings settings, GameContent? content)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var obj = new SceneObject(ObjectName);
        var sdk = obj.AddComponent<DesktopAdsSdk>();
        sdk.settings = settings;
        sdk.content = content;

        var interstitial = obj.AddComponent<InterstitialAds>();
        interstitial.androidKey = settings.InterstitialAndroidKey;
        interstitial.iosKey = settings.InterstitialIosKey;
        var rewarded = obj.AddComponent<RewardedAds>();
        rewarded.androidKey = settings.RewardedAndroidKey;
        rewarded.iosKey = settings.RewardedIosKey;

        var ads = obj.AddComponent<AdsManager>();
        ads.sdkKey = settings.SdkKey;
        ads.sdk = sdk;
        ads.adComponents = [interstitial, rewarded];
        obj.AddComponent<NetworkChecker>();
        obj.AddComponent<SurviveSceneChanges>();
        scene.Add(obj);

        var pacing = scene.CreateObject(PacingObjectName).AddComponent<InterstitialAdsManager>();
        return (ads, pacing);
    }
}
