using System.Text.Json.Nodes;
using Velmora.Config;
using Velmora.Tests.Support;

namespace Velmora.Tests.Config;

/// <summary>Each table that breaks a rule the game relies on is refused, and the message names file, entry and rule.</summary>
public sealed class BrokenTablesTests
{
    private sealed record Breakage(string File, Action<JsonNode> Change, params string[] Expected);

    private static readonly Dictionary<string, Breakage> Cases = new()
    {
        ["size taller than wide"] = new(SizeConfig.FileName, r => { Size(r, 0)["width"] = 3; Size(r, 0)["height"] = 4; },
            "Sizes.json: sizeList[0] (3 x 4): width 3 is less than height 4"),
        ["picture too small for the board"] = new(SizeConfig.FileName, r => Size(r, 4)["scaleCoefficient"] = 1.1,
            "Sizes.json: sizeList[4] (10 x 7): scaleCoefficient 1.1 gives a doubled picture of 2252 x 1320 pixels, smaller than the 2040 x 1440"),
        ["empty size list"] = new(SizeConfig.FileName, r => r["sizeList"] = new JsonArray(),
            "Sizes.json: sizeList: the size list is empty"),
        ["empty rotation"] = new(BackgroundsConfig.FileName, r => r["levels"] = new JsonArray(),
            "Backgrounds.json: levels: the rotation is empty"),
        ["picture twice in the rotation"] = new(BackgroundsConfig.FileName, r => r["levels"]![7]!["id"] = 3,
            "Backgrounds.json: levels (id 3): duplicate picture id 3"),
        ["location without preview"] = new(LocationsItemsPreviewConfig.FileName, r => RemoveWhere(r["locations"]!, "id", 3),
            "LocationsItemsPreview.json: location 3: no preview entry for location 3 of Locations.json"),
        ["location without reward"] = new(LocationsRewardsConfig.FileName, r => RemoveWhere(r["locations"]!, "locationId", 5),
            "LocationsRewards.json: location 5: no reward entry for location 5 of Locations.json"),
        ["preview names an item the location lacks"] = new(LocationsItemsPreviewConfig.FileName, r => r["locations"]![1]!["items"]![0]!["id"] = 99,
            "LocationsItemsPreview.json: location 2: item 99 is not an item of this location in Locations.json",
            "LocationsItemsPreview.json: location 2: item 1 of Locations.json has no entry here"),
        ["order names an item the location lacks"] = new(OrdersConfig.FileName, r => r["locations"]![0]!["itemsOrder"]![2] = 77,
            "Orders.json: location 1 itemsOrder: item 77 is not an item of location 1"),
        ["item id twice in a location"] = new(LocationsConfig.FileName, r => r["locations"]![0]!["items"]![1]!["id"] = 1,
            "Locations.json: locations[0] (id 1) items (id 1): duplicate item id 1"),
        ["location id twice"] = new(LocationsConfig.FileName, r => r["locations"]![1]!["id"] = 1,
            "Locations.json: locations (id 1): duplicate location id 1",
            "Locations.json: locations: location ids must be 1 to 8"),
        ["reward entry twice"] = new(LocationsRewardsConfig.FileName, r => r["locations"]![1]!["locationId"] = 1,
            "LocationsRewards.json: locations (id 1): duplicate location id 1",
            "LocationsRewards.json: location 2: no reward entry"),
        ["node id twice"] = new(TutorialsConfig.FileName, r => r["tutorials"]![0]!["tutorialNodes"]![1]!["id"] = 1,
            "Tutorials.json: tutorials[0] (id 1) tutorialNodes (id 1): duplicate node id 1"),
        ["first-run gate node missing"] = new(TutorialsConfig.FileName, r => RemoveWhere(r["tutorials"]![0]!["tutorialNodes"]!, "id", 9),
            "Tutorials.json: tutorial 1: node 9 is missing"),
        ["translation missing"] = new("Terms.de.json", r => r["terms"]!.AsObject().Remove("Full"),
            "Terms.de.json: terms[\"Full\"]: missing; the en table has it"),
        ["translation loses a placeholder"] = new("Terms.de.json", r => r["terms"]!["Place {0}"] = "platzieren",
            "Terms.de.json: terms[\"Place {0}\"]: placeholders differ from the en text \"Place {0}\""),
        ["tutorial text without a term"] = new("Terms.en.json", r => r["terms"]!.AsObject().Remove("Tutorial/2_1"),
            "Terms.en.json: terms[\"Tutorial/2_1\"]: missing; Tutorials.json tutorial 2 node 1 key uses it"),
        ["misspelt field"] = new(SizeConfig.FileName, r => Size(r, 1)["widht"] = 5,
            "Sizes.json: $.sizeList[1].widht: not a valid table"),
        ["unknown currency"] = new(LocationsConfig.FileName, r => r["locations"]![0]!["items"]![0]!["currencyType"] = "Gems",
            "Locations.json: $.locations[0].items[0].currencyType: not a valid table"),
        ["item priced in coins"] = new(LocationsConfig.FileName, r => r["locations"]![1]!["items"]![3]!["currencyType"] = "Coins",
            "Locations.json: locations[1] (id 2) items[3] (id 4): priced in Coins; items are paid in Stars"),
        ["null entry"] = new(LocationsConfig.FileName, r => r["locations"]![2]!["items"]![4] = null,
            "Locations.json: $.locations[2].items[4]: null is not a valid value"),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_table_is_refused_naming_file_entry_and_rule(string name)
    {
        var breakage = Cases[name];
        var files = PackagedFiles.With(breakage.File, breakage.Change);

        var refused = Assert.Throws<ConfigValidationException>(() => GameTables.Parse(files));

        foreach (var expected in breakage.Expected)
            Assert.Contains(expected, refused.Message);
        Assert.All(refused.Errors, e => Assert.EndsWith(".json", e.File));
    }

    [Fact]
    public void Every_broken_rule_of_one_load_is_reported_together()
    {
        var files = PackagedFiles.With(SizeConfig.FileName, r =>
        {
            Size(r, 0)["width"] = 2;
            Size(r, 3)["scaleCoefficient"] = 0.5;
        });

        var refused = Assert.Throws<ConfigValidationException>(() => GameTables.Parse(files));

        Assert.Equal(["sizeList[0] (2 x 3)", "sizeList[3] (8 x 6)"], refused.Errors.Select(e => e.Entry));
    }

    [Fact]
    public void A_missing_table_file_is_refused_by_name()
    {
        var files = PackagedFiles.ReadAll();
        files.Remove(LocationsRewardsConfig.FileName);

        var refused = Assert.Throws<ConfigValidationException>(() => GameTables.Parse(files));

        Assert.Contains("LocationsRewards.json: $: the file is missing from the package", refused.Message);
    }

    [Fact]
    public void The_unbroken_texts_load()
    {
        var tables = GameTables.Parse(PackagedFiles.ReadAll());

        Assert.Equal(8, tables.Locations.Locations.Count);
    }

    private static JsonNode Size(JsonNode root, int index) => root["sizeList"]![index]!;

    private static void RemoveWhere(JsonNode list, string field, int id)
    {
        var array = list.AsArray();
        var entry = array.First(e => (int)e![field]! == id);
        array.Remove(entry);
    }
}
