namespace Velmora.Content.Store;

/// <summary>
/// Where the store finds the object behind a validated object name ("Android/level_7").
/// Called on server threads, possibly for several requests at once.
/// </summary>
public interface IBundleSource
{
    /// <summary>The object, or null when the source neither holds nor can make it.</summary>
    Task<StoreObject?> FindAsync(string objectName, CancellationToken cancellationToken);
}
