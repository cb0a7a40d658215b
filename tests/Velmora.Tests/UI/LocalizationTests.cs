using System.Numerics;
using Velmora.Config;
using Velmora.Engine.Hosting;
using Velmora.Engine.Platform;
using Velmora.Engine.UI;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;
using Velmora.UI;

namespace Velmora.Tests.UI;

/// <summary>
/// Terms in the current language with English and then the term itself behind, the language kept in the
/// preference store, and labels that follow a change of language. Uses the packaged English and German tables.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();
    private readonly GameTables _tables = GameTables.LoadPackaged();

    public LocalizationTests() => Localization.Reset();

    public void Dispose()
    {
        Localization.Reset();
        _folder.Dispose();
    }

    private PreferenceStore Preferences() => new(_folder.Path, _log, new Velmora.Engine.Time.ManualClock());

    [Theory]
    // stored preference, system language, language used
    [InlineData(null, "de-DE", "de")]
    [InlineData(null, "DE", "de")]
    [InlineData(null, "fr-FR", "en")]
    [InlineData(null, null, "en")]
    [InlineData("en", "de-DE", "en")]
    [InlineData("de", "en-US", "de")]
    [InlineData("", "de", "de")]
    [InlineData("12", "de", "de")]
    public void The_language_is_the_stored_one_else_the_system_s_when_its_table_ships_else_english(string? stored, string? system, string expected)
    {
        var prefs = Preferences();
        if (stored != null)
            prefs.SetString(Localization.LanguageKey, stored);
        Localization.Initialize(_tables.Languages, prefs, system);
        Assert.Equal(expected, Localization.CurrentLanguage);
    }

    [Fact]
    public void A_term_reads_in_the_current_language_then_in_english_then_as_itself()
    {
        Localization.Initialize(_tables.Languages, Preferences(), "de");
        Assert.Equal("Weiter", Localization.Localize("Continue"));
        Assert.Equal("Garten", Localization.Localize("Locations/Garden"));
        Assert.Equal("No such term", Localization.Localize("No such term"));

        Localization.CurrentLanguage = "fr";
        Assert.Equal("Garden", Localization.Localize("Locations/Garden"));
        Assert.Equal("Continue", Localization.Localize("Continue"));
    }

    [Fact]
    public void Every_english_term_of_the_windows_has_a_german_text_of_its_own()
    {
        Localization.Initialize(_tables.Languages, Preferences(), "de");
        foreach (var term in new[] { "Play", "Settings", "Continue", "Loading", "Reward", "Level completed!", "Not enough coins", "Full" })
            Assert.NotEqual(term, Localization.Localize(term));
    }

    [Fact]
    public void Changing_the_language_stores_it_at_once_raises_the_event_once_and_a_new_start_reads_it_back()
    {
        var prefs = Preferences();
        Localization.Initialize(_tables.Languages, prefs, "en");
        var changes = 0;
        Localization.LanguageChanged += () => changes++;

        Localization.CurrentLanguage = "de";
        Localization.CurrentLanguage = "de";
        Assert.Equal(1, changes);
        Assert.False(prefs.HasUnsavedChanges);

        Localization.Reset();
        Localization.Initialize(_tables.Languages, Preferences(), "en");
        Assert.Equal("de", Localization.CurrentLanguage);
        Assert.Throws<ArgumentException>(() => Localization.CurrentLanguage = "../x");
    }

    [Fact]
    public void A_localized_label_shows_its_term_filled_and_framed_and_follows_a_change_of_language()
    {
        Localization.Initialize(_tables.Languages, Preferences(), "en");
        var game = new HeadlessHost(_log, screenSize: new Vector2(800, 600));
        var canvas = UIObjects.CreateCanvas("Canvas");
        var obj = UIObjects.Create("Title", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 80)).SceneObject;
        var label = obj.AddComponent<Label>();
        var localized = obj.AddComponent<LocalizedLabel>();
        localized.term = "Watch a video to get {0} energy.";
        localized.arguments = [5];
        localized.format = "<b>{0}</b>";
        game.Host.Spawn(canvas.SceneObject);
        Assert.Equal("<b>Watch a video to get 5 energy.</b>", label.Text);

        Localization.CurrentLanguage = "de";
        Assert.Equal("<b>Sieh dir ein Video an und erhalte 5 Energie.</b>", label.Text);
        localized.SetTerm("Continue");
        Assert.Equal("<b>Weiter</b>", label.Text);

        // A label no longer in a scene stops listening.
        game.Host.Destroy(obj);
        game.Step();
        Localization.CurrentLanguage = "en";
        Assert.Equal("<b>Weiter</b>", label.Text);
    }

    [Fact]
    public void A_translation_whose_placeholders_do_not_fit_shows_as_it_stands_with_a_warning()
    {
        var table = new LocalizationTable { Language = "en", Name = "English", Terms = new Dictionary<string, string> { ["Odd"] = "Odd {1}" } };
        Localization.Initialize([table], null, "en");
        var game = new HeadlessHost(_log);
        var obj = UIObjects.Create("Label");
        var label = obj.AddComponent<Label>();
        var localized = obj.AddComponent<LocalizedLabel>();
        localized.term = "Odd";
        localized.arguments = [1];
        game.Host.Spawn(obj);

        Assert.Equal("Odd {1}", label.Text);
        Assert.Contains(_log.At(LogLevel.Warning), l => l.Contains("'Odd'", StringComparison.Ordinal));
    }
}
