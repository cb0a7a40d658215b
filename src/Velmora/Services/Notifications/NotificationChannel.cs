namespace Velmora.Services.Notifications;

/// <summary>The channel the game's reminders are posted on, as the system's notifier shows it in its settings.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, string Importance);
