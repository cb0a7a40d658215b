using System.Numerics;
using Velmora.Content.Bundles;
using Velmora.Content.Store;
using Velmora.Core.Remote;
using Velmora.Engine.Graphics;
using Velmora.Engine.Platform;
using Velmora.Tests.Content;

namespace Velmora.Tests.Core.Remote;

/// <summary>Downloads through <c>WebLoader.GetBundle</c> on a headless host from the real store over HTTPS on loopback.</summary>
public sealed class GetBundleTests
{
    [Fact]
    public async Task A_level_bundle_arrives_as_a_loaded_bundle_with_its_picture_bottom_row_first()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        using var client = store.NewClient();
        var game = new GameDownloads(client);

        game.Get(store.LevelUrl(7));
        Assert.Equal(["[GetBundle]"], game.GetBundleLines);
        Assert.Empty(game.Received);
        game.RunUntil(() => game.Received.Count > 0);

        var bundle = Assert.Single(game.Received);
        Assert.NotNull(bundle);
        Assert.Same(bundle, game.Host.Bundles.Get("level_7"));
        Assert.Equal(["[GetBundle]", "[GetBundle] result =  Success"], game.GetBundleLines);
        Assert.Empty(game.Errors);

        var sprite = bundle.GetSprite("level_7")!;
        Assert.True(bundle.IsReadable("level_7"));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.NormalizedPivot);
        Assert.Equal(LevelBundle.PixelsPerUnit, sprite.PixelsPerUnit);
        var texture = sprite.Texture;
        Assert.Equal((48, 30), (texture.Width, texture.Height));

        // The store's picture is written top row first; the engine's row 0 is the bottom row.
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 48; x++)
            {
                var i = (((29 - y) * 48) + x) * 4;
                Assert.Equal(new Color32(store.Rgba[i], store.Rgba[i + 1], store.Rgba[i + 2], store.Rgba[i + 3]), texture.GetPixel32(x, y));
            }
        }

        // Readable means the game can change it: a write shows in the CPU copy and bumps the upload version.
        var version = texture.Version;
        texture.SetPixel32(3, 4, new Color32(1, 2, 3, 4));
        texture.Apply();
        Assert.Equal(new Color32(1, 2, 3, 4), texture.GetPixel32(3, 4));
        Assert.True(texture.Version > version);
    }

    [Fact]
    public async Task Without_a_callback_the_bundle_is_still_loaded()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        using var client = store.NewClient();
        var game = new GameDownloads(client);

        var routine = game.Probe.StartRoutine(Velmora.Core.Remote.WebLoader.GetBundle(game.Services, store.LevelUrl(7), null));
        game.RunUntil(() => !routine.IsRunning);

        Assert.NotNull(game.Host.Bundles.FindAsset<Sprite>("level_7"));
        Assert.Equal("[GetBundle] result =  Success", game.GetBundleLines.Last());
    }

    // A dropped connection is reported as a failed connection or as data lost, depending on where the reset lands.
    public static TheoryData<StoreFault, string, string, BundleLoadErrorKind> Failures => new()
    {
        { StoreFault.None, "Android/level_8", "404", BundleLoadErrorKind.ServerError },
        { StoreFault.ServerError, "Android/level_7", "500", BundleLoadErrorKind.ServerError },
        { StoreFault.Disconnect, "Android/level_7", "connect", BundleLoadErrorKind.NoConnection },
        { StoreFault.Stall, "Android/level_7", "timeout", BundleLoadErrorKind.Timeout },
        { StoreFault.Garbage, "Android/level_7", "refused", BundleLoadErrorKind.BadContent },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_download_logs_the_error_calls_back_with_nothing_and_the_game_goes_on(StoreFault fault, string objectName, string expected,
        BundleLoadErrorKind kind)
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, fault);
        using var client = store.NewClient(TimeSpan.FromSeconds(1));
        var game = new GameDownloads(client);

        var routine = game.Get(store.Server.DownloadUrl(objectName));
        game.RunUntil(() => game.Received.Count > 0);
        var framesAtFailure = game.Probe.Frames;
        game.Headless.Step(10);

        Assert.Equal([null], game.Received);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, game.Host.Bundles.Count);
        var lines = game.GetBundleLines.ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal("[GetBundle]", lines[0]);
        Assert.StartsWith("[GetBundle] error =  ", lines[1]);
        Assert.True(lines[1].Contains(expected, StringComparison.OrdinalIgnoreCase), lines[1]);
        Assert.Equal([lines[1]], game.Errors);
        Assert.Equal(framesAtFailure + 10, game.Probe.Frames);
        // The caller that asks why hears the kind and the logged text.
        var failure = Assert.Single(game.Failures);
        Assert.Equal(kind, failure.Kind);
        Assert.Equal(lines[1], "[GetBundle] error =  " + failure.Message);
    }

    [Fact]
    public async Task A_store_answering_another_bundle_under_the_asked_name_is_refused()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        File.Copy(Path.Combine(store.ContentRoot, "Android", "level_7"), Path.Combine(store.ContentRoot, "Android", "level_9"));
        using var client = store.NewClient();
        var game = new GameDownloads(client);

        game.Get(store.LevelUrl(9));
        game.RunUntil(() => game.Received.Count > 0);

        Assert.Equal([null], game.Received);
        Assert.Contains("manifest names it 'level_7'", game.GetBundleLines.Last());
        Assert.False(game.Host.Bundles.IsLoaded("level_7"));
    }

    [Fact]
    public async Task Several_downloads_run_at_once_and_a_name_already_loaded_is_handed_over_not_made_again()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        using var client = store.NewClient();
        var game = new GameDownloads(client);

        game.Get(store.LevelUrl(7));
        game.Get(store.LevelUrl(8));
        game.Get(store.LevelUrl(7));
        Assert.Equal(3, game.GetBundleLines.Count());
        game.RunUntil(() => game.Received.Count == 3);

        var bundles = game.Received.Where(b => b is not null).ToList();
        Assert.Equal(2, bundles.Count);
        Assert.Same(bundles[0], bundles[1]);
        Assert.Equal(1, game.Host.Bundles.Count);
        Assert.Equal(2, game.GetBundleLines.Count(l => l == "[GetBundle] result =  Success"));
        Assert.Single(game.GetBundleLines, l => l.StartsWith("[GetBundle] error =  ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_callback_that_throws_ends_the_routine_with_its_error_and_the_bundle_stays_loaded()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        using var client = store.NewClient();
        var game = new GameDownloads(client);

        var routine = game.Probe.StartRoutine(Velmora.Core.Remote.WebLoader.GetBundle(game.Services, store.LevelUrl(7),
            _ => throw new InvalidOperationException("picture rejected by the caller")));
        game.RunUntil(() => !routine.IsRunning);
        game.Headless.Step(3);

        Assert.Equal("[GetBundle] result =  Success", game.GetBundleLines.Last());
        Assert.Contains(game.Errors, e => e.Contains("picture rejected by the caller", StringComparison.Ordinal));
        Assert.True(game.Host.Bundles.IsLoaded("level_7"));
        Assert.Equal(0, game.Host.Routines.Count);
    }

    [Fact]
    public async Task A_download_whose_component_goes_away_is_dropped_without_a_callback()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, StoreFault.Stall);
        using var client = store.NewClient();
        var game = new GameDownloads(client);

        var routine = game.Get(store.LevelUrl(7));
        game.Host.Destroy(game.Probe.SceneObject);
        game.Headless.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Empty(game.Received);
        Assert.Equal(["[GetBundle]"], game.GetBundleLines);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
