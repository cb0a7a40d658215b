namespace Velmora.Content.Bundles;

/// <summary>
/// A bundle that passed every check of <see cref="BundleReader"/>: sprites decoded, object trees
/// validated against the registered component types, every reference resolved inside the bundle.
/// Plain data, not tied to a thread; the game turns it into engine assets through <see cref="IBundleMaterializer{TBundle}"/>.
/// </summary>
public sealed class BundleData
{
    internal BundleData(string name, IReadOnlyList<BundleSprite> sprites, IReadOnlyList<BundleObject> objects)
    {
        Name = name;
        Sprites = sprites;
        Objects = objects;
    }

    public string Name { get; }

    public IReadOnlyList<BundleSprite> Sprites { get; }

    /// <summary>The root objects (templates) of the bundle, by unique name.</summary>
    public IReadOnlyList<BundleObject> Objects { get; }

    public BundleSprite? FindSprite(string name) => Sprites.FirstOrDefault(s => s.Name == name);

    public BundleObject? FindObject(string name) => Objects.FirstOrDefault(o => o.Name == name);
}
