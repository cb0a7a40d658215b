using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Assets;

/// <summary>
/// A loaded bundle: named sprites and named object templates. Asset names are unique within a
/// bundle across both kinds, so a lookup by name alone is never ambiguous. Filled once by its
/// loader, then read only; main thread only, like the textures it holds.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _readable = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    public AssetBundle(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Every asset name, in the order the assets were added.</summary>
    public IReadOnlyList<string> AssetNames => _order;

    public IEnumerable<Sprite> Sprites => _order.Select(n => _assets[n]).OfType<Sprite>();

    public IEnumerable<Template> Templates => _order.Select(n => _assets[n]).OfType<Template>();

    /// <summary>Adds a sprite under its own name. <paramref name="readable"/> records that the game may read and write its pixels.</summary>
    public AssetBundle AddSprite(Sprite sprite, bool readable = false)
    {
        Add(sprite.Name, sprite);
        if (readable)
            _readable.Add(sprite.Name);
        return this;
    }

    /// <summary>Adds a template under its own name (the name of the root of every copy).</summary>
    public AssetBundle AddTemplate(Template template)
    {
        Add(template.Name, template);
        return this;
    }

    public bool Contains(string name) => _assets.ContainsKey(name);

    /// <summary>The asset with this exact name when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? LoadAsset<T>(string name)
        where T : class =>
        _assets.GetValueOrDefault(name) as T;

    public Sprite? GetSprite(string name) => LoadAsset<Sprite>(name);

    public Template? GetTemplate(string name) => LoadAsset<Template>(name);

    /// <summary>
    /// Whether the bundle marked the sprite readable. The engine keeps a CPU copy of every texture
    /// anyway (the backend uploads from it); the mark says the pixels are meant for game code.
    /// </summary>
    public bool IsReadable(string spriteName) => _readable.Contains(spriteName);

    public override string ToString() => $"AssetBundle '{Name}' ({_assets.Count} assets)";

    private void Add(string name, object asset)
    {
        if (!_assets.TryAdd(name, asset))
            throw new ArgumentException($"{this} already holds an asset named '{name}'.", nameof(asset));
        _order.Add(name);
    }
}
