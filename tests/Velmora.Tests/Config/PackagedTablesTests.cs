using Velmora.Config;
using Velmora.Core.Wallet;
using Velmora.Levels;

namespace Velmora.Tests.Config;

/// <summary>The tables the game ships load, pass every rule, and hold the content the game needs.</summary>
public sealed class PackagedTablesTests
{
    private static readonly GameTables Tables = GameTables.LoadPackaged();

    [Fact]
    public void Sizes_run_from_small_to_about_ten_by_seven_and_every_picture_is_large_enough_to_cut()
    {
        var sizes = Tables.Sizes.SizeList;
        Assert.True(sizes.Count >= 4);
        Assert.All(sizes, s => Assert.True(s.Width >= s.Height, $"{s} is taller than wide"));
        Assert.Equal(sizes.Select(s => s.Width * s.Height).Order(), sizes.Select(s => s.Width * s.Height));
        Assert.Equal((10, 7), (sizes[^1].Width, sizes[^1].Height));
        foreach (var s in sizes)
        {
            // Worked here independently of the Size helpers: the doubled picture must hold 200 px per cell plus a 20 px rim.
            var w = (int)Math.Floor(s.ScaleCoefficient * 1024.0);
            var h = (int)Math.Floor(s.ScaleCoefficient * 600.0);
            Assert.True(2 * w >= 200 * s.Width + 40 && 2 * h >= 200 * s.Height + 40, $"{s}: {2 * w} x {2 * h}");
        }
        Assert.Equal(sizes.Select(s => s.Price).Order(), sizes.Select(s => s.Price));
    }

    [Fact]
    public void The_rotation_is_the_builders_pictures_one_to_two_hundred()
    {
        var built = new BackgroundsConfig { Levels = [] };
        BackgroundsConfigBuilder.Build(built);

        Assert.Equal(Enumerable.Range(1, 200), built.Levels.Select(l => l.Id));
        Assert.Equal(built.Levels.Select(l => l.Id), Tables.Backgrounds.Levels.Select(l => l.Id));
    }

    [Fact]
    public void Eight_locations_with_twelve_to_twenty_items_whose_star_prices_grow_and_each_pays_a_reward()
    {
        var locations = Tables.Locations.Locations;
        Assert.Equal(Enumerable.Range(1, 8), locations.Select(l => l.Id));
        Assert.All(locations, l => Assert.InRange(l.Items.Count, 12, 20));
        Assert.All(locations.SelectMany(l => l.Items), i => Assert.Equal(CurrencyType.Stars, i.CurrencyType));

        var averages = locations.Select(l => l.Items.Average(i => i.Price)).ToArray();
        for (var k = 1; k < averages.Length; k++)
            Assert.True(averages[k] > averages[k - 1], $"location {k + 1} is not dearer than location {k}");

        foreach (var location in locations)
        {
            var preview = Tables.ItemsPreview.GetLocation(location.Id);
            Assert.NotNull(preview);
            Assert.Equal(location.Items.Select(i => i.Id).Order(), preview.Items.Select(i => i.Id).Order());
            var rewards = Tables.Rewards.GetRewards(location.Id);
            Assert.NotNull(rewards);
            Assert.NotEmpty(rewards.CurrencyRewards);
        }
    }

    [Fact]
    public void Tutorials_hold_the_nodes_the_rules_wait_for_and_every_text_is_translated()
    {
        foreach (var (tutorialId, nodeId) in TableRules.RequiredTutorialNodes)
            Assert.Contains(Tables.Tutorials.Tutorials.Single(t => t.Id == tutorialId).TutorialNodes, n => n.Id == nodeId);

        var english = Tables.GetLanguage("en")!;
        var german = Tables.GetLanguage("de")!;
        foreach (var node in Tables.Tutorials.Tutorials.SelectMany(t => t.TutorialNodes))
        {
            Assert.False(string.IsNullOrWhiteSpace(english.Terms[node.Key]));
            Assert.NotEqual(english.Terms[node.Key], german.Terms[node.Key]);
        }
        Assert.Equal(english.Terms.Keys.Order(), german.Terms.Keys.Order());
        Assert.Equal("Garten", german.Terms[Tables.Locations.GetLocation(1)!.Name]);
        foreach (var key in new[] { "Level {0}", "Full", "+{0} in {1}", "Place {0}", "Push/Comeback", "Push/Push_1", "Push/Push_4" })
            Assert.Contains(key, german.Terms.Keys);
    }

    [Fact]
    public void Every_reminder_text_is_written_in_both_shipped_languages()
    {
        var english = Tables.GetLanguage("en")!;
        var german = Tables.GetLanguage("de")!;
        foreach (var key in new[]
                 {
                     Velmora.Services.Notifications.GameNotificationsController.ComeBackPush, Velmora.Services.Notifications.GameNotificationsController.Push_1,
                     Velmora.Services.Notifications.GameNotificationsController.Push_2, Velmora.Services.Notifications.GameNotificationsController.Push_3,
                     Velmora.Services.Notifications.GameNotificationsController.Push_4,
                 })
        {
            Assert.False(string.IsNullOrWhiteSpace(english.Terms.GetValueOrDefault(key)), key);
            Assert.False(string.IsNullOrWhiteSpace(german.Terms.GetValueOrDefault(key)), key);
            Assert.NotEqual(english.Terms[key], german.Terms[key]);
        }
    }

    [Theory]
    [InlineData("de", "Push/Push_4", "Noch ein Puzzle vor dem Schlafengehen?")]
    [InlineData("fr", "Push/Push_4", "One more puzzle before bed?")]
    [InlineData("de", "No/SuchTerm", "No/SuchTerm")]
    public void A_term_reads_in_its_language_else_in_english_else_as_itself(string language, string term, string expected) =>
        Assert.Equal(expected, Tables.Localize(language, term));
}
