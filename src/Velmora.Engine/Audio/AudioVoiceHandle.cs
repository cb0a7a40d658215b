namespace Velmora.Engine.Audio;

/// <summary>One playing instance of a clip on an <see cref="IAudioDevice"/>. 0 = none (nothing is heard).</summary>
public readonly record struct AudioVoiceHandle(int Id)
{
    public bool IsValid => Id != 0;
}
