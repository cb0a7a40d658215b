using System.Numerics;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI.Text;

namespace Velmora.Engine.UI;

/// <summary>
/// A text label: <see cref="Text"/> with the rich-text tags of <see cref="Text.RichText"/>, laid out in its rectangle
/// (alignment, word wrap) at <see cref="FontSize"/> canvas units. The layout is redone only when the text, the
/// font, the size or the rectangle changes. Glyphs are drawn from the font's atlas closest above their on-screen
/// size and placed on whole pixels. Without a font the label uses the host's default font.
/// </summary>
public sealed class Label : Graphic
{
    private readonly TextLayout _layout = new();
    private List<StyledChar> _chars = new();
    private string _text = "";
    private bool _dirty = true;
    private Font? _font;
    private float _fontSize = 32f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _wrap = true;
    private bool _richText = true;
    private float _lineSpacing = 1f;
    private Font? _laidOutFont;
    private Vector2 _laidOutArea;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>The label's font; null uses <see cref="UISystem.DefaultFont"/>.</summary>
    public Font? Font
    {
        get => _font;
        set => Set(ref _font, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public bool WordWrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>The characters of the text after tag parsing, with their styles.</summary>
    public IReadOnlyList<StyledChar> Characters
    {
        get
        {
            EnsureLayout();
            return _chars;
        }
    }

    /// <summary>The current layout (placed characters, line count, preferred size).</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    public Vector2 PreferredSize => Layout.PreferredSize;

    /// <summary>Characters that would show: not blank, and neither their tags nor the label make them transparent.</summary>
    public int VisibleCharacterCount
    {
        get
        {
            var n = 0;
            var baseColor = EffectiveColor;
            foreach (var g in Layout.Glyphs)
            {
                if (!g.IsBlank && ColorOf(g.Style, baseColor).A > 0)
                    n++;
            }

            return n;
        }
    }

    /// <summary>The font that draws this label: its own, else the host's default, else the built-in one.</summary>
    public Font ResolvedFont => _font ?? (SceneObject.Host is { } host ? UISystem.For(host).DefaultFont : Velmora.Engine.UI.Text.Font.BuiltIn);

    internal override void Emit(UIDrawContext context)
    {
        EnsureLayout();
        var rect = RectTransform.Rect;
        var font = _laidOutFont!;
        var pixelsPerUnit = context.PixelsPerUnit;
        var baseColor = DrawColor(context);
        foreach (var placed in _layout.Glyphs)
        {
            if (placed.IsBlank)
                continue;
            var style = placed.Style;
            var color = ColorOf(style, baseColor);
            if (color.A <= 0)
                continue;
            var face = TextLayout.FaceOf(font, style);
            var atlas = face.AtlasFor(placed.Size * pixelsPerUnit);
            if (!atlas.TryGetGlyph(style.Char, out var glyph) && !atlas.TryGetGlyph('?', out glyph))
                continue;
            var k = placed.Size / atlas.PixelSize;
            var x = rect.X + placed.Pen.X + glyph.OffsetX * k;
            var top = rect.YMax - placed.Pen.Y - glyph.OffsetY * k;
            var local = new Rect(x, top - glyph.Height * k, glyph.Width * k, glyph.Height * k);
            // Atlas rows grow downwards from the top; texture sources count from the bottom.
            var source = atlas.Texture == null ? default : new Rect(glyph.AtlasX, atlas.Texture.Height - glyph.AtlasY - glyph.Height, glyph.Width, glyph.Height);
            context.Quad(atlas.Texture, source, local, color, Material, snap: true);
            if (style.Bold && font.Bold == null)
            {
                var nudge = Math.Max(1f, placed.Size * pixelsPerUnit / 24f) / Math.Max(0.0001f, pixelsPerUnit);
                context.Quad(atlas.Texture, source, new Rect(local.X + nudge, local.Y, local.Width, local.Height), color, Material, snap: true);
            }
        }
    }

    private Color ColorOf(StyledChar style, Color baseColor)
    {
        var rgb = style.Color is { } c ? new Color(c.R, c.G, c.B, baseColor.A * c.A) * TransitionTint.WithAlpha(1f) : baseColor;
        return rgb.WithAlpha(rgb.A * (style.Alpha ?? 1f));
    }

    private void EnsureLayout()
    {
        var font = ResolvedFont;
        var area = RectTransform.Rect.Size;
        if (!_dirty && font == _laidOutFont && area == _laidOutArea)
            return;
        _chars = Velmora.Engine.UI.Text.RichText.Parse(_text, _fontSize, _richText);
        _layout.Build(_chars, font, _fontSize, area, _alignment, _wrap, _lineSpacing);
        _laidOutFont = font;
        _laidOutArea = area;
        _dirty = false;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _dirty = true;
    }
}
