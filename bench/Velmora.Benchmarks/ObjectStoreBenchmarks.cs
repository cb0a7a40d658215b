using BenchmarkDotNet.Attributes;
using Velmora.Content.Bundles;
using Velmora.Content.Store;

namespace Velmora.Benchmarks;

/// <summary>
/// Serving a cached level bundle (about 300 KB) from the object store on loopback, with several
/// clients at once. Requests per second = OperationsPerInvoke / mean time of one invocation.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ObjectStoreBenchmarks
{
    private const int Requests = 64;

    private string _folder = "";
    private ContentFolderSource? _source;
    private ObjectStoreServer? _server;
    private HttpClient? _client;
    private string _url = "";

    [Params(StoreHostingMode.Standalone, StoreHostingMode.EmbeddedStore)]
    public StoreHostingMode Mode { get; set; }

    [Params(1, 8)]
    public int Clients { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("velmora-bench-").FullName;

        // Noise does not compress, so the bundle is as large as a real picture's PNG.
        var random = new Random(7);
        var rgba = new byte[320 * 240 * 4];
        random.NextBytes(rgba);
        var png = BundleImageCodec.EncodePng(320, 240, rgba);
        var builder = new LevelBundleBuilder((_, _) => Task.FromResult<byte[]?>(png));
        _source = new ContentFolderSource(null, Path.Combine(_folder, "cache"), builder);
        _server = new ObjectStoreServer(new ObjectStoreOptions { Bucket = "bench", Mode = Mode }, _source);
        _server.StartAsync().GetAwaiter().GetResult();
        _client = StoreHttpClientFactory.Create(new StoreClientOptions
        {
            EmbeddedHost = _server.BaseAddress,
            EmbeddedCertificate = _server.Certificate,
        });
        _url = _server.DownloadUrl("Android/level_1");

        // The first request builds the bundle into the cache; every measured one is served from it.
        var first = _client.GetByteArrayAsync(_url).GetAwaiter().GetResult();
        Console.WriteLine($"// cached bundle: {first.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client?.Dispose();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _source?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public async Task<long> ServeCachedBundle()
    {
        var perClient = Requests / Clients;
        var totals = await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            long bytes = 0;
            for (var i = 0; i < perClient; i++)
            {
                bytes += (await _client!.GetByteArrayAsync(_url)).Length;
            }

            return bytes;
        }));
        return totals.Sum();
    }
}
