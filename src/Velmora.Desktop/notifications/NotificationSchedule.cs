using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmora.Platform.Files;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Notifications;

/// <summary>A notification on screen: who shows it (the service's name on the bus, whose ids are its own), its id there, and what it says.</summary>
public sealed record PostedNotification(string server, uint id, LocalNotification notification);

/// <summary>What the game has handed the desktop: notifications still to post, those on screen, and the one whose click started the game.</summary>
public sealed class ScheduleState
{
    public List<LocalNotification> pending { get; } = new();
    public List<PostedNotification> posted { get; } = new();
    public LocalNotification? opened { get; set; }
    /// <summary>The label of a notification's click, in the player's language when it was scheduled.</summary>
    public string actionLabel { get; set; } = "Play";

    public bool isEmpty => pending.Count == 0 && posted.Count == 0 && opened == null;

    public ScheduleState Copy()
    {
        var c = new ScheduleState { opened = opened, actionLabel = actionLabel };
        c.pending.AddRange(pending);
        c.posted.AddRange(posted);
        return c;
    }
}

/// <summary>
/// The schedule in the player's data folder (notifications.json), so that notifications still come
/// when the game has quit: <c>velmora notify-due</c> reads it. Each change is a read, a change and a
/// write under a lock file of its own (the game and notify-due may both change it); the file is
/// written whole into a new file that takes its name, so a reader never sees half of it.
/// </summary>
public static class NotificationSchedule
{
    public const string kFileName = "notifications.json";
    public const string kLockFileName = "notifications.lock";
    /// <summary>Beside it, the earliest time still to post, alone: notify-due's answer when nothing is due needs no more.</summary>
    public const string kNextFileName = "notifications.next";
    private const string kTimeFormat = "yyyy-MM-ddTHH:mm:ss";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, kFileName);

    /// <summary>The schedule as it stands; an absent file is an empty schedule, an unreadable one too, said in one line.</summary>
    public static ScheduleState Read(string dataDir, Action<string> log)
    {
        string path = PathIn(dataDir);
        if (!File.Exists(path) && !OwnFile.IsLink(path)) return new ScheduleState();
        try
        {
            return Parse(InputFile.ReadAllText(path, InputFile.kDocumentBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            log($"notifications: {path} cannot be read ({InputFile.OneLine(e.Message)}); it is replaced at the next change");
            return new ScheduleState();
        }
    }

    /// <summary>Changes the schedule in place under its lock; the change returns whether anything is to be written.</summary>
    public static void Update(string dataDir, Action<string> log, Func<ScheduleState, bool> change)
    {
        using var held = Lock(dataDir);
        var state = Read(dataDir, log);
        if (change(state)) Write(dataDir, state);
    }

    /// <summary>Writes the whole schedule (under the caller's lock); an empty one removes the file.</summary>
    public static void Write(string dataDir, ScheduleState state)
    {
        string path = PathIn(dataDir);
        string next = Path.Combine(dataDir, kNextFileName);
        // The time first: a stop between the two writes leaves it early rather than late.
        if (state.pending.Count > 0) OwnFile.Replace(next, state.pending.Min(n => n.fireTime).ToString(kTimeFormat, CultureInfo.InvariantCulture) + "\n");
        else Delete(next);
        if (state.isEmpty) Delete(path);
        else OwnFile.Replace(path, Format(state));
    }

    private static void Delete(string path)
    {
        if (File.Exists(path) && !OwnFile.IsLink(path)) File.Delete(path);
    }

    /// <summary>
    /// The earliest time still to post, read from its own small file without the cost of the schedule
    /// (parsed by hand: the culture data and the JSON reader would cost more than the rest of the
    /// answer); null when nothing is pending. Throws <see cref="FormatException"/> on a broken file.
    /// </summary>
    public static DateTime? NextDue(string dataDir)
    {
        string path = Path.Combine(dataDir, kNextFileName);
        if (!File.Exists(path)) return null;
        string t = InputFile.ReadAllText(path, 64).Trim();
        if (t.Length != 19 || t[4] != '-' || t[7] != '-' || t[10] != 'T' || t[13] != ':' || t[16] != ':') throw new FormatException($"{path} does not hold a time");
        int N(int at, int length)
        {
            int v = 0;
            for (int i = at; i < at + length; i++)
            {
                if (t[i] is < '0' or > '9') throw new FormatException($"{path} does not hold a time");
                v = v * 10 + (t[i] - '0');
            }
            return v;
        }
        try
        {
            return new DateTime(N(0, 4), N(5, 2), N(8, 2), N(11, 2), N(14, 2), N(17, 2));
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new FormatException($"{path} does not hold a time");
        }
    }

    /// <summary>The lock of the schedule: waits up to two seconds for the other writer.</summary>
    public static IDisposable Lock(string dataDir)
    {
        string path = Path.Combine(dataDir, kLockFileName);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException) when (attempt < 100 && File.Exists(path))
            {
                Thread.Sleep(20);
            }
        }
    }

    public static string Format(ScheduleState state)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("action", state.actionLabel);
            w.WriteStartArray("pending");
            foreach (var n in state.pending) WriteNotification(w, n);
            w.WriteEndArray();
            w.WriteStartArray("posted");
            foreach (var p in state.posted)
            {
                w.WriteStartObject();
                w.WriteString("server", p.server);
                w.WriteNumber("id", p.id);
                w.WritePropertyName("notification");
                WriteNotification(w, p.notification);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            if (state.opened != null)
            {
                w.WritePropertyName("opened");
                WriteNotification(w, state.opened);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    public static ScheduleState Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        var state = new ScheduleState();
        if (root.TryGetProperty("action", out var action) && action.GetString() is { Length: > 0 } label) state.actionLabel = label;
        if (root.TryGetProperty("pending", out var pending))
            foreach (var n in pending.EnumerateArray()) state.pending.Add(ReadNotification(n));
        if (root.TryGetProperty("posted", out var posted))
            foreach (var p in posted.EnumerateArray())
                state.posted.Add(new PostedNotification(p.GetProperty("server").GetString() ?? "", p.GetProperty("id").GetUInt32(), ReadNotification(p.GetProperty("notification"))));
        if (root.TryGetProperty("opened", out var opened) && opened.ValueKind == JsonValueKind.Object) state.opened = ReadNotification(opened);
        return state;
    }

    private static void WriteNotification(Utf8JsonWriter w, LocalNotification n)
    {
        w.WriteStartObject();
        w.WriteString("title", n.title);
        w.WriteString("text", n.text);
        w.WriteString("smallIcon", n.smallIcon);
        w.WriteString("largeIcon", n.largeIcon);
        w.WriteString("at", n.fireTime.ToString(kTimeFormat, CultureInfo.InvariantCulture));
        w.WriteString("channel", n.channelId);
        w.WriteEndObject();
    }

    private static LocalNotification ReadNotification(JsonElement e)
    {
        string S(string name) => e.TryGetProperty(name, out var v) ? v.GetString() ?? "" : "";
        var at = DateTime.ParseExact(S("at"), kTimeFormat, CultureInfo.InvariantCulture);
        return new LocalNotification(S("title"), S("text"), S("smallIcon"), S("largeIcon"), at, S("channel"));
    }
}
