namespace Velmora.Engine.Audio;

/// <summary>A clip loaded into an <see cref="IAudioDevice"/>; only meaningful to the device that made it. 0 = none.</summary>
public readonly record struct AudioClipHandle(int Id)
{
    public bool IsValid => Id != 0;
}
