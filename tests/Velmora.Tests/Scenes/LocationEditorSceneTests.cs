using System.Numerics;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Content.Generators.Locations;
using Velmora.Content.Store;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Engine.Graphics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Locations;
using Velmora.Locations.Editor;
using Velmora.Scenes;
using Velmora.Tests.Content;
using Velmora.Tests.Core;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Scenes;

/// <summary>The authoring scene: its names, and its buttons pressed through the pointer on the generated garden.</summary>
[Collection(RegistryCollection.Name)]
public sealed class LocationEditorSceneTests : IDisposable
{
    private readonly CapturedLog _log = new();
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _headless;
    private readonly GameEnvironment _environment;

    public LocationEditorSceneTests()
    {
        ManagersHolder.Clear();
        _headless = new HeadlessHost(_log, screenSize: new Vector2(1920, 1080));
        _environment = new GameEnvironment(_folder.Path, BuildSettings.Load(null, new Dictionary<string, string?>(), [new("store.bucket", StoreHarness.Bucket)], _log), new PreferenceStore(_folder.Path, _log, _headless.Clock),
            new ApplicationEvents(RuntimePlatform.Headless, _log), GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log));
        LocationEditorScene.Register(_headless.Host.Scenes, _environment);
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    [Fact]
    public void Every_location_with_artwork_has_an_editor_scene()
    {
        var names = _headless.Host.Scenes.RegisteredNames.ToHashSet();

        Assert.Contains("LocationEditor", names);
        Assert.All(Enumerable.Range(1, 8), id => Assert.Contains($"LocationEditor/{id}", names));
    }

    [Fact]
    public async Task The_buttons_save_into_the_data_folder_by_level_swap_the_sprites_and_replay_a_carpet()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        File.WriteAllBytes(Path.Combine(store.ContentRoot, "Android", LocationBundle.BundleName(1)), LocationArt.Pack(1)!);
        using var client = store.NewClient();
        WebStorageLinkBuilder.StorageHost = $"{store.Server.BaseAddress!.Host}:{store.Server.BaseAddress.Port}";
        WebLoader.Configure(BundleLoadServices.For(_headless.Host, client, LocationComponentTypes.CreateForGame()));

        _headless.Host.Scenes.LoadScene("LocationEditor/1");
        _headless.Step();
        var scene = _headless.Host.Scenes.ActiveScene;
        var controller = scene.FindComponent<LocationController>()!;
        _headless.StepUntilHandedBack(() => controller.State == LocationLoadState.Ready, TimeSpan.FromSeconds(60));
        var layout = LocationArt.SpriteLayout(1);
        var firstCarpet = controller.CurrentLocation!.SceneObject.GetComponentsInChildren<CarpetAnimation>(includeInactive: true).First();
        _headless.Step(65);
        Assert.True(firstCarpet.SceneObject.ActiveSelf, "auto replay");

        Press("Save");
        var level1 = Path.Combine(_folder.Path, "Resources", "Levels", "Level_1");
        Assert.Equal(layout.Select(s => s.Name + ".png").Order(), Directory.GetFiles(level1).Select(f => Path.GetFileName(f)!).Order());

        Press("+");
        Press("Save full");
        Assert.True(File.Exists(Path.Combine(_folder.Path, "Resources", "Levels", "Level_2", "level_full.png")));
        Press("-");
        Press("-");
        Assert.Equal(1, scene.FindComponent<LocationBuilder>()!.levelId);
        Assert.Contains(_log.At(LogLevel.Warning), line => line.Contains("level id 0 is not a whole number above 0", StringComparison.Ordinal));

        // Change: the item renderers draw the same-named sprites cut from the full picture.
        var items = controller.CurrentLocation!.items.SelectMany(i => i.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            .Where(r => r.SceneObject.GetComponent<CarpetAnimation>() is null).ToList();
        var picture = scene.FindComponent<LocationBuilder>()!.sourceTexture;
        Assert.All(items, r => Assert.NotSame(picture, r.sprite!.Texture));
        var names = items.Select(r => r.sprite!.Name).ToList();
        Press("Change");
        Assert.All(items, r => Assert.Same(picture, r.sprite!.Texture));
        Assert.Equal(names, items.Select(r => r.sprite!.Name));

        // Carpet: the garden's picnic blanket rolls out again 1 s after the press.
        var carpet = controller.CurrentLocation.SceneObject.GetComponentsInChildren<CarpetAnimation>(includeInactive: true).First();
        _headless.Step(200);
        Assert.False(carpet.SceneObject.ActiveSelf);
        Press("Carpet");
        _headless.Step(55);
        Assert.False(carpet.SceneObject.ActiveSelf);
        _headless.Step(10);
        Assert.True(carpet.SceneObject.ActiveSelf);
    }

    private void Press(string button)
    {
        var rect = _headless.Host.Scenes.ActiveScene.Find("Editor Canvas")!.Transform.Find($"Bar/{button} Button")!;
        var at = rect.SceneObject.GetComponentInParent<Canvas>()!.CanvasToScreen(((RectTransform)rect).CanvasRect().Center);
        _headless.Backend.SetPointer(at, true);
        _headless.Step();
        _headless.Backend.SetPointer(at, false);
        _headless.Step();
    }
}
