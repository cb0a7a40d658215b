using Raylib_cs;
using Velmora.Engine.Audio;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>The real calls: Raylib's sounds and streams kept in tables under small ids.</summary>
internal sealed unsafe class RaylibAudioApi : IRaylibAudioApi
{
    private readonly Dictionary<int, Sound> _sounds = new();
    private readonly Dictionary<int, AudioStream> _streams = new();
    private int _next;

    public void InitAudioDevice() => RL.InitAudioDevice();

    public bool IsAudioDeviceReady() => RL.IsAudioDeviceReady();

    public void CloseAudioDevice() => RL.CloseAudioDevice();

    public void SetAudioStreamBufferSizeDefault(int frames) => RL.SetAudioStreamBufferSizeDefault(frames);

    public int LoadSound(AudioClip clip)
    {
        Sound sound;
        // Raylib copies (and converts) the samples, so the pinned clip is only read here.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = RL.LoadSoundFromWave(wave);
        }

        return RL.IsSoundValid(sound) ? Keep(_sounds, sound) : 0;
    }

    public void UnloadSound(int sound)
    {
        if (_sounds.Remove(sound, out var s))
            RL.UnloadSound(s);
    }

    public int LoadSoundAlias(int sound) => _sounds.TryGetValue(sound, out var s) ? Keep(_sounds, RL.LoadSoundAlias(s)) : 0;

    public void UnloadSoundAlias(int alias)
    {
        if (_sounds.Remove(alias, out var s))
            RL.UnloadSoundAlias(s);
    }

    public void PlaySound(int sound) => With(sound, RL.PlaySound);

    public void PauseSound(int sound) => With(sound, RL.PauseSound);

    public void ResumeSound(int sound) => With(sound, RL.ResumeSound);

    public void StopSound(int sound) => With(sound, RL.StopSound);

    public void SetSoundVolume(int sound, float volume)
    {
        if (_sounds.TryGetValue(sound, out var s))
            RL.SetSoundVolume(s, volume);
    }

    public bool IsSoundPlaying(int sound) => _sounds.TryGetValue(sound, out var s) && RL.IsSoundPlaying(s);

    public int LoadAudioStream(int sampleRate, int channels)
    {
        var stream = RL.LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        return RL.IsAudioStreamValid(stream) ? Keep(_streams, stream) : 0;
    }

    public void UnloadAudioStream(int stream)
    {
        if (_streams.Remove(stream, out var s))
            RL.UnloadAudioStream(s);
    }

    public bool IsAudioStreamProcessed(int stream) => _streams.TryGetValue(stream, out var s) && RL.IsAudioStreamProcessed(s);

    public void UpdateAudioStream(int stream, ReadOnlySpan<float> samples, int frames)
    {
        if (!_streams.TryGetValue(stream, out var s))
            return;
        fixed (float* data = samples)
            RL.UpdateAudioStream(s, data, frames);
    }

    public void PlayAudioStream(int stream) => WithStream(stream, RL.PlayAudioStream);

    public void PauseAudioStream(int stream) => WithStream(stream, RL.PauseAudioStream);

    public void ResumeAudioStream(int stream) => WithStream(stream, RL.ResumeAudioStream);

    public void StopAudioStream(int stream) => WithStream(stream, RL.StopAudioStream);

    public void SetAudioStreamVolume(int stream, float volume)
    {
        if (_streams.TryGetValue(stream, out var s))
            RL.SetAudioStreamVolume(s, volume);
    }

    private int Keep<T>(Dictionary<int, T> table, T value)
    {
        table[++_next] = value;
        return _next;
    }

    private void With(int sound, Action<Sound> action)
    {
        if (_sounds.TryGetValue(sound, out var s))
            action(s);
    }

    private void WithStream(int stream, Action<AudioStream> action)
    {
        if (_streams.TryGetValue(stream, out var s))
            action(s);
    }
}
