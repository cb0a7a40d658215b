namespace Velmora.Config;

/// <summary>Task order, pictures and names of each location's items. Its item count is what completes a location.</summary>
public sealed class LocationsItemsPreviewConfig
{
    public const string FileName = "LocationsItemsPreview.json";

    public required IReadOnlyList<LocationItemsPreviewConfig> Locations { get; init; }

    /// <summary>The first entry with that location id, or null.</summary>
    public LocationItemsPreviewConfig? GetLocation(int id)
    {
        foreach (var location in Locations)
        {
            if (location.Id == id)
                return location;
        }
        return null;
    }
}
