namespace Velmora.Core.Remote;

/// <summary>Why a bundle did not arrive, in the terms a player-facing message needs.</summary>
public enum BundleLoadErrorKind
{
    /// <summary>No connection to the store, or it broke: refused, reset, lost during the download, untrusted.</summary>
    NoConnection,

    /// <summary>The store did not answer within the download timeout.</summary>
    Timeout,

    /// <summary>The store answered with an error status.</summary>
    ServerError,

    /// <summary>What arrived is not the bundle asked for: not a bundle, another bundle, too large, or without the expected asset.</summary>
    BadContent,

    /// <summary>The game could not ask at all: no download services, or an address the loader refuses.</summary>
    NotAvailable,
}
