using System.Globalization;

namespace Velmora.Content.Bundles;

/// <summary>The location artwork bundle: "location_{id}" carrying the object template "location (garden)".</summary>
public static class LocationBundle
{
    public const string TemplateObjectName = "location (garden)";

    public static string BundleName(int locationId) => "location_" + locationId.ToString(CultureInfo.InvariantCulture);
}
