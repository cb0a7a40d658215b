using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Velmora.Content.Store;

public sealed record ObjectStoreOptions
{
    public required string Bucket { get; init; }

    public StoreHostingMode Mode { get; init; } = StoreHostingMode.Standalone;

    /// <summary>Standalone only; the embedded store always binds 127.0.0.1.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 picks a free port; the bound one is in <see cref="ObjectStoreServer.BaseAddress"/>.</summary>
    public int Port { get; init; }

    /// <summary>Standalone only: serve HTTPS with this certificate instead of plain HTTP.</summary>
    public X509Certificate2? Certificate { get; init; }

    public StoreFault Fault { get; init; } = StoreFault.None;

    /// <summary>Time the server waits for open requests on stop.</summary>
    public TimeSpan ShutdownTimeout { get; init; } = TimeSpan.FromSeconds(2);
}
