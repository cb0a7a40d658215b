namespace Velmora.Config;

/// <summary>The locations, their names, pictures and buyable items.</summary>
public sealed class LocationsConfig
{
    public const string FileName = "Locations.json";

    /// <summary>A first run starts with this many location containers, ids 1 to 8.</summary>
    public const int DefaultLocationCount = 8;

    public required IReadOnlyList<LocationConfig> Locations { get; init; }

    /// <summary>The first entry with that id, or null.</summary>
    public LocationConfig? GetLocation(int id)
    {
        foreach (var location in Locations)
        {
            if (location.Id == id)
                return location;
        }
        return null;
    }
}
