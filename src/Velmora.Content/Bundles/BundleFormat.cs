namespace Velmora.Content.Bundles;

/// <summary>Fixed names of the bundle container: a zip archive with "manifest.json" at its root.</summary>
public static class BundleFormat
{
    public const string ManifestEntryName = "manifest.json";

    public const int Version = 1;

    public const string ContentType = "application/octet-stream";
}
