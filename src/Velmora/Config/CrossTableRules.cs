namespace Velmora.Config;

/// <summary>Agreements between tables: every location has its preview and reward entries, and the tables name the same items.</summary>
public static class CrossTableRules
{
    public static void Check(GameTables tables, ConfigErrors errors)
    {
        var locations = tables.Locations.Locations;
        var locationIds = locations.Select(l => l.Id).ToHashSet();

        foreach (var location in locations)
        {
            var entry = $"location {location.Id}";
            var itemIds = location.Items.Select(i => i.Id).ToHashSet();

            var preview = tables.ItemsPreview.GetLocation(location.Id);
            if (preview is null)
                errors.Add(LocationsItemsPreviewConfig.FileName, entry, $"no preview entry for location {location.Id} of {LocationsConfig.FileName}");
            else
                CheckSameItems(LocationsItemsPreviewConfig.FileName, entry, itemIds, preview.Items.Select(i => i.Id), errors);

            if (tables.Rewards.GetRewards(location.Id) is null)
                errors.Add(LocationsRewardsConfig.FileName, entry, $"no reward entry for location {location.Id} of {LocationsConfig.FileName}");

            var order = tables.Orders.Locations.FirstOrDefault(o => o.Id == location.Id);
            if (order is not null)
            {
                foreach (var id in order.ItemsOrder.Where(id => !itemIds.Contains(id)))
                    errors.Add(OrdersConfig.FileName, $"{entry} itemsOrder", $"item {id} is not an item of location {location.Id} in {LocationsConfig.FileName}");
            }
        }

        foreach (var preview in tables.ItemsPreview.Locations.Where(p => !locationIds.Contains(p.Id)))
            errors.Add(LocationsItemsPreviewConfig.FileName, $"location {preview.Id}", $"not a location of {LocationsConfig.FileName}");
        foreach (var rewards in tables.Rewards.Locations.Where(r => !locationIds.Contains(r.LocationId)))
            errors.Add(LocationsRewardsConfig.FileName, $"location {rewards.LocationId}", $"not a location of {LocationsConfig.FileName}");
        foreach (var order in tables.Orders.Locations.Where(o => !locationIds.Contains(o.Id)))
            errors.Add(OrdersConfig.FileName, $"location {order.Id}", $"not a location of {LocationsConfig.FileName}");
        foreach (var levels in tables.Levels.Locations.Where(l => !locationIds.Contains(l.Id)))
            errors.Add(LevelsConfig.FileName, $"location {levels.Id}", $"not a location of {LocationsConfig.FileName}");

        CheckTerms(tables, errors);
    }

    private static void CheckSameItems(string file, string entry, HashSet<int> itemIds, IEnumerable<int> otherIds, ConfigErrors errors)
    {
        var other = otherIds.ToHashSet();
        foreach (var id in itemIds.Where(id => !other.Contains(id)).Order())
            errors.Add(file, entry, $"item {id} of {LocationsConfig.FileName} has no entry here");
        foreach (var id in other.Where(id => !itemIds.Contains(id)).Order())
            errors.Add(file, entry, $"item {id} is not an item of this location in {LocationsConfig.FileName}");
    }

    // Texts the screens show through the term tables; a missing one would show its raw key.
    private static void CheckTerms(GameTables tables, ConfigErrors errors)
    {
        var needed = new List<(string Key, string Source)>();
        needed.AddRange(tables.Locations.Locations.Select(l => (l.Name, $"{LocationsConfig.FileName} location {l.Id} name")));
        needed.AddRange(tables.ItemsPreview.Locations.SelectMany(l => l.Items.Select(i => (i.Name, $"{LocationsItemsPreviewConfig.FileName} location {l.Id} item {i.Id} name"))));
        needed.AddRange(tables.Tutorials.Tutorials.SelectMany(t => t.TutorialNodes.Select(n => (n.Key, $"{TutorialsConfig.FileName} tutorial {t.Id} node {n.Id} key"))));
        foreach (var table in tables.Languages)
        {
            foreach (var (key, source) in needed.Where(n => !string.IsNullOrEmpty(n.Key) && !table.Terms.ContainsKey(n.Key)))
                errors.Add(LocalizationTable.FileNameFor(table.Language), $"terms[\"{key}\"]", $"missing; {source} uses it");
        }
    }
}
