using System.Numerics;

namespace Velmora.Engine.Graphics;

/// <summary>Small textures made in code (particles, placeholders, the showcase): no image files needed.</summary>
public static class ProceduralTextures
{
    /// <summary>A white disc whose alpha falls off smoothly from the centre to the rim.</summary>
    public static Texture2D SoftCircle(int size, string name = "soft-circle")
    {
        var t = new Texture2D(size, size, false, name);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), new Vector2(c)) / (size * 0.5f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>One colour everywhere.</summary>
    public static Texture2D Solid(int width, int height, Color color, string name = "solid")
    {
        var t = new Texture2D(width, height, false, name);
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary>Squares of two colours, <paramref name="cell"/> pixels wide.</summary>
    public static Texture2D Checker(int width, int height, int cell, Color a, Color b, string name = "checker")
    {
        var t = new Texture2D(width, height, false, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        }

        t.Apply();
        return t;
    }

    /// <summary>A picture-like test image: a diagonal colour gradient with soft rings, fully opaque.</summary>
    public static Texture2D Picture(int width, int height, string name = "picture")
    {
        var t = new Texture2D(width, height, false, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var u = x / (float)(width - 1);
                var v = y / (float)(height - 1);
                var ring = 0.5f + 0.5f * MathF.Sin(Vector2.Distance(new Vector2(u, v), new Vector2(0.35f, 0.6f)) * 30f);
                t.SetPixel(x, y, new Color(0.9f * u + 0.1f * ring, 0.3f + 0.5f * v * ring, 0.9f - 0.6f * u, 1f));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A shape mask: opaque white inside a five-pointed star, transparent outside (hard edge).</summary>
    public static Texture2D Star(int size, string name = "star")
    {
        var t = new Texture2D(size, size, false, name);
        var c = new Vector2((size - 1) * 0.5f);
        var outer = size * 0.48f;
        var inner = outer * 0.45f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = new Vector2(x, y) - c;
                var angle = MathF.Atan2(d.Y, d.X) - MathF.PI / 2f;
                var sector = MathF.Tau / 5f;
                var a = ((angle % sector) + sector) % sector / sector;
                var edge = inner + (outer - inner) * MathF.Abs(1f - 2f * a);
                t.SetPixel(x, y, d.Length() <= edge ? Color.White : Color.Clear);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A shape mask: an opaque disc of the full size, transparent outside.</summary>
    public static Texture2D Disc(int size, string name = "disc")
    {
        var t = new Texture2D(size, size, false, name);
        var c = new Vector2((size - 1) * 0.5f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, Vector2.Distance(new Vector2(x, y), c) <= size * 0.5f - 0.5f ? Color.White : Color.Clear);
        }

        t.Apply();
        return t;
    }
}
