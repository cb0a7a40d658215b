namespace Velmora.Locations;

/// <summary>Saved progress of one location.</summary>
public sealed class LocationProgress
{
    public int Id { get; set; }

    public bool Unlocked { get; set; }

    public bool Completed { get; set; }

    /// <summary>Ids of the bought items, in the order they were bought.</summary>
    public List<int> Items { get; set; } = new();
}
