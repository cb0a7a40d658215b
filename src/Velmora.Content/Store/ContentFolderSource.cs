using Velmora.Engine.Platform;

namespace Velmora.Content.Store;

/// <summary>
/// Serves objects from a content folder; what the folder lacks is taken from the cache folder, or
/// made by the builder and kept in the cache folder (written to a temporary file and renamed, so a
/// half-written object is never served). A cache folder that cannot be written (read-only, full, not
/// a folder) is logged once; built objects are then served from memory. Builds run one at a time.
/// </summary>
public sealed class ContentFolderSource : IBundleSource, IDisposable
{
    private readonly string? _contentRoot;
    private readonly string? _cacheRoot;
    private readonly IContentBuilder? _builder;
    private readonly ILog? _log;
    private readonly SemaphoreSlim _buildGate = new(1, 1);
    private bool _cacheFailureLogged;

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
        var existing = Existing(_contentRoot, "content", objectName) ?? Existing(_cacheRoot, "cache", objectName);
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
            if (Existing(_cacheRoot, "cache", objectName) is { } built)
            {
                return built;
            }

            var bytes = await _builder.BuildAsync(objectName, cancellationToken).ConfigureAwait(false);
            if (bytes is null)
            {
                return null;
            }

            _log?.Debug($"[Store] built {objectName} ({bytes.Length} bytes)");
            return await KeepAsync(objectName, target, bytes, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            _buildGate.Release();
        }
    }

    public void Dispose() => _buildGate.Dispose();

    // Called inside the build gate.
    private async Task<StoreObject?> KeepAsync(string objectName, string target, byte[] bytes, CancellationToken cancellationToken)
    {
        var folder = Path.GetDirectoryName(target)!;
        var temporary = Path.Combine(folder, $".build-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(folder);
            if (RealPath.ResolveInside(folder, _cacheRoot!) is null)
            {
                _log?.Warning($"[Store] not building {objectName}: its folder leads out of the cache folder");
                return null;
            }

            await File.WriteAllBytesAsync(temporary, bytes, cancellationToken).ConfigureAwait(false);
            File.Move(temporary, target, overwrite: true);
            return new StoreObject(target, bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            if (!_cacheFailureLogged)
                _log?.Warning($"[Store] the cache folder {_cacheRoot} cannot be written ({e.Message}); what is built is served from memory");
            _cacheFailureLogged = true;
            return StoreObject.InMemory(bytes);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is never served: its name is not an object's.
        }
    }

    private StoreObject? Existing(string? root, string what, string objectName)
    {
        if (root is null || ObjectNames.ResolveUnder(root, objectName) is not { } path)
        {
            return null;
        }

        var file = new FileInfo(path);

        // A link could point anywhere on the machine; only plain files inside the folder are served.
        if (!file.Exists || file.LinkTarget is not null)
        {
            return null;
        }

        // So could a linked folder on the way: the file's real path must lie inside the folder's real path.
        if (RealPath.ResolveInside(path, root) is not { } real)
        {
            _log?.Warning($"[Store] refused {objectName}: it leads out of the {what} folder");
            return null;
        }

        return new StoreObject(real, file.Length);
    }
}
