using System.Globalization;
using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Services.Notifications;
using Velmora.Tests.Core;
using Velmora.Tests.Core.Storage;

namespace Velmora.Tests.Services;

/// <summary>What the reminder controller schedules when the player leaves, and when it cancels.</summary>
[Collection(RegistryCollection.Name)]
public sealed class ReminderSchedulingTests : IDisposable
{
    private static readonly string[] RandomTerms = ["Push/Push_1", "Push/Push_2", "Push/Push_3", "Push/Push_4"];

    private readonly TempFolder _folder = new();

    public ReminderSchedulingTests() => ManagersHolder.Clear();

    public void Dispose()
    {
        ManagersHolder.Clear();
        _folder.Dispose();
    }

    private static DateTime Day(int day, string time) =>
        DateTime.ParseExact($"2026-03-{day:00} {time}", "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static string Term(string language, string key) => GameTables.LoadPackaged().GetLanguage(language)!.Terms[key];

    [Theory]
    // leaving at, first come-back, first morning, first evening (local time, 10 March)
    [InlineData("08:30", 10, 10, 10)]
    [InlineData("21:15", 10, 11, 11)]
    [InlineData("23:30", 11, 11, 11)]
    [InlineData("09:00", 10, 11, 10)]
    [InlineData("20:00", 10, 11, 11)]
    [InlineData("23:00", 11, 11, 11)]
    [InlineData("00:00", 10, 10, 10)]
    public void Leaving_schedules_ten_days_of_each_series_from_the_next_hour(string leftAt, int comeBackDay, int morningDay, int eveningDay)
    {
        using var rig = new ReminderRig(_folder).Start();

        rig.LeaveAt(Day(10, leftAt));

        var scheduled = rig.Schedule.Scheduled;
        var expected = new List<(string Tag, DateTime At)>();
        for (var i = 0; i < 10; i++)
            expected.Add(($"brushwell_notification_come_back_{i}", Day(comeBackDay, "23:00").AddDays(i)));
        for (var i = 0; i < 10; i++)
        {
            expected.Add(($"brushwell_notification_morning_{i}", Day(morningDay, "09:00").AddDays(i)));
            expected.Add(($"brushwell_notification_evening_{i}", Day(eveningDay, "20:00").AddDays(i)));
        }

        Assert.Equal(expected, scheduled.Select(n => (n.Tag, n.FireTime)));
        Assert.All(scheduled, n => Assert.Equal("Velmora", n.Title));
        Assert.All(scheduled, n => Assert.Equal("velmora", n.Channel));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void The_texts_are_the_terms_in_the_language_of_the_moment_and_the_four_random_ones_all_come_up(string language)
    {
        using var rig = new ReminderRig(_folder).Start();
        rig.Controller.language = language;
        var randomTexts = RandomTerms.Select(key => Term(language, key)).ToHashSet();
        var drawn = new List<string>();

        for (var day = 1; day <= 5; day++)
        {
            rig.LeaveAt(Day(day, "12:00"));
            var scheduled = rig.Schedule.Scheduled;
            Assert.All(scheduled.Take(10), n => Assert.Equal(Term(language, "Push/Comeback"), n.Text));
            Assert.All(scheduled.Skip(10), n => Assert.Contains(n.Text, randomTexts));
            drawn.AddRange(scheduled.Skip(10).Select(n => n.Text));
        }

        // 100 draws of four equally likely texts: each shows up (a draw that missed one would leave it out).
        Assert.Equal(randomTexts.Order(), drawn.Distinct().Order());
        Assert.InRange(drawn.GroupBy(t => t).Min(g => g.Count()), 10, 40);
    }

    [Fact]
    public void Coming_back_cancels_every_reminder_and_leaves_an_empty_value_for_the_id_map()
    {
        using var rig = new ReminderRig(_folder).Start();
        rig.LeaveAt(Day(10, "12:00"));
        Assert.Equal(30, rig.Schedule.Scheduled.Count);

        rig.Application.ReportFocus(true);

        Assert.Empty(rig.Schedule.Scheduled);
        Assert.True(rig.DataSaver.HasKey(DataSaver.DataIdsKey));
        Assert.Null(rig.SavedMap);
    }

    [Fact]
    public void Leaving_while_the_loading_screen_is_active_schedules_nothing()
    {
        using var rig = new ReminderRig(_folder, sceneName: "LoadingScreen").Start();

        rig.LeaveAt(Day(10, "12:00"));

        Assert.Empty(rig.Schedule.Scheduled);
    }

    [Fact]
    public void Before_its_initialisation_the_controller_does_nothing()
    {
        using var rig = new ReminderRig(_folder);
        rig.Controller.OnApplicationFocus(false);
        Assert.False(rig.Controller.IsInitialized);

        rig.Start();

        Assert.Empty(rig.Schedule.Scheduled);
    }

    [Fact]
    public void With_reminders_switched_off_neither_leaving_nor_coming_back_touches_the_schedule_or_the_keyed_store()
    {
        using var rig = new ReminderRig(_folder);
        rig.DataSaver.PutData(DataSaver.GeneralNotificationsKey, false);
        rig.Start();
        var writes = 0;
        rig.DataSaver.OnDataUpdated += () => writes++;
        var file = File.ReadAllText(rig.Schedule.Path);

        rig.LeaveAt(Day(10, "12:00"));
        rig.Application.ReportFocus(true);

        Assert.Empty(rig.Schedule.Scheduled);
        Assert.Equal(0, writes);
        Assert.Equal(file, File.ReadAllText(rig.Schedule.Path));
    }

    [Fact]
    public void Reminders_left_by_the_previous_run_are_cancelled_when_the_controller_is_initialised()
    {
        // The previous run: the player left, and the game was closed.
        using (var previous = new ReminderRig(_folder).Start())
        {
            previous.LeaveAt(Day(10, "12:00"));
            Assert.Equal(30, previous.Schedule.Scheduled.Count);
        }

        ManagersHolder.Clear();
        using var rig = new ReminderRig(_folder);
        var readBack = new NotificationSchedule(_folder.Path, rig.Log, rig.Clock);
        Assert.Equal(30, readBack.Scheduled.Count);

        rig.Start();

        Assert.Empty(rig.Schedule.Scheduled);
        Assert.Empty(new NotificationSchedule(_folder.Path, rig.Log, rig.Clock).Scheduled);
        Assert.Null(rig.SavedMap);
    }

    [Fact]
    public void Switching_reminders_off_cancels_what_is_scheduled_and_switching_them_on_schedules_nothing_by_itself()
    {
        using var rig = new ReminderRig(_folder).Start();
        rig.LeaveAt(Day(10, "12:00"));

        rig.DataSaver.PutData(DataSaver.GeneralNotificationsKey, false);
        Assert.Empty(rig.Schedule.Scheduled);
        Assert.Null(rig.SavedMap);

        rig.DataSaver.PutData(DataSaver.GeneralNotificationsKey, true);
        Assert.Empty(rig.Schedule.Scheduled);
        rig.LeaveAt(Day(10, "13:00"));
        Assert.Equal(30, rig.Schedule.Scheduled.Count);
    }
}
