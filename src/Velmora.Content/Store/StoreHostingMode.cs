namespace Velmora.Content.Store;

public enum StoreHostingMode
{
    /// <summary>Run as its own process: the given address, plain HTTP unless a certificate is given.</summary>
    Standalone,

    /// <summary>Inside the game: 127.0.0.1 only, HTTPS with an ECDSA certificate made at start.</summary>
    EmbeddedStore,
}
