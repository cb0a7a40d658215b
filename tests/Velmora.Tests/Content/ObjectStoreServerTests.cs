using System.Net;
using System.Net.Sockets;
using Velmora.Content.Bundles;
using Velmora.Content.Store;

namespace Velmora.Tests.Content;

public sealed class ObjectStoreServerTests
{
    private static readonly BundleReader Reader = new(new HashSet<string>());

    [Theory]
    [InlineData(StoreHostingMode.Standalone, "http")]
    [InlineData(StoreHostingMode.EmbeddedStore, "https")]
    public async Task DownloadedLevelBundleYieldsItsSpriteWithReadablePixels(StoreHostingMode mode, string scheme)
    {
        await using var store = await StoreHarness.StartAsync(mode);
        using var client = store.NewClient();

        var result = await new BundleDownloader(client).LoadBundleAsync(store.LevelUrl(7), Reader, "level_7");

        Assert.Equal(scheme, store.Server.BaseAddress!.Scheme);
        Assert.Equal(IPAddress.Loopback.ToString(), store.Server.BaseAddress.Host);
        Assert.True(result.Succeeded, result.Error);
        var sprite = result.Bundle!.FindSprite("level_7")!;
        Assert.True(sprite.Readable);
        Assert.Equal(store.Rgba, sprite.Pixels);
    }

    [Fact]
    public async Task AnswerCarriesTheObjectsBytesLengthAndType()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        using var client = store.NewClient();

        using var response = await client.GetAsync(store.LevelUrl(7));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(store.Bundle.Length, response.Content.Headers.ContentLength);
        Assert.Equal("application/octet-stream", response.Content.Headers.ContentType!.MediaType);
        Assert.Equal(store.Bundle, await response.Content.ReadAsByteArrayAsync());
        Assert.Contains("/o/Android%2Flevel_7?alt=media", store.LevelUrl(7));
    }

    [Theory]
    [InlineData("/v0/b/test-bucket/o/Android%2Flevel_8?alt=media", 404)]
    [InlineData("/v0/b/other-bucket/o/Android%2Flevel_7?alt=media", 404)]
    [InlineData("/v0/b/test-bucket/o/Android%2Flevel_7", 400)]
    [InlineData("/v0/b/test-bucket/o/Android%2Flevel_7?alt=json", 400)]
    [InlineData("/v0/b/test-bucket/o/?alt=media", 400)]
    public async Task WhatTheStoreDoesNotServeIsAnErrorAndNoBundle(string target, int status)
    {
        await using var store = await StoreHarness.StartAsync();
        using var client = store.NewClient();
        var downloader = new BundleDownloader(client);
        var url = store.Server.BaseAddress + target.TrimStart('/');

        var download = await downloader.DownloadAsync(url);
        var bundle = await downloader.LoadBundleAsync(url, Reader);

        Assert.Equal(status, download.StatusCode);
        Assert.Equal(DownloadFailure.Status, download.Failure);
        Assert.Null(download.Bytes);
        Assert.StartsWith($"HTTP/1.1 {status} ", download.Error);
        Assert.Null(bundle.Bundle);
        Assert.Equal(download.Error, bundle.Error);
    }

    [Theory]
    [InlineData("/v0/b/test-bucket/o/..%2Fsecret?alt=media")]
    [InlineData("/v0/b/test-bucket/o/Android%2F..%2F..%2Fsecret?alt=media")]
    [InlineData("/v0/b/test-bucket/o/%2E%2E%2Fsecret?alt=media")]
    [InlineData("/v0/b/test-bucket/o/..%252Fsecret?alt=media")]
    [InlineData("/v0/b/test-bucket/o/Android%5C..%5C..%5Csecret?alt=media")]
    [InlineData("/v0/b/test-bucket/o/%2F..%2Fsecret?alt=media")]
    [InlineData("/v0/b/test-bucket/o/Android/../../secret?alt=media")]
    [InlineData("/v0/b/test-bucket/o/..?alt=media")]
    [InlineData("/v0/b/test-bucket/o/Android%2Flevel_7%00?alt=media")]
    public async Task TraversalIsRefusedAndNothingOutsideTheFolderIsServed(string target)
    {
        await using var store = await StoreHarness.StartAsync();

        var (status, body) = await store.RawGetAsync(target);

        Assert.Contains(status, new[] { 400, 404 });
        Assert.DoesNotContain(StoreHarness.SecretText, body);
    }

    // Each case links a folder inside the served folders (link path, its target as written; "{root}" is
    // the temporary folder beside them, which holds the secret) and asks for an object through it.
    public static TheoryData<string, string, string> FolderLinksOut => new()
    {
        { "content/Android/outside", "{root}", "Android/outside/secret" },
        { "content/up", "..", "up/secret" },
        { "content/Android/deeper/up", "../../..", "Android/deeper/up/secret" },
        { "content/hop", "{root}/content/Android/away", "hop/secret" },
        { "cache/Android/outside", "{root}", "Android/outside/secret" },
    };

    [Theory]
    [MemberData(nameof(FolderLinksOut))]
    public async Task FolderLinkLeadingOutOfTheServedFoldersServesNothing(string link, string target, string objectName)
    {
        await using var store = await StoreHarness.StartAsync();
        store.LinkFolder("content/Android/away", "../..");
        store.LinkFolder(link, target.Replace("{root}", store.FolderRoot));

        var (status, body) = await store.RawGetAsync($"/v0/b/test-bucket/o/{Uri.EscapeDataString(objectName)}?alt=media");

        Assert.Equal(404, status);
        Assert.DoesNotContain(StoreHarness.SecretText, body);
    }

    [Fact]
    public async Task FolderLinkThatStaysInsideTheContentFolderIsServed()
    {
        await using var store = await StoreHarness.StartAsync();
        store.LinkFolder("content/Pictures", "Android");
        using var client = store.NewClient();

        var download = await new BundleDownloader(client).DownloadAsync(store.Server.DownloadUrl("Pictures/level_7"));

        Assert.Equal(store.Bundle, download.Bytes);
    }

    [Fact]
    public async Task ContentFolderReachedThroughALinkIsServed()
    {
        using var folder = new TempFolder();
        var bundle = LevelBundle.Pack(3, ContentTestData.Picture(4, 4).Png);
        folder.Write("real/Android/level_3", bundle);
        Directory.CreateSymbolicLink(folder.Combine("linked"), folder.Combine("real"));
        using var source = new ContentFolderSource(folder.Combine("linked"));

        var found = await source.FindAsync("Android/level_3", CancellationToken.None);

        Assert.NotNull(found);
        Assert.Equal(bundle, await File.ReadAllBytesAsync(found.FilePath!));
    }

    [Theory]
    [InlineData(StoreFault.ServerError, "HTTP/1.1 500 ")]
    [InlineData(StoreFault.Disconnect, "")]
    [InlineData(StoreFault.Stall, "Request timeout")]
    [InlineData(StoreFault.Garbage, "damaged or truncated")]
    public async Task MisbehavingServerGivesAnErrorAndNoBundle(StoreFault fault, string error)
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, fault);
        // Only a stall needs the short timeout; the others must not time out on a busy machine.
        using var client = store.NewClient(fault == StoreFault.Stall ? TimeSpan.FromMilliseconds(500) : TimeSpan.FromSeconds(15));

        var result = await new BundleDownloader(client).LoadBundleAsync(store.LevelUrl(7), Reader, "level_7");

        Assert.Null(result.Bundle);
        Assert.False(string.IsNullOrWhiteSpace(result.Error));
        Assert.Contains(error, result.Error);
    }

    [Theory]
    [InlineData(StoreFault.None, DownloadFailure.None)]
    [InlineData(StoreFault.ServerError, DownloadFailure.Status)]
    [InlineData(StoreFault.Disconnect, DownloadFailure.Connection)]
    [InlineData(StoreFault.Stall, DownloadFailure.Timeout)]
    [InlineData(StoreFault.Garbage, DownloadFailure.None)]
    public async Task A_download_says_where_it_failed(StoreFault fault, DownloadFailure failure)
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, fault);
        // Only a stall needs the short timeout; the others must not time out on a busy machine.
        using var client = store.NewClient(fault == StoreFault.Stall ? TimeSpan.FromMilliseconds(500) : TimeSpan.FromSeconds(15));

        var download = await new BundleDownloader(client).DownloadAsync(store.LevelUrl(7));

        Assert.Equal(failure, download.Failure);
        Assert.Equal(failure == DownloadFailure.None, download.Succeeded);
    }

    [Fact]
    public async Task A_fault_set_while_serving_hits_only_the_objects_in_its_scope_and_healing_serves_them_again()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, builder: new GeneratedBundleBuilder());
        using var client = store.NewClient(TimeSpan.FromSeconds(15));
        var downloader = new BundleDownloader(client);

        store.Server.Fault = StoreFault.ServerError;
        store.Server.FaultScope = name => name.Contains("level_7", StringComparison.Ordinal);
        var hit = await downloader.DownloadAsync(store.LevelUrl(7));
        var spared = await downloader.DownloadAsync(store.Server.DownloadUrl("Android/fxs"));
        store.Server.Fault = StoreFault.None;
        var healed = await downloader.DownloadAsync(store.LevelUrl(7));

        Assert.Equal((int)HttpStatusCode.InternalServerError, hit.StatusCode);
        Assert.True(spared.Succeeded, spared.Error);
        Assert.True(healed.Succeeded, healed.Error);
    }

    [Fact]
    public async Task PeerThatIsNotHttpOrNotThereGivesAnError()
    {
        using var garbage = new TcpListener(IPAddress.Loopback, 0);
        garbage.Start();
        var port = ((IPEndPoint)garbage.LocalEndpoint).Port;
        var serve = Task.Run(async () =>
        {
            using var peer = await garbage.AcceptTcpClientAsync();
            await peer.GetStream().WriteAsync("\u0016\u0003garbage, not HTTP\r\n\r\n"u8.ToArray());
        });
        using var client = StoreHttpClientFactory.Create(new StoreClientOptions { Timeout = TimeSpan.FromSeconds(20) });
        var downloader = new BundleDownloader(client);

        var notHttp = await downloader.LoadBundleAsync($"http://127.0.0.1:{port}/v0/b/b/o/x?alt=media", Reader);
        await serve;
        garbage.Stop();
        var nobody = await downloader.LoadBundleAsync($"http://127.0.0.1:{port}/v0/b/b/o/x?alt=media", Reader);

        Assert.Null(notHttp.Bundle);
        Assert.Contains("Cannot connect to destination host", notHttp.Error);
        Assert.Null(nobody.Bundle);
        Assert.Contains("ConnectionError", nobody.Error);
    }

    [Fact]
    public async Task ResponseLargerThanTheCapIsCutOff()
    {
        await using var store = await StoreHarness.StartAsync();
        using var client = store.NewClient();

        var download = await new BundleDownloader(client, maxBytes: store.Bundle.Length - 1).DownloadAsync(store.LevelUrl(7));

        Assert.Null(download.Bytes);
        Assert.Equal(DownloadFailure.TooLarge, download.Failure);
        Assert.Contains($"larger than the limit of {store.Bundle.Length - 1}", download.Error);
    }

    [Theory]
    [InlineData("http://192.0.2.10/v0/b/b/o/Android%2Flevel_1?alt=media", "Refused insecure address")]
    [InlineData("ftp://127.0.0.1/level_1", "Refused insecure address")]
    [InlineData("not an address", "Malformed address")]
    public async Task AddressesThatAreNotHttpsOffThisMachineAreRefusedWithoutConnecting(string url, string error)
    {
        using var client = StoreHttpClientFactory.Create(new StoreClientOptions());
        var download = await new BundleDownloader(client).DownloadAsync(url);
        Assert.Null(download.StatusCode);
        Assert.Equal(DownloadFailure.InvalidAddress, download.Failure);
        Assert.StartsWith(error, download.Error);
    }

    [Fact]
    public async Task ClientTrustsExactlyTheEmbeddedCertificate()
    {
        await using var ours = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        await using var other = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        using var client = ours.NewClient();
        using var wrongPin = StoreHttpClientFactory.Create(new StoreClientOptions
        {
            EmbeddedHost = ours.Server.BaseAddress,
            EmbeddedCertificate = other.Server.Certificate,
        });

        var trusted = await new BundleDownloader(client).DownloadAsync(ours.LevelUrl(7));
        var otherHost = await new BundleDownloader(client).DownloadAsync(other.LevelUrl(7));
        var pinnedToOther = await new BundleDownloader(wrongPin).DownloadAsync(ours.LevelUrl(7));

        Assert.True(trusted.Succeeded, trusted.Error);
        Assert.Contains("SecureConnectionError", otherHost.Error);
        Assert.Contains("SecureConnectionError", pinnedToOther.Error);
    }
}
