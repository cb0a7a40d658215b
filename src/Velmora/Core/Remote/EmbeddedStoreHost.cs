using System.Security.Cryptography.X509Certificates;
using Velmora.Content.Store;
using Velmora.Engine.Platform;

namespace Velmora.Core.Remote;

/// <summary>
/// The game's own object store, in process: HTTPS on 127.0.0.1 at a free port with a certificate
/// made at start (its key never leaves memory), serving what the cache folder holds and building
/// what it lacks from the content generators. The server runs on its own threads and writes to
/// <see cref="ServerThreadLog"/>; start and stop it from the main thread, awaiting the tasks.
/// </summary>
public sealed class EmbeddedStoreHost : IAsyncDisposable
{
    private readonly ContentFolderSource _source;

    private EmbeddedStoreHost(ObjectStoreServer server, ContentFolderSource source, string cacheFolder)
    {
        Server = server;
        _source = source;
        CacheFolder = cacheFolder;
    }

    public ObjectStoreServer Server { get; }

    /// <summary>Where built bundles are kept between runs; its name changes with the generators' versions.</summary>
    public string CacheFolder { get; }

    /// <summary>"127.0.0.1:PORT", the host part of the download addresses.</summary>
    public string StorageHost => Server.BaseAddress is { } address ? $"{address.Host}:{address.Port}" : throw new InvalidOperationException("the store is stopped");

    /// <summary>The one certificate the game's client trusts for <see cref="StorageHost"/>.</summary>
    public X509Certificate2 Certificate => Server.Certificate!;

    /// <param name="cacheFolder">Folder for built bundles (made when missing; when it cannot be, bundles are served from memory).</param>
    /// <param name="log">Written from server threads.</param>
    /// <param name="builder">What makes missing bundles; the generators by default.</param>
    public static async Task<EmbeddedStoreHost> StartAsync(string bucket, string cacheFolder, ServerThreadLog log,
        IContentBuilder? builder = null, StoreFault fault = StoreFault.None, CancellationToken cancellationToken = default)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The store still serves: what it builds stays in memory (the source says so once it builds).
            log.Write(LogLevel.Info, $"[Store] the cache folder {cacheFolder} cannot be made ({e.Message})");
        }

        var source = new ContentFolderSource(contentRoot: null, cacheFolder, builder ?? new GeneratedBundleBuilder(), log);
        var server = new ObjectStoreServer(new ObjectStoreOptions { Bucket = bucket, Mode = StoreHostingMode.EmbeddedStore, Fault = fault }, source, log);
        try
        {
            await server.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await server.DisposeAsync().ConfigureAwait(false);
            source.Dispose();
            throw;
        }

        return new EmbeddedStoreHost(server, source, cacheFolder);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync().ConfigureAwait(false);
        _source.Dispose();
    }
}
