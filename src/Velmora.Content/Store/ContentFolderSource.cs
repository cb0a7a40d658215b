using Velmora.Engine.Platform;

namespace Velmora.Content.Store;

/// <summary>
/// Serves objects from a content folder; what the folder lacks is taken from the cache folder, or
/// made by the builder and kept in the cache folder (written to a temporary file and renamed, so a
/// half-written object is never served). Builds run one at a time. A build that cannot be kept
/// (a full or read-only disk) is served from memory, with a warning, and built again next time.
/// </summary>
public sealed class ContentFolderSource : IBundleSource, IDisposable
{
    private readonly string? _contentRoot;
    private readonly string? _cacheRoot;
    private readonly IContentBuilder? _builder;
    private readonly ILog? _log;
    private readonly SemaphoreSlim _buildGate = new(1, 1);

    /// <param name="log">Written from server threads: give a log that accepts that.</param>
    public ContentFolderSource(string? contentRoot, string? cacheRoot = null, IContentBuilder? builder = null, ILog? log = null)
    {
        if (builder is not null && cacheRoot is null)
        {
            throw new ArgumentException("a builder needs a cache folder to keep what it builds", nameof(cacheRoot));
        }

        _contentRoot = contentRoot;
        _cacheRoot = cacheRoot;
        _builder = builder;
        _log = log;
    }

    public async Task<StoreObject?> FindAsync(string objectName, CancellationToken cancellationToken)
    {
        var existing = Existing(_contentRoot, objectName) ?? Existing(_cacheRoot, objectName);
        if (existing is not null)
        {
            return existing;
        }

        if (_builder is null || ObjectNames.ResolveUnder(_cacheRoot!, objectName) is not { } target)
        {
            return null;
        }

        await _buildGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            // Another request may have built it while this one waited.
            if (Existing(_cacheRoot, objectName) is { } built)
            {
                return built;
            }

            var bytes = await _builder.BuildAsync(objectName, cancellationToken).ConfigureAwait(false);
            if (bytes is null)
            {
                return null;
            }

            var temporary = Path.Combine(Path.GetDirectoryName(target)!, $".build-{Guid.NewGuid():N}");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                await File.WriteAllBytesAsync(temporary, bytes, cancellationToken).ConfigureAwait(false);
                File.Move(temporary, target, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temporary);
                _log?.Warning($"[Store] could not keep {objectName} in the cache ({e.Message}); served from memory");
                return StoreObject.InMemory(bytes);
            }

            _log?.Info($"[Store] built {objectName} ({bytes.Length} bytes)");
            return new StoreObject(target, bytes.Length);
        }
        finally
        {
            _buildGate.Release();
        }
    }

    public void Dispose() => _buildGate.Dispose();

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static StoreObject? Existing(string? root, string objectName)
    {
        if (root is null || ObjectNames.ResolveUnder(root, objectName) is not { } path)
        {
            return null;
        }

        var file = new FileInfo(path);

        // A link could point anywhere on the machine; only plain files inside the folder are served.
        return file.Exists && file.LinkTarget is null ? new StoreObject(file.FullName, file.Length) : null;
    }
}
