using Velmora.Engine.Graphics;
using Velmora.Engine.Physics2D;
using Velmora.Engine.Scenes;

namespace Velmora.Core.Remote;

/// <summary>
/// The component types a downloaded bundle may create, by the type name the bundle writes. Only
/// these are ever made, and only their own public instance fields can be set from bundle data —
/// a bundle cannot name an arbitrary type or reach a property, a private field or a method.
/// Fill it at start-up, before the first download; reading is safe from any thread after that.
/// </summary>
public sealed class BundleComponentTypes
{
    private readonly Dictionary<string, BundleComponentType> _types = new(StringComparer.Ordinal);

    /// <summary>The names a <see cref="Velmora.Content.Bundles.BundleReader"/> should accept.</summary>
    public IReadOnlySet<string> Names => _types.Keys.ToHashSet(StringComparer.Ordinal);

    /// <summary>The engine's drawing and collision components: SpriteRenderer, SpriteMask, BoxCollider2D, ParticleSystem.</summary>
    public static BundleComponentTypes CreateDefault() =>
        new BundleComponentTypes()
            .Register<SpriteRenderer>()
            .Register<SpriteMask>()
            .Register<BoxCollider2D>()
            .Register<ParticleSystem>();

    /// <summary>Allows <typeparamref name="T"/> under <paramref name="typeName"/> (default: the class name).</summary>
    public BundleComponentTypes Register<T>(string? typeName = null)
        where T : Component, new()
    {
        var name = typeName ?? typeof(T).Name;
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_types.TryGetValue(name, out var existing) && existing.Type != typeof(T))
            throw new ArgumentException($"component type name '{name}' is already taken by {existing.Type.FullName}", nameof(typeName));
        _types[name] = new BundleComponentType(name, typeof(T), static () => new T());
        return this;
    }

    internal BundleComponentType? Find(string typeName) => _types.GetValueOrDefault(typeName);
}
