using Velmora.Core;

namespace Velmora.Services.Notifications;

/// <summary>The registered reminder service: it starts the platform's back-end and passes every call on to it unchanged.</summary>
public sealed class NotificationsManager : IManager
{
    private readonly INotificationSystem _currentNotificationSystem;

    public NotificationsManager(INotificationSystem notificationSystem)
    {
        _currentNotificationSystem = notificationSystem ?? throw new ArgumentNullException(nameof(notificationSystem));
        _currentNotificationSystem.Initialize();
    }

    public void RegisterNotification(string id, string title, string text, DateTime fireTime, string smallIcon, string largeIcon) =>
        _currentNotificationSystem.RegisterNotification(id, title, text, fireTime, smallIcon, largeIcon);

    public void UnregisterNotification(string id) => _currentNotificationSystem.UnregisterNotification(id);

    public void UnregisterAllNotifications() => _currentNotificationSystem.UnregisterAllNotifications();
}
