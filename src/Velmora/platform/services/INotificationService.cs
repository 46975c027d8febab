namespace Velmora.Platform.Services;

/// <summary>How much a channel's notifications may interrupt: the facility's low, middle and high levels.</summary>
public enum NotificationImportance
{
    Low,
    Default,
    High,
}

/// <summary>A channel the game's notifications are posted on; every attribute not named here is the facility's default.</summary>
public sealed record NotificationChannel(string id, string name, string description, NotificationImportance importance);

/// <summary>One local notification: its texts, its two icons by name, the local time it fires at and its channel.</summary>
public sealed record LocalNotification(string title, string text, string smallIcon, string largeIcon, DateTime fireTime, string channelId);

/// <summary>Local notifications: one channel, messages scheduled at local times, and the one that opened the game.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);
    void Schedule(LocalNotification notification);
    /// <summary>Cancels every scheduled notification of the game and takes down those on screen.</summary>
    void CancelAll();
    /// <summary>The notification whose tap opened or brought forward the game since the last call, or null; each opening is told once.</summary>
    LocalNotification? GetLastNotificationIntent();
}
