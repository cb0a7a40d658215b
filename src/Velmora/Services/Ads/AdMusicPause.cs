using Velmora.Core;
using Velmora.Core.Audio;

namespace Velmora.Services.Ads;

/// <summary>
/// The music pause that ads hold: each ad component that paused the music holds it, and the music resumes when
/// the last holder lets go. So a component resumes only what it paused, and an interstitial that fails never
/// brings the music back under a rewarded ad that is still on screen. Shared by the components of one
/// <see cref="AdsManager"/>.
/// </summary>
public sealed class AdMusicPause
{
    private readonly HashSet<AdComponent> _holders = [];

    /// <summary>Whether <paramref name="component"/> holds the music paused.</summary>
    public bool IsHeldBy(AdComponent component) => _holders.Contains(component);

    public bool IsHeld => _holders.Count > 0;

    /// <summary>Pauses the music for <paramref name="component"/>.</summary>
    public void Hold(AdComponent component)
    {
        _holders.Add(component);
        Audio?.Pause(AudioType.Music);
    }

    /// <summary>
    /// Lets go of the pause <paramref name="component"/> holds; the music resumes when nobody holds it any more
    /// (unless the player muted it). A component that holds nothing changes nothing.
    /// </summary>
    public void Release(AdComponent component)
    {
        if (!_holders.Remove(component) || _holders.Count > 0)
            return;
        Audio?.Unpause(AudioType.Music);
    }

    private static AudioManager? Audio => ManagersHolder.Contains<AudioManager>() ? ManagersHolder.GetManager<AudioManager>() : null;
}
