using System.Net.Sockets;
using System.Text;
using Velmora.Content.Bundles;
using Velmora.Content.Store;

namespace Velmora.Tests.Content;

/// <summary>A real object store on 127.0.0.1 over temporary folders, and a client made the way the game makes it.</summary>
internal sealed class StoreHarness : IAsyncDisposable
{
    public const string Bucket = "test-bucket";
    public const string SecretText = "outside the content folder";

    private readonly TempFolder _folder = new();
    private readonly ContentFolderSource _source;

    private StoreHarness(ObjectStoreOptions options, IContentBuilder? builder, RecordingLog log)
    {
        Log = log;
        (Rgba, Png) = ContentTestData.Picture(48, 30);
        Bundle = LevelBundle.Pack(7, Png);
        _folder.Write("content/Android/level_7", Bundle);
        _folder.Write("secret", Encoding.UTF8.GetBytes(SecretText));
        _source = new ContentFolderSource(ContentRoot, CacheRoot, builder, log);
        Server = new ObjectStoreServer(options with { Bucket = Bucket }, _source, log);
    }

    public ObjectStoreServer Server { get; }

    public RecordingLog Log { get; }

    public byte[] Rgba { get; }

    public byte[] Png { get; }

    public byte[] Bundle { get; }

    public string ContentRoot => _folder.Combine("content");

    public string CacheRoot => _folder.Combine("cache");

    /// <summary>The temporary folder that holds the content and cache folders (and the secret beside them).</summary>
    public string FolderRoot => _folder.Path;

    /// <summary>Makes a directory link at <paramref name="relative"/> under the temporary folder pointing at <paramref name="target"/> as written.</summary>
    public void LinkFolder(string relative, string target)
    {
        var link = _folder.Combine(relative.Split('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        Directory.CreateSymbolicLink(link, target);
    }

    public static async Task<StoreHarness> StartAsync(
        StoreHostingMode mode = StoreHostingMode.Standalone, StoreFault fault = StoreFault.None, IContentBuilder? builder = null)
    {
        var harness = new StoreHarness(new ObjectStoreOptions { Bucket = Bucket, Mode = mode, Fault = fault }, builder, new RecordingLog());
        await harness.Server.StartAsync();
        return harness;
    }

    public string LevelUrl(int id) => Server.DownloadUrl("Android/" + LevelBundle.BundleName(id));

    public HttpClient NewClient(TimeSpan? timeout = null) => StoreHttpClientFactory.Create(new StoreClientOptions
    {
        Timeout = timeout ?? TimeSpan.FromSeconds(20),
        EmbeddedHost = Server.BaseAddress,
        EmbeddedCertificate = Server.Certificate,
    });

    /// <summary>Sends a request target exactly as written (no client-side normalisation) and returns status and body.</summary>
    public async Task<(int Status, string Body)> RawGetAsync(string target)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(Server.BaseAddress!.Host, Server.BaseAddress.Port, timeout.Token);
        await using var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"), timeout.Token);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var answer = await reader.ReadToEndAsync(timeout.Token);
        var status = int.Parse(answer.Split(' ', 3)[1]);
        return (status, answer[(answer.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        _source.Dispose();
        _folder.Dispose();
    }
}
