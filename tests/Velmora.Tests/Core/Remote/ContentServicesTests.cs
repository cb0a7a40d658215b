using System.Net;
using Velmora.Config;
using Velmora.Content.Store;
using Velmora.Core.Remote;
using Velmora.Engine.Platform;
using Velmora.Levels;
using Velmora.Tests.Content;
using Velmora.Tests.Support;

namespace Velmora.Tests.Core.Remote;

[Collection(RemoteCollection.Name)]
public sealed class ContentServicesTests
{
    private static BuildSettings Settings(params (string Key, string Value)[] values) =>
        BuildSettings.Load(Path.Combine(Path.GetTempPath(), "no-such-velmora-settings.json"), new Dictionary<string, string?>(),
            values.Select(v => KeyValuePair.Create(v.Key, v.Value)), new CapturedLog());

    [Fact]
    public async Task With_no_settings_the_embedded_store_serves_the_first_picture_of_the_rotation_over_https()
    {
        using var data = new TempFolder();
        var log = new CapturedLog();
        var services = await ContentServices.StartAsync(BuildSettings.Defaults(), data.Path, log);
        var rotation = new BackgroundsConfig { Levels = [] };
        BackgroundsConfigBuilder.Build(rotation);
        var pictureId = rotation.Levels[0].Id;
        try
        {
            var address = services.EmbeddedStore!.Server.BaseAddress!;
            Assert.Equal(("https", "127.0.0.1"), (address.Scheme, address.Host));
            Assert.Equal($"127.0.0.1:{address.Port}", services.StorageHost);
            Assert.Equal(services.StorageHost, WebStorageLinkBuilder.StorageHost);

            var game = new GameDownloads(services.Client);
            WebStorageLinkBuilder.Initialize(BuildSettings.Defaults().StoreBucket);
            var url = WebStorageLinkBuilder.Instance.GetUrl("level_" + pictureId);
            Assert.StartsWith($"https://127.0.0.1:{address.Port}/v0/b/velmora-content/o/Android%2Flevel_1?alt=media", url);

            game.Get(url);
            game.RunUntil(() => game.Received.Count > 0);

            var sprite = Assert.Single(game.Received)!.GetSprite("level_1")!;
            Assert.Equal((2048, 1200), (sprite.Texture.Width, sprite.Texture.Height));
            var corners = new[] { sprite.Texture.GetPixel32(0, 0), sprite.Texture.GetPixel32(2047, 1199), sprite.Texture.GetPixel32(1024, 600) };
            Assert.All(corners, c => Assert.Equal(255, c.A));
            Assert.True(corners.Distinct().Count() > 1, "a generated picture is not one flat colour");
            Assert.True(File.Exists(Path.Combine(ContentServices.CacheFolderFor(data.Path), "Android", "level_1")));
            Assert.Empty(game.Errors);

            // Server threads never write to the engine log directly; their lines arrive with a frame.
            game.Headless.Step();
            services.ServerLog.Drain();
            Assert.Contains(log.Lines, l => l.StartsWith("[Store] built Android/level_1", StringComparison.Ordinal));
        }
        finally
        {
            await services.DisposeAsync();
        }

        using var after = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync($"https://{services.StorageHost}/"));
    }

    [Fact]
    public async Task A_data_folder_that_cannot_hold_the_store_cache_still_gets_its_bundles_from_the_embedded_store()
    {
        using var data = new TempFolder();
        // A file where the cache folder goes, as on a read-only or full disk (it stops root too).
        File.WriteAllText(Path.Combine(data.Path, "content-cache"), "");
        await using var services = await ContentServices.StartAsync(BuildSettings.Defaults(), data.Path, new CapturedLog());

        Assert.NotNull(services.EmbeddedStore);
        var result = await new BundleDownloader(services.Client).LoadBundleAsync(
            services.EmbeddedStore!.Server.DownloadUrl("Android/fxs"), new Velmora.Content.Bundles.BundleReader(new HashSet<string>()), "fxs");
        Assert.True(result.Succeeded, result.Error);
    }

    [Fact]
    public async Task The_client_trusts_exactly_the_embedded_certificate_and_refuses_another_server()
    {
        using var data = new TempFolder();
        await using var services = await ContentServices.StartAsync(BuildSettings.Defaults(), data.Path, new CapturedLog());
        await using var stranger = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        var downloader = new BundleDownloader(services.Client);

        // Past the highest picture id nothing is generated: a plain 404 from our own, trusted server.
        var own = await downloader.DownloadAsync(services.EmbeddedStore!.Server.DownloadUrl("Android/level_4040"));
        var foreign = await downloader.DownloadAsync(stranger.LevelUrl(7));

        Assert.Equal((int)HttpStatusCode.NotFound, own.StatusCode);
        Assert.False(foreign.Succeeded);
        Assert.Null(foreign.StatusCode);
        Assert.Contains("SecureConnectionError", foreign.Error);
    }

    [Theory]
    [InlineData("cdn.example.com", "cdn.example.com", 0)]
    [InlineData("10.0.0.5:8443", "10.0.0.5:8443", 0)]
    [InlineData("evil.example.com/steal?x=", null, 1)]
    [InlineData("user@cdn.example.com", null, 1)]
    public async Task Another_store_host_is_used_as_it_stands_and_one_that_is_not_a_host_falls_back_to_the_embedded_store(
        string host, string? expected, int errors)
    {
        using var data = new TempFolder();
        var log = new CapturedLog();
        await using var services = await ContentServices.StartAsync(Settings(("store.host", host)), data.Path, log);

        Assert.Equal(errors, log.At(LogLevel.Error).Count());
        if (expected is not null)
        {
            Assert.Null(services.EmbeddedStore);
            Assert.Equal(expected, services.StorageHost);
        }
        else
        {
            Assert.NotNull(services.EmbeddedStore);
            Assert.StartsWith("127.0.0.1:", services.StorageHost);
        }

        Assert.Equal(services.StorageHost, WebStorageLinkBuilder.StorageHost);
    }

    // The content tool's `serve` on loopback speaks plain HTTP (the downloader allows it to loopback only); any other
    // host, and the embedded store, get HTTPS.
    [Theory]
    [InlineData("127.0.0.1", "http")]
    [InlineData("localhost", "http")]
    [InlineData("[::1]", "http")]
    [InlineData("cdn.example.com", "https")]
    [InlineData("10.0.0.5", "https")]
    [InlineData("127.0.0.1.example.com", "https")]
    [InlineData(null, "https")]
    public async Task Download_addresses_are_plain_http_for_a_loopback_store_host_and_https_otherwise(string? host, string scheme)
    {
        using var data = new TempFolder();
        var settings = host is null ? BuildSettings.Defaults() : Settings(("store.host", host + ":8080"));
        await using var services = await ContentServices.StartAsync(settings, data.Path, new CapturedLog());
        WebStorageLinkBuilder.Initialize("b");

        Assert.StartsWith(scheme + "://" + services.StorageHost + "/v0/b/b/o/Android%2Flevel_7?alt=media", WebStorageLinkBuilder.Instance.GetUrl("level_7"));
    }

    [Fact]
    public async Task A_bundle_comes_through_from_the_content_tools_plain_http_store_on_loopback()
    {
        using var data = new TempFolder();
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.Standalone, builder: new GeneratedBundleBuilder());
        var port = store.Server.BaseAddress!.Port;
        await using var services = await ContentServices.StartAsync(Settings(("store.host", $"127.0.0.1:{port}"), ("store.bucket", StoreHarness.Bucket)), data.Path, new CapturedLog());
        WebStorageLinkBuilder.Initialize(StoreHarness.Bucket);

        var result = await new BundleDownloader(services.Client).LoadBundleAsync(
            WebStorageLinkBuilder.Instance.GetUrl("fxs"), new Velmora.Content.Bundles.BundleReader(new HashSet<string>()), "fxs");
        Assert.True(result.Succeeded, result.Error);
    }

    [Fact]
    public async Task Configure_points_the_shared_loader_at_the_host_and_drains_server_lines_each_frame()
    {
        using var data = new TempFolder();
        var log = new CapturedLog();
        await using var services = await ContentServices.StartAsync(BuildSettings.Defaults(), data.Path, log);
        var game = new GameDownloads(services.Client);

        var configured = services.ConfigureWebLoader(game.Host, BundleComponentTypes.CreateDefault());
        services.ServerLog.Write(LogLevel.Warning, "[Store] from a server thread");
        Assert.DoesNotContain("[Store] from a server thread", log.Lines);
        game.Headless.Step();

        Assert.Same(configured, WebLoader.Services);
        Assert.Same(game.Host.Bundles, configured.Bundles);
        Assert.Contains("[Store] from a server thread", log.Lines);
    }

    // A data folder that takes no writes (root ignores permission bits, so a file stands where the cache folder must go).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task With_a_cache_folder_that_cannot_be_written_the_embedded_store_still_serves_what_it_builds_from_memory(bool folderThere)
    {
        using var data = new TempFolder();
        var cache = ContentServices.CacheFolderFor(data.Path);
        if (folderThere)
        {
            Directory.CreateDirectory(cache);
            File.WriteAllText(Path.Combine(cache, "Android"), "");
        }
        else
        {
            File.WriteAllText(Path.Combine(data.Path, "content-cache"), "");
        }

        var log = new CapturedLog();
        await using var services = await ContentServices.StartAsync(BuildSettings.Defaults(), data.Path, log);
        Assert.NotNull(services.EmbeddedStore);
        var game = new GameDownloads(services.Client);
        WebStorageLinkBuilder.Initialize(BuildSettings.Defaults().StoreBucket);

        game.Get(WebStorageLinkBuilder.Instance.GetUrl("level_1"));
        game.Get(WebStorageLinkBuilder.Instance.GetUrl("fxs"));
        game.RunUntil(() => game.Received.Count == 2);
        game.Headless.Step();
        services.ServerLog.Drain();

        Assert.All(game.Received, Assert.NotNull);
        Assert.Equal((2048, 1200), (game.Host.Bundles.Get("level_1")!.GetSprite("level_1")!.Texture.Width, game.Host.Bundles.Get("level_1")!.GetSprite("level_1")!.Texture.Height));
        Assert.NotNull(game.Host.Bundles.Get("fxs")!.GetSprite("fx_sparkle"));
        Assert.Empty(log.At(LogLevel.Error));
        Assert.Single(log.At(LogLevel.Warning), l => l.StartsWith("[Store] the cache folder ", StringComparison.Ordinal) && l.Contains("served from memory", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(data.Path, ".build-*", SearchOption.AllDirectories));
    }
}
