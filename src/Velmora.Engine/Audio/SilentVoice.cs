namespace Velmora.Engine.Audio;

/// <summary>What a <see cref="SilentAudioDevice"/> was asked to do with one voice.</summary>
internal sealed class SilentVoice
{
    public required AudioClip Clip { get; init; }

    public required bool Loop { get; init; }

    public float Volume { get; set; }

    public bool Paused { get; set; }
}
