using Velmora.Engine.Audio;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>
/// The Raylib audio calls the device uses, with sounds and streams named by small ids (0 = failed), so the
/// device's logic (fallback, streaming, voice bookkeeping) can be exercised without a sound card.
/// </summary>
internal interface IRaylibAudioApi
{
    void InitAudioDevice();

    bool IsAudioDeviceReady();

    void CloseAudioDevice();

    void SetAudioStreamBufferSizeDefault(int frames);

    int LoadSound(AudioClip clip);

    void UnloadSound(int sound);

    int LoadSoundAlias(int sound);

    void UnloadSoundAlias(int alias);

    void PlaySound(int sound);

    void PauseSound(int sound);

    void ResumeSound(int sound);

    void StopSound(int sound);

    void SetSoundVolume(int sound, float volume);

    bool IsSoundPlaying(int sound);

    int LoadAudioStream(int sampleRate, int channels);

    void UnloadAudioStream(int stream);

    bool IsAudioStreamProcessed(int stream);

    /// <summary>Queues <paramref name="frames"/> frames of interleaved 32-bit float samples.</summary>
    void UpdateAudioStream(int stream, ReadOnlySpan<float> samples, int frames);

    void PlayAudioStream(int stream);

    void PauseAudioStream(int stream);

    void ResumeAudioStream(int stream);

    void StopAudioStream(int stream);

    void SetAudioStreamVolume(int stream, float volume);
}
