namespace Velmora.Config;

/// <summary>
/// Every gameplay table the package ships, read and checked together. A table that breaks a rule
/// the game relies on is refused with <see cref="ConfigValidationException"/>, naming file, entry and rule.
/// </summary>
public sealed class GameTables
{
    public static readonly IReadOnlyList<string> TableFiles =
    [
        SizeConfig.FileName, BackgroundsConfig.FileName, LevelsConfig.FileName, LocationsConfig.FileName,
        LocationsItemsPreviewConfig.FileName, LocationsRewardsConfig.FileName, OrdersConfig.FileName, TutorialsConfig.FileName,
    ];

    public required SizeConfig Sizes { get; init; }

    public required BackgroundsConfig Backgrounds { get; init; }

    public required LevelsConfig Levels { get; init; }

    public required LocationsConfig Locations { get; init; }

    public required LocationsItemsPreviewConfig ItemsPreview { get; init; }

    public required LocationsRewardsConfig Rewards { get; init; }

    public required OrdersConfig Orders { get; init; }

    public required TutorialsConfig Tutorials { get; init; }

    public required IReadOnlyList<LocalizationTable> Languages { get; init; }

    /// <summary>The folder the package's tables are copied to, beside the executable.</summary>
    public static string PackagedDirectory => Path.Combine(AppContext.BaseDirectory, "Resources", "Configs");

    public static GameTables LoadPackaged() => Load(PackagedDirectory);

    /// <summary>Reads the tables and every "Terms.*.json" term table from <paramref name="directory"/>.</summary>
    public static GameTables Load(string directory)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in TableFiles)
        {
            var path = Path.Combine(directory, name);
            if (File.Exists(path))
                texts[name] = File.ReadAllText(path);
        }
        foreach (var path in Directory.Exists(directory) ? Directory.GetFiles(directory, LocalizationTable.FilePattern) : [])
            texts[Path.GetFileName(path)] = File.ReadAllText(path);
        return Parse(texts);
    }

    /// <summary>Builds the tables from file name to text, as they would be read from the package.</summary>
    public static GameTables Parse(IReadOnlyDictionary<string, string> files)
    {
        var missing = new ConfigErrors();
        foreach (var name in TableFiles.Where(name => !files.ContainsKey(name)))
            missing.Add(name, "$", "the file is missing from the package");
        missing.ThrowIfAny();

        var languages = new List<LocalizationTable>();
        foreach (var (name, text) in files.Where(f => IsTermFile(f.Key)).OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            var table = ConfigJson.Parse<LocalizationTable>(name, text);
            if (LocalizationTable.FileNameFor(table.Language) != name)
                throw ConfigJson.Refused(name, "language", $"language \"{table.Language}\" does not match the file name");
            languages.Add(table);
        }

        var tables = new GameTables
        {
            Sizes = ConfigJson.Parse<SizeConfig>(SizeConfig.FileName, files[SizeConfig.FileName]),
            Backgrounds = ConfigJson.Parse<BackgroundsConfig>(BackgroundsConfig.FileName, files[BackgroundsConfig.FileName]),
            Levels = ConfigJson.Parse<LevelsConfig>(LevelsConfig.FileName, files[LevelsConfig.FileName]),
            Locations = ConfigJson.Parse<LocationsConfig>(LocationsConfig.FileName, files[LocationsConfig.FileName]),
            ItemsPreview = ConfigJson.Parse<LocationsItemsPreviewConfig>(LocationsItemsPreviewConfig.FileName, files[LocationsItemsPreviewConfig.FileName]),
            Rewards = ConfigJson.Parse<LocationsRewardsConfig>(LocationsRewardsConfig.FileName, files[LocationsRewardsConfig.FileName]),
            Orders = ConfigJson.Parse<OrdersConfig>(OrdersConfig.FileName, files[OrdersConfig.FileName]),
            Tutorials = ConfigJson.Parse<TutorialsConfig>(TutorialsConfig.FileName, files[TutorialsConfig.FileName]),
            Languages = languages,
        };
        tables.Validate();
        return tables;
    }

    /// <summary>Checks every table and their agreements; throws with all broken rules at once.</summary>
    public void Validate()
    {
        var errors = new ConfigErrors();
        TableRules.CheckSizes(Sizes, errors);
        TableRules.CheckBackgrounds(Backgrounds, errors);
        TableRules.CheckLevels(Levels, errors);
        TableRules.CheckLocations(Locations, errors);
        TableRules.CheckItemsPreview(ItemsPreview, errors);
        TableRules.CheckRewards(Rewards, errors);
        TableRules.CheckOrders(Orders, errors);
        TableRules.CheckTutorials(Tutorials, errors);
        TableRules.CheckLanguages(Languages, errors);
        CrossTableRules.Check(this, errors);
        errors.ThrowIfAny();
    }

    /// <summary>The term table of a language, or null.</summary>
    public LocalizationTable? GetLanguage(string language) => Languages.FirstOrDefault(t => t.Language == language);

    /// <summary>The text of <paramref name="term"/> in <paramref name="language"/>, else in the source language, else the term itself.</summary>
    public string Localize(string language, string term) =>
        GetLanguage(language)?.Terms.GetValueOrDefault(term)
        ?? GetLanguage(LocalizationTable.SourceLanguage)?.Terms.GetValueOrDefault(term)
        ?? term;

    private static bool IsTermFile(string name) =>
        name.StartsWith("Terms.", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal);
}
