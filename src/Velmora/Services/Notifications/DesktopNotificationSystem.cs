using Velmora.Core;
using Velmora.Core.Storage;

namespace Velmora.Services.Notifications;

/// <summary>
/// The notification back-end of a desktop build. It posts on its own channel, always with its own icons, and hands
/// each reminder to the <see cref="NotificationSchedule"/> (the desktop's notification facility, a file in the data
/// folder). The map from the game's reminder ids to the schedule's platform ids is kept in the keyed store under
/// <see cref="DataIdsKey"/>, rewritten whole at every change; cancelling everything stores an empty value there.
/// Main thread only.
/// </summary>
public sealed class DesktopNotificationSystem : INotificationSystem
{
    /// <summary>The keyed-store key of the id map; the name is the one saves have always used.</summary>
    public const string DataIdsKey = DataSaver.DataIdsKey;

    public const string ChannelImportance = "high";

    private readonly string _channelId;
    private readonly string _channelName;
    private readonly string _channelDescription;
    private readonly string _smallIcon;
    private readonly string _largeIcon;
    private readonly NotificationSchedule _schedule;
    private readonly ManagerReference<DataSaver> _dataSaver = new();
    private Dictionary<string, int>? _notificationIds;

    public DesktopNotificationSystem(string channelId, string channelName, string channelDescription, string smallIcon, string largeIcon,
        NotificationSchedule schedule)
    {
        _channelId = channelId;
        _channelName = channelName;
        _channelDescription = channelDescription;
        _smallIcon = smallIcon;
        _largeIcon = largeIcon;
        _schedule = schedule ?? throw new ArgumentNullException(nameof(schedule));
    }

    /// <summary>The schedule this back-end posts to.</summary>
    public NotificationSchedule Schedule => _schedule;

    public void Initialize()
    {
        _schedule.RegisterChannel(new NotificationChannel(_channelId, _channelName, _channelDescription, ChannelImportance));
        // A stored empty value (everything was cancelled) reads as no map; one is made when first needed.
        _notificationIds = _dataSaver.Value.GetData<Dictionary<string, int>?>(DataIdsKey, new Dictionary<string, int>());
    }

    /// <summary>The icon arguments are not used: the reminders always carry the back-end's own icons.</summary>
    public void RegisterNotification(string id, string title, string text, DateTime fireTime, string smallIcon, string largeIcon)
    {
        ArgumentNullException.ThrowIfNull(id);
        // The same id again replaces the reminder: the earlier one must not fire beside it.
        if (_notificationIds is not null && _notificationIds.TryGetValue(id, out var earlier))
            _schedule.Cancel(earlier);
        var platformId = _schedule.Send(id, title, text, fireTime, _smallIcon, _largeIcon, _channelId);
        _notificationIds ??= new Dictionary<string, int>();
        _notificationIds[id] = platformId;
        _dataSaver.Value.PutData(DataIdsKey, _notificationIds);
    }

    public void UnregisterNotification(string id)
    {
        if (_notificationIds is null || !_notificationIds.TryGetValue(id, out var platformId))
            return;
        _schedule.Cancel(platformId);
        _notificationIds.Remove(id);
        _dataSaver.Value.PutData(DataIdsKey, _notificationIds);
    }

    public void UnregisterAllNotifications()
    {
        _schedule.CancelAll();
        // The map is dropped with them: reminders scheduled later must not be saved beside ids of cancelled ones.
        _notificationIds = null;
        _dataSaver.Value.PutData(DataIdsKey, (Dictionary<string, int>?)null);
    }
}
