namespace Velmora.Content.Store;

/// <summary>Where a download failed, for callers that tell the player more than the error text.</summary>
public enum DownloadFailure
{
    /// <summary>The download succeeded.</summary>
    None,

    /// <summary>The address is malformed or not allowed (plain HTTP off this machine).</summary>
    InvalidAddress,

    /// <summary>No connection could be made, or it broke before or during the answer.</summary>
    Connection,

    /// <summary>No complete answer within the client's timeout.</summary>
    Timeout,

    /// <summary>The server answered with an error status.</summary>
    Status,

    /// <summary>The answer is larger than the limit.</summary>
    TooLarge,

    /// <summary>The caller cancelled the download.</summary>
    Aborted,
}
