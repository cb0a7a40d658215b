using System.Globalization;
using System.Numerics;
using Velmora.Content.Generators.Locations;
using Velmora.Core;
using Velmora.Core.Remote;
using Velmora.Core.Storage;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Locations;
using Velmora.Locations.Editor;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// Authoring scene for the location editor tools: "LocationEditor/{id}" ("LocationEditor" is location 1) shows
/// the location complete with a bar that binds <see cref="LocationBuilder"/> (level −/+, "Save", "Save full"),
/// <see cref="LocationChanger"/> ("Change": the location's item renderers take the same-named sprites cut from
/// the full picture) and <see cref="CarpetAnimationTest"/> ("Carpet": the next carpet rolls out again 1 s later;
/// one is made when the artwork is shown). The full picture and its sprite layout come from the generators.
/// Files go under the data folder's Resources/Levels/Level_{n}; progress lives only in memory.
/// </summary>
public static class LocationEditorScene
{
    public const string SceneName = "LocationEditor";
    public const string ToolsObjectName = "Location Editor Tools";
    public const string LayoutObjectName = "Sprite Layout";
    public const string CarpetTestObjectName = "Carpet Animation Test";

    public static string NameOf(int locationId) => string.Create(CultureInfo.InvariantCulture, $"{SceneName}/{locationId}");

    public static void Register(SceneManager scenes, GameEnvironment environment)
    {
        scenes.Register(SceneName, scene => Build(scene, environment, 1));
        foreach (var id in environment.Tables.Locations.Locations.Select(l => l.Id).Where(LocationArt.LocationIds.Contains))
            scenes.Register(NameOf(id), scene => Build(scene, environment, id));
    }

    public static void Build(Scene scene, GameEnvironment environment, int locationId)
    {
        var tables = environment.Tables;
        ManagersHolder.AddManager(new DataSaver());
        var locations = new LocationsManager(LocationsManager.CreateDefaultContainers());
        locations.AddMissingLocations(tables.Locations);
        ManagersHolder.AddManager(locations);
        var container = locations.GetLocationContainer(locationId)!;
        container.UnlockLocation();
        foreach (var item in tables.ItemsPreview.GetLocation(locationId)?.Items ?? [])
            container.CompleteItem(item.Id);
        locations.SelectLocation(locationId, save: false);
        WebStorageLinkBuilder.Initialize(environment.Settings.StoreBucket);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = new Color(0.62f, 0.82f, 0.98f);
        cameraObject.AddComponent<LocationCameraFit>().Fit();
        var view = LocationViewComposer.Build(scene, environment);

        // The full picture with the layout of its sprites: what the builder cuts and the changer swaps to.
        var picture = Texture2D.FromImage(LocationArt.RenderFullPicture(locationId), $"location_{locationId}_full");
        picture.Apply();
        var layout = scene.CreateObject(LayoutObjectName);
        layout.SetActive(false);
        var layoutRenderers = new List<SpriteRenderer?>();
        var layoutSprites = new List<Sprite?>();
        foreach (var (name, rect, pivot) in LocationArt.SpriteLayout(locationId))
        {
            if (rect.X < 0 || rect.Y < 0 || rect.XMax > picture.Width || rect.YMax > picture.Height)
            {
                scene.Host.Log.Warning($"[LocationEditor] sprite '{name}' lies outside the full picture: left out of the layout");
                continue;
            }

            var sprite = Sprite.Create(picture, rect, pivot, 100f, name);
            var part = scene.CreateObject(name);
            part.Transform.SetParent(layout.Transform, worldPositionStays: false);
            var renderer = part.AddComponent<SpriteRenderer>();
            renderer.sprite = sprite;
            layoutRenderers.Add(renderer);
            layoutSprites.Add(sprite);
        }

        var tools = scene.CreateObject(ToolsObjectName);
        var builder = tools.AddComponent<LocationBuilder>();
        builder.levelId = locationId;
        builder.sourceTexture = picture;
        builder.spriteRenderers = layoutRenderers;
        builder.outputFolder = environment.DataFolder;
        var changer = tools.AddComponent<LocationChanger>();
        changer.sourceSprites = layoutSprites;

        var carpets = new List<CarpetAnimation>();
        var nextCarpet = 0;
        SceneObject? carpetTest = null;
        void TestCarpet()
        {
            if (carpets.Count == 0)
                return;
            if (carpetTest is not null)
                scene.Host.Destroy(carpetTest);
            carpetTest = scene.CreateObject(CarpetTestObjectName);
            // Inactive while it is set up, so the carpet is known when the test is created and starts its wait.
            carpetTest.SetActive(false);
            var test = carpetTest.AddComponent<CarpetAnimationTest>();
            test.carpetAnimation = carpets[nextCarpet++ % carpets.Count];
            carpetTest.SetActive(true);
        }

        var canvas = UIObjects.CreateCanvas("Editor Canvas", 10, new Vector2(1920, 1080), 0.5f);
        var bar = UIObjects.Create("Bar", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(1640, 150), pivot: new Vector2(0.5f, 1));
        var barImage = bar.SceneObject.AddComponent<Image>();
        barImage.Sprite = environment.Content.UiSprite("panel_dark");
        barImage.Type = ImageType.Sliced;
        barImage.SliceBorder = new Vector4(30, 30, 30, 30);
        barImage.Color = new Color(1, 1, 1, 0.88f);
        Label Text(string name, Vector2 position, Vector2 size, int fontSize)
        {
            var label = UIObjects.Create(name, bar, new Vector2(0, 1), position, size, pivot: new Vector2(0, 1)).SceneObject.AddComponent<Label>();
            label.FontSize = fontSize;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Color = Color.White;
            return label;
        }

        var locationName = Localization.Localize(tables.Locations.GetLocation(locationId)?.Name ?? "");
        var caption = Text("Caption", new Vector2(30, -10), new Vector2(520, 64), 34);
        var status = Text("Status", new Vector2(30, -82), new Vector2(1580, 56), 26);
        status.Color = new Color(1f, 0.93f, 0.7f);
        void Caption() => caption.Text = $"<b>Editor  {locationId}  {locationName}</b>   level {builder.levelId.ToString(CultureInfo.InvariantCulture)}";
        Caption();
        status.Text = "Save cuts the full picture into one image per sprite under " + builder.outputFolder + builder.PathToLevelFolder;

        var x = 560f;
        void Add(string text, string sprite, Action onClick, float width = 170)
        {
            var image = UIObjects.Create(text + " Button", bar, new Vector2(0, 1), new Vector2(x, -12), new Vector2(width, 62), pivot: new Vector2(0, 1)).SceneObject.AddComponent<Image>();
            image.Sprite = environment.Content.UiSprite(sprite);
            image.Type = ImageType.Sliced;
            image.SliceBorder = new Vector4(44, 40, 44, 40);
            image.PixelsPerUnitMultiplier = 2f;
            var label = UIObjects.CreateStretched("Label", image.RectTransform).SceneObject.AddComponent<Label>();
            label.Text = "<b>" + text + "</b>";
            label.FontSize = 28;
            label.Alignment = TextAnchor.MiddleCenter;
            label.Color = Color.White;
            image.SceneObject.AddComponent<Button>().OnClick.AddListener(onClick);
            x += width + 12;
        }

        void Level(int step)
        {
            builder.OnLevelInputChanged((builder.levelId + step).ToString(CultureInfo.InvariantCulture));
            Caption();
        }

        Add("-", "button_blue", () => Level(-1), 70);
        Add("+", "button_blue", () => Level(1), 70);
        Add("Save", "button_green", () =>
        {
            var written = builder.Save();
            status.Text = $"{written.Count} of {layoutRenderers.Count} images written to {builder.outputFolder}{builder.PathToLevelFolder}";
        });
        Add("Save full", "button_green", () =>
        {
            var path = builder.SaveFull();
            status.Text = path is null ? "nothing written (see the log)" : "wrote " + path;
        }, 200);
        Add("Change", "button_orange", () =>
        {
            changer.change = true;
            status.Text = $"{changer.spriteRenderers.Count} item renderers take the sprites cut from the full picture";
        });
        Add("Carpet", "button_orange", () =>
        {
            TestCarpet();
            status.Text = carpets.Count == 0 ? "this location has no carpet" : $"carpet {(nextCarpet - 1) % carpets.Count + 1} of {carpets.Count} rolls out in 1 s";
        });
        Add("Location", "button_blue", () => scene.Host.Scenes.LoadScene(NameOf(NextLocation(locationId))), 200);
        scene.Add(canvas.SceneObject);

        view.Controller.StateChanged += state =>
        {
            if (state != LocationLoadState.Ready || view.Controller.CurrentLocation is not { } location)
                return;
            var root = location.SceneObject;
            carpets.AddRange(root.GetComponentsInChildren<CarpetAnimation>(includeInactive: true));
            // The rolls are drawn for the appearance only; the changer swaps the item sprites of the layout.
            changer.spriteRenderers = location.items
                .SelectMany(i => i.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
                .Where(r => r.SceneObject.GetComponent<CarpetAnimation>() is null)
                .Cast<SpriteRenderer?>()
                .ToList();
            TestCarpet();
        };
    }

    private static int NextLocation(int locationId)
    {
        var ids = LocationArt.LocationIds;
        return ids[(ids.ToList().IndexOf(locationId) + 1) % ids.Count];
    }
}
