using Velmora.Core;
using Velmora.Engine.Scenes;
using Velmora.Services.Ads.Sdk;

namespace Velmora.Services.Ads;

/// <summary>
/// Starts the ad SDK with the build's SDK key and, once the SDK says it is ready, initialises every ad component
/// in list order. The components share one music pause (see <see cref="AdMusicPause"/>).
/// </summary>
public sealed class AdsManager : Component, IManager
{
    /// <summary>The SDK key, from the build settings. Never logged.</summary>
    public string sdkKey = "";

    public List<AdComponent> adComponents = [];

    /// <summary>The SDK the components talk to; set in the scene.</summary>
    public IAdsSdk? sdk;

    private readonly AdMusicPause _musicPause = new();
    private IAdsSdk? _subscribed;

    /// <summary>True once the SDK reported that it is initialised and the components were initialised.</summary>
    public bool SdkReady { get; private set; }

    public AdMusicPause MusicPause => _musicPause;

    public void Initialize()
    {
        ManagersHolder.AddManager(this);
        if (sdk == null)
        {
            Log.Warning("[AdsManager] no ad SDK is set: no ads in this run");
            return;
        }

        foreach (var component in adComponents)
        {
            component.sdk ??= sdk;
            component.MusicPause = _musicPause;
        }

        if (_subscribed == null)
        {
            _subscribed = sdk;
            sdk.OnSdkInitialized += OnSdkInitialized;
        }
        sdk.SetSdkKey(sdkKey);
        sdk.InitializeSdk();
    }

    public bool IsAdReady(AdType type) => GetComponent(type)?.IsReady() ?? false;

    /// <summary>The first component of <paramref name="type"/>, or null.</summary>
    public AdComponent? GetComponent(AdType type) => adComponents.FirstOrDefault(c => c != null && c.GetAdType() == type);

    protected override void OnDestroy()
    {
        if (_subscribed != null)
            _subscribed.OnSdkInitialized -= OnSdkInitialized;
        _subscribed = null;
    }

    private void OnSdkInitialized()
    {
        SdkReady = true;
        foreach (var component in adComponents)
            component?.Initialize();
    }
}
