namespace Velmora.Core.Storage;

/// <summary>The save file is not a stream this build can read, or breaks one of its limits.</summary>
public sealed class SaveFileFormatException : Exception
{
    public SaveFileFormatException(string message)
        : base(message)
    {
    }

    public SaveFileFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
