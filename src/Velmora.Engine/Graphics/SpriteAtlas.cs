using System.Numerics;

namespace Velmora.Engine.Graphics;

/// <summary>
/// Sprites that share one texture, found by sprite name. <see cref="Pack"/> copies separate pictures into one
/// texture (rows of shelves, with padding) so that everything drawn from it batches together.
/// An atlas made with a resolver is a catalogue too large to hold at once (the previews of every level picture):
/// a sprite it lacks is asked of the resolver when first looked up, and kept.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Func<string, Sprite?>? _resolve;

    public SpriteAtlas(string name) => Name = name;

    /// <param name="resolve">Makes the sprite of a name the atlas lacks, or returns null when there is none (asked again next time).</param>
    public SpriteAtlas(string name, Func<string, Sprite?> resolve)
    {
        ArgumentNullException.ThrowIfNull(resolve);
        Name = name;
        _resolve = resolve;
    }

    public string Name { get; }

    public int SpriteCount => _sprites.Count;

    public IEnumerable<Sprite> Sprites => _sprites.Values;

    /// <summary>Adds a sprite under its own name (replacing one of the same name).</summary>
    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>The sprite with this exact name (made by the resolver when there is one and the atlas lacks it), or null.</summary>
    public Sprite? GetSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite))
            return sprite;
        if (_resolve == null || string.IsNullOrEmpty(name))
            return null;
        sprite = _resolve(name);
        if (sprite != null)
            _sprites[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// Packs the pictures into one new texture of at most <paramref name="maxWidth"/> pixels across, tallest
    /// first; each becomes a sprite with the given pivot and scale. The atlas texture is applied.
    /// </summary>
    public static SpriteAtlas Pack(string name, IReadOnlyList<(string Name, Texture2D Picture)> pictures, Vector2 pivot,
        float pixelsPerUnit = 100f, int padding = 2, int maxWidth = 2048, bool mipChain = false)
    {
        var order = pictures.Select((p, i) => (p, i)).OrderByDescending(x => x.p.Picture.Height).ThenBy(x => x.i).ToList();
        var places = new (int X, int Y)[pictures.Count];
        int x = padding, y = padding, shelf = 0, width = 0;
        foreach (var (p, i) in order)
        {
            var w = p.Picture.Width;
            if (w + 2 * padding > maxWidth)
                throw new ArgumentException($"'{p.Name}' ({w} px) is wider than the atlas ({maxWidth} px).", nameof(pictures));
            if (x + w + padding > maxWidth)
            {
                x = padding;
                y += shelf + padding;
                shelf = 0;
            }

            places[i] = (x, y);
            x += w + padding;
            shelf = Math.Max(shelf, p.Picture.Height);
            width = Math.Max(width, x);
        }

        var height = y + shelf + padding;
        var texture = new Texture2D(Math.Max(width, 1), Math.Max(height, 1), mipChain, name);
        var atlas = new SpriteAtlas(name);
        for (var i = 0; i < pictures.Count; i++)
        {
            var (spriteName, picture) = pictures[i];
            var (px, py) = places[i];
            var src = picture.RawData;
            var dst = texture.RawData;
            var stride = picture.Width * 4;
            for (var row = 0; row < picture.Height; row++)
                src.Slice(row * stride, stride).CopyTo(dst.Slice(((py + row) * texture.Width + px) * 4, stride));
            atlas.Add(Sprite.Create(texture, new Rect(px, py, picture.Width, picture.Height), pivot, pixelsPerUnit, spriteName));
        }

        texture.Apply();
        return atlas;
    }
}
