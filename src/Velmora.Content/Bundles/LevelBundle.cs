using System.Globalization;
using System.Numerics;

namespace Velmora.Content.Bundles;

/// <summary>The level picture bundle: "level_{id}" carrying one readable sprite "level_{id}".</summary>
public static class LevelBundle
{
    public const float PixelsPerUnit = 100;

    public static string BundleName(int pictureId) => "level_" + pictureId.ToString(CultureInfo.InvariantCulture);

    public static string SpriteName(int pictureId) => BundleName(pictureId);

    /// <summary>Packs an encoded picture (PNG or JPEG) as the level bundle of <paramref name="pictureId"/>.</summary>
    public static byte[] Pack(int pictureId, byte[] encodedPicture) =>
        new BundleWriter(BundleName(pictureId))
            .AddSprite(SpriteName(pictureId), encodedPicture, new Vector2(0.5f, 0.5f), PixelsPerUnit, readable: true)
            .ToArray();

    /// <summary>The picture id of a level bundle name, or null when the name is not "level_{digits}".</summary>
    public static int? ParsePictureId(string bundleName) =>
        bundleName.StartsWith("level_", StringComparison.Ordinal)
        && bundleName.Length is > 6 and <= 15
        && bundleName[6..].All(char.IsAsciiDigit)
        && int.TryParse(bundleName.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? id
            : null;
}
