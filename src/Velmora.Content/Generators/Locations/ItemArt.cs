namespace Velmora.Content.Generators.Locations;

/// <summary>
/// One buyable item of a location: its id in the tables, its name (as the preview table calls it, for the
/// authors' check), and its parts. Several groups may carry the same id; they show together.
/// </summary>
internal sealed class ItemArt
{
    public required int Id { get; init; }

    public required string Name { get; init; }

    public required IReadOnlyList<ItemPart> Parts { get; init; }

    /// <summary>Further groups shown with this item (tulips in three beds): each becomes its own item object with the same id.</summary>
    public IReadOnlyList<IReadOnlyList<ItemPart>> MoreGroups { get; init; } = [];

    public IEnumerable<IReadOnlyList<ItemPart>> Groups => MoreGroups.Prepend(Parts);

    public IEnumerable<ItemPart> AllParts => Groups.SelectMany(g => g);
}
