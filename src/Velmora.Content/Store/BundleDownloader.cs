using Velmora.Content.Bundles;

namespace Velmora.Content.Store;

/// <summary>
/// Downloads bundles over HTTPS (plain HTTP only to a loopback address, for the stand-alone store).
/// Never throws for network, server or data faults: every failure comes back as an error text, and
/// a download larger than the cap is cut off. The tasks complete on thread-pool threads; the caller
/// marshals the result to the main thread.
/// </summary>
public sealed class BundleDownloader
{
    private readonly HttpClient _client;
    private readonly long _maxBytes;

    public BundleDownloader(HttpClient client, long maxBytes = 64L * 1024 * 1024)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _client = client;
        _maxBytes = maxBytes;
    }

    public async Task<DownloadResult> DownloadAsync(string url, CancellationToken cancellationToken = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return DownloadResult.Failed(DownloadFailure.InvalidAddress, $"Malformed address: {url}");
        }

        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            return DownloadResult.Failed(DownloadFailure.InvalidAddress, $"Refused insecure address: {uri.Scheme}://{uri.Authority} (HTTPS is required off this machine)");
        }

        // The client's own timeout ends at the headers; this one also bounds a body that stalls.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(_client.Timeout);
        var token = deadline.Token;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                return DownloadResult.Failed(DownloadFailure.Status, $"HTTP/{response.Version} {status} {response.ReasonPhrase}", status);
            }

            if (response.Content.Headers.ContentLength is { } length && length > _maxBytes)
            {
                return DownloadResult.Failed(DownloadFailure.TooLarge, $"Response of {length} bytes is larger than the limit of {_maxBytes}", status);
            }

            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var bytes = await ReadCappedAsync(body, token).ConfigureAwait(false);
            if (bytes is null)
            {
                return DownloadResult.Failed(DownloadFailure.TooLarge, $"Response is larger than the limit of {_maxBytes} bytes", status);
            }

            return DownloadResult.Ok(bytes, status);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return DownloadResult.Failed(DownloadFailure.Aborted, "Request aborted");
        }
        catch (OperationCanceledException)
        {
            // HttpClient reports its own timeout as a cancellation the caller did not ask for.
            return DownloadResult.Failed(DownloadFailure.Timeout, $"Request timeout after {_client.Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return DownloadResult.Failed(DownloadFailure.Connection, $"Cannot connect to destination host ({e.HttpRequestError}: {Innermost(e)})", (int?)e.StatusCode);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return DownloadResult.Failed(DownloadFailure.Connection, $"Connection lost while receiving data ({Innermost(e)})");
        }
    }

    /// <summary>Downloads and reads a bundle; the error text covers both download and content faults.</summary>
    public async Task<BundleReadResult> LoadBundleAsync(string url, BundleReader reader, string? expectedName = null, CancellationToken cancellationToken = default)
    {
        var download = await DownloadAsync(url, cancellationToken).ConfigureAwait(false);
        return download.Bytes is { } bytes ? reader.Read(bytes, expectedName) : BundleReadResult.Refused(download.Error!);
    }

    private async Task<byte[]?> ReadCappedAsync(Stream body, CancellationToken cancellationToken)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, cancellationToken).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > _maxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static string Innermost(Exception e)
    {
        while (e.InnerException is not null)
        {
            e = e.InnerException;
        }

        return e.Message;
    }
}
