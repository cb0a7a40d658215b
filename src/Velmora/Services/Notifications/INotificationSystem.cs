namespace Velmora.Services.Notifications;

/// <summary>
/// The device's local notifications, as the game uses them: reminders scheduled and cancelled by the game's own
/// ids. One back-end per platform sits behind it; on a desktop that is <see cref="DesktopNotificationSystem"/>.
/// </summary>
public interface INotificationSystem
{
    /// <summary>Registers the notification channel and reads back the ids of what an earlier run scheduled.</summary>
    void Initialize();

    /// <summary>Schedules a reminder for <paramref name="fireTime"/> (local device time); the same id again replaces it.</summary>
    void RegisterNotification(string id, string title, string text, DateTime fireTime, string smallIcon, string largeIcon);

    /// <summary>Cancels one reminder; an id that is not scheduled is ignored.</summary>
    void UnregisterNotification(string id);

    /// <summary>Cancels every reminder of the game.</summary>
    void UnregisterAllNotifications();
}
