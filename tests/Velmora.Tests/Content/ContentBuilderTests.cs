using Velmora.Content.Bundles;
using Velmora.Content.Store;

namespace Velmora.Tests.Content;

public sealed class ContentBuilderTests
{
    private static readonly BundleReader Reader = new(new HashSet<string>());

    [Fact]
    public async Task MissingLevelIsBuiltOnceFromItsPictureAndKeptInTheCache()
    {
        var (rgba, png) = ContentTestData.Picture(20, 12);
        var asked = new List<int>();
        var builder = new LevelBundleBuilder((id, _) =>
        {
            lock (asked)
            {
                asked.Add(id);
            }

            return Task.FromResult<byte[]?>(id == 3 ? png : null);
        });
        await using var store = await StoreHarness.StartAsync(builder: builder);
        using var client = store.NewClient();
        var downloader = new BundleDownloader(client);

        var results = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => downloader.LoadBundleAsync(store.LevelUrl(3), Reader, "level_3")));
        var again = await downloader.LoadBundleAsync(store.LevelUrl(3), Reader, "level_3");
        var unknown = await downloader.DownloadAsync(store.LevelUrl(4));
        var shipped = await downloader.LoadBundleAsync(store.LevelUrl(7), Reader, "level_7");

        Assert.All(results.Append(again), r => Assert.Equal(rgba, r.Bundle?.FindSprite("level_3")?.Pixels));
        Assert.Equal([3, 4], asked);
        Assert.True(File.Exists(Path.Combine(store.CacheRoot, "Android", "level_3")));
        Assert.Empty(Directory.GetFiles(Path.Combine(store.CacheRoot, "Android"), ".*"));
        Assert.Equal(404, unknown.StatusCode);
        Assert.True(shipped.Succeeded, shipped.Error);
    }

    [Fact]
    public async Task NothingIsBuiltIntoACacheFolderThatLinksOutOfTheCache()
    {
        var png = ContentTestData.Picture(6, 4).Png;
        var builder = new LevelBundleBuilder((_, _) => Task.FromResult<byte[]?>(png));
        await using var store = await StoreHarness.StartAsync(builder: builder);
        var elsewhere = Directory.CreateDirectory(Path.Combine(store.FolderRoot, "elsewhere")).FullName;
        store.LinkFolder("cache/Android", elsewhere);
        using var client = store.NewClient();

        var download = await new BundleDownloader(client).DownloadAsync(store.LevelUrl(3));

        Assert.Equal(404, download.StatusCode);
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        Assert.Contains(store.Log.Lines, l => l.Message == "[Store] not building Android/level_3: its folder leads out of the cache folder");
    }

    [Fact]
    public async Task BuilderFailureAnswers500AndTheStoreKeepsServing()
    {
        var builder = new LevelBundleBuilder((_, _) => throw new InvalidOperationException("generator broke"));
        await using var store = await StoreHarness.StartAsync(builder: builder);
        using var client = store.NewClient();
        var downloader = new BundleDownloader(client);

        var failed = await downloader.DownloadAsync(store.LevelUrl(5));
        var served = await downloader.LoadBundleAsync(store.LevelUrl(7), Reader, "level_7");

        Assert.Equal(500, failed.StatusCode);
        Assert.Contains(store.Log.Lines, l => l.Message == "[Store] could not make Android/level_5: generator broke");
        Assert.True(served.Succeeded, served.Error);
    }

    [Fact]
    public async Task A_build_that_cannot_be_kept_in_the_cache_is_served_from_memory()
    {
        // A full or read-only data folder: the cache folder cannot be made (a file stands in its place).
        var (rgba, png) = ContentTestData.Picture(20, 12);
        var builder = new LevelBundleBuilder((_, _) => Task.FromResult<byte[]?>(png));
        await using var store = await StoreHarness.StartAsync(builder: builder);
        File.WriteAllText(store.CacheRoot, "");
        using var client = store.NewClient();

        var result = await new BundleDownloader(client).LoadBundleAsync(store.LevelUrl(3), Reader, "level_3");

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(rgba, result.Bundle!.FindSprite("level_3")!.Pixels);
        Assert.Contains(store.Log.Lines, l => l.Level == Velmora.Engine.Platform.LogLevel.Warning && l.Message.StartsWith("[Store] the cache folder ", StringComparison.Ordinal) && l.Message.EndsWith("what is built is served from memory", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Android/level_12", 12)]
    [InlineData("Android/level_0", 0)]
    [InlineData("Android/level_x", null)]
    [InlineData("Android/level_", null)]
    [InlineData("iOS/level_12", null)]
    [InlineData("Android/level_12/extra", null)]
    [InlineData("Android/location_12", null)]
    [InlineData("Android/level_99999999999", null)]
    public async Task BuilderMakesOnlyLevelNamesOfItsFolder(string objectName, int? pictureId)
    {
        int? asked = null;
        var builder = new LevelBundleBuilder((id, _) =>
        {
            asked = id;
            return Task.FromResult<byte[]?>(ContentTestData.Picture(2, 2).Png);
        });

        var bytes = await builder.BuildAsync(objectName, CancellationToken.None);

        Assert.Equal(pictureId, asked);
        Assert.Equal(pictureId is not null, bytes is not null);
        if (pictureId is { } id)
        {
            Assert.NotNull(Reader.Read(bytes!, LevelBundle.BundleName(id)).Bundle?.FindSprite(LevelBundle.SpriteName(id)));
        }
    }
}
