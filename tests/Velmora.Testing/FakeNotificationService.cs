using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>Keeps what is scheduled; <see cref="opened"/> plays a tap on a notification. <see cref="ServiceCallLog.fail"/>: every call throws.</summary>
public sealed class FakeNotificationService : ServiceCallLog, INotificationService
{
    public List<LocalNotification> scheduled { get; } = new();
    public List<NotificationChannel> channels { get; } = new();
    /// <summary>The notification the player tapped, told once to the next check.</summary>
    public LocalNotification? opened { get; set; }

    public void RegisterChannel(NotificationChannel channel)
    {
        Record("RegisterChannel " + channel.id);
        Fail();
        channels.Add(channel);
    }

    public void Schedule(LocalNotification notification)
    {
        Record("Schedule " + notification.title);
        Fail();
        scheduled.Add(notification);
    }

    public void CancelAll()
    {
        Record("CancelAll");
        Fail();
        scheduled.Clear();
    }

    public LocalNotification? GetLastNotificationIntent()
    {
        Fail();
        var n = opened;
        opened = null;
        return n;
    }

    private void Fail()
    {
        if (fail) throw new InvalidOperationException("the notification service is down");
    }
}
