/*
 * Checks how the notification schedule survives a trip through its files, and how the notify-due
 * command answers when it has nothing to post. The first two tests call NotificationSchedule
 * directly on a temporary folder; the last writes the files, in one case takes the game's lock,
 * and runs the command as a child process at a pretended 10:00. Two files matter: the schedule
 * itself and a small one holding the next time, which can spare notify-due from reading the
 * schedule.
 */
using Velmora.Desktop.Notifications;
using Velmora.Desktop.Storage;
using Velmora.Platform.Services;
using Velmora.Tests.Commands;

namespace Velmora.Tests.Desktop.Notifications;

/// <summary>The schedule the desktop keeps in the data folder, and notify-due's answers that need no bus.</summary>
public sealed class NotificationScheduleTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-schedule-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Entries differ in their time alone. The quote in the title and the line break in the text
    /// have to survive the file's escaping.
    /// </summary>
    private static LocalNotification At(int day, int hour) => new("Title \"q\"", "Text\nline", "icon_small", "icon_large", new DateTime(2027, 1, day, hour, 0, 0), "channel_id");

    [Fact]
    public void TheScheduleAndItsNextTimeAreWrittenTogetherAndGoWhenEmpty()
    {
        var state = new ScheduleState { actionLabel = "Spielen", opened = At(5, 9) };
        // The later entry goes in first: the next due time must be the earliest, 6 January 12:00,
        // and not the first in the list.
        state.pending.AddRange([At(7, 18), At(6, 12)]);
        state.posted.Add(new PostedNotification(":1.4", 17, At(6, 9)));
        NotificationSchedule.Write(dir, state);

        var back = NotificationSchedule.Read(dir, line => throw new InvalidOperationException(line));
        Assert.Equal(NotificationSchedule.Format(state), NotificationSchedule.Format(back));
        Assert.Equal((":1.4", 17u, "Text\nline"), (back.posted[0].server, back.posted[0].id, back.posted[0].notification.text));
        Assert.Equal(new DateTime(2027, 1, 6, 12, 0, 0), NotificationSchedule.NextDue(dir));

        // Nothing pending: no next time, though what is on screen is still kept.
        state.pending.Clear();
        NotificationSchedule.Write(dir, state);
        Assert.Null(NotificationSchedule.NextDue(dir));
        Assert.True(File.Exists(NotificationSchedule.PathIn(dir)));
        // An empty state removes both files instead of writing empty ones.
        NotificationSchedule.Write(dir, new ScheduleState());
        Assert.Empty(Directory.GetFiles(dir));
    }

    [Fact]
    public void ABrokenScheduleIsOneLineAndAnEmptySchedule()
    {
        File.WriteAllText(NotificationSchedule.PathIn(dir), "{\"pending\": [ {\"at\": \"tomorrow\"");
        var said = new List<string>();
        Assert.True(NotificationSchedule.Read(dir, said.Add).isEmpty);
        Assert.StartsWith($"notifications: {NotificationSchedule.PathIn(dir)} cannot be read (", Assert.Single(said));
    }

    public static TheoryData<string, string?, string?, bool, string> Answers => new()
    {
        { "nothing scheduled", null, null, false, "" },
        { "the next time still ahead", "2027-01-06T12:00:00", "due", false, "" },
        // The small file is only a shortcut: broken, the schedule answers.
        { "a broken next time", "soon", "ahead", false, "velmora notify-due: {dir}/notifications.next does not hold a time; reading the schedule\n" },
        // A game on the folder posts its own.
        { "a game running", "2027-01-06T09:00:00", "due", true, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void NotifyDueWithNothingToPostAnswersAtOnceWithoutTheBus(string what, string? next, string? schedule, bool gameRunning, string said)
    {
        Assert.NotNull(what);
        if (schedule != null)
        {
            var state = new ScheduleState();
            // With the command's time at 10:00, the 09:00 entry is due and the 12:00 one is still
            // ahead.
            state.pending.Add(schedule == "due" ? At(6, 9) : At(6, 12));
            NotificationSchedule.Write(dir, state);
        }
        // Replaces the next time that Write has just stored, so the two files can disagree. In the
        // second case the schedule holds a due entry but the small file says 12:00, and silence
        // shows that the small file decided.
        if (next != null) File.WriteAllText(Path.Combine(dir, NotificationSchedule.kNextFileName), next + "\n");
        using var game = gameRunning ? DataFolderLock.TakeForGame(dir, "velmora play") : null;
        // The bus this test process gives its children goes nowhere: an answer that asked it would say so.
        var (code, output, errors) = VelmoraProcess.Run("notify-due", "--data-dir", dir, "--now", "2027-01-06T10:00");
        Assert.Equal((0, "", said.Replace("{dir}", dir)), (code, output, errors));
    }
}
