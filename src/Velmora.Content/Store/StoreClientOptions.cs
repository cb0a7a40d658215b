using System.Security.Cryptography.X509Certificates;

namespace Velmora.Content.Store;

public sealed record StoreClientOptions
{
    /// <summary>Whole request, headers and body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The embedded store's address ("https://127.0.0.1:port/"); requests to it trust only <see cref="EmbeddedCertificate"/>.</summary>
    public Uri? EmbeddedHost { get; init; }

    public X509Certificate2? EmbeddedCertificate { get; init; }
}
