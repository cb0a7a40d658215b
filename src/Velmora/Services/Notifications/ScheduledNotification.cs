namespace Velmora.Services.Notifications;

/// <summary>
/// One reminder in the desktop schedule. <see cref="FireTime"/> is the device's local wall-clock time, without an
/// offset: a reminder for 23:00 stays at 23:00 across a change to or from daylight saving time.
/// </summary>
public sealed record ScheduledNotification(int PlatformId, string Tag, string Channel, string Title, string Text, DateTime FireTime,
    string SmallIcon, string LargeIcon);
