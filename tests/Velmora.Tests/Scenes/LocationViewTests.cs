using System.Numerics;
using Velmora.Config;
using Velmora.Content.Bundles;
using Velmora.Content.Store;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Core.Remote;
using Velmora.Core.Storage;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Locations;
using Velmora.Scenes;
using Velmora.Tests.Content;
using Velmora.Tests.Core;
using Velmora.Tests.Locations;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.Scenes;

/// <summary>
/// The location view a screen hosts, while its artwork downloads from the real store and after the download
/// failed: the backdrop and the location's picture with a "Loading" whose dots come and go, then the message
/// and a retry button that the player presses with the pointer; other controls of the screen keep working.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LocationViewTests : IDisposable
{
    private const double Frame = 0.05;

    private readonly CapturedLog _log = new();
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _headless;
    private readonly GameEnvironment _environment;
    private LocationView? _view;

    public LocationViewTests()
    {
        ManagersHolder.Clear();
        _headless = new HeadlessHost(_log, frameSeconds: Frame, screenSize: new Vector2(1920, 1080));
        var prefs = new PreferenceStore(_folder.Path, _log, _headless.Clock);
        _environment = new GameEnvironment(_folder.Path, BuildSettings.Defaults(), prefs, new ApplicationEvents(RuntimePlatform.Headless, _log),
            GameTables.LoadPackaged(), new GameContent(null, Path.Combine(_folder.Path, "cache"), _log));
        Localization.Initialize(_environment.Tables.Languages, prefs, "en");
        ManagersHolder.AddManager(new DataSaver());
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers());
        locations.SelectLocation(2, save: false);
        ManagersHolder.AddManager(locations);
        WebStorageLinkBuilder.Initialize(StoreHarness.Bucket);

        // The buttons click through the audio service, as on the main screen.
        AudioDefaultResources.Install(new AudioDefaultResources());
        var audio = new SceneObject("AudioManager");
        audio.AddComponent<AudioManager>().preferences = prefs;
        _headless.Host.Spawn(audio);
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        Localization.Reset();
        _folder.Dispose();
    }

    private LocationView View => _view!;

    private void Open(StoreHarness store, HttpClient client) => Open(store.Server.BaseAddress!, client);

    private void Open(Uri store, HttpClient client)
    {
        WebStorageLinkBuilder.StorageHost = $"{store.Host}:{store.Port}";
        WebLoader.Configure(BundleLoadServices.For(_headless.Host, client, LocationComponentTypes.CreateForGame()));
        _headless.Host.Scenes.Register("View", scene =>
        {
            _view = LocationViewComposer.Build(scene, _environment);
            var other = UIObjects.CreateCanvas("Screen Canvas", 0, new Vector2(1920, 1080), 0.5f);
            var button = UIObjects.Create("Play Button", other.Transform, new Vector2(1, 0), new Vector2(-160, 120), new Vector2(200, 100)).SceneObject;
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.AddListener(() => OtherClicks++);
            scene.Add(other.SceneObject);
        });
        _headless.Host.Scenes.LoadScene("View");
        _headless.Step();
    }

    private int OtherClicks { get; set; }

    private void Click(SceneObject target)
    {
        var rect = (RectTransform)target.Transform;
        var canvas = target.GetComponentInParent<Canvas>()!;
        var at = canvas.CanvasToScreen(rect.CanvasRect().Center);
        _headless.Backend.SetPointer(at, true);
        _headless.Step();
        _headless.Backend.SetPointer(at, false);
        _headless.Step();
    }

    private SceneObject Retry => View.StatusCanvas.Transform.Find("Status Card/" + LocationViewComposer.RetryButtonName)!.SceneObject;

    private static string Dots(int visible) => "Loading" + new string('.', visible) + (visible < 3 ? "<alpha=#00>" + new string('.', 3 - visible) + "</alpha>" : "");

    [Fact]
    public async Task While_the_artwork_downloads_the_backdrop_and_picture_show_with_dots_that_step_every_0_4_seconds()
    {
        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore, StoreFault.Stall);
        using var client = store.NewClient(TimeSpan.FromSeconds(300));
        Open(store, client);

        var status = View.Status;
        Assert.Equal(LocationLoadState.Loading, View.Controller.State);
        Assert.True(status.panel!.ActiveSelf);
        Assert.True(View.Backdrop.visible);
        Assert.False(Retry.ActiveSelf);
        Assert.Same(_environment.Content.LocationAvatar("location_2"), status.avatar!.Sprite);
        Assert.Equal(Dots(1), status.Message);

        var seen = new List<string>();
        for (var i = 0; i < 26; i++)
        {
            seen.Add(status.Message);
            _headless.Step();
        }

        // Frames of 50 ms from the frame the view came up: one dot until 0.35 s, two from 0.4 s, three from 0.8 s, one again from 1.2 s.
        Assert.Equal([.. Enumerable.Repeat(Dots(1), 8), .. Enumerable.Repeat(Dots(2), 8), .. Enumerable.Repeat(Dots(3), 8), .. Enumerable.Repeat(Dots(1), 2)], seen);

        // The screen's own button answers meanwhile.
        Click(_headless.Host.Scenes.ActiveScene.Find("Screen Canvas")!.Transform.Find("Play Button")!.SceneObject);
        Assert.Equal(1, OtherClicks);
    }

    [Fact]
    public async Task After_a_failed_download_the_view_says_so_and_its_retry_button_shows_the_location_once_the_store_answers()
    {
        // A store that has stopped: its address refuses the connection.
        var stopped = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        using var deadClient = stopped.NewClient();
        var deadAddress = stopped.Server.BaseAddress!;
        await stopped.DisposeAsync();
        Open(deadAddress, deadClient);
        _headless.StepUntilHandedBack(() => View.Controller.State == LocationLoadState.Failed, TimeSpan.FromSeconds(60));

        var status = View.Status;
        var english = _environment.Tables.Languages.Single(t => t.Language == "en").Terms;
        Assert.Equal(english[LocationViewComposer.LoadFailedTerm], status.Message);
        Assert.True(Retry.ActiveSelf);
        Assert.True(View.Backdrop.visible);
        Assert.Contains(_log.At(LogLevel.Error), l => l.StartsWith("[LocationController] the artwork of location 2 could not be loaded", StringComparison.Ordinal));

        // In the player's language, also when it changes while the message shows.
        Localization.CurrentLanguage = "de";
        var german = _environment.Tables.Languages.Single(t => t.Language == "de").Terms;
        Assert.Equal(german[LocationViewComposer.LoadFailedTerm], status.Message);
        Assert.Equal("<b>" + german[LocationViewComposer.RetryTerm] + "</b>", Retry.GetComponentInChildren<LocalizedLabel>()!.Text);
        Localization.CurrentLanguage = "en";

        await using var store = await StoreHarness.StartAsync(StoreHostingMode.EmbeddedStore);
        File.WriteAllBytes(Path.Combine(store.ContentRoot, "Android", LocationBundle.BundleName(2)), TestLocationBundle.Pack(2, 2, 1, 2));
        using var client = store.NewClient();
        WebStorageLinkBuilder.StorageHost = $"{store.Server.BaseAddress!.Host}:{store.Server.BaseAddress.Port}";
        WebLoader.Configure(BundleLoadServices.For(_headless.Host, client, LocationComponentTypes.CreateForGame()));

        Click(Retry);
        Assert.NotEqual(LocationLoadState.Failed, View.Controller.State);
        _headless.StepUntilHandedBack(() => View.Controller.State == LocationLoadState.Ready, TimeSpan.FromSeconds(60));

        Assert.Equal(2, View.Controller.CurrentLocation!.Id);
        Assert.False(status.panel!.ActiveSelf);
        Assert.False(View.Backdrop.visible);
    }
}
