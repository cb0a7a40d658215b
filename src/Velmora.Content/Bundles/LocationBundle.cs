using System.Globalization;

namespace Velmora.Content.Bundles;

/// <summary>The location artwork bundle: "location_{id}" carrying the object template "location (garden)".</summary>
public static class LocationBundle
{
    public const string TemplateObjectName = "location (garden)";

    public static string BundleName(int locationId) => "location_" + locationId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The location id of a location bundle name, or null when the name is not "location_{digits}".</summary>
    public static int? ParseLocationId(string bundleName) =>
        bundleName.StartsWith("location_", StringComparison.Ordinal)
        && bundleName.Length is > 9 and <= 18
        && bundleName[9..].All(char.IsAsciiDigit)
        && int.TryParse(bundleName.AsSpan(9), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? id
            : null;
}
