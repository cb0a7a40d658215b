using System.Numerics;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Content.Store;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tests.Content;
using Velmora.Tests.Core;
using Velmora.Tests.Locations;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Scenes;

/// <summary>The development scene for looking at a location: its names, the items each mode shows, and its buy button.</summary>
[Collection(RegistryCollection.Name)]
public sealed class LocationPreviewSceneTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _headless;
    private readonly GameEnvironment _environment;

    public LocationPreviewSceneTests()
    {
        ManagersHolder.Clear();
        _headless = new HeadlessHost(_log, screenSize: new Vector2(1920, 1080));
        _environment = new GameEnvironment(_folder.Path, BuildSettings.Load(null, new Dictionary<string, string?>(), [new("store.bucket", StoreHarness.Bucket)], _log), new PreferenceStore(_folder.Path, _log, _headless.Clock),
            new ApplicationEvents(RuntimePlatform.Headless, _log), GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log));
        LocationPreviewScene.Register(_headless.Host.Scenes, _environment);
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    [Fact]
    public void Every_location_and_mode_has_a_scene_name()
    {
        var names = _headless.Host.Scenes.RegisteredNames.ToHashSet();

        Assert.Contains(LocationPreviewScene.SceneName, names);
        foreach (var id in Enumerable.Range(1, 8))
            Assert.All(LocationPreviewScene.Modes, mode => Assert.Contains($"LocationPreview/{id}/{mode}", names));
    }

    [Fact]
    public async Task Half_shows_the_first_half_of_the_tasks_and_the_buy_button_shows_the_next_with_its_appearance()
    {
        var order = _environment.Tables.ItemsPreview.GetLocation(3)!.Items.Select(i => i.Id).ToList();
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        File.WriteAllBytes(Path.Combine(store.ContentRoot, "Android", LocationBundle.BundleName(3)), TestLocationBundle.Pack(3, 3, [.. order.Order()]));
        using var client = store.NewClient();
        WebStorageLinkBuilder.StorageHost = $"{store.Server.BaseAddress!.Host}:{store.Server.BaseAddress.Port}";
        WebLoader.Configure(BundleLoadServices.For(_headless.Host, client, LocationComponentTypes.CreateForGame()));

        _headless.Host.Scenes.LoadScene("LocationPreview/3/half");
        _headless.Step();
        var controller = _headless.Host.Scenes.ActiveScene.FindComponent<LocationController>()!;
        _headless.StepUntilHandedBack(() => controller.State == LocationLoadState.Ready, TimeSpan.FromSeconds(60));

        var shown = controller.CurrentLocation!.items.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Id).Order();
        Assert.Equal(order.Take(order.Count / 2).Order(), shown);

        var buy = _headless.Host.Scenes.ActiveScene.Find("Preview Canvas")!.Transform.Find("Bar/Buy Button")!;
        var at = buy.SceneObject.GetComponentInParent<Canvas>()!.CanvasToScreen(((RectTransform)buy).CanvasRect().Center);
        _headless.Backend.SetPointer(at, true);
        _headless.Step();
        _headless.Backend.SetPointer(at, false);
        _headless.Step();

        var next = controller.CurrentLocation.items.Single(i => i.Id == order[order.Count / 2]);
        Assert.True(next.IsShowing);
        Assert.False(next.IsInPlace);
        Assert.True(ManagersHolder.GetManager<LocationsManager>().GetLocationContainer(3)!.IsItemCompleted(next.Id));
    }
}
