using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.App;
using Velmora.Desktop.Notifications;
using Velmora.Desktop.Storage;
using Velmora.Platform.Files;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Cli;

/// <summary>
/// velmora notify-due [--data-dir DIR] [--now TIME]: posts the notification that has come due since
/// the game quit (the latest, when several have) and waits while it is on screen, so that a click on
/// it starts the game, which then reports the opening. Nothing due, or a game running on the folder
/// (it posts its own): nothing to do. Made to be run by a timer (README).
/// </summary>
public static class NotifyDueCommand
{
    public const string Usage = "usage: velmora notify-due [--data-dir DIR] [--now TIME]";
    /// <summary>The longest a posted notification is waited on for a click.</summary>
    public static readonly TimeSpan kLongestWait = TimeSpan.FromHours(1);

    public static int Run(string[] args) => Run(args, Console.Error, kLongestWait);

    public static int Run(string[] args, TextWriter error, TimeSpan longestWait)
    {
        var rest = args.ToList();
        string? dataDirOption;
        try
        {
            dataDirOption = DataFolder.TakeOption(rest);
        }
        catch (ArgumentException e)
        {
            return Bad(error, e.Message);
        }
        DateTime? nowOption = null;
        for (int i = 0; i < rest.Count; i++)
        {
            if (rest[i] != "--now") return Bad(error, $"unknown option '{rest[i]}'");
            string? n = i + 1 < rest.Count ? rest[++i] : null;
            if (!DateTime.TryParseExact(n, [AppOptions.kNowFormat, "yyyy-MM-ddTHH:mm:ss"], CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                return Bad(error, "--now needs a local time such as 2027-01-06T10:00");
            nowOption = at;
        }

        string dataDir = DataFolder.Resolve(dataDirOption);
        var now = nowOption ?? DateTime.Now;
        void Log(string line) => error.WriteLine("velmora notify-due: " + line);
        // The common answer, from a timer every few minutes: nothing due yet, or nothing at all.
        try
        {
            if (!(NotificationSchedule.NextDue(dataDir) <= now)) return 0;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // The schedule itself says what is due.
            Log(InputFile.OneLine(e.Message) + "; reading the schedule");
        }
        if (DataFolderLock.RunningGame(dataDir) != null) return 0;
        var state = NotificationSchedule.Read(dataDir, Log);
        var latest = state.pending.Where(n => n.fireTime <= now).MaxBy(n => n.fireTime);
        if (latest == null) return 0;

        NotificationBus bus;
        try
        {
            bus = NotificationBus.Connect();
        }
        catch (NotificationBusException e)
        {
            Log($"{e.Message}; the schedule is kept");
            return 1;
        }
        using (bus)
        {
            var clicked = new ManualResetEventSlim();
            var over = new ManualResetEventSlim();
            uint id = 0;
            bus.actionInvoked += (n, _) => { if (n == id) { clicked.Set(); over.Set(); } };
            bus.notificationClosed += (n, _) => { if (n == id) over.Set(); };
            string icons = Path.Combine(ContentPaths.FindContent(null), "icons");
            try
            {
                id = bus.Notify(DesktopNotifications.ToDesktop(latest, NotificationImportance.Default, state.actionLabel, icons));
            }
            catch (Exception e) when (e is NotificationBusException or Tmds.DBus.Protocol.DBusExceptionBase)
            {
                Log($"\"{latest.title}\" could not be posted ({NotificationBus.OneLine(e)}); the schedule is kept");
                return 1;
            }
            var posted = new PostedNotification(bus.server, id, latest);
            NotificationSchedule.Update(dataDir, Log, s =>
            {
                // Those that came due together say the same; the latest stands for them.
                s.pending.RemoveAll(n => n.fireTime <= now);
                s.posted.Add(posted);
                return true;
            });

            // A click before the notification closes (or the game, starting, takes it down).
            WaitHandle.WaitAny([over.WaitHandle, ((IAsyncResult)bus.disconnected).AsyncWaitHandle], longestWait);
            if (!clicked.IsSet) return 0;
            // Some services leave a clicked notification on screen.
            try { bus.Close(id); }
            catch (NotificationBusException) { }
            NotificationSchedule.Update(dataDir, Log, s =>
            {
                s.posted.RemoveAll(p => p.server == posted.server && p.id == posted.id);
                s.opened = latest;
                return true;
            });
            if (DataFolderLock.RunningGame(dataDir) == null) StartGame(dataDirOption, Log);
            return 0;
        }
    }

    /// <summary>The game on the same data folder, as its own process that outlives this one.</summary>
    private static void StartGame(string? dataDirOption, Action<string> log)
    {
        string exe = Environment.ProcessPath ?? "velmora";
        // Its own streams, let go at once: a timer or cron waiting on this command's output must not wait on the game's.
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        // Run through the dotnet host: the game is the assembly it was given.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(NotifyDueCommand).Assembly.Location);
        psi.ArgumentList.Add("play");
        if (dataDirOption != null)
        {
            psi.ArgumentList.Add(DataFolder.kOption);
            psi.ArgumentList.Add(Path.GetFullPath(dataDirOption));
        }
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return;
            p.StandardInput.Close();
            p.StandardOutput.Close();
            p.StandardError.Close();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log($"the game cannot be started ({e.Message})");
        }
    }

    private static int Bad(TextWriter error, string why)
    {
        error.WriteLine($"velmora notify-due: {why}");
        error.WriteLine(Usage);
        return 2;
    }
}
