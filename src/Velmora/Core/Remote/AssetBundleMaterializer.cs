using Velmora.Content.Bundles;
using Velmora.Engine.Assets;
using Velmora.Engine.Graphics;

namespace Velmora.Core.Remote;

/// <summary>
/// Turns a checked bundle into an engine <see cref="AssetBundle"/>: each sprite gets its own texture
/// (rows flipped from the bundle's top-first order to the engine's bottom-first), with the bundle's
/// pivot, pixels per unit and readable mark; each object tree becomes a <see cref="Engine.Scenes.Template"/>
/// whose components come from <see cref="BundleComponentTypes"/>. Everything is checked before
/// anything is returned: a field the component lacks or a value of the wrong kind refuses the whole
/// bundle with a <see cref="BundleMaterializeException"/>. Main thread (it makes textures).
/// </summary>
public sealed class AssetBundleMaterializer : IBundleMaterializer<AssetBundle>
{
    private readonly BundleComponentTypes _types;

    public AssetBundleMaterializer(BundleComponentTypes types) => _types = types;

    public AssetBundle Materialize(BundleData bundle)
    {
        var clash = bundle.Objects.Select(o => o.Name).Intersect(bundle.Sprites.Select(s => s.Name), StringComparer.Ordinal).FirstOrDefault();
        if (clash is not null)
            throw new BundleMaterializeException($"bundle '{bundle.Name}' has a sprite and an object both named '{clash}'");

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var source in bundle.Sprites)
            sprites.Add(source.Name, ToSprite(source));

        // Compile every tree first, so a refused tree leaves nothing half made.
        var plans = bundle.Objects.Select(root => TemplatePlan.Compile(root, sprites, _types)).ToList();

        var result = new AssetBundle(bundle.Name);
        foreach (var source in bundle.Sprites)
            result.AddSprite(sprites[source.Name], source.Readable);
        foreach (var plan in plans)
            result.AddTemplate(plan.ToTemplate());
        return result;
    }

    /// <summary>A texture of the sprite's pixels, bottom row first, uploaded on the next draw.</summary>
    public static Sprite ToSprite(BundleSprite source)
    {
        var texture = new Texture2D(source.Width, source.Height, name: source.Name);
        var rowBytes = source.Width * 4;
        var target = texture.RawData;
        var pixels = source.Pixels.AsSpan();
        for (var row = 0; row < source.Height; row++)
        {
            var from = (source.Height - 1 - row) * rowBytes;
            pixels.Slice(from, rowBytes).CopyTo(target.Slice(row * rowBytes, rowBytes));
        }

        texture.Apply();
        return Sprite.Create(texture, source.Pivot, source.PixelsPerUnit, source.Name);
    }
}
