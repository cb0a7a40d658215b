using Velmora.Engine.Assets;
using Velmora.Engine.Routines;

namespace Velmora.Core.Remote;

/// <summary>
/// Downloads asset bundles as timed routines: the caller runs <see cref="GetBundle(string, Action{AssetBundle?}?)"/>
/// with <c>StartRoutine</c>. The download and the strict read run on the thread pool; the routine
/// waits for them frame by frame, then on the main thread makes the engine assets, loads them into
/// the host's set of loaded bundles and calls back with the bundle, or with nothing when anything
/// failed (the game goes on). Several downloads may run at once. There is no download cache; a
/// bundle whose name is already loaded is not made twice: the loaded one is handed over.
/// </summary>
public static class WebLoader
{
    private static BundleLoadServices? _services;

    /// <summary>The services <see cref="GetBundle(string, Action{AssetBundle?}?)"/> uses; set once at start-up.</summary>
    public static BundleLoadServices? Services => _services;

    public static void Configure(BundleLoadServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    public static IEnumerator<Wait> GetBundle(string url, Action<AssetBundle?>? onBundleLoaded) => GetBundle(_services, url, onBundleLoaded);

    /// <summary>The same routine with its services given, for code and tests that own their host.</summary>
    public static IEnumerator<Wait> GetBundle(BundleLoadServices? services, string url, Action<AssetBundle?>? onBundleLoaded) =>
        GetBundle(services, url, onBundleLoaded, null);

    /// <summary>
    /// The same routine, also telling <paramref name="onFailed"/> why nothing came: it runs right before
    /// <paramref name="onBundleLoaded"/> gets nothing, with the text of the error line.
    /// </summary>
    public static IEnumerator<Wait> GetBundle(BundleLoadServices? services, string url, Action<AssetBundle?>? onBundleLoaded, Action<BundleLoadError>? onFailed)
    {
        if (services is null)
        {
            // A start-up that forgot Configure: the caller still hears "nothing", then the engine logs why.
            yield return Wait.NextFrame;
            onFailed?.Invoke(new BundleLoadError(BundleLoadErrorKind.NotAvailable, "no download services"));
            onBundleLoaded?.Invoke(null);
            throw new InvalidOperationException($"[GetBundle] no download services: call WebLoader.Configure at start-up ({url})");
        }

        var log = services.Log;
        log.Debug("[GetBundle]");
        using var request = BundleRequest.Start(services, url);
        yield return Wait.Until(() => request.IsDone);

        var (data, error) = request.Outcome();
        AssetBundle? bundle = null;
        if (data is not null)
        {
            bundle = services.Bundles.Get(data.Name);
            if (bundle is null)
            {
                try
                {
                    bundle = services.Bundles.Add(services.Materializer.Materialize(data));
                }
                catch (BundleMaterializeException e)
                {
                    error = new BundleLoadError(BundleLoadErrorKind.BadContent, $"bundle '{data.Name}' refused: {e.Message}");
                }
            }
        }

        if (bundle is not null)
        {
            log.Debug("[GetBundle] result =  Success");
        }
        else
        {
            error ??= new BundleLoadError(BundleLoadErrorKind.BadContent, "no bundle");
            log.Error("[GetBundle] error =  " + error.Message);
            onFailed?.Invoke(error);
        }

        // A callback that throws ends the routine with its error logged; the request is released first.
        onBundleLoaded?.Invoke(bundle);
    }
}
