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
/// bundle with a <see cref="BundleMaterializeException"/>. Main thread; the sprites' textures may be made ahead on the
/// download's thread (<see cref="PrepareSprites"/>).
/// </summary>
public sealed class AssetBundleMaterializer : IBundleMaterializer<AssetBundle>
{
    private readonly BundleComponentTypes _types;

    // Sprites made ahead on the download's thread, found again by the bundle sprite they came from.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<BundleSprite, Sprite> _prepared = new();

    public AssetBundleMaterializer(BundleComponentTypes types) => _types = types;

    public AssetBundle Materialize(BundleData bundle)
    {
        var clash = bundle.Objects.Select(o => o.Name).Intersect(bundle.Sprites.Select(s => s.Name), StringComparer.Ordinal).FirstOrDefault();
        if (clash is not null)
            throw new BundleMaterializeException($"bundle '{bundle.Name}' has a sprite and an object both named '{clash}'");

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var source in bundle.Sprites)
            sprites.Add(source.Name, _prepared.TryGetValue(source, out var made) ? made : ToSprite(source));

        // Compile every tree first, so a refused tree leaves nothing half made.
        var plans = bundle.Objects.Select(root => TemplatePlan.Compile(root, sprites, _types)).ToList();

        var result = new AssetBundle(bundle.Name);
        foreach (var source in bundle.Sprites)
            result.AddSprite(sprites[source.Name], source.Readable);
        foreach (var plan in plans)
            result.AddTemplate(plan.ToTemplate());
        return result;
    }

    /// <summary>
    /// Makes the sprites' textures now, on the calling thread (the download's, so the main thread only files them in
    /// <see cref="Materialize"/>); any thread. The bundle must not change afterwards.
    /// </summary>
    /// <remarks>Each sprite's decoded pixels become its texture's, turned upright in place: the bundle is the download's
    /// own and is read no further.</remarks>
    public void PrepareSprites(BundleData bundle)
    {
        foreach (var source in bundle.Sprites)
        {
            var pixels = source.Pixels;
            var rowBytes = source.Width * 4;
            if (pixels.Length != rowBytes * source.Height)
                continue;
            var swap = new byte[rowBytes];
            for (int top = 0, bottom = source.Height - 1; top < bottom; top++, bottom--)
            {
                var a = pixels.AsSpan(top * rowBytes, rowBytes);
                var b = pixels.AsSpan(bottom * rowBytes, rowBytes);
                a.CopyTo(swap);
                b.CopyTo(a);
                swap.CopyTo(b);
            }

            var texture = Texture2D.Adopt(source.Width, source.Height, pixels, name: source.Name);
            texture.Apply();
            _prepared.AddOrUpdate(source, Sprite.Create(texture, source.Pivot, source.PixelsPerUnit, source.Name));
        }
    }

    /// <summary>A texture of the sprite's pixels, bottom row first, uploaded on the next draw. Any thread.</summary>
    public static Sprite ToSprite(BundleSprite source)
    {
        var texture = Texture2D.ForOverwrite(source.Width, source.Height, name: source.Name);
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
