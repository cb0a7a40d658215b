using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.UI;

namespace Velmora.Scenes;

/// <summary>
/// The notice that progress cannot be saved. Each screen places its own, where it covers nothing the player needs:
/// the loading screen at the top of its canvas, the level screen just under its top bar, over the board's side of
/// the screen (the bar's buttons stay in view). It is built with the screen and lives and dies with it; the data
/// folder's status it follows lasts the run, so every screen shows the same notice at once. It takes no pointer
/// input: presses on it reach what lies below.
/// </summary>
public static class SaveWarningBannerComposer
{
    public const string ObjectName = "Save Warning";

    public static readonly Color PanelColor = new(0.3f, 0.17f, 0.09f, 0.86f);
    public static readonly Color TextColor = new(1f, 0.95f, 0.84f, 1f);

    private const int Corner = 14;

    /// <param name="area">The notice is centred at the top of this rectangle.</param>
    /// <param name="fromTop">Canvas units between the area's top edge and the notice.</param>
    /// <param name="fontSize">Text size in the area's canvas units.</param>
    public static SaveWarningBanner Build(RectTransform area, float fromTop, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(area);
        var root = UIObjects.CreateStretched(ObjectName, area);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var panel = UIObjects.Create("Panel", root, new Vector2(0.5f, 1f), new Vector2(0, -fromTop), new Vector2(900, fontSize * 2), pivot: new Vector2(0.5f, 1f));
        var back = panel.SceneObject.AddComponent<Image>();
        back.Sprite = Sprite.Create(RoundedTexture(), new Vector2(0.5f), 100f, "save-warning-panel");
        back.Type = ImageType.Sliced;
        back.SliceBorder = new Vector4(Corner, Corner, Corner, Corner);
        back.Color = PanelColor;
        back.RaycastTarget = false;

        var label = UIObjects.CreateStretched("Text", panel).SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.WordWrap = false;
        label.RichText = false;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = TextColor;

        var banner = root.SceneObject.AddComponent<SaveWarningBanner>();
        banner.panel = panel;
        banner.label = label;
        banner.padding = new Vector2(fontSize * 1.2f, fontSize * 0.4f);
        return banner;
    }

    // A white rounded rectangle for the sliced panel, with a soft one-pixel edge.
    private static Texture2D RoundedTexture()
    {
        const int size = 2 * Corner + 4;
        var texture = new Texture2D(size, size, name: "save-warning-panel");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = Math.Max(0f, Math.Max(Corner - (x + 0.5f), x + 0.5f - (size - Corner)));
                var dy = Math.Max(0f, Math.Max(Corner - (y + 0.5f), y + 0.5f - (size - Corner)));
                var alpha = Math.Clamp(Corner - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        }

        texture.Apply();
        return texture;
    }
}
