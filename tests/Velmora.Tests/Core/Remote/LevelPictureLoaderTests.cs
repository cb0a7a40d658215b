using System.Numerics;
using Velmora.Content.Store;
using Velmora.Core.Remote;
using Velmora.Engine.Graphics;
using Velmora.Tests.Content;

namespace Velmora.Tests.Core.Remote;

[Collection(RemoteCollection.Name)]
public sealed class LevelPictureLoaderTests
{
    private static void PointLinksAt(StoreHarness store)
    {
        WebStorageLinkBuilder.Initialize(StoreHarness.Bucket);
        WebStorageLinkBuilder.StorageHost = $"{store.Server.BaseAddress!.Host}:{store.Server.BaseAddress.Port}";
    }

    [Fact]
    public async Task A_downloaded_picture_is_found_again_among_the_loaded_bundles_without_a_second_request()
    {
        var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        using var client = store.NewClient();
        var game = new GameDownloads(client);
        PointLinksAt(store);
        Sprite? first = null;

        var download = LevelPictureLoader.Load(game.Probe, 7, "level_7", [], s => first = s, game.Services);
        Assert.NotNull(download);
        game.RunUntil(() => !download.IsRunning);
        Assert.NotNull(first);

        // With the store gone, only the loaded bundle can answer.
        await store.DisposeAsync();
        Sprite? second = null;
        var again = LevelPictureLoader.Load(game.Probe, 7, "level_7", [], s => second = s, game.Services);

        Assert.Null(again);
        Assert.Same(first, second);
        Assert.Single(game.GetBundleLines, "[GetBundle]");
        Assert.Same(first, game.Host.Bundles.Get("level_7")!.GetSprite("level_7"));
    }

    [Fact]
    public void A_shipped_sprite_of_that_name_comes_first_and_nothing_is_downloaded()
    {
        using var client = new HttpClient();
        var game = new GameDownloads(client);
        var shipped = Sprite.Create(new Texture2D(2, 2, name: "level_3"), Vector2.Zero);
        var other = Sprite.Create(new Texture2D(2, 2, name: "level_30"), Vector2.Zero);
        Sprite? found = null;

        var routine = LevelPictureLoader.Load(game.Probe, 3, "level_3", [other, shipped], s => found = s, game.Services);

        Assert.Null(routine);
        Assert.Same(shipped, found);
        Assert.Empty(game.GetBundleLines);
    }

    [Fact]
    public async Task A_bundle_without_the_named_sprite_gives_nothing_and_a_warning()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        using var client = store.NewClient();
        var game = new GameDownloads(client);
        PointLinksAt(store);
        var calls = new List<Sprite?>();

        var failures = new List<BundleLoadError>();

        var download = LevelPictureLoader.Load(game.Probe, 7, "picture_7", [], calls.Add, game.Services, failures.Add)!;
        game.RunUntil(() => !download.IsRunning);

        Assert.Equal([null], calls);
        Assert.Contains("[LoadLevelPicture] bundle level_7 holds no sprite picture_7", game.Log.Lines);
        Assert.Equal([new BundleLoadError(BundleLoadErrorKind.BadContent, "bundle level_7 holds no sprite picture_7")], failures);
    }

    [Fact]
    public async Task A_prefetched_picture_is_loaded_and_the_level_finds_it_without_a_second_request()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        using var client = store.NewClient();
        var game = new GameDownloads(client);
        PointLinksAt(store);

        var prefetch = LevelPictureLoader.Prefetch(game.Probe, 7, game.Services);
        Assert.NotNull(prefetch);
        game.RunUntil(() => !prefetch.IsRunning);

        var bundle = game.Host.Bundles.Get("level_7");
        Assert.NotNull(bundle);
        Assert.Null(LevelPictureLoader.Prefetch(game.Probe, 7, game.Services));
        Sprite? found = null;
        Assert.Null(LevelPictureLoader.Load(game.Probe, 7, "level_7", [], s => found = s, game.Services));
        Assert.Same(bundle.GetSprite("level_7"), found);
        Assert.Single(game.GetBundleLines, "[GetBundle]");
        Assert.Empty(game.Errors);
    }
}
