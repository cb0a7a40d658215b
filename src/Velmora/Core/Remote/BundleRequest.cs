using Velmora.Content.Bundles;

namespace Velmora.Core.Remote;

/// <summary>
/// One download and read of a bundle, running on the thread pool. Releasing it abandons the work
/// (the connection is cancelled) and frees its token once the work has wound down.
/// </summary>
internal sealed class BundleRequest : IDisposable
{
    private readonly CancellationTokenSource _cancel = new();
    private bool _released;

    private BundleRequest(BundleLoadServices services, string url, string? expectedName)
    {
        var token = _cancel.Token;
        Task = System.Threading.Tasks.Task.Run(async () =>
        {
            var result = await services.Downloader.LoadBundleAsync(url, services.Reader, expectedName, token).ConfigureAwait(false);
            // The pictures' textures are made here too, so the main thread only files them.
            if (result.Bundle is { } bundle && services.Materializer is AssetBundleMaterializer materializer && !token.IsCancellationRequested)
                materializer.PrepareSprites(bundle);
            return result;
        }, token);
    }

    public Task<BundleReadResult> Task { get; }

    public bool IsDone => Task.IsCompleted;

    public static BundleRequest Start(BundleLoadServices services, string url) => new(services, url, BundleNameOf(url));

    /// <summary>The result of a finished request; faults of the task itself become an error text.</summary>
    public (BundleData? Bundle, string Error) Outcome()
    {
        if (Task.IsCanceled)
            return (null, "Request aborted");
        if (Task.Exception is { } failure)
            return (null, $"Request failed ({failure.InnerException?.Message ?? failure.Message})");
        var result = Task.Result;
        return (result.Bundle, result.Error ?? "");
    }

    /// <summary>
    /// The bundle name an address asks for: the last segment of the object name after "/o/"
    /// ("…/o/Android%2Flevel_7?alt=media" asks for "level_7"). The reader then refuses a bundle
    /// that calls itself something else. Null when the address has no such part.
    /// </summary>
    public static string? BundleNameOf(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return null;
        var path = uri.AbsolutePath;
        var at = path.IndexOf("/o/", StringComparison.Ordinal);
        if (at < 0)
            return null;
        var objectName = Uri.UnescapeDataString(path[(at + 3)..]);
        var name = objectName[(objectName.LastIndexOf('/') + 1)..];
        return name.Length > 0 ? name : null;
    }

    public void Dispose()
    {
        if (_released)
            return;
        _released = true;
        if (!Task.IsCompleted)
            _cancel.Cancel();

        // The download may still hold the token for a moment; free it when it lets go.
        Task.ContinueWith(static (_, state) => ((CancellationTokenSource)state!).Dispose(), _cancel,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
