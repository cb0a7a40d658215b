using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Audio;

/// <summary>
/// Starts the music loop once per run, however many scenes carry this component: the flag is
/// static and the loop lives on the audio service, which survives scene changes.
/// </summary>
public sealed class BackgroundMusicController : Component
{
    private static bool _initialized;

    public AudioClip? backgroundClip;
    public float volume = 0.3f;

    private readonly ManagerReference<AudioManager> _audioManager = new();

    /// <summary>Whether this run's music has been started.</summary>
    public static bool Initialized => _initialized;

    /// <summary>Forgets that the music was started (a new run in the same process).</summary>
    internal static void ResetForNewRun() => _initialized = false;

    protected override void Awake()
    {
        if (_initialized)
            return;
        if (backgroundClip == null)
        {
            Log.Warning("[BackgroundMusicController] No background clip is set; no music.");
            return;
        }

        _initialized = true;
        _audioManager.Value.Play(backgroundClip, AudioType.Music, loop: true, volume);
    }
}
