using System.Collections.Concurrent;
using System.Globalization;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.Time;

namespace Velmora.Desktop.Notifications;

/// <summary>
/// The game's local notifications as real desktop notifications: what is scheduled is kept in the
/// data folder (so <c>velmora notify-due</c> can post it after the game has quit) and, while the game
/// runs in the background, posted at its time through the freedesktop service on the session bus. A
/// click on one raises the window and is the opening the game reports on its return. The main thread
/// only keeps the list and checks the time once a frame; the bus and the file are a worker's.
/// Without a bus or a service: one line, the game plays on and the schedule is kept.
/// </summary>
public sealed class DesktopNotifications : INotificationService, IDisposable
{
    public const string kAppName = "Velmora";
    public const string kDesktopEntry = "velmora";
    /// <summary>A post that failed is tried again this much later (quietly; the first failure is said once).</summary>
    public static readonly TimeSpan kRetryAfter = TimeSpan.FromSeconds(60);

    private readonly string? dataDir;
    private readonly string iconsDir;
    private readonly IDeviceClock clock;
    private readonly MainThreadDispatcher dispatcher;
    private readonly Action raiseWindow;
    private readonly Func<string> actionLabel;
    private readonly Action<string> log;
    private readonly Action<string> debug;
    private readonly Func<NotificationBus> connect;

    // The main thread's.
    private readonly List<LocalNotification> pending = new();
    private LocalNotification? opened;
    private NotificationChannel? channel;
    private DateTime nextCheck = DateTime.MaxValue;

    // The worker's (and the bus's events), under the gate.
    private readonly object gate = new();
    private readonly List<PostedNotification> posted = new();
    /// <summary>Due ones the bus did not take; the main thread takes them back for a later try.</summary>
    private readonly List<LocalNotification> unposted = new();
    private volatile int unpostedCount;
    private ScheduleState shared = new();
    private NotificationBus? bus;
    private bool busProblemSaid;
    private bool saveQueued;
    private readonly BlockingCollection<Action> jobs = new();
    private readonly Thread worker;

    public DesktopNotifications(string? dataDir, string iconsDir, IDeviceClock clock, MainThreadDispatcher dispatcher, Action raiseWindow,
        Func<string> actionLabel, Action<string> log, Action<string> debug, Func<NotificationBus>? connect = null)
    {
        this.dataDir = dataDir;
        this.iconsDir = iconsDir;
        this.clock = clock;
        this.dispatcher = dispatcher;
        this.raiseWindow = raiseWindow;
        this.actionLabel = actionLabel;
        this.log = log;
        this.debug = debug;
        this.connect = connect ?? (() => NotificationBus.Connect());
        if (dataDir != null)
        {
            // What an earlier run or notify-due left: the notifications still on screen (closed at the
            // game's start like every other) and the one whose click started this run.
            var left = NotificationSchedule.Read(dataDir, log);
            pending.AddRange(left.pending);
            posted.AddRange(left.posted);
            opened = left.opened;
            shared = left;
            nextCheck = NextDue();
        }
        worker = new Thread(Work) { IsBackground = true, Name = "notifications" };
        worker.Start();
    }

    /// <summary>Notifications waiting for their time (the main thread's view).</summary>
    public IReadOnlyList<LocalNotification> scheduled => pending;

    public void RegisterChannel(NotificationChannel channel)
    {
        this.channel = channel;
        debug($"notifications: channel {channel.id} \"{channel.name}\" ({channel.description}, {channel.importance})");
    }

    public void Schedule(LocalNotification notification)
    {
        pending.Add(notification);
        if (notification.fireTime < nextCheck) nextCheck = notification.fireTime;
        debug($"notifications: \"{notification.title}\" at {notification.fireTime.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture)}");
        SaveLater();
    }

    public void CancelAll()
    {
        pending.Clear();
        nextCheck = DateTime.MaxValue;
        Enqueue(CloseAllPosted);
        SaveLater();
    }

    public LocalNotification? GetLastNotificationIntent()
    {
        var n = opened;
        if (n == null) return null;
        opened = null;
        SaveLater();
        return n;
    }

    /// <summary>Once a frame on the main thread: hands what has come due to the worker. Of several due at once (the machine slept) only the latest is posted.</summary>
    public void Update()
    {
        if (unpostedCount > 0) TakeBackUnposted();
        if (pending.Count == 0) return;
        var now = clock.Now;
        if (now < nextCheck) return;
        LocalNotification? latest = null;
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var n = pending[i];
            if (n.fireTime > now) continue;
            if (latest == null || n.fireTime > latest.fireTime) latest = n;
            pending.RemoveAt(i);
        }
        nextCheck = NextDue();
        if (latest == null) return;
        var label = actionLabel();
        Enqueue(() => Post(latest, label));
        SaveLater();
    }

    private DateTime NextDue()
    {
        var next = DateTime.MaxValue;
        foreach (var n in pending)
            if (n.fireTime < next) next = n.fireTime;
        return next;
    }

    /// <summary>The state for the file as the main thread sees it; the worker adds what is on screen and writes it.</summary>
    private void SaveLater()
    {
        var state = new ScheduleState { opened = opened, actionLabel = actionLabel() };
        state.pending.AddRange(pending);
        lock (gate)
        {
            shared = state;
            if (saveQueued) return;
            saveQueued = true;
        }
        Enqueue(Save);
    }

    private void Enqueue(Action job)
    {
        try
        {
            jobs.Add(job);
        }
        catch (InvalidOperationException)
        {
            // Closing: the worker's last save writes what is left.
        }
    }

    private void Work()
    {
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            try
            {
                job();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log("notifications: " + NotificationBus.OneLine(e));
            }
        }
        bool unsaved;
        lock (gate) unsaved = saveQueued;
        if (unsaved) Save();
    }

    private void Save()
    {
        ScheduleState state;
        lock (gate)
        {
            saveQueued = false;
            state = shared.Copy();
            state.pending.AddRange(unposted);
            state.posted.Clear();
            state.posted.AddRange(posted);
        }
        if (dataDir == null) return;
        try
        {
            Directory.CreateDirectory(dataDir);
            using (NotificationSchedule.Lock(dataDir)) NotificationSchedule.Write(dataDir, state);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"notifications: the schedule cannot be kept in {dataDir} ({NotificationBus.OneLine(e)})");
        }
    }

    /// <summary>The bus, connected at the first need; null (said once) when there is none.</summary>
    private NotificationBus? Bus()
    {
        if (bus != null) return bus;
        try
        {
            bus = connect();
            bus.actionInvoked += OnAction;
            bus.notificationClosed += OnClosed;
            bus.disconnected.ContinueWith(_ => Enqueue(() => bus = null), TaskScheduler.Default);
            if (busProblemSaid) log("notifications: the notification service is there again");
            busProblemSaid = false;
            return bus;
        }
        catch (NotificationBusException e)
        {
            if (!busProblemSaid) log($"notifications: not shown on this desktop: {e.Message}; the schedule is kept for velmora notify-due");
            busProblemSaid = true;
            return null;
        }
    }

    private void Post(LocalNotification n, string label)
    {
        var b = Bus();
        uint id = 0;
        try
        {
            if (b != null) id = b.Notify(ToDesktop(n, channel?.importance ?? NotificationImportance.Default, label, iconsDir));
        }
        catch (Exception e) when (e is NotificationBusException or Tmds.DBus.Protocol.DBusExceptionBase or ObjectDisposedException)
        {
            log($"notifications: \"{n.title}\" could not be posted ({NotificationBus.OneLine(e)}); it is tried again in a minute");
            // The service may have been restarted under another name: the next try looks for it afresh.
            bus?.Dispose();
            bus = null;
            b = null;
        }
        if (b == null)
        {
            // Kept with the schedule whatever happens next (the game may be quitting).
            lock (gate)
            {
                unposted.Add(n);
                unpostedCount = unposted.Count;
            }
            SaveWorker();
            return;
        }
        lock (gate) posted.Add(new PostedNotification(b.server, id, n));
        debug($"notifications: posted \"{n.title}\" as {id} on {b.server}");
        SaveWorker();
    }

    private void TakeBackUnposted()
    {
        lock (gate)
        {
            pending.AddRange(unposted);
            unposted.Clear();
            unpostedCount = 0;
        }
        var retry = clock.Now + kRetryAfter;
        var next = NextDue();
        nextCheck = retry > next ? retry : next;
        SaveLater();
    }

    private void CloseAllPosted()
    {
        List<PostedNotification> mine;
        lock (gate)
        {
            if (posted.Count == 0) return;
            mine = new List<PostedNotification>(posted);
            posted.Clear();
        }
        var b = Bus();
        if (b != null)
            foreach (var p in mine)
                if (p.server == b.server) b.Close(p.id);
        SaveWorker();
    }

    private void SaveWorker()
    {
        lock (gate)
        {
            if (saveQueued) return;
            saveQueued = true;
        }
        Enqueue(Save);
    }

    // On the bus's thread.
    private void OnAction(uint id, string key)
    {
        PostedNotification? clicked;
        // It stays among the posted: the return takes it down, where the service leaves it on screen.
        lock (gate) clicked = posted.Find(p => p.id == id && p.server == bus?.server);
        if (clicked == null) return;
        debug($"notifications: {id} clicked ({key})");
        dispatcher.Enqueue(() =>
        {
            opened = clicked.notification;
            SaveLater();
            raiseWindow();
        });
    }

    private void OnClosed(uint id, uint reason)
    {
        bool removed;
        lock (gate) removed = posted.RemoveAll(p => p.id == id && p.server == bus?.server) > 0;
        if (removed) SaveWorker();
    }

    /// <summary>A notification as the freedesktop service takes it: the icons are the game's own images.</summary>
    public static DesktopNotification ToDesktop(LocalNotification n, NotificationImportance importance, string actionLabel, string iconsDir)
        => new(kAppName, IconPath(n.smallIcon, iconsDir), n.title, n.text, IconPath(n.largeIcon, iconsDir), importance switch
        {
            NotificationImportance.Low => 0,
            NotificationImportance.High => 2,
            _ => 1,
        }, kDesktopEntry, [NotificationBus.kDefaultAction, actionLabel]);

    /// <summary>The game's two icon names are its images in content/icons; any other name is the desktop theme's.</summary>
    public static string IconPath(string name, string iconsDir) => name switch
    {
        Velmora.Services.Notifications.LocalNotifications.kSmallIcon => Path.GetFullPath(Path.Combine(iconsDir, "velmora-48.png")),
        Velmora.Services.Notifications.LocalNotifications.kLargeIcon => Path.GetFullPath(Path.Combine(iconsDir, "velmora-256.png")),
        _ => name,
    };

    /// <summary>Writes what is left and lets the bus go; waits a few seconds at most for the worker.</summary>
    public void Dispose()
    {
        if (jobs.IsAddingCompleted) return;
        jobs.CompleteAdding();
        worker.Join(TimeSpan.FromSeconds(5));
        bus?.Dispose();
    }
}
