using System.Text.Json;
using Velmora.Engine.Time;

namespace Velmora.Engine.Platform;

/// <summary>
/// The engine's preference store: one integer, float or string per key, kept in "preferences.json" in the
/// data folder. Values change in memory at once and reach the disk on <see cref="Save"/>, which replaces
/// the file atomically. A key holds one kind of value; reading it as another kind gives the default.
/// A file that cannot be understood is kept aside under a new name, logged as an error, and the store
/// starts empty. With a <see cref="DataFolderStatus"/> a failed save is reported there (one warning for the run)
/// instead of logged as an error each time. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    // Far more than a handful of switches will ever need; a bigger file is not ours.
    private const long MaxFileBytes = 1 << 20;

    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private readonly ILog _log;
    private readonly IClock _clock;
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);

    public PreferenceStore(string folder, ILog log, IClock clock, DataFolderStatus? folderStatus = null)
    {
        _log = log;
        _clock = clock;
        FolderStatus = folderStatus;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where failed saves are reported, or null when they are logged as errors.</summary>
    public DataFolderStatus? FolderStatus { get; }

    public int Count => _values.Count;

    /// <summary>True when a value was set or deleted after the last successful <see cref="Save"/>.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(CheckKey(key));

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(CheckKey(key), out var v) && v.Kind == IntKind ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(CheckKey(key), out var v) && v.Kind == FloatKind ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(CheckKey(key), out var v) && v.Kind == StringKind ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Value(IntKind, value, 0f, null));

    /// <summary>Stores a float; NaN and infinities are refused because the file could not hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "A preference float must be a finite number.");
        Put(key, new Value(FloatKind, 0, value, null));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        CheckText(value, nameof(value));
        Put(key, new Value(StringKind, 0, 0f, value));
    }

    public void DeleteKey(string key) => HasUnsavedChanges |= _values.Remove(CheckKey(key));

    public void DeleteAll()
    {
        HasUnsavedChanges |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>
    /// Writes every value to the file. On failure the old file is left untouched, an error is logged (or the
    /// folder status told), the values stay in memory and false is returned; a later save tries again.
    /// </summary>
    public bool Save()
    {
        try
        {
            AtomicFile.Write(FilePath, WriteJson);
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (FolderStatus is not null)
                FolderStatus.ReportWriteFailed("preferences", e.Message);
            else
                _log.Error($"[Save] Preferences could not be written to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void Put(string key, Value value)
    {
        _values[CheckKey(key)] = value;
        HasUnsavedChanges = true;
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case IntKind: writer.WriteNumber(IntKind, value.Int); break;
                case FloatKind: writer.WriteNumber(FloatKind, value.Float); break;
                default: writer.WriteString(StringKind, value.String); break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
            return;

        string problem;
        try
        {
            var info = new FileInfo(FilePath);
            // Only a regular file is read, and the limit counts what is read: a pipe under this name would hold up the start.
            problem = info.Length > MaxFileBytes
                ? $"the file is {info.Length} bytes long, more than {MaxFileBytes}"
                : Parse(RegularFile.ReadAtMost(FilePath, (int)MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable, not broken: leave the file where it is for the player to fix.
            _log.Error($"[Load] Preferences could not be read from {FilePath}: {e.Message}; starting without them");
            return;
        }

        if (problem.Length == 0)
            return;

        _values.Clear();
        try
        {
            var aside = AtomicFile.KeepAside(FilePath, _clock.LocalNow);
            _log.Error($"[Load] Preferences file {FilePath} is broken ({problem}); kept as {aside}, starting without preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"[Load] Preferences file {FilePath} is broken ({problem}) and could not be kept aside ({e.Message}); starting without preferences");
        }
    }

    /// <summary>Fills the store from the file's bytes; returns what is wrong with them, or "" when all is well.</summary>
    private string Parse(byte[] bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "the top level is not an object";

            foreach (var property in root.EnumerateObject())
            {
                var problem = ParseEntry(property.Name, property.Value);
                if (problem.Length > 0)
                    return $"entry \"{property.Name}\": {problem}";
            }
        }
        return string.Empty;
    }

    private string ParseEntry(string key, JsonElement element)
    {
        if (_values.ContainsKey(key))
            return "the key appears twice";
        if (element.ValueKind != JsonValueKind.Object)
            return "not an object";

        var properties = element.EnumerateObject().ToList();
        if (properties.Count != 1)
            return "needs exactly one of \"int\", \"float\", \"string\"";

        var (kind, v) = (properties[0].Name, properties[0].Value);
        switch (kind)
        {
            case IntKind when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                _values[key] = new Value(IntKind, i, 0f, null);
                return string.Empty;
            case FloatKind when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                _values[key] = new Value(FloatKind, 0, f, null);
                return string.Empty;
            case StringKind when v.ValueKind == JsonValueKind.String:
                _values[key] = new Value(StringKind, 0, 0f, v.GetString());
                return string.Empty;
            case IntKind or FloatKind or StringKind:
                return $"\"{kind}\" holds {v.ValueKind} {Shorten(v.GetRawText())}, not a valid {kind}";
            default:
                return $"unknown kind \"{kind}\"";
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckText(key, nameof(key));
        return key;
    }

    // Half of a surrogate pair has no UTF-8 form: the file would silently hold U+FFFD instead, so refuse it here.
    private static void CheckText(string text, string name)
    {
        if (!IsWellFormed(text))
            throw new ArgumentException("The text holds half of a UTF-16 surrogate pair.", name);
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else if (char.IsSurrogate(text[i]))
                return false;
        }
        return true;
    }

    private readonly record struct Value(string Kind, int Int, float Float, string? String);
}
