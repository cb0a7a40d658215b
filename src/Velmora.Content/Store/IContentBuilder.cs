namespace Velmora.Content.Store;

/// <summary>
/// Makes an object the content folder lacks, from the generators. Called on server threads, one
/// build at a time; what it returns is kept in the cache folder and not asked for again.
/// </summary>
public interface IContentBuilder
{
    /// <summary>The bytes of the object, or null when this builder does not make that name.</summary>
    Task<byte[]?> BuildAsync(string objectName, CancellationToken cancellationToken);
}
