/*
 * Opens a LocationController in a headless host and checks which source it takes the selected
 * location's artwork from. The constructor registers fresh managers in the static ManagersHolder,
 * and Dispose empties it again. Tests that download first call StoreWith, which starts a store,
 * fills it and points the link builder at it; Open then selects the location, spawns the
 * controller and records its states. Loading goes on only while the host is stepped, so RunUntil
 * drives it until the controller leaves Loading. The "[GetBundle]" log lines tell a download from
 * artwork that was already at hand.
 */
using Velmora.Content.Bundles;
using Velmora.Content.Store;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.Storage;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Locations;
using Velmora.Tests.Content;
using Velmora.Tests.Core;
using Velmora.Tests.Support;

namespace Velmora.Tests.Locations;

/// <summary>
/// Where the main screen's location comes from: artwork shipped with the scene, the selected location's own
/// loaded bundle, or a download of "location_{id}" from the real store over HTTPS; and what the screen
/// knows while it downloads and after it failed.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LocationControllerTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly HeadlessHost _headless;
    private readonly LocationsManager _locations;
    /// <summary>
    /// Each state the controller reports, in order. xUnit makes a new instance of the class for
    /// each test, so the list starts empty.
    /// </summary>
    private readonly List<LocationLoadState> _states = [];

    public LocationControllerTests()
    {
        // The holder is static, so managers left by an earlier test are dropped before this test's
        // own are added.
        ManagersHolder.Clear();
        ManagersHolder.AddManager(new DataSaver());
        _locations = new LocationsManager(LocationsManager.CreateDefaultContainers());
        ManagersHolder.AddManager(_locations);
        _headless = new HeadlessHost(_log);
        WebStorageLinkBuilder.Initialize(StoreHarness.Bucket);
    }

    public void Dispose() => ManagersHolder.Clear();

    private GameHost Host => _headless.Host;

    /// <summary>
    /// Lines logged for bundle requests; none of them means that no download was started.
    /// </summary>
    private IEnumerable<string> GetBundleLines => _log.Lines.Where(l => l.StartsWith("[GetBundle]", StringComparison.Ordinal));

    /// <summary>
    /// Starts a store and writes the given bundles into its content folder; with no arguments it
    /// serves none. The caller owns the store and must dispose it.
    /// </summary>
    private static async Task<StoreHarness> StoreWith(params (string Name, byte[] Bundle)[] bundles)
    {
        var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        foreach (var (name, bundle) in bundles)
        {
            // Files go under "Android", the platform folder in which the download looks for them.
            var path = Path.Combine(store.ContentRoot, "Android", name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bundle);
        }

        // This setting is static, so a later call sends the following downloads to the newer
        // store, which the retry test relies on.
        WebStorageLinkBuilder.StorageHost = $"{store.Server.BaseAddress!.Host}:{store.Server.BaseAddress.Port}";
        return store;
    }

    /// <summary>
    /// Brings up a controller for the selected location. With a null client no download services
    /// are set, which suits tests whose artwork is already there.
    /// </summary>
    private LocationController Open(HttpClient? client, int selected, params Template[] shipped)
    {
        _locations.SelectLocation(selected, save: false);
        var obj = new SceneObject("Location Controller");
        var controller = obj.AddComponent<LocationController>();
        controller.locations = [.. shipped];
        // Subscribed before the object is spawned, because the first state is reported while it
        // spawns and would otherwise be missed.
        controller.StateChanged += _states.Add;
        if (client is not null)
            controller.DownloadServices = BundleLoadServices.For(Host, client, LocationComponentTypes.CreateForGame());
        Host.Spawn(obj);
        return controller;
    }

    /// <summary>
    /// Gives up after 60 seconds, so a load that never ends fails the test instead of hanging it.
    /// </summary>
    private void RunUntil(Func<bool> done) => _headless.StepUntilHandedBack(done, TimeSpan.FromSeconds(60));

    [Fact]
    public async Task The_selected_location_is_downloaded_shown_and_set_up_with_its_progress()
    {
        // In Pack the second number is the location the artwork draws and the numbers after it are
        // its item ids, here 1, 2 and 3.
        await using var store = await StoreWith((LocationBundle.BundleName(2), TestLocationBundle.Pack(2, 2, 1, 2, 3)));
        using var client = store.NewClient();
        // Bought before the location exists, so the set-up has to read the stored progress to show
        // the item.
        _locations.GetLocationContainer(2)!.CompleteItem(3);

        var controller = Open(client, selected: 2);
        Assert.Equal(LocationLoadState.Loading, controller.State);
        Assert.Null(controller.CurrentLocation);
        RunUntil(() => controller.State != LocationLoadState.Loading);

        Assert.Equal(LocationLoadState.Ready, controller.State);
        var location = controller.CurrentLocation!;
        Assert.Equal(2, location.Id);
        Assert.Same(controller.Transform, location.Transform.Parent);
        // The items are in the order 1, 2, 3 and only 3 was bought, so just the last one is
        // active.
        Assert.Equal([false, false, true], location.items.Select(i => i.SceneObject.ActiveSelf));
        Assert.Equal([LocationLoadState.Loading, LocationLoadState.Ready], _states);
        Assert.Equal(["[GetBundle]", "[GetBundle] result =  Success"], GetBundleLines);

        // A purchase made while the location is shown must switch its item on at once, without
        // another load.
        _locations.GetLocationContainer(2)!.CompleteItem(1);
        Assert.True(location.items[0].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Another location's artwork is loaded from an earlier visit: it must not stand in for the selected one,
    /// which is downloaded under its own name.
    /// </summary>
    [Fact]
    public async Task Artwork_loaded_for_another_location_is_not_taken_for_the_selected_one()
    {
        await using var store = await StoreWith((LocationBundle.BundleName(2), TestLocationBundle.Pack(2, 2, 1, 2)));
        using var client = store.NewClient();
        var garden = Host.Bundles.Add(TestLocationBundle.Load(TestLocationBundle.Pack(1, 1, 1, 2, 3, 4), LocationBundle.BundleName(1)));
        // A loaded bundle that belongs to no location, to check that the clean-up leaves it alone.
        var level = Host.Bundles.Add(new Velmora.Engine.Assets.AssetBundle("level_3"));

        var controller = Open(client, selected: 2);
        RunUntil(() => controller.State != LocationLoadState.Loading);

        Assert.Equal(LocationLoadState.Ready, controller.State);
        Assert.Equal(2, controller.CurrentLocation!.Id);
        // Two items match the downloaded bundle; the artwork of location 1 loaded above has four.
        Assert.Equal(2, controller.CurrentLocation.items.Count);
        Assert.Contains("[GetBundle] result =  Success", GetBundleLines);
        // The location left behind gives its artwork back; what is not a location's stays.
        Assert.False(Host.Bundles.IsLoaded(LocationBundle.BundleName(1)));
        Assert.All(garden.Sprites, s => Assert.True(s.Texture.IsDestroyed));
        Assert.True(Host.Bundles.IsLoaded(LocationBundle.BundleName(2)));
        Assert.Same(level, Host.Bundles.Get("level_3"));
    }

    [Fact]
    public void The_selected_locations_own_loaded_bundle_is_used_again_without_a_request()
    {
        Host.Bundles.Add(TestLocationBundle.Load(TestLocationBundle.Pack(1, 1, 1, 2), LocationBundle.BundleName(1)));
        // Location 1 was added first, so a controller that took the first loaded location bundle
        // would show the wrong one.
        Host.Bundles.Add(TestLocationBundle.Load(TestLocationBundle.Pack(3, 3, 1, 2, 3), LocationBundle.BundleName(3)));

        var controller = Open(client: null, selected: 3);

        // Ready straight after the spawn, with no stepping, as nothing has to be fetched.
        Assert.Equal(LocationLoadState.Ready, controller.State);
        Assert.Equal(3, controller.CurrentLocation!.Id);
        Assert.Empty(GetBundleLines);
    }

    [Fact]
    public void Artwork_shipped_with_the_scene_comes_first()
    {
        var shipped = TestLocationBundle.Load(TestLocationBundle.Pack(5, 5, 1), LocationBundle.BundleName(5)).GetTemplate(LocationBundle.TemplateObjectName)!;
        var other = TestLocationBundle.Load(TestLocationBundle.Pack(4, 4, 1), LocationBundle.BundleName(4)).GetTemplate(LocationBundle.TemplateObjectName)!;

        // The other location's template is passed first, so the right one has to be found by its
        // id and not by its position.
        var controller = Open(client: null, selected: 5, other, shipped);

        Assert.Equal(5, controller.CurrentLocation!.Id);
        // Loading is never reported when the artwork came with the scene.
        Assert.Equal([LocationLoadState.Ready], _states);
        Assert.Empty(GetBundleLines);
    }

    [Fact]
    public async Task A_failed_download_is_reported_and_a_retry_shows_the_location_once_the_store_answers()
    {
        var stopped = await StoreWith();
        using var deadClient = stopped.NewClient();
        // The link builder still points at this store once it is gone, so the download meets an
        // address where nothing answers.
        await stopped.DisposeAsync();

        var controller = Open(deadClient, selected: 2);
        RunUntil(() => controller.State != LocationLoadState.Loading);

        Assert.Equal(LocationLoadState.Failed, controller.State);
        Assert.Equal(BundleLoadErrorKind.NoConnection, controller.LoadError!.Kind);
        Assert.Null(controller.CurrentLocation);
        Assert.Contains(_log.At(LogLevel.Error), l => l.StartsWith("[LocationController] the artwork of location 2 could not be loaded (NoConnection", StringComparison.Ordinal));

        await using var store = await StoreWith((LocationBundle.BundleName(2), TestLocationBundle.Pack(2, 2, 1)));
        using var client = store.NewClient();
        // The first client belonged to the stopped store, so the controller needs new services
        // before the retry; StoreWith has already moved the link builder to the new store.
        controller.DownloadServices = BundleLoadServices.For(Host, client, LocationComponentTypes.CreateForGame());
        controller.Retry();
        // Retry goes back to Loading and clears the old error within the call, before the host
        // takes another step.
        Assert.Equal(LocationLoadState.Loading, controller.State);
        Assert.Null(controller.LoadError);
        RunUntil(() => controller.State != LocationLoadState.Loading);

        Assert.Equal(LocationLoadState.Ready, controller.State);
        Assert.Equal(2, controller.CurrentLocation!.Id);
        Assert.Equal([LocationLoadState.Loading, LocationLoadState.Failed, LocationLoadState.Loading, LocationLoadState.Ready], _states);

        // Shown: a retry now does nothing.
        controller.Retry();
        // The state list above was checked before this second call; here the controller only has
        // to stay Ready.
        Assert.Equal(LocationLoadState.Ready, controller.State);
    }

    /// <summary>
    /// Bundles stored under the right name with the wrong content, each with a part of the error
    /// message it must cause: one draws location 5, the other has a sprite but no location object.
    /// </summary>
    public static TheoryData<string, byte[], string> WrongContent => new()
    {
        { "another location's artwork", TestLocationBundle.Pack(2, 5, 1), "holds the artwork of location 5" },
        { "no location object", SpriteOnly(), "holds no object location (garden)" },
    };

    [Theory]
    [MemberData(nameof(WrongContent))]
    public async Task A_bundle_that_does_not_draw_the_selected_location_is_refused(string what, byte[] bundle, string reason)
    {
        // The first argument only labels the case; nothing below depends on it.
        Assert.NotEmpty(what);
        await using var store = await StoreWith((LocationBundle.BundleName(2), bundle));
        using var client = store.NewClient();

        var controller = Open(client, selected: 2);
        RunUntil(() => controller.State != LocationLoadState.Loading);

        Assert.Equal(LocationLoadState.Failed, controller.State);
        // The download itself works here, so the error kind has to be BadContent and not a
        // connection error.
        Assert.Equal(BundleLoadErrorKind.BadContent, controller.LoadError!.Kind);
        Assert.Contains(reason, controller.LoadError.Message, StringComparison.Ordinal);
        // Inactive objects are searched too, so a refused location that was created and merely
        // hidden would be found; destroyed ones do not count.
        Assert.DoesNotContain(Host.Scenes.ActiveScene.Roots.SelectMany(o => o.GetComponentsInChildren<Location>(includeInactive: true)), l => !l.IsDestroyed);
    }

    // A bundle named location_2 that holds only a sprite.
    private static byte[] SpriteOnly() =>
        new BundleWriter(LocationBundle.BundleName(2))
            .AddSprite("picture", ContentTestData.Picture(4, 4).Png, new System.Numerics.Vector2(0.5f), 100, readable: false)
            .ToArray();
}
