namespace Velmora.Config;

/// <summary>The terms of one language: key to translated text.</summary>
public sealed class LocalizationTable
{
    /// <summary>Term tables are files named "Terms.{language}.json".</summary>
    public const string FilePattern = "Terms.*.json";

    /// <summary>The language every other table is checked against.</summary>
    public const string SourceLanguage = "en";

    /// <summary>Language code, for example "en" or "de".</summary>
    public required string Language { get; init; }

    /// <summary>The language's own name, for the language button.</summary>
    public required string Name { get; init; }

    public required IReadOnlyDictionary<string, string> Terms { get; init; }

    public static string FileNameFor(string language) => $"Terms.{language}.json";
}
