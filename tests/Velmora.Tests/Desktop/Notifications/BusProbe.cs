/*
 * Talks to a private D-Bus bus over two connections: one asks questions and sends commands, the
 * other, opened only by Watch, listens as a monitor. The monitor's callback stores each call to
 * the notification service in a locked list, which the properties copy out for the tests. Watch
 * must come before the calls a test wants to see, since earlier ones are not recorded. Calls
 * arrive asynchronously, so tests poll with Until rather than read once.
 */
using Tmds.DBus.Protocol;

namespace Velmora.Tests.Desktop.Notifications;

/// <summary>A notification as a call to the service carried it.</summary>
public sealed record PostedCall(string appName, string icon, string summary, string body, string[] actions, Dictionary<string, string> hints);

/// <summary>
/// Sees what crosses a private bus: every call to the notification service (a monitor of the bus),
/// and asks dunst what it shows and to act on it, as a player's click would.
/// </summary>
public sealed class BusProbe : IDisposable
{
    private const string kService = "org.freedesktop.Notifications";
    private const string kPath = "/org/freedesktop/Notifications";
    private readonly DBusConnection connection;
    private DBusConnection? monitor;
    /// <summary>
    /// Written from the monitor's callback and read from the test's thread, so each access takes
    /// the lock on the list itself. notify is null for calls other than Notify.
    /// </summary>
    private readonly List<(string member, PostedCall? notify)> calls = new();

    public BusProbe(string address)
    {
        connection = new DBusConnection(address);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>From now on, records each call to the notification service.</summary>
    public BusProbe Watch(string address)
    {
        monitor = new DBusConnection(address);
        monitor.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        // A connection that has become a monitor may no longer send messages, which is why it is
        // separate from the one used for calls.
        monitor.BecomeMonitorAsync((e, m) =>
        {
            if (e != null) return;
            using (m)
            {
                var message = m.Message;
                // The rule given below asks the bus for the same selection; checking again here
                // keeps anything else the monitor receives out of the list.
                if (message.MessageType != MessageType.MethodCall || message.InterfaceAsString != kService) return;
                PostedCall? notify = message.MemberAsString == "Notify" ? ReadNotify(message) : null;
                lock (calls) calls.Add((message.MemberAsString ?? "", notify));
            }
        }, [new MatchRule { Type = MessageType.MethodCall, Interface = kService }]).Wait(TimeSpan.FromSeconds(5));
        return this;
    }

    /// <summary>
    /// Reads the arguments strictly in the order the Notify method defines, because a D-Bus body
    /// has no field names: a read skipped or swapped would misread the rest.
    /// </summary>
    private static PostedCall ReadNotify(Message m)
    {
        var r = m.GetBodyReader();
        string app = r.ReadString();
        // The id of a notification to replace; it is read only to move past it.
        r.ReadUInt32();
        string icon = r.ReadString(), summary = r.ReadString(), body = r.ReadString();
        string[] actions = r.ReadArrayOfString();
        var hints = new Dictionary<string, string>();
        var end = r.ReadDictionaryStart();
        while (r.HasNext(end))
        {
            // Dictionary entries are aligned like structs, so the padding must be skipped before
            // each key.
            r.AlignStruct();
            string key = r.ReadString();
            var v = r.ReadVariantValue();
            // Strings are taken bare and other types in their printed form, so tests can compare
            // hints as text.
            hints[key] = v.Type == VariantValueType.String ? v.GetString() : v.ToString();
        }
        return new PostedCall(app, icon, summary, body, actions, hints);
    }

    public IReadOnlyList<PostedCall> posted
    {
        // Returns a copy made under the lock, so a caller can go through it while more calls
        // arrive.
        get { lock (calls) return calls.Where(c => c.notify != null).Select(c => c.notify!).ToList(); }
    }

    public IReadOnlyList<string> members
    {
        get { lock (calls) return calls.Select(c => c.member).ToList(); }
    }

    /// <summary>Waits up to <paramref name="seconds"/> for the condition.</summary>
    public static bool Until(Func<bool> condition, double seconds = 15)
    {
        // The condition is tested before the clock, so it runs at least once even with a wait of
        // zero.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(25);
        }
        return true;
    }

    /// <summary>
    /// Asks the bus itself who owns the service's name, so it works before any daemon is up. With
    /// no owner the bus answers with an error, which Result wraps in an AggregateException and
    /// which becomes null here.
    /// </summary>
    public string? NotificationServer()
    {
        try
        {
            using var w = connection.GetMessageWriter();
            w.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "GetNameOwner", "s", MessageFlags.None);
            w.WriteString(kService);
            return connection.CallMethodAsync(w.CreateMessage(), (m, _) => m.GetBodyReader().ReadString(), null).Result;
        }
        catch (AggregateException)
        {
            return null;
        }
    }

    /// <summary>How many notifications dunst shows.</summary>
    public uint displayed
    {
        get
        {
            using var w = connection.GetMessageWriter();
            // The signature "ss" stands for the two strings that follow, interface and property
            // name; the answer comes as a variant holding an unsigned number.
            w.WriteMethodCallHeader(kService, kPath, "org.freedesktop.DBus.Properties", "Get", "ss", MessageFlags.None);
            w.WriteString("org.dunstproject.cmd0");
            w.WriteString("displayedLength");
            return connection.CallMethodAsync(w.CreateMessage(), (m, _) => m.GetBodyReader().ReadVariantValue().GetUInt32(), null).Result;
        }
    }

    /// <summary>Invokes the default action of the notification on top, as a click would.</summary>
    public void ClickTop() => Dunst("NotificationAction", 0);

    public void CloseAll() => Dunst("NotificationCloseAll", null);

    /// <summary>
    /// Sends one command to dunst and waits up to five seconds for the reply. The signature must
    /// match the body: "u" with a number, none without, so ClickTop sends 0 as an argument while
    /// CloseAll sends no body.
    /// </summary>
    private void Dunst(string member, uint? number)
    {
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(kService, kPath, "org.dunstproject.cmd0", member, number == null ? null : "u", MessageFlags.None);
        if (number is uint n) w.WriteUInt32(n);
        connection.CallMethodAsync(w.CreateMessage()).Wait(TimeSpan.FromSeconds(5));
    }

    public void Dispose()
    {
        monitor?.Dispose();
        connection.Dispose();
    }
}
