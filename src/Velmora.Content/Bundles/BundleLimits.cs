namespace Velmora.Content.Bundles;

/// <summary>
/// Bounds a bundle must stay within before anything of it is decoded. They guard memory and time
/// against hostile or broken downloads (zip bombs, giant images, runaway object trees).
/// </summary>
public sealed record BundleLimits
{
    public static BundleLimits Default { get; } = new();

    /// <summary>Size of the archive itself, as downloaded.</summary>
    public long MaxArchiveBytes { get; init; } = 64L * 1024 * 1024;

    public int MaxEntries { get; init; } = 256;

    /// <summary>Sum of the uncompressed sizes of all entries.</summary>
    public long MaxTotalUncompressedBytes { get; init; } = 96L * 1024 * 1024;

    public int MaxManifestBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest uncompressed-to-compressed ratio accepted for an entry larger than <see cref="RatioCheckFloorBytes"/>.</summary>
    public double MaxCompressionRatio { get; init; } = 100;

    /// <summary>Entries smaller than this skip the ratio check: tiny text compresses well without being a bomb.</summary>
    public long RatioCheckFloorBytes { get; init; } = 64 * 1024;

    public int MaxImageWidth { get; init; } = 4096;

    public int MaxImageHeight { get; init; } = 4096;

    /// <summary>Decoded pixels over all sprites of one bundle (each costs four bytes of memory).</summary>
    public long MaxTotalPixels { get; init; } = 2L * 4096 * 4096;

    /// <summary>
    /// What reading a bundle puts in memory besides the archive: the unpacked size of every entry plus
    /// four bytes for every decoded sprite pixel. 48 MiB: the game's largest bundle, a 2048 × 1200 level
    /// picture, comes to about 11 MB (9.8 MB of pixels and its PNG), so a picture packed from a noisy
    /// photograph or location artwork of several such layers still fits, while a bundle inside every
    /// other limit can no longer ask for hundreds of megabytes.
    /// </summary>
    public long MaxDecodedBytes { get; init; } = 48L * 1024 * 1024;

    public int MaxSprites { get; init; } = 128;

    public int MaxObjectNodes { get; init; } = 2048;

    public int MaxObjectDepth { get; init; } = 24;

    public int MaxComponentsPerObject { get; init; } = 32;

    public int MaxFieldsPerComponent { get; init; } = 64;

    public int MaxListItems { get; init; } = 1024;

    public int MaxValueDepth { get; init; } = 4;

    public int MaxNameLength { get; init; } = 128;

    public int MaxTextLength { get; init; } = 4096;
}
