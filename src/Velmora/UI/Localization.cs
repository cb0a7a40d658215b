using Velmora.Config;
using Velmora.Engine.Platform;

namespace Velmora.UI;

/// <summary>
/// The game's texts in the player's language. <see cref="Localize"/> looks a term up in the current language's
/// table, then in the source (English) table, and otherwise returns the term unchanged; callers fill
/// <c>{0}</c>-style placeholders afterwards. The current language is kept in the preference store under
/// <see cref="LanguageKey"/>; absent (a first start), it is the system language when a table for it ships, else
/// English. Labels follow changes through <see cref="LanguageChanged"/> (see <see cref="LocalizedLabel"/>).
/// No shipped language is written right to left, so no right-to-left fixing is applied. Main thread only.
/// </summary>
public static class Localization
{
    /// <summary>The preference holding the chosen language code.</summary>
    public const string LanguageKey = "Language";

    private static IReadOnlyList<LocalizationTable> _tables = [];
    private static PreferenceStore? _preferences;
    private static LocalizationTable? _current;
    private static LocalizationTable? _source;
    private static string _language = LocalizationTable.SourceLanguage;

    /// <summary>Raised after the current language changed (and once after <see cref="Initialize"/>).</summary>
    public static event Action? LanguageChanged;

    /// <summary>The tables that ship, in file order.</summary>
    public static IReadOnlyList<LocalizationTable> Languages => _tables;

    /// <summary>
    /// The current language code ("en", "de"). Setting it stores the choice in the preference store at once and
    /// raises <see cref="LanguageChanged"/>; a code without a table is kept (its texts fall back to English).
    /// </summary>
    public static string CurrentLanguage
    {
        get => _language;
        set => SetLanguage(value);
    }

    /// <summary>
    /// Takes the shipped tables and the preference store, and reads the current language from it (absent or
    /// empty: <paramref name="systemLanguage"/> when a table for it ships, else English).
    /// </summary>
    public static void Initialize(IReadOnlyList<LocalizationTable> tables, PreferenceStore? preferences, string? systemLanguage)
    {
        ArgumentNullException.ThrowIfNull(tables);
        _tables = tables;
        _preferences = preferences;
        _source = Find(LocalizationTable.SourceLanguage);
        var stored = preferences?.GetString(LanguageKey, "") ?? "";
        var language = IsCode(stored) ? stored : DefaultLanguage(systemLanguage);
        Apply(language);
        LanguageChanged?.Invoke();
    }

    /// <summary>The language a first start uses: the system's when a table for it ships, else English.</summary>
    public static string DefaultLanguage(string? systemLanguage)
    {
        var code = Normalize(systemLanguage);
        return code != null && Find(code) != null ? code : LocalizationTable.SourceLanguage;
    }

    /// <summary>The text of <paramref name="source"/> in the current language, else in English, else <paramref name="source"/> itself.</summary>
    public static string Localize(string source)
    {
        if (string.IsNullOrEmpty(source))
            return source ?? "";
        if (_current != null && _current.Terms.TryGetValue(source, out var text))
            return text;
        if (_source != null && _source.Terms.TryGetValue(source, out text))
            return text;
        return source;
    }

    /// <summary>Forgets the tables and the store: every term reads as itself, the language is English. For tests.</summary>
    internal static void Reset()
    {
        _tables = [];
        _preferences = null;
        _current = null;
        _source = null;
        _language = LocalizationTable.SourceLanguage;
        LanguageChanged = null;
    }

    private static void SetLanguage(string value)
    {
        var code = Normalize(value) ?? throw new ArgumentException($"'{value}' is not a language code.", nameof(value));
        if (code == _language)
            return;
        Apply(code);
        if (_preferences != null)
        {
            _preferences.SetString(LanguageKey, code);
            _preferences.Save();
        }

        LanguageChanged?.Invoke();
    }

    private static void Apply(string code)
    {
        _language = code;
        _current = Find(code);
    }

    private static LocalizationTable? Find(string code)
    {
        foreach (var table in _tables)
        {
            if (string.Equals(table.Language, code, StringComparison.Ordinal))
                return table;
        }

        return null;
    }

    // "de-DE", "DE", " de " all name the German table; anything that is not a short code of letters is refused.
    private static string? Normalize(string? code)
    {
        if (code == null)
            return null;
        code = code.Trim();
        var dash = code.IndexOfAny(['-', '_']);
        if (dash > 0)
            code = code[..dash];
        code = code.ToLowerInvariant();
        return IsCode(code) ? code : null;
    }

    private static bool IsCode(string code) => code.Length is >= 2 and <= 8 && code.All(char.IsAsciiLetter);
}
