namespace Velmora.Engine.Audio;

/// <summary>Sound bytes that cannot be decoded; the message names the clip and what is wrong with it.</summary>
public sealed class AudioClipFormatException : FormatException
{
    public AudioClipFormatException(string message)
        : base(message)
    {
    }

    public AudioClipFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
