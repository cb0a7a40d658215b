using Velmora.Engine.Audio;
using Velmora.Engine.Routines;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Audio;

/// <summary>
/// One played clip on its own short-lived object, next to the engine's audio source. A one-shot
/// completes after the clip's length (game time); a loop only when stopped.
/// </summary>
public sealed class AudioPlayer : Component
{
    private AudioSource? _audioSource;
    private Routine? _timer;
    private bool _completed;

    /// <summary>Raised once, when the player has finished.</summary>
    public event Action? OnComplete;

    public AudioSource Source => _audioSource ?? throw new InvalidOperationException("The audio player has no audio source on its object.");

    public bool IsCompleted => _completed;

    public void Play(AudioClip audioClip, AudioMixerGroup? audioMixer)
    {
        ArgumentNullException.ThrowIfNull(audioClip);
        Source.OutputGroup = audioMixer;
        Source.PlayOneShot(audioClip);
        _timer = StartRoutine(CompleteAfter(audioClip.Length));
    }

    public void PlayLoop(AudioClip audioClip, AudioMixerGroup? audioMixer)
    {
        ArgumentNullException.ThrowIfNull(audioClip);
        Source.Clip = audioClip;
        Source.OutputGroup = audioMixer;
        Source.Loop = true;
        Source.Play();
    }

    public void SetVolume(float volume) => Source.Volume = volume;

    public void Pause() => Source.Pause();

    public void Unpause() => Source.UnPause();

    public void Stop() => Complete();

    protected override void Awake() => _audioSource = GetComponent<AudioSource>();

    internal void Complete()
    {
        // Once only: a stopped one-shot's timer must not report a second time.
        if (_completed)
            return;
        _completed = true;
        StopRoutine(_timer);
        if (_audioSource != null)
        {
            _audioSource.Pause();
            _audioSource.Clip = null;
            _audioSource.Stop();
            _audioSource.OutputGroup = null;
            _audioSource.Volume = 1f;
        }

        OnComplete?.Invoke();
    }

    private IEnumerator<Wait> CompleteAfter(double seconds)
    {
        yield return Wait.ForSeconds(seconds);
        _timer = null;
        Complete();
    }
}
