using System.Globalization;
using System.Text.Json;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Services.Notifications;

/// <summary>
/// The desktop's stand-in for the system's local notification facility: it keeps the channel and every scheduled
/// reminder, each with its own platform id and fire time, in "notifications.json" in the data folder, rewritten
/// whole (through a flushed temporary file and a rename) after every change, so a person, a test or a packaged
/// build's launcher can read what would fire and when. While the game is not running nothing fires.
/// <para>
/// A file that cannot be read is kept aside under a new name and the schedule starts empty; a file that cannot be
/// written is reported once and the schedule lives on in memory. Main thread only.
/// </para>
/// </summary>
public sealed class NotificationSchedule
{
    public const string FileName = "notifications.json";

    /// <summary>The version of the file's layout this build writes and reads.</summary>
    public const int Format = 1;

    /// <summary>Far more than the game ever schedules (30 reminders take about 7 KB); a larger file is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    private readonly ILog _log;
    private readonly IClock _clock;
    private readonly List<ScheduledNotification> _scheduled = [];
    private int _nextPlatformId = 1;
    private bool _writeFailureReported;

    /// <summary>Reads the schedule an earlier run left in <paramref name="dataFolder"/>, if any.</summary>
    public NotificationSchedule(string dataFolder, ILog log, IClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Load();
    }

    public string Path { get; }

    /// <summary>The registered channel, or null before the first registration.</summary>
    public NotificationChannel? Channel { get; private set; }

    /// <summary>What would fire, in the order it was scheduled.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>Registers (or updates) the channel reminders are posted on.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        if (channel == Channel && File.Exists(Path))
            return;
        Channel = channel;
        Write();
    }

    /// <summary>Schedules a reminder and returns its platform id, which no other scheduled reminder has.</summary>
    public int Send(string tag, string title, string text, DateTime fireTime, string smallIcon, string largeIcon, string channel)
    {
        var id = TakePlatformId();
        _scheduled.Add(new ScheduledNotification(id, tag ?? "", channel ?? "", title ?? "", text ?? "",
            DateTime.SpecifyKind(fireTime, DateTimeKind.Unspecified), smallIcon ?? "", largeIcon ?? ""));
        Write();
        return id;
    }

    /// <summary>Cancels the reminder with this platform id; false when there is none.</summary>
    public bool Cancel(int platformId)
    {
        if (_scheduled.RemoveAll(n => n.PlatformId == platformId) == 0)
            return false;
        Write();
        return true;
    }

    /// <summary>Cancels every reminder of the game and returns how many there were.</summary>
    public int CancelAll()
    {
        var count = _scheduled.Count;
        _scheduled.Clear();
        if (count > 0 || !File.Exists(Path))
            Write();
        if (count > 0)
            _log.Info($"[Notifications] cancelled {count} scheduled reminders");
        return count;
    }

    // Ids are never reused while a reminder holds them; the counter is saved with the schedule.
    private int TakePlatformId()
    {
        while (_scheduled.Any(n => n.PlatformId == _nextPlatformId))
            _nextPlatformId = _nextPlatformId == int.MaxValue ? 1 : _nextPlatformId + 1;
        var id = _nextPlatformId;
        _nextPlatformId = _nextPlatformId == int.MaxValue ? 1 : _nextPlatformId + 1;
        return id;
    }

    private void Write()
    {
        try
        {
            AtomicFile.Write(Path, WriteJson);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureReported)
                _log.Warning($"[Notifications] the reminder schedule cannot be written to {Path} ({e.Message}); this run keeps it in memory only");
            _writeFailureReported = true;
        }
    }

    private void WriteJson(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("format", Format);
        if (Channel is { } channel)
        {
            json.WriteStartObject("channel");
            json.WriteString("id", channel.Id);
            json.WriteString("name", channel.Name);
            json.WriteString("description", channel.Description);
            json.WriteString("importance", channel.Importance);
            json.WriteEndObject();
        }

        json.WriteNumber("nextPlatformId", _nextPlatformId);
        json.WriteStartArray("notifications");
        foreach (var n in _scheduled)
        {
            json.WriteStartObject();
            json.WriteNumber("platformId", n.PlatformId);
            json.WriteString("tag", n.Tag);
            json.WriteString("channel", n.Channel);
            json.WriteString("title", n.Title);
            json.WriteString("text", n.Text);
            json.WriteString("fireTime", n.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            json.WriteString("smallIcon", n.SmallIcon);
            json.WriteString("largeIcon", n.LargeIcon);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(Path))
            {
                _log.Warning($"[Notifications] {Path} is a folder, not a reminder schedule; it is left as it is and reminders are kept in memory");
                return;
            }

            if (!File.Exists(Path))
                return;
            bytes = ReadLimited(Path);
        }
        catch (InvalidDataException e)
        {
            KeepAside(e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[Notifications] the reminder schedule {Path} cannot be read ({e.Message}); it starts empty");
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            _scheduled.Clear();
            Channel = null;
            _nextPlatformId = 1;
            KeepAside(e.Message);
        }
    }

    private static byte[] ReadLimited(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MaxFileBytes)
                throw new InvalidDataException($"it is larger than {MaxFileBytes} bytes");
        }

        return buffer.ToArray();
    }

    private void KeepAside(string problem)
    {
        try
        {
            var aside = AtomicFile.KeepAside(Path, _clock.UtcNow);
            _log.Warning($"[Notifications] the reminder schedule {Path} cannot be used ({problem}); it is kept as {aside} and the schedule starts empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[Notifications] the reminder schedule {Path} cannot be used ({problem}) nor moved aside ({e.Message}); the schedule starts empty");
        }
    }

    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("it is not a JSON object");
        var format = root.GetProperty("format").GetInt32();
        if (format != Format)
            throw new FormatException($"its format is {format}, and this build reads format {Format}");
        if (root.TryGetProperty("channel", out var channel))
        {
            Channel = new NotificationChannel(Text(channel, "id"), Text(channel, "name"), Text(channel, "description"), Text(channel, "importance"));
        }

        var next = root.GetProperty("nextPlatformId").GetInt32();
        var ids = new HashSet<int>();
        foreach (var item in root.GetProperty("notifications").EnumerateArray())
        {
            var id = item.GetProperty("platformId").GetInt32();
            if (id <= 0 || !ids.Add(id))
                throw new FormatException($"platform id {id} is not a positive id of its own");
            var fireText = Text(item, "fireTime");
            if (!DateTime.TryParseExact(fireText, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var fireTime))
                throw new FormatException($"reminder {id} has the fire time \"{fireText}\", not {TimeFormat}");
            _scheduled.Add(new ScheduledNotification(id, Text(item, "tag"), Text(item, "channel"), Text(item, "title"), Text(item, "text"),
                fireTime, Text(item, "smallIcon"), Text(item, "largeIcon")));
        }

        _nextPlatformId = next > 0 ? next : 1;
    }

    private static string Text(JsonElement element, string name) =>
        element.GetProperty(name).GetString() ?? throw new FormatException($"\"{name}\" is empty");
}
