using Velmora.Content.Bundles;
using Velmora.Content.Store;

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
            var download = await services.Downloader.DownloadAsync(url, token).ConfigureAwait(false);
            var read = download.Bytes is { } bytes ? services.Reader.Read(bytes, expectedName) : null;
            // The pictures' textures are made here too, so the main thread only files them.
            if (read?.Bundle is { } bundle && services.Materializer is AssetBundleMaterializer materializer && !token.IsCancellationRequested)
                materializer.PrepareSprites(bundle);
            return (download, read);
        }, token);
    }

    public Task<(DownloadResult Download, BundleReadResult? Read)> Task { get; }

    public bool IsDone => Task.IsCompleted;

    public static BundleRequest Start(BundleLoadServices services, string url) => new(services, url, BundleNameOf(url));

    /// <summary>The result of a finished request: the bundle, or why there is none (faults of the task itself included).</summary>
    public (BundleData? Bundle, BundleLoadError? Error) Outcome()
    {
        if (Task.IsCanceled)
            return (null, new BundleLoadError(BundleLoadErrorKind.NoConnection, "Request aborted"));
        if (Task.Exception is { } failure)
            return (null, new BundleLoadError(BundleLoadErrorKind.NotAvailable, $"Request failed ({failure.InnerException?.Message ?? failure.Message})"));
        var (download, read) = Task.Result;
        if (read is null)
            return (null, new BundleLoadError(KindOf(download.Failure), download.Error ?? ""));
        return read.Bundle is { } bundle
            ? (bundle, null)
            : (null, new BundleLoadError(BundleLoadErrorKind.BadContent, read.Error ?? ""));
    }

    private static BundleLoadErrorKind KindOf(DownloadFailure failure) => failure switch
    {
        DownloadFailure.Timeout => BundleLoadErrorKind.Timeout,
        DownloadFailure.Status => BundleLoadErrorKind.ServerError,
        DownloadFailure.TooLarge => BundleLoadErrorKind.BadContent,
        DownloadFailure.InvalidAddress => BundleLoadErrorKind.NotAvailable,
        _ => BundleLoadErrorKind.NoConnection,
    };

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
