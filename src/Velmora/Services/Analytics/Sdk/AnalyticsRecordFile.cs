using System.Collections;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Services.Analytics.Sdk;

/// <summary>
/// Appends what one stand-in SDK was asked to do as JSON lines ("analytics/{service}.jsonl" in the
/// data folder): a timestamp, the kind of record, and its fields. A failed write is logged once and
/// never stops the game.
/// </summary>
public sealed class AnalyticsRecordFile
{
    private readonly IClock _clock;
    private readonly ILog _log;
    private readonly object _gate = new();
    private bool _failureLogged;

    public AnalyticsRecordFile(string dataDirectory, string service, IClock clock, ILog log)
    {
        Path = System.IO.Path.Combine(dataDirectory, "analytics", service + ".jsonl");
        _clock = clock;
        _log = log;
    }

    public string Path { get; }

    /// <summary>Writes one line: {"time": ..., "record": kind, fields...}.</summary>
    public void Append(string record, IReadOnlyList<(string Name, object? Value)> fields)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", _clock.UtcNow.ToString("O"));
            writer.WriteString("record", record);
            foreach (var (name, value) in fields)
            {
                writer.WritePropertyName(name);
                WriteValue(writer, value);
            }
            writer.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";

        // The Firebase check may record from another thread.
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                File.AppendAllText(Path, line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failureLogged)
                    _log.Warning($"[AnalyticsRecordFile] cannot write {Path}: {e.Message}");
                _failureLogged = true;
            }
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case IEnumerable<KeyValuePair<string, object>> map:
                writer.WriteStartObject();
                foreach (var (k, v) in map)
                {
                    writer.WritePropertyName(k);
                    WriteValue(writer, v);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable<KeyValuePair<string, string>> texts:
                writer.WriteStartObject();
                foreach (var (k, v) in texts)
                    writer.WriteString(k, v);
                writer.WriteEndObject();
                break;
            case IEnumerable<FirebaseParameter> parameters:
                writer.WriteStartObject();
                foreach (var parameter in parameters)
                {
                    writer.WritePropertyName(parameter.Name);
                    WriteValue(writer, parameter.Value);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var item in list)
                    WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
