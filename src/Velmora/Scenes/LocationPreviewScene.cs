using System.Globalization;
using System.Numerics;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.Storage;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Locations;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// Development scene for looking at a location's artwork: "LocationPreview" shows location 1 complete;
/// "LocationPreview/{id}/{mode}" shows location id with no items ("none"), the first half of the tasks
/// ("half"), all of them ("all"), or half and then one more bought every 1.6 s with its appearance ("buy").
/// A bar at the top switches location and mode and buys the next item. Progress lives only in memory:
/// the save file is never read or written here.
/// </summary>
public static class LocationPreviewScene
{
    public const string SceneName = "LocationPreview";

    public static readonly IReadOnlyList<string> Modes = ["none", "half", "all", "buy"];

    public static string NameOf(int locationId, string mode) => string.Create(CultureInfo.InvariantCulture, $"{SceneName}/{locationId}/{mode}");

    public static void Register(SceneManager scenes, GameEnvironment environment)
    {
        scenes.Register(SceneName, scene => Build(scene, environment, 1, "all"));
        foreach (var location in environment.Tables.Locations.Locations)
        {
            foreach (var mode in Modes)
                scenes.Register(NameOf(location.Id, mode), scene => Build(scene, environment, location.Id, mode));
        }
    }

    public static void Build(Scene scene, GameEnvironment environment, int locationId, string mode)
    {
        var tables = environment.Tables;
        var order = tables.ItemsPreview.GetLocation(locationId)?.Items.Select(i => i.Id).ToList() ?? [];
        var bought = mode switch
        {
            "all" => order.Count,
            "half" or "buy" => order.Count / 2,
            _ => 0,
        };

        // Services of its own, in memory: this scene is opened directly, without the start-up.
        ManagersHolder.AddManager(new DataSaver());
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers());
        locations.AddMissingLocations(tables.Locations);
        ManagersHolder.AddManager(locations);
        var container = locations.GetLocationContainer(locationId)!;
        container.UnlockLocation();
        foreach (var id in order.Take(bought))
            container.CompleteItem(id);
        locations.SelectLocation(locationId, save: false);
        WebStorageLinkBuilder.Initialize(environment.Settings.StoreBucket);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.62f, 0.82f, 0.98f);
        cameraObject.AddComponent<LocationCameraFit>().Fit();

        var view = LocationViewComposer.Build(scene, environment);

        var canvas = UIObjects.CreateCanvas("Preview Canvas", 10, new Vector2(1920, 1080), 0.5f);
        var bar = UIObjects.Create("Bar", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(1500, 84), pivot: new Vector2(0.5f, 1));
        var barImage = bar.SceneObject.AddComponent<Image>();
        barImage.Sprite = environment.Content.UiSprite("panel_dark");
        barImage.Type = ImageType.Sliced;
        barImage.SliceBorder = new Vector4(30, 30, 30, 30);
        barImage.Color = new Color(1, 1, 1, 0.85f);
        var caption = UIObjects.Create("Caption", bar, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(560, 70), pivot: new Vector2(0, 0.5f)).SceneObject.AddComponent<Label>();
        caption.FontSize = 36;
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.Color = Color.White;

        var driver = scene.CreateObject("Preview Driver").AddComponent<LocationPreviewDriver>();
        driver.controller = view.Controller;
        driver.container = container;
        driver.itemOrder = order;
        driver.caption = caption;
        driver.buyOnItsOwn = mode == "buy";
        var name = tables.Locations.GetLocation(locationId)?.Name ?? "";
        driver.title = $"{locationId}  {Localization.Localize(name)}";

        var ids = tables.Locations.Locations.Select(l => l.Id).ToList();
        var at = ids.IndexOf(locationId);
        var x = 620f;
        void Add(string text, string sprite, Action onClick, float width = 150)
        {
            var image = UIObjects.Create(text + " Button", bar, new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, 64), pivot: new Vector2(0, 0.5f)).SceneObject.AddComponent<Image>();
            image.Sprite = environment.Content.UiSprite(sprite);
            image.Type = ImageType.Sliced;
            image.SliceBorder = new Vector4(44, 40, 44, 40);
            image.PixelsPerUnitMultiplier = 2f;
            var label = UIObjects.CreateStretched("Label", image.RectTransform).SceneObject.AddComponent<Label>();
            label.Text = "<b>" + text + "</b>";
            label.FontSize = 30;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = Color.White;
            image.SceneObject.AddComponent<Button>().OnClick.AddListener(onClick);
            x += width + 14;
        }

        void Open(int id, string nextMode) => scene.Host.Scenes.LoadScene(NameOf(id, nextMode));
        Add("<", "button_blue", () => Open(ids[(at - 1 + ids.Count) % ids.Count], mode), 80);
        Add(">", "button_blue", () => Open(ids[(at + 1) % ids.Count], mode), 80);
        Add("None", "button_orange", () => Open(locationId, "none"));
        Add("Half", "button_orange", () => Open(locationId, "half"));
        Add("All", "button_orange", () => Open(locationId, "all"));
        Add("Buy", "button_green", driver.BuyNext);
        scene.Add(canvas.SceneObject);
    }
}
