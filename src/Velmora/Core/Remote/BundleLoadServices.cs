using Velmora.Content.Bundles;
using Velmora.Content.Store;
using Velmora.Engine.Assets;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;

namespace Velmora.Core.Remote;

/// <summary>
/// What a bundle download needs: the downloader (its HttpClient decides which certificates are
/// trusted), the strict reader, the materializer, the set the bundle joins and the main-thread log.
/// </summary>
public sealed class BundleLoadServices
{
    public BundleLoadServices(BundleDownloader downloader, BundleReader reader, IBundleMaterializer<AssetBundle> materializer,
        LoadedBundles bundles, ILog log)
    {
        Downloader = downloader;
        Reader = reader;
        Materializer = materializer;
        Bundles = bundles;
        Log = log;
    }

    public BundleDownloader Downloader { get; }

    public BundleReader Reader { get; }

    public IBundleMaterializer<AssetBundle> Materializer { get; }

    public LoadedBundles Bundles { get; }

    public ILog Log { get; }

    /// <summary>
    /// The usual set for a host: bundles join <c>host.Bundles</c>, lines go to <c>host.Log</c>, and
    /// components are made from <paramref name="types"/> only. The reader gets no log of its own:
    /// it runs off the main thread, and its refusal reason reaches the log in the "[GetBundle] error" line.
    /// </summary>
    public static BundleLoadServices For(GameHost host, HttpClient client, BundleComponentTypes types, long maxBundleBytes = 64L * 1024 * 1024) =>
        new(new BundleDownloader(client, maxBundleBytes), new BundleReader(types.Names), new AssetBundleMaterializer(types), host.Bundles, host.Log);
}
