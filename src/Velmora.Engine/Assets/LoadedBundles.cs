using Velmora.Engine.Graphics;

namespace Velmora.Engine.Assets;

/// <summary>
/// The bundles loaded in this process, in load order, searchable by asset name. A bundle stays
/// loaded until it is unloaded by name (<see cref="Unload"/>) or the process ends. Bundle names are
/// unique: adding a bundle whose name is already loaded keeps the loaded one and returns it, so sprites
/// already on screen and templates already handed out stay the ones every later lookup finds. Main thread only.
/// </summary>
public sealed class LoadedBundles
{
    private readonly List<AssetBundle> _bundles = [];
    private readonly Dictionary<string, AssetBundle> _byName = new(StringComparer.Ordinal);

    /// <summary>Raised after a new bundle joined the set (not for a refused duplicate).</summary>
    public event Action<AssetBundle>? BundleLoaded;

    public int Count => _bundles.Count;

    /// <summary>The loaded bundles, in the order they were loaded (the engine's search order).</summary>
    public IReadOnlyList<AssetBundle> All => _bundles;

    /// <summary>
    /// Loads <paramref name="bundle"/> into the set and returns it; when a bundle of the same name
    /// is already loaded, the new one is not added and the loaded one is returned.
    /// </summary>
    public AssetBundle Add(AssetBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        if (_byName.TryGetValue(bundle.Name, out var loaded))
            return loaded;
        _bundles.Add(bundle);
        _byName.Add(bundle.Name, bundle);
        BundleLoaded?.Invoke(bundle);
        return bundle;
    }

    /// <summary>Raised after a bundle left the set.</summary>
    public event Action<AssetBundle>? BundleUnloaded;

    /// <summary>
    /// Takes the bundle named <paramref name="bundleName"/> out of the set, so no lookup finds its assets any more, and
    /// destroys the textures of its sprites (CPU and GPU copies), except a texture a sprite of a bundle still loaded
    /// uses. Anything still showing one of them shows nothing; templates already copied keep their objects. A later
    /// load of the same name is a new bundle. False when no bundle of that name is loaded.
    /// </summary>
    public bool Unload(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (!_byName.Remove(bundleName, out var bundle))
            return false;
        _bundles.Remove(bundle);

        var stillUsed = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (var loaded in _bundles)
        {
            foreach (var sprite in loaded.Sprites)
                stillUsed.Add(sprite.Texture);
        }

        foreach (var sprite in bundle.Sprites)
        {
            if (!stillUsed.Contains(sprite.Texture))
                sprite.Texture.Destroy();
        }

        BundleUnloaded?.Invoke(bundle);
        return true;
    }

    public bool IsLoaded(string bundleName) => _byName.ContainsKey(bundleName);

    public AssetBundle? Get(string bundleName) => _byName.GetValueOrDefault(bundleName);

    /// <summary>The first asset named <paramref name="assetName"/> of type <typeparamref name="T"/>, asking the bundles in load order.</summary>
    public T? FindAsset<T>(string assetName)
        where T : class
    {
        foreach (var bundle in _bundles)
        {
            if (bundle.LoadAsset<T>(assetName) is { } asset)
                return asset;
        }

        return null;
    }

    /// <summary>The first bundle, in load order, that holds an asset named <paramref name="assetName"/> of type <typeparamref name="T"/>.</summary>
    public AssetBundle? FindBundleWith<T>(string assetName)
        where T : class =>
        _bundles.FirstOrDefault(b => b.LoadAsset<T>(assetName) is not null);
}
