namespace Velmora.Engine.Audio;

/// <summary>
/// A device that plays nothing: for headless runs and for machines without a sound card. It keeps the
/// state it was given (clips, voices, volume, pause) so a run can be inspected, and never fails.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, AudioClip> _clips = new();
    private readonly Dictionary<int, SilentVoice> _voices = new();
    private int _nextClip;
    private int _nextVoice;

    public bool IsAudible => false;

    public int LoadedClips => _clips.Count;

    public int LiveVoices => _voices.Count;

    /// <summary>Voices started since the device was made.</summary>
    public int VoicesStarted => _nextVoice;

    internal IReadOnlyDictionary<int, SilentVoice> Voices => _voices;

    public AudioClipHandle LoadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[++_nextClip] = clip;
        return new AudioClipHandle(_nextClip);
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        if (!_clips.Remove(clip.Id, out var removed))
            return;
        foreach (var (id, voice) in _voices.ToList())
        {
            if (ReferenceEquals(voice.Clip, removed))
                _voices.Remove(id);
        }
    }

    public AudioVoiceHandle Play(AudioClipHandle clip, bool loop, float volume)
    {
        if (!_clips.TryGetValue(clip.Id, out var c))
            return default;
        _voices[++_nextVoice] = new SilentVoice { Clip = c, Loop = loop, Volume = volume };
        return new AudioVoiceHandle(_nextVoice);
    }

    public void Pause(AudioVoiceHandle voice)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
            v.Paused = true;
    }

    public void Resume(AudioVoiceHandle voice)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
            v.Paused = false;
    }

    public void Stop(AudioVoiceHandle voice) => _voices.Remove(voice.Id);

    public void SetVolume(AudioVoiceHandle voice, float volume)
    {
        if (_voices.TryGetValue(voice.Id, out var v))
            v.Volume = volume;
    }

    public void Update()
    {
    }
}
