using System.Text.Json;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;
using Velmora.Services.Notifications;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services;

/// <summary>The desktop back-end: the id map in the keyed store, and the schedule file in the data folder.</summary>
[Collection(RegistryCollection.Name)]
public sealed class DesktopNotificationSystemTests : IDisposable
{
    private static readonly DateTime At = new(2026, 3, 10, 23, 0, 0, DateTimeKind.Local);

    private readonly TempFolder _folder = new();
    private readonly CapturedLog _log = new();
    private readonly ManualClock _clock = new();
    private DataSaver _dataSaver = new();

    public DesktopNotificationSystemTests()
    {
        ManagersHolder.Clear();
        ManagersHolder.AddManager(_dataSaver);
    }

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    private string SchedulePath => Path.Combine(_folder.Path, NotificationSchedule.FileName);

    private (DesktopNotificationSystem System, NotificationSchedule Schedule) Start()
    {
        var schedule = new NotificationSchedule(_folder.Path, _log, _clock);
        var system = new DesktopNotificationSystem("velmora", "Velmora Channel", "Velmora Notifications", "icon_1", "icon_0", schedule);
        new NotificationsManager(system);
        return (system, schedule);
    }

    private Dictionary<string, int>? SavedMap => _dataSaver.GetData<Dictionary<string, int>?>(DataSaver.DataIdsKey, null);

    // The next start: the keyed store comes back from the save file, the schedule from its own file.
    private void Restart()
    {
        var storage = new DataSaveSystem(_folder.Path, _log, _clock);
        storage.AddSaveContainer(_dataSaver);
        storage.Save();
        ManagersHolder.Clear();
        var reread = new DataSaveSystem(_folder.Path, _log, _clock);
        reread.Load();
        _dataSaver = reread.GetDataSaveContainer<DataSaver>()!;
        ManagersHolder.AddManager(_dataSaver);
    }

    [Fact]
    public void Every_registration_rewrites_the_id_map_and_cancelling_all_stores_an_empty_value()
    {
        var (system, schedule) = Start();
        var updates = 0;
        _dataSaver.OnDataUpdated += () => updates++;

        for (var i = 0; i < 3; i++)
            system.RegisterNotification($"reminder_{i}", "Velmora", $"text {i}", At.AddDays(i), "ignored", "ignored");

        Assert.Equal(3, updates);
        var map = SavedMap!;
        Assert.Equal(["reminder_0", "reminder_1", "reminder_2"], map.Keys.Order());
        Assert.Equal(schedule.Scheduled.Select(n => (n.Tag, n.PlatformId)), map.OrderBy(p => p.Key).Select(p => (p.Key, p.Value)));
        Assert.Equal(3, map.Values.Distinct().Count());

        system.UnregisterAllNotifications();

        Assert.Equal(4, updates);
        Assert.True(_dataSaver.HasKey(DataSaver.DataIdsKey));
        Assert.Null(SavedMap);
        Assert.Empty(schedule.Scheduled);
    }

    [Fact]
    public void After_cancelling_all_the_map_holds_only_what_is_scheduled_later_also_across_a_restart()
    {
        var (system, _) = Start();
        system.RegisterNotification("old_0", "Velmora", "a", At, "", "");
        system.RegisterNotification("old_1", "Velmora", "b", At, "", "");
        system.UnregisterAllNotifications();

        system.RegisterNotification("new_0", "Velmora", "c", At, "", "");
        Assert.Equal(["new_0"], SavedMap!.Keys);

        system.UnregisterAllNotifications();
        Restart();
        var (again, schedule) = Start();
        again.RegisterNotification("later", "Velmora", "d", At, "", "");
        Assert.Equal(["later"], SavedMap!.Keys);
        Assert.Equal(["later"], schedule.Scheduled.Select(n => n.Tag));
    }

    [Fact]
    public void Scheduling_the_same_id_again_replaces_its_entry_and_the_earlier_reminder_no_longer_fires()
    {
        var (system, schedule) = Start();
        system.RegisterNotification("same", "Velmora", "first", At, "", "");
        var first = SavedMap!["same"];

        system.RegisterNotification("same", "Velmora", "second", At.AddDays(1), "", "");

        var only = Assert.Single(schedule.Scheduled);
        Assert.Equal(("second", At.AddDays(1)), (only.Text, only.FireTime));
        Assert.Equal(only.PlatformId, Assert.Single(SavedMap!).Value);
        Assert.NotEqual(first, only.PlatformId);
    }

    [Fact]
    public void One_reminder_is_cancelled_by_the_map_read_back_at_the_next_start_and_an_unknown_id_changes_nothing()
    {
        var (system, _) = Start();
        system.RegisterNotification("keep", "Velmora", "k", At, "", "");
        system.RegisterNotification("drop", "Velmora", "d", At, "", "");
        Restart();
        var (again, schedule) = Start();
        var updates = 0;
        _dataSaver.OnDataUpdated += () => updates++;

        again.UnregisterNotification("unknown");
        Assert.Equal(0, updates);
        again.UnregisterNotification("drop");

        Assert.Equal(1, updates);
        Assert.Equal(["keep"], SavedMap!.Keys);
        Assert.Equal(["keep"], schedule.Scheduled.Select(n => n.Tag));
    }

    [Fact]
    public void The_schedule_file_holds_the_channel_and_each_reminder_with_its_local_fire_time_and_the_back_ends_own_icons()
    {
        var (system, _) = Start();
        system.RegisterNotification("brushwell_notification_come_back_0", "Velmora", "Komm zurück – dein Garten wartet!", At, "evening", "evening");

        using var json = JsonDocument.Parse(File.ReadAllBytes(SchedulePath));
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("format").GetInt32());
        var channel = root.GetProperty("channel");
        Assert.Equal(["velmora", "Velmora Channel", "Velmora Notifications", "high"],
            new[] { "id", "name", "description", "importance" }.Select(p => channel.GetProperty(p).GetString()));
        var reminder = Assert.Single(root.GetProperty("notifications").EnumerateArray().ToArray());
        Assert.Equal("brushwell_notification_come_back_0", reminder.GetProperty("tag").GetString());
        Assert.Equal("2026-03-10T23:00:00", reminder.GetProperty("fireTime").GetString());
        Assert.Equal("Komm zurück – dein Garten wartet!", reminder.GetProperty("text").GetString());
        Assert.Equal(("icon_1", "icon_0"), (reminder.GetProperty("smallIcon").GetString(), reminder.GetProperty("largeIcon").GetString()));
        Assert.Equal(SavedMap!["brushwell_notification_come_back_0"], reminder.GetProperty("platformId").GetInt32());
        Assert.DoesNotContain(Directory.GetFiles(_folder.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_schedule_read_back_is_the_one_written_and_new_platform_ids_never_repeat_one_still_scheduled()
    {
        var (system, schedule) = Start();
        for (var i = 0; i < 4; i++)
            system.RegisterNotification($"r{i}", "Velmora", $"t{i}", At.AddDays(i), "", "");
        schedule.Cancel(schedule.Scheduled[0].PlatformId);

        var reread = new NotificationSchedule(_folder.Path, _log, _clock);
        Assert.Equal(schedule.Scheduled, reread.Scheduled);
        Assert.Equal(schedule.Channel, reread.Channel);

        var id = reread.Send("r9", "Velmora", "t9", At, "", "", "velmora");
        Assert.DoesNotContain(id, schedule.Scheduled.Select(n => n.PlatformId));
    }

    [Fact]
    public void A_schedule_whose_counter_lags_behind_its_reminders_still_hands_out_ids_of_their_own()
    {
        File.WriteAllText(SchedulePath, "{\"format\": 1, \"nextPlatformId\": 1, \"notifications\": [" +
            "{\"platformId\": 1, \"tag\": \"a\", \"channel\": \"velmora\", \"title\": \"t\", \"text\": \"x\", \"fireTime\": \"2026-03-10T23:00:00\", \"smallIcon\": \"\", \"largeIcon\": \"\"}," +
            "{\"platformId\": 2, \"tag\": \"b\", \"channel\": \"velmora\", \"title\": \"t\", \"text\": \"x\", \"fireTime\": \"2026-03-11T23:00:00\", \"smallIcon\": \"\", \"largeIcon\": \"\"}]}");
        var schedule = new NotificationSchedule(_folder.Path, _log, _clock);
        Assert.Equal(2, schedule.Scheduled.Count);

        var id = schedule.Send("c", "Velmora", "y", At, "", "", "velmora");

        Assert.Equal(3, id);
        Assert.Equal([1, 2, 3], schedule.Scheduled.Select(n => n.PlatformId));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"format\": 1, \"nextPlatformId\": 3, \"notifications\": [{\"platformId\": 1}]}")]
    [InlineData("{\"format\": 1, \"nextPlatformId\": 3, \"notifications\": [{\"platformId\": 1, \"tag\": \"a\", \"channel\": \"velmora\", \"title\": \"t\", \"text\": \"x\", \"fireTime\": \"tomorrow\", \"smallIcon\": \"\", \"largeIcon\": \"\"}]}")]
    [InlineData("{\"format\": 1, \"nextPlatformId\": 3, \"notifications\": [{\"platformId\": 1, \"tag\": \"a\", \"channel\": \"velmora\", \"title\": \"t\", \"text\": \"x\", \"fireTime\": \"2026-03-10T23:00:00\", \"smallIcon\": \"\", \"largeIcon\": \"\"}, {\"platformId\": 1, \"tag\": \"b\", \"channel\": \"velmora\", \"title\": \"t\", \"text\": \"x\", \"fireTime\": \"2026-03-10T23:00:00\", \"smallIcon\": \"\", \"largeIcon\": \"\"}]}")]
    [InlineData("{\"format\": 7, \"nextPlatformId\": 1, \"notifications\": []}")]
    [InlineData("[1, 2, 3]")]
    public void A_schedule_file_that_cannot_be_used_is_kept_aside_with_a_warning_and_the_schedule_starts_empty(string content)
    {
        File.WriteAllText(SchedulePath, content);

        var schedule = new NotificationSchedule(_folder.Path, _log, _clock);

        Assert.Empty(schedule.Scheduled);
        var warning = Assert.Single(_log.At(LogLevel.Warning));
        Assert.Contains($"the reminder schedule {SchedulePath} cannot be used", warning);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, NotificationSchedule.FileName + ".broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void A_schedule_file_of_more_than_a_megabyte_is_not_read_but_kept_aside()
    {
        File.WriteAllText(SchedulePath, "{\"format\": 1, \"pad\": \"" + new string('x', 1 << 20) + "\", \"nextPlatformId\": 1, \"notifications\": []}");

        var schedule = new NotificationSchedule(_folder.Path, _log, _clock);

        Assert.Empty(schedule.Scheduled);
        Assert.Contains("larger than 1048576 bytes", Assert.Single(_log.At(LogLevel.Warning)));
        Assert.Single(Directory.GetFiles(_folder.Path, NotificationSchedule.FileName + ".broken-*"));
    }

    [Fact]
    public void A_schedule_that_cannot_be_written_is_reported_once_and_kept_in_memory()
    {
        Directory.CreateDirectory(SchedulePath + AtomicFile.TemporarySuffix);
        var (system, schedule) = Start();

        for (var i = 0; i < 5; i++)
            system.RegisterNotification($"r{i}", "Velmora", "t", At, "", "");

        Assert.Equal(5, schedule.Scheduled.Count);
        Assert.Equal(5, SavedMap!.Count);
        Assert.Contains("the reminder schedule cannot be written", Assert.Single(_log.At(LogLevel.Warning)));
        Assert.False(File.Exists(SchedulePath));
    }
}
