namespace Velmora.Config;

/// <summary>What each location pays when its last item is bought.</summary>
public sealed class LocationsRewardsConfig
{
    public const string FileName = "LocationsRewards.json";

    public required IReadOnlyList<LocationRewards> Locations { get; init; }

    /// <summary>The first entry for that location, or null.</summary>
    public LocationRewards? GetRewards(int locationId)
    {
        foreach (var rewards in Locations)
        {
            if (rewards.LocationId == locationId)
                return rewards;
        }
        return null;
    }
}
