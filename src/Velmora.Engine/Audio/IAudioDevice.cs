namespace Velmora.Engine.Audio;

/// <summary>
/// The sound output the backend provides. It only makes noise: when a clip ends, whether it is paused and
/// how long it has played are kept by <see cref="AudioSystem"/> on the engine's clock, so a device that plays
/// nothing (<see cref="SilentAudioDevice"/>) changes no timing. Main thread only.
/// Calls with an unknown or released handle do nothing.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when nothing is ever heard (no sound card, headless run).</summary>
    bool IsAudible { get; }

    /// <summary>Prepares a clip for playback; the handle stays valid until <see cref="UnloadClip"/>.</summary>
    AudioClipHandle LoadClip(AudioClip clip);

    /// <summary>Releases a clip; voices still playing it are stopped first.</summary>
    void UnloadClip(AudioClipHandle clip);

    /// <summary>Starts a new voice of the clip from its beginning.</summary>
    AudioVoiceHandle Play(AudioClipHandle clip, bool loop, float volume);

    void Pause(AudioVoiceHandle voice);

    void Resume(AudioVoiceHandle voice);

    /// <summary>Stops and releases the voice; its handle is dead afterwards.</summary>
    void Stop(AudioVoiceHandle voice);

    /// <summary>Volume 0..1, already multiplied by the source's group.</summary>
    void SetVolume(AudioVoiceHandle voice, float volume);

    /// <summary>Once per frame: refills streamed voices and releases finished ones.</summary>
    void Update();
}
