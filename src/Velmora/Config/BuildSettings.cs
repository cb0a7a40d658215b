using System.Text.Json;
using Velmora.Engine.Platform;
using Velmora.Services.Ads.Sdk;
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
        "ads.sdkKey", "ads.interstitial.androidKey", "ads.interstitial.iosKey", "ads.rewarded.androidKey", "ads.rewarded.iosKey",
        "ads.fillRate", "ads.loadDelaySeconds", "ads.showSeconds", "ads.skipSeconds", "ads.noFill", "ads.loadFailures", "ads.displayFailures",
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

    /// <summary>The ad layer's settings; numbers out of range are brought into it.</summary>
    public AdsSettings Ads => new()
    {
        SdkKey = Get("ads.sdkKey", ""),
        InterstitialAndroidKey = Get("ads.interstitial.androidKey", ""),
        InterstitialIosKey = Get("ads.interstitial.iosKey", ""),
        RewardedAndroidKey = Get("ads.rewarded.androidKey", ""),
        RewardedIosKey = Get("ads.rewarded.iosKey", ""),
        FillRate = Math.Clamp(GetDouble("ads.fillRate", 1), 0, 1),
        LoadDelaySeconds = Math.Clamp(GetDouble("ads.loadDelaySeconds", 1.5), 0, 3600),
        ShowSeconds = Math.Clamp(GetDouble("ads.showSeconds", 5), 0, 3600),
        SkipSeconds = Math.Clamp(GetDouble("ads.skipSeconds", 2), 0, 3600),
        NoFill = GetBool("ads.noFill"),
        LoadFailures = (int)Math.Clamp(GetDouble("ads.loadFailures", 0), 0, int.MaxValue),
        DisplayFailures = (int)Math.Clamp(GetDouble("ads.displayFailures", 0), 0, int.MaxValue),
    };

    /// <summary>Whether any source (file, environment, command line) gave <paramref name="key"/>.</summary>
    public bool Has(string key) => _values.ContainsKey(key);

    public string Get(string key, string fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public bool GetBool(string key) => bool.TryParse(Get(key, "false"), out var b) && b;

    public double GetDouble(string key, double fallback) =>
        double.TryParse(Get(key, ""), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : fallback;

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
            var name = EnvironmentName(key);
            if (environment.TryGetValue(name, out var value) && !string.IsNullOrEmpty(value))
                values[key] = value;
        }

        foreach (var (key, value) in overrides)
            values[key] = value;

        foreach (var key in values.Keys.Where(k => Array.IndexOf(Known, k) < 0))
            log.Warning($"[BuildSettings] unknown setting '{key}' is ignored");
        return new BuildSettings(values);
    }

    /// <summary>The environment variable that overrides <paramref name="key"/>: VELMORA_ + the key in capitals, '.' as '_'.</summary>
    public static string EnvironmentName(string key) => "VELMORA_" + key.Replace('.', '_').ToUpperInvariant();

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
