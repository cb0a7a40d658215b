namespace Velmora.Content.Bundles;

internal sealed class ManifestObject
{
    public required string Name { get; init; }

    public bool Active { get; init; } = true;

    public float[] Position { get; init; } = [0, 0, 0];

    public float Rotation { get; init; }

    public float[] Scale { get; init; } = [1, 1, 1];

    public List<ManifestComponent> Components { get; init; } = [];

    public List<ManifestObject> Children { get; init; } = [];
}
