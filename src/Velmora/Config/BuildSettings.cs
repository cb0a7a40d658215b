using System.Text.Json;
using Velmora.Engine.Platform;
using Velmora.Services.Analytics.Sdk;

namespace Velmora.Config;

/// <summary>
/// Settings supplied with the build: the object store's host and bucket, SDK keys and injectable faults.
/// Read from a JSON file (sections of string values), then overridden by environment variables
/// (VELMORA_ + the key in capitals with '.' as '_', e.g. VELMORA_STORE_HOST) and by --set KEY=VALUE.
/// Keys are secrets: only their names ever reach the log.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "settings.json";

    /// <summary>The store host "embedded" means the game's own in-process server.</summary>
    public const string EmbeddedHost = "embedded";

    private static readonly string[] Known =
    [
        "store.host", "store.bucket", "store.timeoutSeconds",
        "analytics.appsFlyerDevKey", "analytics.facebookAppId", "analytics.gameAnalyticsGameKey", "analytics.gameAnalyticsSecretKey",
        "analytics.firebaseDependencyStatus", "analytics.firebaseCheckDelayMilliseconds", "analytics.facebookInitFails",
        "ads.sdkKey", "ads.noFill", "ads.loadDelayMilliseconds", "ads.displayFails",
    ];

    private readonly Dictionary<string, string> _values;

    private BuildSettings(Dictionary<string, string> values) => _values = values;

    public string StoreHost => Get("store.host", EmbeddedHost);

    public string StoreBucket => Get("store.bucket", "velmora-content");

    public double StoreTimeoutSeconds => GetDouble("store.timeoutSeconds", 20);

    public bool UsesEmbeddedStore => string.Equals(StoreHost, EmbeddedHost, StringComparison.OrdinalIgnoreCase);

    public AnalyticsSettings Analytics => new()
    {
        AppsFlyerDevKey = Get("analytics.appsFlyerDevKey", ""),
        FacebookAppId = Get("analytics.facebookAppId", ""),
        GameAnalyticsGameKey = Get("analytics.gameAnalyticsGameKey", ""),
        GameAnalyticsSecretKey = Get("analytics.gameAnalyticsSecretKey", ""),
        FirebaseDependencyStatus = Enum.TryParse<DependencyStatus>(Get("analytics.firebaseDependencyStatus", ""), true, out var status) ? status : DependencyStatus.Available,
        FirebaseCheckDelayMilliseconds = (int)GetDouble("analytics.firebaseCheckDelayMilliseconds", 0),
        FacebookInitFails = GetBool("analytics.facebookInitFails"),
    };

    public string Get(string key, string fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public bool GetBool(string key) => bool.TryParse(Get(key, "false"), out var b) && b;

    public double GetDouble(string key, double fallback) =>
        double.TryParse(Get(key, ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : fallback;

    /// <summary>Defaults only: the embedded store and no keys.</summary>
    public static BuildSettings Defaults() => new(new Dictionary<string, string>(StringComparer.Ordinal));

    /// <summary>
    /// Reads the settings; a missing file means defaults, a broken one is reported at error level and ignored
    /// (the game still starts, with the embedded store).
    /// </summary>
    public static BuildSettings Load(string? path, IReadOnlyDictionary<string, string?> environment, IEnumerable<KeyValuePair<string, string>> overrides, ILog log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        path ??= Path.Combine(AppContext.BaseDirectory, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                Flatten(doc.RootElement, "", values);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Error($"[BuildSettings] {path} cannot be read ({e.Message}); using defaults");
                values.Clear();
            }
        }

        foreach (var key in Known)
        {
            var name = "VELMORA_" + key.Replace('.', '_').ToUpperInvariant();
            if (environment.TryGetValue(name, out var value) && !string.IsNullOrEmpty(value))
                values[key] = value;
        }

        foreach (var (key, value) in overrides)
            values[key] = value;

        foreach (var key in values.Keys.Where(k => Array.IndexOf(Known, k) < 0))
            log.Warning($"[BuildSettings] unknown setting '{key}' is ignored");
        return new BuildSettings(values);
    }

    /// <summary>The process environment as a dictionary, for <see cref="Load"/>.</summary>
    public static IReadOnlyDictionary<string, string?> ProcessEnvironment() =>
        Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value, StringComparer.Ordinal);

    private static void Flatten(JsonElement element, string prefix, Dictionary<string, string> into)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"'{(prefix.Length == 0 ? "(root)" : prefix.TrimEnd('.'))}' must be an object of settings");
        foreach (var property in element.EnumerateObject())
        {
            var key = prefix + property.Name;
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Object:
                    Flatten(property.Value, key + ".", into);
                    break;
                case JsonValueKind.String:
                    into[key] = property.Value.GetString()!;
                    break;
                case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                    into[key] = property.Value.GetRawText();
                    break;
                default:
                    throw new InvalidDataException($"'{key}' must be a text, a number or true/false");
            }
        }
    }

    public override string ToString() => $"BuildSettings (store {StoreHost}, bucket {StoreBucket})";
}
