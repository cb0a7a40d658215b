namespace Velmora.Locations;

/// <summary>Saved progress of one location; written to the save file as "id", "unlocked", "completed", "items".</summary>
public sealed class LocationProgress
{
    public int Id { get; set; }

    public bool Unlocked { get; set; }

    public bool Completed { get; set; }

    /// <summary>Ids of the bought items, in purchase order, each at most once.</summary>
    public List<int> Items { get; set; } = [];
}
