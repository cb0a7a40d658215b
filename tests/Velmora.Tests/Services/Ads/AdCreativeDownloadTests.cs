using Velmora.Content.Store;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Services.Ads.Sdk;
using Velmora.Tests.Content;
using Velmora.Tests.Core.Remote;

namespace Velmora.Tests.Services.Ads;

/// <summary>Our ad layer fetching its creatives from a real object store on loopback that builds them from the generators.</summary>
[Collection(RemoteCollection.Name)]
public sealed class AdCreativeDownloadTests
{
    [Fact]
    public async Task A_house_ad_is_downloaded_as_its_bundle_checked_and_loaded_and_a_store_without_it_is_a_load_failure()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, builder: new GeneratedBundleBuilder());
        using var client = store.NewClient();
        var game = new GameDownloads(client);
        var sdk = game.Host.Spawn(new SceneObject("Ads")).AddComponent<DesktopAdsSdk>();
        sdk.settings = new AdsSettings { LoadDelaySeconds = 0 };
        sdk.bundleServices = game.Services;
        sdk.bundleUrl = name => store.Server.DownloadUrl("Android/" + name);
        sdk.SetSdkKey("key");
        sdk.InitializeSdk();
        game.Headless.Step();
        AdError? failure = null;
        sdk.Rewarded.OnAdLoadFailed += (_, e) => failure = e;

        sdk.Interstitial.Load("unit");
        game.RunUntil(() => sdk.Interstitial.PhaseOf("unit") != AdUnitPhase.Loading);

        Assert.True(sdk.Interstitial.IsReady("unit"));
        var creative = game.Host.Bundles.FindAsset<Sprite>("ad_1");
        Assert.NotNull(creative);
        Assert.Equal((1280f, 720f), (creative.Rect.Width, creative.Rect.Height));

        // The next creative's address leads nowhere: the load fails as a network error and nothing is loaded.
        sdk.bundleUrl = name => store.Server.DownloadUrl("Android/missing_" + name);
        sdk.Rewarded.Load("unit");
        game.RunUntil(() => sdk.Rewarded.PhaseOf("unit") != AdUnitPhase.Loading);
        Assert.Equal(AdErrorCode.NetworkError, failure?.Code);
        Assert.False(sdk.Rewarded.IsReady("unit"));
        Assert.Null(game.Host.Bundles.FindAsset<Sprite>("ad_2"));
    }
}
