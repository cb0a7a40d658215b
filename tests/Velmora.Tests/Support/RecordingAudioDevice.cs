using Velmora.Engine.Audio;

namespace Velmora.Tests.Support;

/// <summary>A silent device that remembers, in order, the name of every clip it was asked to play and whether it looped.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice _inner = new();
    private readonly Dictionary<int, string> _names = [];

    public List<(string Name, bool Loop)> Played { get; } = [];

    public bool IsAudible => false;

    public AudioClipHandle LoadClip(AudioClip clip)
    {
        var handle = _inner.LoadClip(clip);
        _names[handle.Id] = clip.Name;
        return handle;
    }

    public void UnloadClip(AudioClipHandle clip) => _inner.UnloadClip(clip);

    public AudioVoiceHandle Play(AudioClipHandle clip, bool loop, float volume)
    {
        Played.Add((_names.GetValueOrDefault(clip.Id, "?"), loop));
        return _inner.Play(clip, loop, volume);
    }

    public void Pause(AudioVoiceHandle voice) => _inner.Pause(voice);

    public void Resume(AudioVoiceHandle voice) => _inner.Resume(voice);

    public void Stop(AudioVoiceHandle voice) => _inner.Stop(voice);

    public void SetVolume(AudioVoiceHandle voice, float volume) => _inner.SetVolume(voice, volume);

    public void Update() => _inner.Update();
}
