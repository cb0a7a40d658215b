namespace Velmora.Content.Store;

/// <summary>An object the store can answer with: a file on disk and its length.</summary>
public sealed record StoreObject(string FilePath, long Length);
