namespace Velmora.Content.Store;

/// <summary>
/// An object the store can answer with: a file on disk and its length, or — for something just built
/// that could not be kept on disk — its bytes in <see cref="Bytes"/> (then <see cref="FilePath"/> is empty).
/// </summary>
public sealed record StoreObject(string FilePath, long Length)
{
    public byte[]? Bytes { get; init; }

    public static StoreObject InMemory(byte[] bytes) => new("", bytes.Length) { Bytes = bytes };
}
