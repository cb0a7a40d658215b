namespace Velmora.Content.Store;

/// <summary>
/// An object the store can answer with: a file on disk and its length, or, when the cache could not keep
/// what was built, the bytes themselves (<see cref="FilePath"/> is then null).
/// </summary>
public sealed record StoreObject(string? FilePath, long Length)
{
    public byte[]? Bytes { get; private init; }

    public static StoreObject InMemory(byte[] bytes) => new(null, bytes.Length) { Bytes = bytes };
}
