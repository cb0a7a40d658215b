namespace Velmora.Content.Store;

/// <summary>The bytes of a finished download, or the error text of a failed one; never both.</summary>
public sealed class DownloadResult
{
    private DownloadResult(byte[]? bytes, string? error, int? statusCode, DownloadFailure failure)
    {
        Bytes = bytes;
        Error = error;
        StatusCode = statusCode;
        Failure = failure;
    }

    public byte[]? Bytes { get; }

    public string? Error { get; }

    /// <summary>The HTTP status when an answer arrived, null when none did.</summary>
    public int? StatusCode { get; }

    /// <summary>Where it failed; <see cref="DownloadFailure.None"/> for a download that succeeded.</summary>
    public DownloadFailure Failure { get; }

    public bool Succeeded => Bytes is not null;

    internal static DownloadResult Ok(byte[] bytes, int statusCode) => new(bytes, null, statusCode, DownloadFailure.None);

    internal static DownloadResult Failed(DownloadFailure failure, string error, int? statusCode = null) => new(null, error, statusCode, failure);
}
