using System.Numerics;

namespace Velmora.Content.Bundles;

/// <summary>
/// A node of an object tree carried by a bundle: the data from which the game's loader builds a
/// template. Rotation is in degrees about the z axis (the game is 2D).
/// </summary>
public sealed class BundleObject
{
    public required string Name { get; init; }

    public bool Active { get; init; } = true;

    public Vector3 Position { get; init; }

    public float Rotation { get; init; }

    public Vector3 Scale { get; init; } = Vector3.One;

    public IReadOnlyList<BundleComponent> Components { get; init; } = [];

    public IReadOnlyList<BundleObject> Children { get; init; } = [];

    /// <summary>
    /// The node at <paramref name="path"/> below this one: child names joined by '/', "" for this node.
    /// The first child with a matching name is taken at each step.
    /// </summary>
    public BundleObject? Find(string path)
    {
        if (path.Length == 0)
        {
            return this;
        }

        var node = this;
        foreach (var segment in path.Split('/'))
        {
            node = node.Children.FirstOrDefault(c => c.Name == segment);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    public BundleComponent? Component(string typeName) => Components.FirstOrDefault(c => c.TypeName == typeName);
}
