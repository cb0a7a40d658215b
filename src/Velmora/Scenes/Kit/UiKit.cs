using System.Numerics;
using Velmora.Core.Audio;
using Velmora.Core.UI.Windows;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.UI;
using Velmora.UI.Animations;
using Velmora.UI.Windows.Animations;

namespace Velmora.Scenes.Kit;

/// <summary>
/// The pieces every screen and window shares, made in one place so a change of look is made once: texts, icons,
/// panels, the window frame with its title ribbon and close button, big coloured buttons with icon and label,
/// round icon buttons, counters, tabs and progress bars, and whole window templates. Sizes are canvas units of
/// the game's UI canvases (reference 1920 × 1080, matched on height), where they read well from 1280 × 720 up.
/// Every text goes through <see cref="LocalizedLabel"/>: pass the English term.
/// </summary>
public sealed class UiKit
{
    /// <summary>The reference resolution of the game's UI canvases (scenes and windows).</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Dark brown: text on cream panels.</summary>
    public static readonly Color Ink = new(0.42f, 0.22f, 0.1f, 1f);

    /// <summary>Near white: text on buttons, ribbons and counters.</summary>
    public static readonly Color Light = new(1f, 0.98f, 0.94f, 1f);

    /// <summary>The dimmer behind an open window, at full strength.</summary>
    public static readonly Color Dim = new(0.1f, 0.05f, 0.12f, 1f);

    /// <summary>How dark the dimmer gets (its alpha once a window has appeared).</summary>
    public const float DimAlpha = 0.6f;

    public const float TitleSize = 60f;
    public const float ButtonTextSize = 52f;
    public const float BodyTextSize = 42f;
    public const float CounterTextSize = 46f;

    /// <summary>Window frame: the height of the band at the top taken by the ribbon, and the inset of the body.</summary>
    public const float FrameTop = 120f;

    public const float FrameInset = 46f;

    public UiKit(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        Content = content;
    }

    public GameContent Content { get; }

    public Sprite Sprite(string name) => Content.UiSprite(name);

    /// <summary>A localized label. <paramref name="bold"/> sets it in bold; <paramref name="shadow"/> adds a dark copy behind it.</summary>
    public LocalizedLabel Text(RectTransform parent, string term, float fontSize, Color colour, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, bool shadow = false, params object[] arguments)
    {
        var rect = UIObjects.Create("Text", parent, anchor, position, size);
        rect.SceneObject.Name = string.IsNullOrEmpty(term) ? "Text" : "Text " + term;
        Label? behind = null;
        if (shadow)
        {
            behind = UIObjects.CreateStretched("Shadow", rect).SceneObject.AddComponent<Label>();
            behind.RectTransform.AnchoredPosition = new Vector2(0, -fontSize * 0.07f);
            behind.Color = Dim.WithAlpha(LabelShadow.ShadowAlpha);
        }

        var label = UIObjects.CreateStretched("Label", rect).SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = alignment;
        label.WordWrap = true;
        var localized = label.SceneObject.AddComponent<LocalizedLabel>();
        localized.label = label;
        localized.term = term;
        localized.arguments = arguments;
        localized.format = bold ? "<b>{0}</b>" : "{0}";
        localized.Refresh();
        if (behind != null)
        {
            var copy = rect.SceneObject.AddComponent<LabelShadow>();
            copy.source = label;
            copy.shadow = behind;
        }

        return localized;
    }

    /// <summary>A label whose text the code sets (numbers, names already localized).</summary>
    public Label Value(RectTransform parent, string text, float fontSize, Color colour, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UIObjects.Create("Value", parent, anchor, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A kit sprite at its aspect inside the rectangle; it does not catch the pointer.</summary>
    public Image Icon(RectTransform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = UIObjects.Create(sprite, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = Sprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A nine-sliced kit sprite over a rectangle (borders in sprite pixels: left, bottom, right, top).</summary>
    public Image Sliced(RectTransform rect, string sprite, Vector4 border)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = Sprite(sprite);
        image.Type = ImageType.Sliced;
        image.SliceBorder = border;
        return image;
    }

    /// <summary>A cream inner panel (for lists, reward rows, piece counts).</summary>
    public Image Panel(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Sliced(UIObjects.Create(name, parent, anchor, position, size), "panel_inner", new Vector4(44));

    /// <summary>The dimmer behind a window: covers the screen, swallows presses, fades with the window.</summary>
    public Image Dimmer(RectTransform windowRoot)
    {
        var image = UIObjects.CreateStretched("Dimmer", windowRoot).SceneObject.AddComponent<Image>();
        image.Color = Dim.WithAlpha(DimAlpha);
        return image;
    }

    /// <summary>
    /// The window frame: a framed panel of <paramref name="size"/> centred in <paramref name="parent"/>, the title
    /// ribbon over its top edge (none when <paramref name="titleTerm"/> is null) and the close button on its top right
    /// corner (none when <paramref name="closeButton"/> is false).
    /// </summary>
    public KitFrame Frame(RectTransform parent, Vector2 size, string? titleTerm, bool closeButton = true)
    {
        var panel = UIObjects.Create("Panel", parent, new Vector2(0.5f), Vector2.Zero, size);
        Sliced(UIObjects.CreateStretched("Frame", panel), "panel_window", new Vector4(90, 100, 90, 90));

        var body = UIObjects.CreateStretched("Body", panel);
        var top = titleTerm == null ? FrameInset : FrameTop;
        body.AnchoredPosition = new Vector2(0, (FrameInset - top) / 2);
        body.SizeDelta = new Vector2(-2 * FrameInset, -(FrameInset + top));

        LocalizedLabel? title = null;
        if (titleTerm != null)
        {
            var width = Math.Clamp(size.X * 0.78f, 420f, 900f);
            var ribbon = UIObjects.Create("Ribbon", panel, new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(width, 150));
            Sliced(ribbon, "window_header", new Vector4(110, 0, 110, 0)).RaycastTarget = false;
            title = Text(ribbon, titleTerm, TitleSize, Light, new Vector2(0.5f), new Vector2(0, 10), new Vector2(width - 170, 90), bold: true, shadow: true);
        }

        Button? close = null;
        if (closeButton)
        {
            var rect = UIObjects.Create("Close Button", panel, new Vector2(1, 1), new Vector2(-24, -24), new Vector2(110, 110));
            var image = rect.SceneObject.AddComponent<Image>();
            image.Sprite = Sprite("icon_close");
            image.PreserveAspect = true;
            close = MakeButton(rect);
            rect.SceneObject.AddComponent<EscapeButton>();
        }

        return new KitFrame(panel, body, title, close);
    }

    /// <summary>A big glossy button in <paramref name="colour"/> with a label and, when named, an icon left of it.</summary>
    public KitButton Button(RectTransform parent, KitColour colour, string term, string? icon, Vector2 anchor, Vector2 position, Vector2 size,
        params object[] arguments)
    {
        var rect = UIObjects.Create(term + " Button", parent, anchor, position, size);
        Sliced(rect, "button_" + ColourName(colour), new Vector4(58, 52, 58, 44));
        var button = MakeButton(rect);
        Image? iconImage = null;
        var textLeft = 0f;
        if (icon != null)
        {
            var side = size.Y * 0.78f;
            iconImage = Icon(rect, icon, new Vector2(0, 0.5f), new Vector2(size.Y * 0.5f + 10, 6), new Vector2(side, side));
            textLeft = side * 0.8f;
        }

        var label = Text(rect, term, Math.Min(ButtonTextSize, size.Y * 0.44f), Light, new Vector2(0.5f), new Vector2(textLeft / 2, 6),
            new Vector2(size.X - textLeft - 50, size.Y - 20), bold: true, shadow: true, arguments: arguments);
        return new KitButton(rect, button, label, iconImage);
    }

    /// <summary>A round glossy button with an icon (settings, sound, plus).</summary>
    public KitButton RoundButton(RectTransform parent, KitColour colour, string icon, Vector2 anchor, Vector2 position, float size)
    {
        var rect = UIObjects.Create(icon + " Button", parent, anchor, position, new Vector2(size, size));
        var back = rect.SceneObject.AddComponent<Image>();
        back.Sprite = Sprite("button_round_" + ColourName(colour is KitColour.Green or KitColour.Blue or KitColour.Orange or KitColour.Red ? colour : KitColour.Orange));
        back.PreserveAspect = true;
        var button = MakeButton(rect);
        var iconImage = Icon(rect, icon, new Vector2(0.5f), new Vector2(0, size * 0.03f), new Vector2(size * 0.6f, size * 0.6f));
        return new KitButton(rect, button, null, iconImage);
    }

    /// <summary>
    /// A counter: the pill of <paramref name="width"/>, the icon over its left end, the amount right of it, and a
    /// green plus button on the right end when <paramref name="plus"/> is set.
    /// </summary>
    public KitCounter Counter(RectTransform parent, string name, string icon, bool plus, Vector2 anchor, Vector2 position, float width)
    {
        const float height = 86f;
        var rect = UIObjects.Create(name, parent, anchor, position, new Vector2(width, height));
        Sliced(rect, "counter_back", new Vector4(44, 40, 44, 40)).RaycastTarget = false;
        var iconImage = Icon(rect, icon, new Vector2(0, 0.5f), new Vector2(8, 2), new Vector2(112, 112));
        var right = plus ? 84f : 24f;
        var amount = Value(rect, "0", CounterTextSize, Light, new Vector2(0.5f), new Vector2((70 - right) / 2 + 10, 2),
            new Vector2(width - 70 - right - 20, height - 10));
        amount.Text = "<b>0</b>";
        Button? plusButton = null;
        if (plus)
        {
            var plusRect = UIObjects.Create("Plus Button", rect, new Vector2(1, 0.5f), new Vector2(-40, 2), new Vector2(76, 76));
            var image = plusRect.SceneObject.AddComponent<Image>();
            image.Sprite = Sprite("icon_plus");
            image.PreserveAspect = true;
            plusButton = MakeButton(plusRect);
        }

        return new KitCounter(rect, iconImage, amount, plusButton);
    }

    /// <summary>A row of tabs, centred at <paramref name="position"/>; the first is on. Exactly one is on at a time.</summary>
    public KitTabs Tabs(RectTransform parent, IReadOnlyList<string> terms, Vector2 anchor, Vector2 position, Vector2 tabSize, float spacing = 16f)
    {
        ArgumentNullException.ThrowIfNull(terms);
        var width = terms.Count * tabSize.X + Math.Max(0, terms.Count - 1) * spacing;
        var rect = UIObjects.Create("Tabs", parent, anchor, position, new Vector2(width, tabSize.Y));
        var group = rect.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var labels = new List<LocalizedLabel>();
        for (var i = 0; i < terms.Count; i++)
        {
            var x = -width / 2 + tabSize.X / 2 + i * (tabSize.X + spacing);
            var tab = UIObjects.Create("Tab " + terms[i], rect, new Vector2(0.5f), new Vector2(x, 0), tabSize);
            Sliced(tab, "tab_inactive", new Vector4(40, 30, 40, 40));
            var on = Sliced(UIObjects.CreateStretched("On", tab), "tab_active", new Vector4(40, 30, 40, 40));
            on.RaycastTarget = false;
            var toggle = tab.SceneObject.AddComponent<Toggle>();
            toggle.Graphic = on;
            toggle.SetIsOnWithoutNotify(i == 0);
            toggle.Group = group;
            tab.SceneObject.AddComponent<AudioToggle>();
            toggles.Add(toggle);
            labels.Add(Text(tab, terms[i], Math.Min(BodyTextSize, tabSize.Y * 0.42f), Light, new Vector2(0.5f), new Vector2(0, 4),
                tabSize - new Vector2(20, 16), bold: true, shadow: true));
        }

        return new KitTabs(rect, group, toggles, labels);
    }

    /// <summary>A progress bar (green, or blue) with a label over it; it takes no input.</summary>
    public KitProgressBar ProgressBar(RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, bool blue = false)
    {
        var rect = UIObjects.Create("Progress Bar", parent, anchor, position, size);
        Sliced(rect, "progress_bar_back", new Vector4(28, 20, 28, 20));
        var fill = UIObjects.CreateStretched("Fill", rect);
        Sliced(fill, blue ? "progress_bar_fill_blue" : "progress_bar_fill", new Vector4(28, 20, 28, 20)).RaycastTarget = false;
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        var fontSize = Math.Min(BodyTextSize, size.Y * 0.62f);
        // Light text on the light blue fill needs its shadow to be read.
        var shadow = Value(rect, "", fontSize, Dim.WithAlpha(LabelShadow.ShadowAlpha), new Vector2(0.5f), new Vector2(0, 2 - fontSize * 0.07f), size - new Vector2(20, 0));
        shadow.SceneObject.Name = "Shadow";
        var label = Value(rect, "", fontSize, Light, new Vector2(0.5f), new Vector2(0, 2), size - new Vector2(20, 0));
        var copy = rect.SceneObject.AddComponent<LabelShadow>();
        copy.source = label;
        copy.shadow = shadow;
        return new KitProgressBar(rect, slider, label);
    }

    /// <summary>
    /// A whole window template: its root (with the window <typeparamref name="T"/>) covers the windows' canvas, the
    /// dimmer behind, the frame with <paramref name="titleTerm"/> and a close button wired to the window's
    /// <c>Close()</c>, popping in and out with a scale animation and the window sounds. <paramref name="build"/>
    /// fills the frame's body and sets the window's fields.
    /// </summary>
    public Template Window<T>(string key, Vector2 size, string? titleTerm, Action<T, KitFrame> build, bool closeButton = true)
        where T : UIWindow, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(build);
        return new Template(key, root =>
        {
            var rect = (RectTransform)root.Transform;
            rect.Stretch();
            var window = root.AddComponent<T>();
            window.windowName = key;
            var dimmer = Dimmer(rect);
            var frame = Frame(rect, size, titleTerm, closeButton);
            var animation = frame.Panel.SceneObject.AddComponent<ScaleWindowAnimation>();
            animation.scaleDuration = 0.35f;
            animation.scaleValue = Vector2.One;
            animation.unscaleValue = new Vector2(0.4f, 0.4f);
            animation.scaleEase = Ease.OutBack;
            animation.unscaleEase = Ease.InBack;
            animation.background = dimmer;
            animation.fadeDuration = 0.25f;
            animation.fadeOutValue = 0f;
            animation.fadeInValue = DimAlpha;
            animation.openWindowClip = Content.Sound("window_open");
            animation.closeWindowClip = Content.Sound("window_close");
            window.windowAnimator = animation;
            frame.CloseButton?.OnClick.AddListener(window.Close);
            build(window, frame);
        }, name => UIObjects.Create(name));
    }

    private static string ColourName(KitColour colour) => colour.ToString().ToLowerInvariant();

    // The squeeze goes first: the button takes the press, the squeeze only watches it.
    private static Button MakeButton(RectTransform rect)
    {
        rect.SceneObject.AddComponent<ScaleButtonAnimation>();
        var button = rect.SceneObject.AddComponent<Button>();
        rect.SceneObject.AddComponent<AudioButton>();
        return button;
    }
}
