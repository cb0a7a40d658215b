using System.Runtime.CompilerServices;
using Velmora.Engine.Graphics;

namespace Velmora.Scenes.Kit;

/// <summary>
/// Kit sprites as textures of their own, for what draws a whole texture (a raw image repeating it, a drifting
/// background): a sprite of the kit's atlas is a part of a shared texture. Each is copied once per sprite and kept.
/// The atlas gives up its pixels once uploaded, so the sprites in <see cref="Repeated"/> are copied when the atlas is made.
/// </summary>
public static class KitTextures
{
    /// <summary>The kit sprites that screens repeat as whole textures.</summary>
    public static IReadOnlyList<string> Repeated { get; } = ["pattern_puzzle"];

    private static readonly ConditionalWeakTable<Sprite, Texture2D> _copies = new();

    public static Texture2D Standalone(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return _copies.GetValue(sprite, Copy);
    }

    private static Texture2D Copy(Sprite sprite)
    {
        var source = sprite.Texture;
        var x = (int)sprite.Rect.X;
        var y = (int)sprite.Rect.Y;
        var width = (int)sprite.Rect.Width;
        var height = (int)sprite.Rect.Height;
        var texture = new Texture2D(width, height, mipChain: true, name: sprite.Name);
        var from = source.RawData;
        var to = texture.RawData;
        for (var row = 0; row < height; row++)
            from.Slice(((y + row) * source.Width + x) * 4, width * 4).CopyTo(to.Slice(row * width * 4, width * 4));
        texture.Apply();
        return texture;
    }
}
