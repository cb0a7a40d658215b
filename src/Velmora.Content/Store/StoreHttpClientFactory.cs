using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Velmora.Content.Store;

/// <summary>
/// Makes the HttpClient the game downloads with. HTTPS to the embedded store's host and port trusts
/// exactly the embedded certificate (a custom root, no accept-everything callback); every other host
/// gets the platform's standard validation. No redirects are followed and nothing is decompressed.
/// </summary>
public static class StoreHttpClientFactory
{
    public static HttpClient Create(StoreClientOptions options)
    {
        var standard = NewHandler(options);
        HttpMessageHandler handler = standard;
        if (options.EmbeddedHost is { } host && options.EmbeddedCertificate is { } certificate)
        {
            var pinned = NewHandler(options);
            pinned.SslOptions.CertificateChainPolicy = new X509ChainPolicy
            {
                TrustMode = X509ChainTrustMode.CustomRootTrust,
                CustomTrustStore = { certificate },
                RevocationMode = X509RevocationMode.NoCheck,
            };
            handler = new PinnedHostHandler(host, pinned, standard);
        }

        return new HttpClient(handler, disposeHandler: true) { Timeout = options.Timeout };
    }

    private static SocketsHttpHandler NewHandler(StoreClientOptions options) => new()
    {
        ConnectTimeout = options.ConnectTimeout,
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        UseProxy = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    };
}
