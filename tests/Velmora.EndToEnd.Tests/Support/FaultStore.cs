using System.Net;
using System.Net.Sockets;
using Velmora.Content.Store;

namespace Velmora.EndToEnd.Tests.Support;

/// <summary>
/// The object store the game is pointed at (<c>--set store.host=127.0.0.1:PORT</c>, plain HTTP on loopback), built
/// from the game's own generators, that a test breaks in one of the ways a real store breaks and heals again while
/// the game runs: stopped (nothing listens on the port), stalled, answering 500, garbage, or closing mid-body. A
/// fault other than stopped can be kept to some objects, so one screen's download fails while the rest come.
/// </summary>
public sealed class FaultStore : IAsyncDisposable
{
    public const string Bucket = "velmora-content";

    private static readonly string CacheFolder = Path.Combine(Path.GetTempPath(), "velmora-fault-store-cache");
    private readonly ContentFolderSource _source;
    private ObjectStoreServer? _server;

    private FaultStore(int port)
    {
        Port = port;
        Directory.CreateDirectory(CacheFolder);
        _source = new ContentFolderSource(null, CacheFolder,
            new GeneratedBundleBuilder(packagedEffects: Path.Combine(Velmora.UI.GameContent.PackagedFolder, "fx")));
    }

    public int Port { get; }

    public string Host => $"127.0.0.1:{Port}";

    /// <summary>The fault shown now.</summary>
    public string Showing { get; private set; } = "healthy";

    /// <summary>A store on a free port, healthy, or not started at all for <paramref name="stoppedFromTheStart"/>.</summary>
    public static async Task<FaultStore> StartAsync(bool stoppedFromTheStart)
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var store = new FaultStore(port);
        if (stoppedFromTheStart)
            store.Showing = "stopped";
        else
            await store.ListenAsync();
        return store;
    }

    /// <summary>Turns faulty: "stopped", "stalled", "500", "garbage" or "closed-mid-body", for the objects in <paramref name="scope"/> (null: all).</summary>
    public void Break(string fault, Func<string, bool>? scope)
    {
        Showing = fault;
        if (fault == "stopped")
        {
            var server = _server;
            _server = null;
            // Off the frame: the game's frames keep coming while the port closes.
            if (server != null)
                Task.Run(async () => await server.DisposeAsync()).Wait();
            return;
        }

        var running = _server ?? throw new InvalidOperationException("the store is stopped");
        running.FaultScope = scope;
        running.Fault = fault switch
        {
            "stalled" => StoreFault.Stall,
            "500" => StoreFault.ServerError,
            "garbage" => StoreFault.Garbage,
            "closed-mid-body" => StoreFault.Disconnect,
            _ => throw new ArgumentException("no such fault: " + fault, nameof(fault)),
        };
    }

    /// <summary>Healthy again: listening (on the same port), serving every object.</summary>
    public void Heal()
    {
        Showing = "healthy";
        if (_server == null)
        {
            Task.Run(ListenAsync).Wait();
            return;
        }

        _server.Fault = StoreFault.None;
        _server.FaultScope = null;
    }

    public async ValueTask DisposeAsync()
    {
        if (_server != null)
            await _server.DisposeAsync();
        _source.Dispose();
    }

    private async Task ListenAsync()
    {
        var server = new ObjectStoreServer(new ObjectStoreOptions
        {
            Bucket = Bucket,
            Address = IPAddress.Loopback,
            Port = Port,
            ShutdownTimeout = TimeSpan.FromSeconds(1),
        }, _source);
        await server.StartAsync();
        _server = server;
    }
}
