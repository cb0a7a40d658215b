using Velmora.Content.Bundles;

namespace Velmora.Content.Store;

/// <summary>
/// Downloads bundles over HTTPS (plain HTTP only to a loopback address, for the stand-alone store).
/// Never throws for network, server or data faults: every failure comes back as an error text, and
/// a download larger than the cap is cut off. The body is held once: a declared length is read
/// straight into one array of that size, and a body of unknown length is spooled to a temporary file
/// (removed when done) that the reader then reads from, so no growing buffer is ever copied. The
/// tasks complete on thread-pool threads; the caller marshals the result to the main thread.
/// </summary>
public sealed class BundleDownloader
{
    private const int ChunkBytes = 81920;

    private readonly HttpClient _client;
    private readonly long _maxBytes;
    private readonly string? _spoolFolder;

    /// <param name="spoolFolder">Where bodies of unknown length wait to be read; the system's temporary folder by default.</param>
    public BundleDownloader(HttpClient client, long maxBytes = 64L * 1024 * 1024, string? spoolFolder = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        _client = client;
        _maxBytes = maxBytes;
        _spoolFolder = spoolFolder;
    }

    public async Task<DownloadResult> DownloadAsync(string url, CancellationToken cancellationToken = default)
    {
        var (body, result) = await ReceiveAsync(url, cancellationToken).ConfigureAwait(false);
        if (body is null)
        {
            return result!;
        }

        using (body.Stream)
        {
            if (body.Stream is MemoryStream memory && memory.TryGetBuffer(out var whole) && whole.Offset == 0 && whole.Count == whole.Array!.Length)
            {
                return DownloadResult.Ok(whole.Array, body.StatusCode);
            }

            // A spooled body: now that its length is known, one array of that size.
            var bytes = new byte[body.Stream.Length];
            body.Stream.ReadExactly(bytes);
            return DownloadResult.Ok(bytes, body.StatusCode);
        }
    }

    /// <summary>Downloads and reads a bundle; the error text covers both download and content faults.</summary>
    public async Task<BundleReadResult> LoadBundleAsync(string url, BundleReader reader, string? expectedName = null, CancellationToken cancellationToken = default)
    {
        var (body, result) = await ReceiveAsync(url, cancellationToken).ConfigureAwait(false);
        if (body is null)
        {
            return BundleReadResult.Refused(result!.Error!);
        }

        using (body.Stream)
        {
            return reader.Read(body.Stream, expectedName);
        }
    }

    // The body as a readable, seekable stream positioned at its start, or the failed result.
    private async Task<(ReceivedBody? Body, DownloadResult? Failure)> ReceiveAsync(string url, CancellationToken cancellationToken)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return (null, DownloadResult.Failed(DownloadFailure.InvalidAddress, $"Malformed address: {url}"));
        }

        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
        {
            return (null, DownloadResult.Failed(DownloadFailure.InvalidAddress, $"Refused insecure address: {uri.Scheme}://{uri.Authority} (HTTPS is required off this machine)"));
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
                return (null, DownloadResult.Failed(DownloadFailure.Status, $"HTTP/{response.Version} {status} {response.ReasonPhrase}", status));
            }

            var length = response.Content.Headers.ContentLength;
            if (length > _maxBytes)
            {
                return (null, DownloadResult.Failed(DownloadFailure.TooLarge, $"Response of {length} bytes is larger than the limit of {_maxBytes}", status));
            }

            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            return length is { } declared
                ? await ReadDeclaredAsync(body, declared, status, token).ConfigureAwait(false)
                : await SpoolAsync(body, status, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return (null, DownloadResult.Failed(DownloadFailure.Aborted, "Request aborted"));
        }
        catch (OperationCanceledException)
        {
            // HttpClient reports its own timeout as a cancellation the caller did not ask for.
            return (null, DownloadResult.Failed(DownloadFailure.Timeout, $"Request timeout after {_client.Timeout.TotalSeconds:0.###} s"));
        }
        catch (HttpRequestException e)
        {
            return (null, DownloadResult.Failed(DownloadFailure.Connection, $"Cannot connect to destination host ({e.HttpRequestError}: {Innermost(e)})", (int?)e.StatusCode));
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            return (null, DownloadResult.Failed(DownloadFailure.Connection, $"Connection lost while receiving data ({Innermost(e)})"));
        }
    }

    private static async Task<(ReceivedBody?, DownloadResult?)> ReadDeclaredAsync(Stream body, long declared, int status, CancellationToken token)
    {
        var bytes = new byte[declared];
        await body.ReadExactlyAsync(bytes, token).ConfigureAwait(false);
        var probe = new byte[1];
        if (await body.ReadAsync(probe, token).ConfigureAwait(false) != 0)
        {
            return (null, DownloadResult.Failed(DownloadFailure.TooLarge, $"Response is longer than the {declared} bytes it declares", status));
        }

        return (new ReceivedBody(new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true), status), null);
    }

    private async Task<(ReceivedBody?, DownloadResult?)> SpoolAsync(Stream body, int status, CancellationToken token)
    {
        var path = Path.Combine(_spoolFolder ?? Path.GetTempPath(), $"velmora-download-{Guid.NewGuid():N}");
        var spool = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, ChunkBytes, FileOptions.DeleteOnClose);
        try
        {
            var chunk = new byte[ChunkBytes];
            long total = 0;
            int read;
            while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                total += read;
                if (total > _maxBytes)
                {
                    spool.Dispose();
                    return (null, DownloadResult.Failed(DownloadFailure.TooLarge, $"Response is larger than the limit of {_maxBytes} bytes", status));
                }

                // A local file: writing it in step is simpler than overlapping it with the network.
                spool.Write(chunk, 0, read);
            }

            spool.Flush();
            spool.Position = 0;
            return (new ReceivedBody(spool, status), null);
        }
        catch
        {
            spool.Dispose();
            throw;
        }
    }

    private static string Innermost(Exception e)
    {
        while (e.InnerException is not null)
        {
            e = e.InnerException;
        }

        return e.Message;
    }

    private sealed record ReceivedBody(Stream Stream, int StatusCode);
}
