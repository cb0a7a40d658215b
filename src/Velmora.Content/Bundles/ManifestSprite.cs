namespace Velmora.Content.Bundles;

internal sealed class ManifestSprite
{
    public required string Name { get; init; }

    /// <summary>Path of the PNG or JPEG entry inside the archive.</summary>
    public required string Image { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>Size in bytes of the encoded image entry.</summary>
    public required long Bytes { get; init; }

    public required float[] Pivot { get; init; }

    public required float PixelsPerUnit { get; init; }

    public required bool Readable { get; init; }
}
