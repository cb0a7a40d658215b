using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.Engine.UI.Layout;

namespace Velmora.Engine.Showcase;

/// <summary>
/// The showcase's UI column at the right edge (reference 1600 x 900): a sliced panel laid out by a vertical layout
/// group holding a rich-text label, a button, two toggles of one group, a slider, a vertical scroll view (clipped by
/// its mask) beside a paging scroll view, a tiled strip and a scrolling raw image. Names below are for tests.
/// </summary>
public static class ShowcaseUI
{
    public const string CanvasName = "UI Canvas";
    public const string PanelName = "UI Panel";
    public const string TitleName = "UI Title";
    public const string ButtonName = "UI Button";
    public const string TrayName = "UI Tray";
    public const string PagerName = "UI Pager";

    /// <summary>The title: bold, a colour tag, a size tag and a half-transparent word.</summary>
    public const string TitleText = "<b>Velmora UI</b> <color=#ffcc33>rich</color> <size=16>text</size> <alpha=#66>fades</alpha>";

    public static readonly Color PanelColor = new(0.2f, 0.22f, 0.3f, 0.95f);
    public static readonly Color ButtonColor = new(0.25f, 0.6f, 0.95f, 1f);

    public static Canvas Build(Scene scene)
    {
        var canvas = UIObjects.CreateCanvas(CanvasName, sortingOrder: 0, referenceResolution: new Vector2(1600, 900), match: 0.5f);
        scene.Add(canvas.SceneObject);
        var frame = FrameSprite();
        var white = Sprite.Create(ProceduralTextures.Solid(8, 8, Color.White, "ui-white"), new Vector2(0.5f), 100f);

        var panel = UIObjects.Create(PanelName, canvas.Transform, new Vector2(1, 0), new Vector2(-8, 8), new Vector2(280, 535), pivot: new Vector2(1, 0));
        var panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.Sprite = frame;
        panelImage.Type = ImageType.Sliced;
        panelImage.SliceBorder = new Vector4(12, 12, 12, 12);
        panelImage.Color = PanelColor;
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(10);
        column.Spacing = 8;
        column.ChildAlignment = TextAnchor.UpperCenter;

        var title = Add<Label>(panel, TitleName, new Vector2(260, 56));
        title.Text = TitleText;
        title.FontSize = 24;
        title.Alignment = TextAnchor.MiddleCenter;

        var buttonImage = Add<Image>(panel, ButtonName, new Vector2(240, 44));
        buttonImage.Sprite = frame;
        buttonImage.Type = ImageType.Sliced;
        buttonImage.SliceBorder = new Vector4(12, 12, 12, 12);
        buttonImage.Color = ButtonColor;
        buttonImage.SceneObject.AddComponent<Button>();
        Caption(buttonImage.RectTransform, "Press me", 22, TextAnchor.MiddleRight, new Vector2(-14, 0));

        var toggles = UIObjects.Create("UI Toggles", panel, Vector2.Zero, Vector2.Zero, new Vector2(240, 34));
        var row = toggles.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        var group = toggles.SceneObject.AddComponent<ToggleGroup>();
        for (var i = 0; i < 2; i++)
        {
            var box = Add<Image>(toggles, $"UI Toggle {i + 1}", new Vector2(115, 34));
            box.Sprite = frame;
            box.Type = ImageType.Sliced;
            box.SliceBorder = new Vector4(12, 12, 12, 12);
            box.Color = new Color(0.35f, 0.37f, 0.45f);
            var check = UIObjects.Create("Check", box.RectTransform, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(20, 20)).SceneObject.AddComponent<Image>();
            check.Color = new Color(0.4f, 0.9f, 0.5f);
            var toggle = box.SceneObject.AddComponent<Toggle>();
            toggle.Graphic = check;
            toggle.Group = group;
            toggle.SetIsOnWithoutNotify(i == 0);
            Caption(box.RectTransform, i == 0 ? "Music" : "Sound", 18, TextAnchor.MiddleRight, new Vector2(-10, 0));
        }

        var sliderBack = Add<Image>(panel, "UI Slider", new Vector2(240, 18));
        sliderBack.Color = new Color(0.1f, 0.1f, 0.14f);
        var fill = UIObjects.Create("Fill", sliderBack.RectTransform, Vector2.Zero, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Image>();
        fill.Color = new Color(1f, 0.7f, 0.25f);
        var slider = sliderBack.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.TargetGraphic = fill;
        slider.Value = 0.65f;

        var views = UIObjects.Create("UI Views", panel, Vector2.Zero, Vector2.Zero, new Vector2(250, 200));
        var viewsRow = views.SceneObject.AddComponent<HorizontalLayoutGroup>();
        viewsRow.Spacing = 10;
        BuildTray(views, white);
        BuildPager(views, frame);

        var tiled = Add<Image>(panel, "UI Tiled", new Vector2(240, 32));
        tiled.Sprite = Sprite.Create(ProceduralTextures.Checker(32, 32, 8, new Color(0.9f, 0.9f, 0.95f), new Color(0.5f, 0.55f, 0.7f), "ui-checker"), new Vector2(0.5f), 100f);
        tiled.Type = ImageType.Tiled;

        var raw = Add<RawImage>(panel, "UI Raw", new Vector2(240, 32));
        raw.Texture = ProceduralTextures.Picture(64, 32, "ui-raw");
        raw.UvRect = new Rect(0, 0, 3, 1);
        raw.SceneObject.AddComponent<ShowcaseScroller>();
        return canvas;
    }

    private static void BuildTray(RectTransform parent, Sprite white)
    {
        var view = Add<Image>(parent, TrayName, new Vector2(110, 200));
        view.Color = new Color(0.12f, 0.13f, 0.18f);
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        var content = UIObjects.Create("Content", view.RectTransform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(110, 10), pivot: new Vector2(0.5f, 1));
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(6);
        column.Spacing = 6;
        column.FitContentSize = true;
        column.ChildAlignment = TextAnchor.UpperCenter;
        scroll.Content = content;
        for (var i = 0; i < 7; i++)
        {
            var item = Add<Image>(content, $"Tray Item {i + 1}", new Vector2(90, 44));
            item.Sprite = white;
            item.Color = Color.Lerp(new Color(0.95f, 0.45f, 0.4f), new Color(0.4f, 0.6f, 0.95f), i / 6f);
            Caption(item.RectTransform, $"<b>{i + 1}</b>", 22, TextAnchor.MiddleCenter, Vector2.Zero);
        }

        // Scrolled a little, so the mask visibly cuts the top item.
        content.AnchoredPosition = new Vector2(0, 20);
    }

    private static void BuildPager(RectTransform parent, Sprite frame)
    {
        var view = Add<Image>(parent, PagerName, new Vector2(130, 200));
        view.Color = new Color(0.12f, 0.13f, 0.18f);
        view.SceneObject.AddComponent<RectMask>();
        var content = UIObjects.Create("Content", view.RectTransform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(130, 200), pivot: new Vector2(0, 0.5f));
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.FitContentSize = true;
        var pages = view.SceneObject.AddComponent<PagedScrollView>();
        pages.Content = content;
        var names = new[] { "Garden", "Kitchen", "Porch" };
        for (var i = 0; i < names.Length; i++)
        {
            var page = Add<Image>(content, $"Page {i + 1}", new Vector2(130, 200));
            page.Sprite = frame;
            page.Type = ImageType.Sliced;
            page.SliceBorder = new Vector4(12, 12, 12, 12);
            page.Color = Color.Lerp(new Color(0.5f, 0.8f, 0.45f), new Color(0.85f, 0.55f, 0.8f), i / 2f);
            Caption(page.RectTransform, $"{names[i]}\n<size=16>{i + 1}/{names.Length}</size>", 20, TextAnchor.MiddleCenter, Vector2.Zero);
        }

        var previous = Arrow(view.RectTransform, "Previous", new Vector2(0, 0), "<");
        var next = Arrow(view.RectTransform, "Next", new Vector2(1, 0), ">");
        previous.OnClick.AddListener(pages.PreviousPage);
        next.OnClick.AddListener(pages.NextPage);
        pages.OnPageChanged.AddListener(page =>
        {
            previous.SceneObject.SetActive(page > 0);
            next.SceneObject.SetActive(page < pages.PageCount - 1);
        });
    }

    private static Button Arrow(RectTransform parent, string name, Vector2 anchor, string text)
    {
        var image = UIObjects.Create(name, parent, anchor, new Vector2(anchor.X == 0 ? 16 : -16, 16), new Vector2(28, 28)).SceneObject.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0.45f);
        Caption(image.RectTransform, text, 20, TextAnchor.MiddleCenter, Vector2.Zero);
        return image.SceneObject.AddComponent<Button>();
    }

    private static T Add<T>(RectTransform parent, string name, Vector2 size)
        where T : Component, new() =>
        UIObjects.Create(name, parent, new Vector2(0, 1), Vector2.Zero, size).SceneObject.AddComponent<T>();

    private static Label Caption(RectTransform parent, string text, float size, TextAnchor alignment, Vector2 offset)
    {
        var rt = UIObjects.CreateStretched("Label", parent);
        rt.AnchoredPosition = offset;
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded white frame with a lighter rim, for sliced panels and buttons.</summary>
    private static Sprite FrameSprite()
    {
        const int size = 32;
        const float radius = 10f;
        var t = new Texture2D(size, size, false, "ui-frame");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = Math.Max(0, Math.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                var dy = Math.Max(0, Math.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var alpha = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                var rim = d > radius - 2.5f ? 1f : 0.88f;
                t.SetPixel(x, y, new Color(rim, rim, rim, alpha));
            }
        }

        t.Apply();
        return Sprite.Create(t, new Vector2(0.5f), 100f);
    }
}
