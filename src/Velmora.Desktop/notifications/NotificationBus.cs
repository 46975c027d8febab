using Tmds.DBus.Protocol;

namespace Velmora.Desktop.Notifications;

/// <summary>The session bus or its notification service is not there; the message says which, in one line.</summary>
public sealed class NotificationBusException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>What a notification shows and how it may be clicked, as the freedesktop service takes it.</summary>
public sealed record DesktopNotification(string appName, string appIcon, string summary, string body, string imagePath, byte urgency, string desktopEntry,
    IReadOnlyList<string> actions);

/// <summary>
/// The freedesktop notification service on the session bus: posts and closes notifications, and
/// tells which of them was clicked or closed. Its calls are blocking and belong off the main thread;
/// the two events come on the bus's own thread.
/// </summary>
public sealed class NotificationBus : IDisposable
{
    public const string kService = "org.freedesktop.Notifications";
    public const string kPath = "/org/freedesktop/Notifications";
    public const string kInterface = "org.freedesktop.Notifications";
    /// <summary>The action a click on the notification itself invokes.</summary>
    public const string kDefaultAction = "default";
    private static readonly TimeSpan kCallTimeout = TimeSpan.FromSeconds(5);

    private readonly DBusConnection connection;

    /// <summary>The service's own name on the bus: the ids it gives are its own, and mean nothing to another.</summary>
    public string server { get; }

    /// <summary>A notification's action was invoked (id, action key).</summary>
    public event Action<uint, string>? actionInvoked;
    /// <summary>A notification was closed (id, reason: 1 expired, 2 dismissed, 3 closed by a call, 4 other).</summary>
    public event Action<uint, uint>? notificationClosed;

    private NotificationBus(DBusConnection connection, string server)
    {
        this.connection = connection;
        this.server = server;
    }

    /// <summary>Connects to the bus at the address (the session's by default) and finds its notification service, starting it where the bus can.</summary>
    public static NotificationBus Connect(string? address = null)
    {
        address ??= DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) throw new NotificationBusException("there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        var connection = new DBusConnection(address);
        try
        {
            Wait(connection.ConnectAsync().AsTask(), "connecting to the session bus");
            string server = Owner(connection) ?? throw new NotificationBusException("the session bus has no notification service (org.freedesktop.Notifications)");
            var bus = new NotificationBus(connection, server);
            bus.Watch();
            return bus;
        }
        catch (Exception e) when (e is not NotificationBusException)
        {
            connection.Dispose();
            throw new NotificationBusException($"the session bus cannot be reached ({OneLine(e)})", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The unique name of the notification service, started by the bus when it can be; null when there is none.</summary>
    private static string? Owner(DBusConnection connection)
    {
        string? owner = GetNameOwner(connection);
        if (owner != null) return owner;
        try
        {
            using var w = connection.GetMessageWriter();
            w.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "StartServiceByName", "su", MessageFlags.None);
            w.WriteString(kService);
            w.WriteUInt32(0);
            Wait(connection.CallMethodAsync(w.CreateMessage(), (m, _) => m.GetBodyReader().ReadUInt32(), null), "starting the notification service");
        }
        catch (DBusErrorReplyException)
        {
            return null;
        }
        return GetNameOwner(connection);
    }

    private static string? GetNameOwner(DBusConnection connection)
    {
        try
        {
            using var w = connection.GetMessageWriter();
            w.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "GetNameOwner", "s", MessageFlags.None);
            w.WriteString(kService);
            return Wait(connection.CallMethodAsync(w.CreateMessage(), (m, _) => m.GetBodyReader().ReadString(), null), "asking for the notification service");
        }
        catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.DBus.Error.NameHasNoOwner")
        {
            return null;
        }
    }

    private void Watch()
    {
        Wait(connection.WatchSignalAsync(server, kPath, kInterface, "ActionInvoked",
            (m, _) =>
            {
                var r = m.GetBodyReader();
                return (r.ReadUInt32(), r.ReadString());
            },
            n => { if (n.HasValue) actionInvoked?.Invoke(n.Value.Item1, n.Value.Item2); }, ObserverFlags.None, false, null).AsTask(), "watching the notifications");
        Wait(connection.WatchSignalAsync(server, kPath, kInterface, "NotificationClosed",
            (m, _) =>
            {
                var r = m.GetBodyReader();
                return (r.ReadUInt32(), r.ReadUInt32());
            },
            n => { if (n.HasValue) notificationClosed?.Invoke(n.Value.Item1, n.Value.Item2); }, ObserverFlags.None, false, null).AsTask(), "watching the notifications");
    }

    /// <summary>Posts a notification; its id on the service.</summary>
    public uint Notify(DesktopNotification n)
    {
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(server, kPath, kInterface, "Notify", "susssasa{sv}i", MessageFlags.None);
        w.WriteString(n.appName);
        w.WriteUInt32(0);
        w.WriteString(n.appIcon);
        w.WriteString(n.summary);
        w.WriteString(n.body);
        w.WriteArray(n.actions);
        var hints = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("urgency");
        w.WriteVariantByte(n.urgency);
        if (n.imagePath.Length > 0)
        {
            w.WriteDictionaryEntryStart();
            w.WriteString("image-path");
            w.WriteVariantString(n.imagePath);
        }
        if (n.desktopEntry.Length > 0)
        {
            w.WriteDictionaryEntryStart();
            w.WriteString("desktop-entry");
            w.WriteVariantString(n.desktopEntry);
        }
        w.WriteDictionaryEnd(hints);
        // The service's own time on screen.
        w.WriteInt32(-1);
        return Wait(connection.CallMethodAsync(w.CreateMessage(), (m, _) => m.GetBodyReader().ReadUInt32(), null), "posting a notification");
    }

    /// <summary>Takes a notification down; one already gone is no error.</summary>
    public void Close(uint id)
    {
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(server, kPath, kInterface, "CloseNotification", "u", MessageFlags.None);
        w.WriteUInt32(id);
        try
        {
            Wait(connection.CallMethodAsync(w.CreateMessage()), "closing a notification");
        }
        catch (DBusErrorReplyException)
        {
            // Gone already, or never the service's: nothing to take down.
        }
    }

    /// <summary>Completes when the connection to the bus is lost.</summary>
    public Task disconnected => connection.DisconnectedAsync();

    // The task's own exception, not an aggregate of it.
    private static T Wait<T>(Task<T> task, string what)
    {
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(kCallTimeout)) throw new NotificationBusException($"the session bus did not answer within {kCallTimeout.TotalSeconds:0} s ({what})");
        return task.GetAwaiter().GetResult();
    }

    private static void Wait(Task task, string what)
    {
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(kCallTimeout)) throw new NotificationBusException($"the session bus did not answer within {kCallTimeout.TotalSeconds:0} s ({what})");
        task.GetAwaiter().GetResult();
    }

    public static string OneLine(Exception e) => (e is AggregateException { InnerException: { } inner } ? inner : e).Message.ReplaceLineEndings(" ").Trim().TrimEnd('.');

    public void Dispose() => connection.Dispose();
}
