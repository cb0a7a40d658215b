using System.Globalization;
using System.Numerics;

namespace Velmora.Content.Bundles;

/// <summary>
/// A house-ad creative bundle: "ad_{n}" carrying one sprite "ad_{n}", for n from 1 to <see cref="Count"/>.
/// </summary>
public static class AdBundle
{
    public const int Count = 3;

    public const float PixelsPerUnit = 100;

    public static string BundleName(int number) => "ad_" + number.ToString(CultureInfo.InvariantCulture);

    public static string SpriteName(int number) => BundleName(number);

    public static byte[] Pack(int number, byte[] encodedPicture) =>
        new BundleWriter(BundleName(number))
            .AddSprite(SpriteName(number), encodedPicture, new Vector2(0.5f, 0.5f), PixelsPerUnit, readable: false)
            .ToArray();

    /// <summary>
    /// The creative number of an ad bundle name, or null when the name is not "ad_{1..Count}" written the one way
    /// (no leading zero), so one creative has one name.
    /// </summary>
    public static int? ParseNumber(string bundleName) =>
        bundleName.StartsWith("ad_", StringComparison.Ordinal)
        && bundleName.Length is > 3 and <= 6
        && bundleName[3..].All(char.IsAsciiDigit)
        && int.TryParse(bundleName.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
        && n is >= 1 and <= Count
        && BundleName(n) == bundleName
            ? n
            : null;
}
