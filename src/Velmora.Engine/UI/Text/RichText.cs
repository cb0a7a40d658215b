using System.Globalization;
using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI.Text;

/// <summary>
/// The rich-text subset labels understand. Tags: <c>&lt;alpha=#xx&gt;</c> … <c>&lt;/alpha&gt;</c> (alpha in hex,
/// 00 transparent, ff opaque; a later alpha tag replaces the earlier one and the closing tag restores the label's),
/// <c>&lt;color=#rgb|#rrggbb|#rrggbbaa|name&gt;</c> … <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c> and
/// <c>&lt;size=n&gt;</c> (canvas units; also <c>n%</c>, <c>+n</c>, <c>-n</c>) … <c>&lt;/size&gt;</c>; colour and
/// size nest. Anything between angle brackets that is not one of these stays as written, so a stray '&lt;' shows.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new Color(1, 1, 1),
        ["black"] = new Color(0, 0, 0),
        ["red"] = new Color(1, 0, 0),
        ["green"] = new Color(0, 1, 0),
        ["blue"] = new Color(0, 0, 1),
        ["yellow"] = new Color(1, 1, 0),
        ["orange"] = new Color(1, 0.5f, 0),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
    };

    /// <summary>Parses <paramref name="text"/> for a label whose own size is <paramref name="baseSize"/>.</summary>
    public static List<StyledChar> Parse(string text, float baseSize, bool richText = true)
    {
        var result = new List<StyledChar>(text.Length);
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        float? alpha = null;
        var bold = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (richText && c == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i && TryApply(text.AsSpan(i + 1, end - i - 1), baseSize, colors, sizes, ref alpha, ref bold))
                {
                    i = end;
                    continue;
                }
            }

            result.Add(new StyledChar(c, i, colors.Count > 0 ? colors.Peek() : null, alpha, bold > 0, sizes.Count > 0 ? sizes.Peek() : null));
        }

        return result;
    }

    /// <summary>The text a reader sees: the source without its tags.</summary>
    public static string Strip(string text)
    {
        var chars = Parse(text, 1);
        return string.Create(chars.Count, chars, static (span, list) =>
        {
            for (var i = 0; i < list.Count; i++)
                span[i] = list[i].Char;
        });
    }

    private static bool TryApply(ReadOnlySpan<char> tag, float baseSize, Stack<Color> colors, Stack<float> sizes, ref float? alpha, ref int bold)
    {
        if (tag.Length == 0)
            return false;
        var closing = tag[0] == '/';
        if (closing)
            tag = tag[1..];
        var eq = tag.IndexOf('=');
        var name = (eq < 0 ? tag : tag[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : tag[(eq + 1)..].Trim().Trim('"');

        if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && eq < 0)
        {
            bold = closing ? Math.Max(0, bold - 1) : bold + 1;
            return true;
        }

        if (name.Equals("alpha", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                alpha = null;
                return true;
            }

            if (value.Length == 3 && value[0] == '#' && byte.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var a))
            {
                alpha = a / 255f;
                return true;
            }

            return false;
        }

        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                if (colors.Count > 0)
                    colors.Pop();
                return true;
            }

            if (TryColor(value, out var color))
            {
                colors.Push(color);
                return true;
            }

            return false;
        }

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                if (sizes.Count > 0)
                    sizes.Pop();
                return true;
            }

            var current = sizes.Count > 0 ? sizes.Peek() : baseSize;
            if (TrySize(value, current, out var size))
            {
                sizes.Push(size);
                return true;
            }
        }

        return false;
    }

    private static bool TrySize(ReadOnlySpan<char> value, float current, out float size)
    {
        size = 0;
        if (value.IsEmpty)
            return false;
        var percent = value[^1] == '%';
        if (percent)
            value = value[..^1];
        if (value.EndsWith("px"))
            value = value[..^2];
        var relative = value[0] == '+' || value[0] == '-';
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n))
            return false;
        size = percent ? current * n / 100f : relative ? current + n : n;
        return size > 0 && float.IsFinite(size);
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] != '#')
            return Named.TryGetValue(value.ToString(), out color);
        var hex = value.Length > 0 ? value[1..] : value;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        switch (hex.Length)
        {
            case 3:
                color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                return true;
            case 6:
                color = new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            case 8:
                color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            default:
                return false;
        }
    }
}
