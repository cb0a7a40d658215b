using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Content.Bundles;

/// <summary>The manifest as written in "manifest.json"; validated into <see cref="BundleData"/> by the reader.</summary>
internal sealed class ManifestDocument
{
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        AllowTrailingCommas = false,
        AllowDuplicateProperties = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 128,
        WriteIndented = true,
    };

    public required int Format { get; init; }

    public required string Name { get; init; }

    public List<ManifestSprite> Sprites { get; init; } = [];

    public List<ManifestObject> Objects { get; init; } = [];
}
