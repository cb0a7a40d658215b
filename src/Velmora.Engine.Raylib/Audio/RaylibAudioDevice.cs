using Velmora.Engine.Audio;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>
/// Sound through Raylib. Short clips that are not looped play as aliases of one loaded Sound each (cheap,
/// overlapping, fire and forget); looped clips and long clips play as streams fed from the clip's samples in
/// <see cref="Update"/>, so a loop wraps without a gap. Without a sound card (<c>IsAudioDeviceReady</c> false, or
/// the native library missing) every call goes to a <see cref="SilentAudioDevice"/>: the engine's clock still
/// times the clips. Main thread only; <see cref="Dispose"/> closes the native device.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips up to this length (and not looped) play as Sounds; longer ones stream.</summary>
    public const double LongestSoundSeconds = 15;

    /// <summary>Frames per stream buffer. Raylib keeps two; larger than any device period, so Raylib takes it as is.
    /// At 44.1 kHz two buffers bridge a stall of about 0.37 s.</summary>
    internal const int StreamBufferFrames = 8192;

    private readonly IRaylibAudioApi _api;
    private readonly SilentAudioDevice? _fallback;
    private readonly Dictionary<int, LoadedClip> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private float[] _chunk = [];
    private int _nextClip;
    private int _nextVoice;
    private bool _disposed;

    private RaylibAudioDevice(IRaylibAudioApi api, SilentAudioDevice? fallback)
    {
        _api = api;
        _fallback = fallback;
    }

    /// <summary>True when a sound card was opened; false means every call is silent.</summary>
    public bool IsAudible => _fallback == null;

    internal int LiveVoices => _fallback?.LiveVoices ?? _voices.Count;

    /// <summary>
    /// Opens the machine's sound output, or falls back to silence (said once in the log). The sound libraries'
    /// own complaints on the way are logged at debug level: the outcome is this one line.
    /// </summary>
    public static RaylibAudioDevice Open(ILog log)
    {
        AlsaMessages.Route(log);
        return Open(new RaylibAudioApi(), log);
    }

    internal static RaylibAudioDevice Open(IRaylibAudioApi api, ILog log)
    {
        try
        {
            using (RaylibLog.ExpectWarnings())
                api.InitAudioDevice();
            if (api.IsAudioDeviceReady())
            {
                api.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
                return new RaylibAudioDevice(api, null);
            }

            // A machine without a sound card is not a fault of the game, nor one the player can mend from it.
            log.Info("[Audio] No sound device could be opened; the game plays silently.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"[Audio] The native audio library is unavailable ({e.GetType().Name}: {e.Message}); the game plays silently.");
        }

        return new RaylibAudioDevice(api, new SilentAudioDevice());
    }

    public AudioClipHandle LoadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_fallback != null)
            return _fallback.LoadClip(clip);
        ThrowIfDisposed();
        // Long clips are only ever streamed: a Sound would hold a second, converted copy of them.
        var sound = clip.Length <= LongestSoundSeconds ? _api.LoadSound(clip) : 0;
        _clips[++_nextClip] = new LoadedClip(clip, sound);
        return new AudioClipHandle(_nextClip);
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        if (_fallback != null)
        {
            _fallback.UnloadClip(clip);
            return;
        }

        if (!_clips.Remove(clip.Id, out var loaded))
            return;
        foreach (var (id, voice) in _voices.ToList())
        {
            if (ReferenceEquals(voice.Clip, loaded.Clip))
                Stop(new AudioVoiceHandle(id));
        }

        if (loaded.Sound != 0)
            _api.UnloadSound(loaded.Sound);
    }

    public AudioVoiceHandle Play(AudioClipHandle clip, bool loop, float volume)
    {
        if (_fallback != null)
            return _fallback.Play(clip, loop, volume);
        ThrowIfDisposed();
        if (!_clips.TryGetValue(clip.Id, out var loaded) || loaded.Clip.Frames == 0)
            return default;

        Voice voice;
        if (!loop && loaded.Sound != 0)
        {
            var alias = _api.LoadSoundAlias(loaded.Sound);
            if (alias == 0)
                return default;
            voice = new Voice(loaded.Clip, loop, alias, IsStream: false);
            _api.SetSoundVolume(alias, volume);
            _api.PlaySound(alias);
        }
        else
        {
            var stream = _api.LoadAudioStream(loaded.Clip.SampleRate, loaded.Clip.Channels);
            if (stream == 0)
                return default;
            voice = new Voice(loaded.Clip, loop, stream, IsStream: true);
            _api.SetAudioStreamVolume(stream, volume);
            Feed(voice);
            _api.PlayAudioStream(stream);
        }

        _voices[++_nextVoice] = voice;
        return new AudioVoiceHandle(_nextVoice);
    }

    public void Pause(AudioVoiceHandle voice)
    {
        if (_fallback != null)
        {
            _fallback.Pause(voice);
            return;
        }

        if (!_voices.TryGetValue(voice.Id, out var v) || v.Paused)
            return;
        v.Paused = true;
        if (v.IsStream)
            _api.PauseAudioStream(v.Native);
        else
            _api.PauseSound(v.Native);
    }

    public void Resume(AudioVoiceHandle voice)
    {
        if (_fallback != null)
        {
            _fallback.Resume(voice);
            return;
        }

        if (!_voices.TryGetValue(voice.Id, out var v) || !v.Paused)
            return;
        v.Paused = false;
        if (v.IsStream)
            _api.ResumeAudioStream(v.Native);
        else
            _api.ResumeSound(v.Native);
    }

    public void Stop(AudioVoiceHandle voice)
    {
        if (_fallback != null)
        {
            _fallback.Stop(voice);
            return;
        }

        if (_voices.Remove(voice.Id, out var v))
            Release(v);
    }

    public void SetVolume(AudioVoiceHandle voice, float volume)
    {
        if (_fallback != null)
        {
            _fallback.SetVolume(voice, volume);
            return;
        }

        if (!_voices.TryGetValue(voice.Id, out var v))
            return;
        if (v.IsStream)
            _api.SetAudioStreamVolume(v.Native, volume);
        else
            _api.SetSoundVolume(v.Native, volume);
    }

    /// <summary>Refills streams whose buffers were played and releases Sounds that have ended.</summary>
    public void Update()
    {
        if (_fallback != null || _disposed)
            return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused)
                continue;
            if (v.IsStream)
                Feed(v);
            else if (!_api.IsSoundPlaying(v.Native))
                _finished.Add(id);
        }

        foreach (var id in _finished)
        {
            if (_voices.Remove(id, out var v))
                Release(v);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_fallback != null)
            return;
        foreach (var v in _voices.Values)
            Release(v);
        _voices.Clear();
        foreach (var c in _clips.Values.Where(c => c.Sound != 0))
            _api.UnloadSound(c.Sound);
        _clips.Clear();
        _api.CloseAudioDevice();
    }

    /// <summary>Fills every buffer Raylib has finished with: the next frames of the clip, wrapping for a loop,
    /// silence after the end of a clip that is not looped (the engine stops it on its own clock).</summary>
    private void Feed(Voice v)
    {
        var clip = v.Clip;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var needed = StreamBufferFrames * channels;
        if (_chunk.Length < needed)
            _chunk = new float[needed];
        var chunk = _chunk.AsSpan(0, needed);

        // Raylib double-buffers: at most two buffers can be waiting.
        for (var buffer = 0; buffer < 2 && _api.IsAudioStreamProcessed(v.Native); buffer++)
        {
            var written = 0;
            while (written < StreamBufferFrames)
            {
                if (v.Cursor >= clip.Frames)
                {
                    if (!v.Loop)
                    {
                        chunk[(written * channels)..].Clear();
                        break;
                    }

                    v.Cursor = 0;
                }

                var frames = (int)Math.Min(StreamBufferFrames - written, clip.Frames - v.Cursor);
                samples.Slice((int)v.Cursor * channels, frames * channels).CopyTo(chunk[(written * channels)..]);
                written += frames;
                v.Cursor += frames;
            }

            _api.UpdateAudioStream(v.Native, chunk, StreamBufferFrames);
        }
    }

    private void Release(Voice v)
    {
        if (v.IsStream)
        {
            _api.StopAudioStream(v.Native);
            _api.UnloadAudioStream(v.Native);
        }
        else
        {
            _api.StopSound(v.Native);
            _api.UnloadSoundAlias(v.Native);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private sealed record LoadedClip(AudioClip Clip, int Sound);

    private sealed record Voice(AudioClip Clip, bool Loop, int Native, bool IsStream)
    {
        public bool Paused { get; set; }

        public long Cursor { get; set; }
    }
}
