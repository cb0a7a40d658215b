using Velmora.Config;
using Velmora.Content.Store;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;

namespace Velmora.Core.Remote;

/// <summary>
/// Where the game's downloads go and how they are trusted. With the store host "embedded" (the
/// default) it starts <see cref="EmbeddedStoreHost"/> and the client trusts exactly that server's
/// certificate; with another host the client validates certificates the standard way. It sets
/// <see cref="WebStorageLinkBuilder.StorageHost"/> to match. Made once at start-up and disposed at
/// shutdown, which stops the embedded server.
/// </summary>
public sealed class ContentServices : IAsyncDisposable
{
    private ContentServices(HttpClient client, string storageHost, EmbeddedStoreHost? store, ServerThreadLog serverLog)
    {
        Client = client;
        StorageHost = storageHost;
        EmbeddedStore = store;
        ServerLog = serverLog;
    }

    /// <summary>The client every download uses.</summary>
    public HttpClient Client { get; }

    /// <summary>The host part of the download addresses.</summary>
    public string StorageHost { get; }

    /// <summary>The in-process store, or null when another host is set (or the embedded one could not start).</summary>
    public EmbeddedStoreHost? EmbeddedStore { get; }

    /// <summary>The server threads' log; its lines reach the engine log once a frame after <see cref="ConfigureWebLoader"/>.</summary>
    public ServerThreadLog ServerLog { get; }

    /// <summary>Folder under the data folder where the embedded store keeps the bundles it built.</summary>
    public static string CacheFolderFor(string dataFolder) => Path.Combine(dataFolder, "content-cache", GeneratedBundleBuilder.CacheKey);

    /// <summary>
    /// Starts what the settings ask for. Never throws for a store that cannot start or a host that is
    /// not a host: that is logged at error level, and downloads then fail with their own error lines.
    /// </summary>
    /// <param name="log">The engine log (main thread); server lines are queued for it.</param>
    public static async Task<ContentServices> StartAsync(BuildSettings settings, string dataFolder, ILog log,
        IContentBuilder? builder = null, CancellationToken cancellationToken = default)
    {
        var serverLog = new ServerThreadLog(log);
        var timeout = TimeSpan.FromSeconds(Math.Clamp(settings.StoreTimeoutSeconds, 1, 300));
        var host = settings.StoreHost;
        if (!settings.UsesEmbeddedStore && !IsHostAndPort(host))
        {
            log.Error($"[ContentServices] store.host '{host}' is not a host name or address with an optional port; using the embedded store");
            host = BuildSettings.EmbeddedHost;
        }

        if (!string.Equals(host, BuildSettings.EmbeddedHost, StringComparison.OrdinalIgnoreCase))
        {
            WebStorageLinkBuilder.StorageHost = host;
            WebStorageLinkBuilder.Scheme = IsLoopback(host) ? Uri.UriSchemeHttp : Uri.UriSchemeHttps;
            log.Info($"[ContentServices] downloads from {WebStorageLinkBuilder.Scheme}://{host}");
            return new ContentServices(StoreHttpClientFactory.Create(new StoreClientOptions { Timeout = timeout }), host, null, serverLog);
        }

        EmbeddedStoreHost? store = null;
        try
        {
            // The effect sprites the build packaged beside the game are served as they are, not painted again.
            builder ??= new GeneratedBundleBuilder(packagedEffects: Path.Combine(Velmora.UI.GameContent.PackagedFolder, "fx"));
            store = await EmbeddedStoreHost.StartAsync(settings.StoreBucket, CacheFolderFor(dataFolder), serverLog, builder,
                cancellationToken: cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
            or System.Net.Sockets.SocketException or System.Security.Cryptography.CryptographicException)
        {
            log.Error($"[ContentServices] the embedded store did not start ({e.Message}); downloads will fail");
        }

        serverLog.Drain();
        var client = StoreHttpClientFactory.Create(new StoreClientOptions
        {
            Timeout = timeout,
            EmbeddedHost = store?.Server.BaseAddress,
            EmbeddedCertificate = store?.Certificate,
        });
        var storageHost = store?.StorageHost ?? WebStorageLinkBuilder.StorageHost;
        WebStorageLinkBuilder.StorageHost = storageHost;
        WebStorageLinkBuilder.Scheme = Uri.UriSchemeHttps;
        return new ContentServices(client, storageHost, store, serverLog);
    }

    /// <summary>
    /// Points <see cref="WebLoader"/> at this host: downloads through <see cref="Client"/>, components
    /// from <paramref name="types"/>, bundles into <c>host.Bundles</c>; server lines reach <c>host.Log</c> each frame.
    /// </summary>
    public BundleLoadServices ConfigureWebLoader(GameHost host, BundleComponentTypes types)
    {
        var services = BundleLoadServices.For(host, Client, types);
        WebLoader.Configure(services);
        host.AddLateSystem(ServerLog.Drain);
        return services;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (EmbeddedStore is not null)
            await EmbeddedStore.DisposeAsync().ConfigureAwait(false);
        ServerLog.Drain();
    }

    // A store of one's own on this machine (the content tool's serve) speaks plain HTTP; anything else is HTTPS.
    private static bool IsLoopback(string host) => Uri.TryCreate("http://" + host + "/", UriKind.Absolute, out var uri) && uri.IsLoopback;

    // "cdn.example.com", "10.0.0.5:8443", "[::1]:9000": nothing that could add a path, a query or a user to the address.
    private static bool IsHostAndPort(string host) =>
        host.Length is > 0 and <= 255
        && !host.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '/' or '\\' or '?' or '#' or '@' or '%')
        && Uri.TryCreate("https://" + host + "/", UriKind.Absolute, out var uri)
        && string.IsNullOrEmpty(uri.UserInfo)
        && (string.Equals(uri.Authority, host, StringComparison.OrdinalIgnoreCase)
            || string.Equals($"{uri.Host}:{uri.Port}", host, StringComparison.OrdinalIgnoreCase));
}
