using System.Text.RegularExpressions;

namespace Velmora.Config;

/// <summary>The rules each table must keep on its own, checked when it is loaded.</summary>
public static partial class TableRules
{
    /// <summary>Tutorial nodes the game's own rules refer to: the first-run gate (1, 9), the tasks window (1, 6 and 1, 7), the first level (2, 1).</summary>
    public static readonly IReadOnlyList<(int Tutorial, int Node)> RequiredTutorialNodes = [(1, 6), (1, 7), (1, 9), (2, 1)];

    public static void CheckSizes(SizeConfig config, ConfigErrors errors)
    {
        const string file = SizeConfig.FileName;
        if (config.SizeList.Count == 0)
        {
            errors.Add(file, "sizeList", "the size list is empty; the level start window needs at least one size");
            return;
        }
        for (var i = 0; i < config.SizeList.Count; i++)
        {
            var size = config.SizeList[i];
            var entry = $"sizeList[{i}] ({size})";
            if (size.Width < 1 || size.Height < 1)
            {
                errors.Add(file, entry, "width and height must be at least 1");
                continue;
            }
            if (size.Width < size.Height)
                errors.Add(file, entry, $"width {size.Width} is less than height {size.Height}; piece ids (column x width + row + 1) would collide");
            if (size.Price < 0)
                errors.Add(file, entry, $"price {size.Price} is negative");
            if (!float.IsFinite(size.Scale) || size.Scale <= 0)
                errors.Add(file, entry, $"scale {size.Scale} must be a positive number");
            if (!float.IsFinite(size.CameraSize) || size.CameraSize <= 0)
                errors.Add(file, entry, $"cameraSize {size.CameraSize} must be a positive number");
            if (!float.IsFinite(size.ScaleCoefficient) || size.ScaleCoefficient <= 0)
                errors.Add(file, entry, $"scaleCoefficient {size.ScaleCoefficient} must be a positive number");
            else if (2 * size.PictureWidth < size.RequiredCutWidth || 2 * size.PictureHeight < size.RequiredCutHeight)
                errors.Add(file, entry,
                    $"scaleCoefficient {size.ScaleCoefficient} gives a doubled picture of {2 * size.PictureWidth} x {2 * size.PictureHeight} pixels, " +
                    $"smaller than the {size.RequiredCutWidth} x {size.RequiredCutHeight} the board needs");
        }
    }

    public static void CheckBackgrounds(BackgroundsConfig config, ConfigErrors errors)
    {
        const string file = BackgroundsConfig.FileName;
        if (config.Levels.Count == 0)
            errors.Add(file, "levels", "the rotation is empty; every level needs a picture");
        for (var i = 0; i < config.Levels.Count; i++)
        {
            var level = config.Levels[i];
            if (level.Id < 1)
                errors.Add(file, $"levels[{i}] (id {level.Id})", "picture ids start at 1");
        }
        errors.CheckUnique(file, "levels", config.Levels.Select(l => l.Id), "picture");
        errors.CheckUnique(file, "backgroundConfigs", config.BackgroundConfigs.Select(b => b.Id), "picture");
    }

    public static void CheckLevels(LevelsConfig config, ConfigErrors errors)
    {
        const string file = LevelsConfig.FileName;
        errors.CheckUnique(file, "locations", config.Locations.Select(l => l.Id), "location");
        foreach (var (location, i) in config.Locations.Select((l, i) => (l, i)))
        {
            var entry = $"locations[{i}] (id {location.Id})";
            errors.CheckUnique(file, entry + " levels", location.Levels.Select(l => l.Id), "level");
            foreach (var (level, j) in location.Levels.Select((l, j) => (l, j)))
            {
                if (level.Reward < 0)
                    errors.Add(file, $"{entry} levels[{j}] (id {level.Id})", $"reward {level.Reward} is negative");
            }
        }
    }

    public static void CheckLocations(LocationsConfig config, ConfigErrors errors)
    {
        const string file = LocationsConfig.FileName;
        if (config.Locations.Count == 0)
        {
            errors.Add(file, "locations", "the location list is empty");
            return;
        }
        errors.CheckUnique(file, "locations", config.Locations.Select(l => l.Id), "location");
        // The game unlocks "id + 1" after a completion and starts with containers 1 to N, so ids must run 1..N.
        var expected = Enumerable.Range(1, LocationsConfig.DefaultLocationCount).ToHashSet();
        var actual = config.Locations.Select(l => l.Id).ToHashSet();
        if (!expected.SetEquals(actual))
            errors.Add(file, "locations",
                $"location ids must be 1 to {LocationsConfig.DefaultLocationCount}, one each (found {string.Join(", ", config.Locations.Select(l => l.Id))})");
        foreach (var (location, i) in config.Locations.Select((l, i) => (l, i)))
        {
            var entry = $"locations[{i}] (id {location.Id})";
            if (string.IsNullOrWhiteSpace(location.Name))
                errors.Add(file, entry, "name is empty");
            if (string.IsNullOrWhiteSpace(location.Avatar))
                errors.Add(file, entry, "avatar is empty");
            if (location.Items.Count == 0)
                errors.Add(file, entry, "the location has no items, so it could never be completed");
            errors.CheckUnique(file, entry + " items", location.Items.Select(item => item.Id), "item");
            foreach (var (item, j) in location.Items.Select((item, j) => (item, j)))
            {
                if (item.Price < 0)
                    errors.Add(file, $"{entry} items[{j}] (id {item.Id})", $"price {item.Price} is negative");
                // Short of the price, the tasks window sends the player to earn stars, whatever the currency.
                if (item.CurrencyType != Velmora.Core.Wallet.CurrencyType.Stars)
                    errors.Add(file, $"{entry} items[{j}] (id {item.Id})", $"priced in {item.CurrencyType}; items are paid in Stars");
            }
        }
    }

    public static void CheckItemsPreview(LocationsItemsPreviewConfig config, ConfigErrors errors)
    {
        const string file = LocationsItemsPreviewConfig.FileName;
        errors.CheckUnique(file, "locations", config.Locations.Select(l => l.Id), "location");
        foreach (var (location, i) in config.Locations.Select((l, i) => (l, i)))
        {
            var entry = $"locations[{i}] (id {location.Id})";
            errors.CheckUnique(file, entry + " items", location.Items.Select(item => item.Id), "item");
            foreach (var (item, j) in location.Items.Select((item, j) => (item, j)))
            {
                if (string.IsNullOrWhiteSpace(item.Preview) || string.IsNullOrWhiteSpace(item.Name))
                    errors.Add(file, $"{entry} items[{j}] (id {item.Id})", "preview and name must not be empty");
            }
        }
    }

    public static void CheckRewards(LocationsRewardsConfig config, ConfigErrors errors)
    {
        const string file = LocationsRewardsConfig.FileName;
        errors.CheckUnique(file, "locations", config.Locations.Select(l => l.LocationId), "location");
        foreach (var (rewards, i) in config.Locations.Select((r, i) => (r, i)))
        {
            var entry = $"locations[{i}] (locationId {rewards.LocationId})";
            foreach (var (reward, j) in rewards.CurrencyRewards.Select((r, j) => (r, j)))
            {
                if (reward.Amount <= 0)
                    errors.Add(file, $"{entry} currencyRewards[{j}]", $"amount {reward.Amount} must be positive");
            }
            foreach (var (reward, j) in rewards.BoosterRewards.Select((r, j) => (r, j)))
            {
                if (reward.Amount <= 0)
                    errors.Add(file, $"{entry} boosterRewards[{j}]", $"amount {reward.Amount} must be positive");
            }
        }
    }

    public static void CheckOrders(OrdersConfig config, ConfigErrors errors)
    {
        const string file = OrdersConfig.FileName;
        errors.CheckUnique(file, "locations", config.Locations.Select(l => l.Id), "location");
        foreach (var (order, i) in config.Locations.Select((o, i) => (o, i)))
            errors.CheckUnique(file, $"locations[{i}] (id {order.Id}) itemsOrder", order.ItemsOrder, "item");
    }

    public static void CheckTutorials(TutorialsConfig config, ConfigErrors errors)
    {
        const string file = TutorialsConfig.FileName;
        errors.CheckUnique(file, "tutorials", config.Tutorials.Select(t => t.Id), "tutorial");
        foreach (var (tutorial, i) in config.Tutorials.Select((t, i) => (t, i)))
        {
            var entry = $"tutorials[{i}] (id {tutorial.Id})";
            if (tutorial.TutorialNodes.Count == 0)
                errors.Add(file, entry, "the tutorial has no nodes");
            errors.CheckUnique(file, entry + " tutorialNodes", tutorial.TutorialNodes.Select(n => n.Id), "node");
            foreach (var (node, j) in tutorial.TutorialNodes.Select((n, j) => (n, j)))
            {
                if (string.IsNullOrWhiteSpace(node.Key))
                    errors.Add(file, $"{entry} tutorialNodes[{j}] (id {node.Id})", "key is empty");
            }
        }
        foreach (var (tutorialId, nodeId) in RequiredTutorialNodes)
        {
            var tutorial = config.Tutorials.FirstOrDefault(t => t.Id == tutorialId);
            if (tutorial is null || tutorial.TutorialNodes.All(n => n.Id != nodeId))
                errors.Add(file, $"tutorial {tutorialId}",
                    $"node {nodeId} is missing; the game's own rules wait for it (without node 9 of tutorial 1 every start would wipe the save)");
        }
    }

    public static void CheckLanguages(IReadOnlyList<LocalizationTable> tables, ConfigErrors errors)
    {
        var source = tables.FirstOrDefault(t => t.Language == LocalizationTable.SourceLanguage);
        if (source is null)
        {
            errors.Add(LocalizationTable.FileNameFor(LocalizationTable.SourceLanguage), "$", "the source language table is missing");
            return;
        }
        foreach (var table in tables)
        {
            var file = LocalizationTable.FileNameFor(table.Language);
            if (table.Terms.Count == 0)
                errors.Add(file, "terms", "the table has no terms");
            foreach (var (key, text) in table.Terms)
            {
                if (string.IsNullOrWhiteSpace(key) || string.IsNullOrWhiteSpace(text))
                    errors.Add(file, $"terms[\"{key}\"]", "keys and texts must not be empty");
            }
            if (ReferenceEquals(table, source))
                continue;
            foreach (var key in source.Terms.Keys.Where(k => !table.Terms.ContainsKey(k)))
                errors.Add(file, $"terms[\"{key}\"]", $"missing; the {source.Language} table has it");
            foreach (var key in table.Terms.Keys.Where(k => !source.Terms.ContainsKey(k)))
                errors.Add(file, $"terms[\"{key}\"]", $"not in the {source.Language} table");
            foreach (var (key, text) in table.Terms)
            {
                // A translation with other placeholders than its source would fail or lose values when formatted.
                if (source.Terms.TryGetValue(key, out var sourceText) && !Placeholders(sourceText).SetEquals(Placeholders(text)))
                    errors.Add(file, $"terms[\"{key}\"]", $"placeholders differ from the {source.Language} text \"{sourceText}\"");
            }
        }
    }

    private static HashSet<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Value).ToHashSet();

    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex PlaceholderPattern();
}
