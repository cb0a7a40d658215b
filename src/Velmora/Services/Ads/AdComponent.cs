using Velmora.Core;
using Velmora.Engine.Platform;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;
using Velmora.Services.Ads.Sdk;

namespace Velmora.Services.Ads;

/// <summary>
/// One ad format of the game: it speaks to the SDK with its own ad unit id, keeps an ad loaded (retrying with a
/// growing back-off), shows it with the music paused, and tells its listeners what became of it.
/// </summary>
public abstract class AdComponent : Component
{
    /// <summary>The longest retry wait is 2^6 = 64 seconds.</summary>
    public const int MaxRetryExponent = 6;

    public AdType type;

    /// <summary>The ad unit id on Android.</summary>
    public string androidKey = "";

    /// <summary>The ad unit id on every other platform.</summary>
    public string iosKey = "";

    /// <summary>The SDK; <see cref="AdsManager"/> hands over its own before it initialises the component.</summary>
    public IAdsSdk? sdk;

    /// <summary>The platform whose key is used; the application's when not set.</summary>
    public RuntimePlatform? platform;

    private Routine? _retry;
    private AdMusicPause? _music;

    /// <summary>Part of the SDK's interface; never raised.</summary>
    public event Action? AdStateUpdatedEvent
    {
        add { }
        remove { }
    }

    public event Action? AdLoadedEvent;

    /// <summary>An interstitial was closed; a rewarded ad paid its reward.</summary>
    public event Action? AdShownEvent;

    public event Action? AdFailedEvent;

    /// <summary>The pause this component holds the music with; its manager shares one among its components.</summary>
    public AdMusicPause MusicPause
    {
        get => _music ??= new AdMusicPause();
        set => _music = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the component has subscribed to the SDK and asked for its first ad.</summary>
    public bool IsInitialized { get; private set; }

    public abstract void Initialize();

    public abstract bool IsReady();

    public abstract void ShowAd(string placement);

    public string GetKey() => RunningPlatform == RuntimePlatform.Android ? androidKey : iosKey;

    public AdType GetAdType() => type;

    /// <summary>The SDK format this component loads and shows.</summary>
    protected abstract IAdFormat Format { get; }

    protected IAdsSdk Sdk => sdk ?? throw new InvalidOperationException($"{GetType().Name} has no ad SDK; AdsManager hands it over before initialising.");

    protected void MarkInitialized() => IsInitialized = true;

    /// <summary>Asks the SDK for an ad of this unit now, dropping a retry that was waiting.</summary>
    protected void LoadAd()
    {
        StopRoutine(_retry);
        _retry = null;
        Format.Load(GetKey());
    }

    /// <summary>Asks again after 2^min(6, <paramref name="attempt"/>) seconds of game time.</summary>
    protected void ScheduleRetry(int attempt, AdError error)
    {
        var seconds = Math.Pow(2, Math.Min(MaxRetryExponent, attempt));
        Log.Info($"[{GetType().Name}] load failed ({error}); attempt {attempt}, next load in {seconds} s");
        StopRoutine(_retry);
        _retry = StartRoutine(RetryAfter(seconds));
    }

    protected void PauseMusic() => MusicPause.Hold(this);

    /// <summary>Resumes the music only if this component paused it.</summary>
    protected void ResumeMusic() => MusicPause.Release(this);

    protected void RaiseLoaded() => AdLoadedEvent?.Invoke();

    protected void RaiseShown() => AdShownEvent?.Invoke();

    protected void RaiseFailed() => AdFailedEvent?.Invoke();

    protected bool IsMine(string adUnitId) => string.Equals(adUnitId, GetKey(), StringComparison.Ordinal);

    private IEnumerator<Wait> RetryAfter(double seconds)
    {
        yield return Wait.ForSeconds(seconds);
        _retry = null;
        Format.Load(GetKey());
    }

    private RuntimePlatform RunningPlatform =>
        platform ?? (ManagersHolder.Contains<GameEnvironment>() ? ManagersHolder.GetManager<GameEnvironment>().Application.Platform : RuntimePlatform.Headless);
}
