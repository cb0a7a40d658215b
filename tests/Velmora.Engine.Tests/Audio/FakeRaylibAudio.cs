using Velmora.Engine.Audio;
using Velmora.Engine.Raylib.Audio;

namespace Velmora.Engine.Tests.Audio;

/// <summary>
/// Stands in for Raylib's audio calls: keeps sounds, aliases and streams like Raylib does (a stream has two
/// buffers; a buffer becomes free again when the test says it was played) and records what was asked.
/// </summary>
internal sealed class FakeRaylibAudio : IRaylibAudioApi
{
    private int _next;

    public bool Ready { get; set; } = true;

    public Exception? InitFailure { get; set; }

    public bool Closed { get; private set; }

    public int BufferSizeDefault { get; private set; }

    public List<string> Calls { get; } = new();

    public Dictionary<int, AudioClip> Sounds { get; } = new();

    public Dictionary<int, int> Aliases { get; } = new();

    public HashSet<int> PlayingSounds { get; } = new();

    public Dictionary<int, FakeStream> Streams { get; } = new();

    public Dictionary<int, float> Volumes { get; } = new();

    public void InitAudioDevice()
    {
        Calls.Add("InitAudioDevice");
        if (InitFailure != null)
            throw InitFailure;
    }

    public bool IsAudioDeviceReady() => Ready;

    public void CloseAudioDevice() => Closed = true;

    public void SetAudioStreamBufferSizeDefault(int frames) => BufferSizeDefault = frames;

    public int LoadSound(AudioClip clip)
    {
        Calls.Add($"LoadSound {clip.Name}");
        Sounds[++_next] = clip;
        return _next;
    }

    public void UnloadSound(int sound)
    {
        Calls.Add($"UnloadSound {sound}");
        Sounds.Remove(sound);
    }

    public int LoadSoundAlias(int sound)
    {
        if (!Sounds.ContainsKey(sound))
            return 0;
        Aliases[++_next] = sound;
        return _next;
    }

    public void UnloadSoundAlias(int alias)
    {
        Calls.Add($"UnloadSoundAlias {alias}");
        Aliases.Remove(alias);
        PlayingSounds.Remove(alias);
    }

    public void PlaySound(int sound) => PlayingSounds.Add(sound);

    public void PauseSound(int sound) => Calls.Add($"PauseSound {sound}");

    public void ResumeSound(int sound) => Calls.Add($"ResumeSound {sound}");

    public void StopSound(int sound) => PlayingSounds.Remove(sound);

    public void SetSoundVolume(int sound, float volume) => Volumes[sound] = volume;

    public bool IsSoundPlaying(int sound) => PlayingSounds.Contains(sound);

    public int LoadAudioStream(int sampleRate, int channels)
    {
        Streams[++_next] = new FakeStream(sampleRate, channels);
        return _next;
    }

    public void UnloadAudioStream(int stream)
    {
        Calls.Add($"UnloadAudioStream {stream}");
        Streams.Remove(stream);
    }

    public bool IsAudioStreamProcessed(int stream) => Streams.TryGetValue(stream, out var s) && s.FreeBuffers > 0;

    public void UpdateAudioStream(int stream, ReadOnlySpan<float> samples, int frames)
    {
        var s = Streams[stream];
        if (s.FreeBuffers == 0)
            throw new InvalidOperationException("Raylib: buffer not available for updating");
        s.FreeBuffers--;
        s.Fed.AddRange(samples[..(frames * s.Channels)]);
    }

    public void PlayAudioStream(int stream) => Streams[stream].Playing = true;

    public void PauseAudioStream(int stream) => Calls.Add($"PauseAudioStream {stream}");

    public void ResumeAudioStream(int stream) => Calls.Add($"ResumeAudioStream {stream}");

    public void StopAudioStream(int stream) => Streams[stream].Playing = false;

    public void SetAudioStreamVolume(int stream, float volume) => Volumes[stream] = volume;

    internal sealed class FakeStream(int sampleRate, int channels)
    {
        public int SampleRate { get; } = sampleRate;

        public int Channels { get; } = channels;

        public int FreeBuffers { get; set; } = 2;

        public bool Playing { get; set; }

        public List<float> Fed { get; } = new();
    }
}
