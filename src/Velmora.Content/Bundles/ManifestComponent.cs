using System.Text.Json;

namespace Velmora.Content.Bundles;

internal sealed class ManifestComponent
{
    public required string Type { get; init; }

    /// <summary>
    /// Field name to value: null, true/false, a number, a string, a list, {"sprite": name} or
    /// {"object": path} with an optional "component": type name.
    /// </summary>
    public Dictionary<string, JsonElement> Fields { get; init; } = [];
}
