using System.Numerics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI.Text;

/// <summary>
/// Lays styled characters out in a rectangle: line breaks at '\n', word wrapping at spaces (a word longer than
/// the line breaks between characters), lines aligned left, centred or right, the block aligned top, middle or
/// bottom. Every character keeps its place whatever its alpha, so text typed in by raising alpha never reflows.
/// </summary>
public sealed class TextLayout
{
    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<(int Start, int End)> _lines = new();
    private readonly List<float> _advances = new();

    public ReadOnlyListView<PlacedGlyph> Glyphs => new(_glyphs);

    public int LineCount { get; private set; }

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 PreferredSize { get; private set; }

    public void Build(IReadOnlyList<StyledChar> chars, Font font, float fontSize, Vector2 area, TextAnchor alignment, bool wrap, float lineSpacing = 1f)
    {
        _glyphs.Clear();
        _lines.Clear();
        _advances.Clear();
        foreach (var c in chars)
            _advances.Add(FaceOf(font, c).Advance(c.Char, c.Size ?? fontSize));

        var lineStart = 0;
        var x = 0f;
        var lastSpace = -1;
        for (var i = 0; i < chars.Count; i++)
        {
            var ch = chars[i].Char;
            if (ch == '\n')
            {
                _lines.Add((lineStart, i));
                lineStart = i + 1;
                x = 0;
                lastSpace = -1;
                continue;
            }

            var advance = _advances[i];
            if (wrap && ch != ' ' && i > lineStart && x + advance > area.X + 0.001f)
            {
                if (lastSpace >= lineStart)
                {
                    _lines.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    _lines.Add((lineStart, i));
                    lineStart = i;
                }

                x = 0;
                for (var k = lineStart; k < i; k++)
                    x += _advances[k];
                lastSpace = -1;
            }

            if (ch == ' ')
                lastSpace = i;
            x += advance;
        }

        _lines.Add((lineStart, chars.Count));
        LineCount = _lines.Count;

        // Measure lines: widths without trailing spaces, heights from the largest size on the line.
        Span<float> widths = _lines.Count <= 256 ? stackalloc float[_lines.Count] : new float[_lines.Count];
        Span<float> ascents = _lines.Count <= 256 ? stackalloc float[_lines.Count] : new float[_lines.Count];
        Span<float> heights = _lines.Count <= 256 ? stackalloc float[_lines.Count] : new float[_lines.Count];
        var total = 0f;
        var widest = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var (start, end) = _lines[l];
            var w = 0f;
            var trimmed = 0f;
            var size = fontSize;
            for (var i = start; i < end; i++)
            {
                w += _advances[i];
                if (chars[i].Char != ' ')
                    trimmed = w;
                size = Math.Max(size, chars[i].Size ?? fontSize);
            }

            if (start == end)
                size = fontSize;
            widths[l] = trimmed;
            ascents[l] = font.Ascent(size);
            heights[l] = font.LineHeight(size) * lineSpacing;
            total += heights[l];
            widest = Math.Max(widest, trimmed);
        }

        PreferredSize = new Vector2(widest, total);
        var y = (area.Y - total) * alignment.Vertical();
        for (var l = 0; l < _lines.Count; l++)
        {
            var (start, end) = _lines[l];
            var px = (area.X - widths[l]) * alignment.Horizontal();
            for (var i = start; i < end; i++)
            {
                var c = chars[i];
                var size = c.Size ?? fontSize;
                // Baselines line up: a smaller character's ascent line sits lower.
                var top = y + ascents[l] - font.Ascent(size);
                _glyphs.Add(new PlacedGlyph(c, new Vector2(px, top), size, l));
                px += _advances[i];
            }

            y += heights[l];
        }
    }

    internal static Font FaceOf(Font font, StyledChar c) => c.Bold && font.Bold != null ? font.Bold : font;
}
