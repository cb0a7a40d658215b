using System.Numerics;
using Velmora.Core;
using Velmora.Core.Audio;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Locations;
using Velmora.Scenes.Kit;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// Builds the selected location's view into a scene: the <see cref="LocationController"/> at the world's origin
/// (the artwork spans 25.6 × 12 units about it, its 16:9 middle 19.2 × 10.8; frame it with a camera carrying
/// <see cref="LocationCameraFit"/>), a soft backdrop behind it while the artwork is missing, and a status canvas
/// whose card shows the location's picture with "Loading…" and, after a failed download, a message and a
/// retry button, in the player's language. The screen adds its own camera, buttons and windows.
/// </summary>
public static class LocationViewComposer
{
    public const string RootName = "Location View";
    public const string StatusCanvasName = "Location Status Canvas";
    public const string RetryButtonName = "Retry Button";

    public const string LoadFailedTerm = "Location/LoadFailed";
    public const string RetryTerm = "Retry";
    public const string LoadingTerm = "Loading";

    /// <param name="statusSortingOrder">The status canvas's order: below the screen's own canvases, so they stay on top.</param>
    public static LocationView Build(Scene scene, GameEnvironment environment, int statusSortingOrder = CanvasOrders.Scene - 10)
    {
        var content = environment.Content;

        var backdropObject = scene.CreateObject("Location Backdrop");
        var backdrop = backdropObject.AddComponent<SpriteRenderer>();
        backdrop.sprite = Sprite.Create(BackdropTexture(), new Vector2(0.5f), 2.5f, "location-backdrop");
        backdrop.sortingOrder = -2000;

        var root = scene.CreateObject(RootName);
        var controller = root.AddComponent<LocationController>();

        var kit = new UiKit(content);
        var canvas = UIObjects.CreateCanvas(StatusCanvasName, statusSortingOrder, UiKit.ReferenceResolution, 0.5f);
        var card = kit.Panel(canvas.RectTransform, "Status Card", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(640, 620)).RectTransform;

        var frame = UIObjects.Create("Picture Frame", card, new Vector2(0.5f, 1), new Vector2(0, -178), new Vector2(520, 300));
        kit.Sliced(frame, "panel_dark", new Vector4(30, 30, 30, 30)).RaycastTarget = false;
        var avatar = UIObjects.Create("Picture", frame, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 270)).SceneObject.AddComponent<Image>();
        avatar.RaycastTarget = false;

        var message = kit.Value(card, "", 36, UiKit.Ink, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(580, 140));
        message.WordWrap = true;

        var retry = kit.Button(card, KitColour.Green, RetryTerm, null, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(340, 96));
        retry.Rect.SceneObject.Name = RetryButtonName;

        var status = canvas.SceneObject.AddComponent<LocationStatusView>();
        status.locationController = controller;
        status.panel = card.SceneObject;
        status.backdrop = backdrop;
        status.avatar = avatar;
        status.messageLabel = message;
        status.retryButton = retry.Button;
        status.loadingTerm = LoadingTerm;
        status.failedTerm = LoadFailedTerm;
        status.avatarFor = id => environment.Tables.Locations.GetLocation(id) is { } location ? content.LocationAvatar(location.Avatar) : null;

        scene.Add(canvas.SceneObject);
        return new LocationView(root, controller, backdrop, canvas, status);
    }

    // A soft sky over a meadow green, light enough to read the card on.
    private static Texture2D BackdropTexture()
    {
        const int w = 64;
        const int h = 30;
        var texture = new Texture2D(w, h, name: "location-backdrop");
        var top = new Color(0.62f, 0.82f, 0.98f);
        var middle = new Color(0.93f, 0.96f, 0.9f);
        var bottom = new Color(0.66f, 0.85f, 0.55f);
        for (var y = 0; y < h; y++)
        {
            var t = y / (float)(h - 1);
            var colour = t < 0.5f ? Color.Lerp(bottom, middle, t * 2) : Color.Lerp(middle, top, (t - 0.5f) * 2);
            for (var x = 0; x < w; x++)
            {
                var d = MathF.Abs(x - (w - 1) / 2f) / (w / 2f);
                texture.SetPixel(x, y, Color.Lerp(colour, colour * 0.9f, d * d).WithAlpha(1f));
            }
        }

        texture.Apply();
        return texture;
    }
}
