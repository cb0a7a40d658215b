using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Config;

/// <summary>Reading of packaged JSON tables: strict about shape, so a typo in a field name is an error and not a silent default.</summary>
public static class ConfigJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Parses <paramref name="text"/> into a <typeparamref name="T"/>; a malformed or mis-shaped document is refused naming the file and the JSON path.</summary>
    public static T Parse<T>(string fileName, string text)
    {
        try
        {
            RefuseNulls(fileName, text);
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw Refused(fileName, "$", "the document is null");
        }
        catch (JsonException e)
        {
            var entry = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
            throw new ConfigValidationException([new ConfigError(fileName, entry, "not a valid table: " + FirstLine(e.Message))], e);
        }
    }

    public static ConfigValidationException Refused(string file, string entry, string rule) =>
        new([new ConfigError(file, entry, rule)]);

    // No table has a use for null; refusing it here keeps every rule free of null checks.
    private static void RefuseNulls(string fileName, string text)
    {
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        var path = FindNull(document.RootElement, "$");
        if (path is not null)
            throw Refused(fileName, path, "null is not a valid value");
    }

    private static string? FindNull(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Null:
                return path;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (FindNull(property.Value, $"{path}.{property.Name}") is { } found)
                        return found;
                }
                return null;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindNull(item, $"{path}[{index++}]") is { } found)
                        return found;
                }
                return null;
            default:
                return null;
        }
    }

    private static string FirstLine(string message)
    {
        var end = message.IndexOf(" Path:", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message;
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
            WriteIndented = true,
        };
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        options.Converters.Add(new Vector3JsonConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
