namespace Velmora.Core.Audio;

/// <summary>Kinds of output. The value names are also the preference keys of the mute switches.</summary>
public enum AudioType
{
    Sound = 0,
    Music = 1,
    Vibro = 2,
}
