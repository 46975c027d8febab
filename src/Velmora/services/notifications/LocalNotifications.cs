using System.Globalization;
using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Services.Analytics;
using Velmora.Services.RemoteConfig;

namespace Velmora.Services.Notifications;

/// <summary>
/// The invitations back to the challenges: when the game goes to the background (or quits) one
/// message is chosen from the player's progress and scheduled at the configured hours over the next
/// days; when it comes back (or starts) an opening through a notification is reported and everything
/// pending is cancelled. So at most one batch is ever pending, and none while the game is in front.
/// Nothing here throws: a failing facility or a bad record costs the batch, never the game.
/// </summary>
public sealed class LocalNotifications
{
    public const string kChannelId = "channel_id";
    public const string kChannelName = "Default Channel";
    public const string kChannelDescription = "Generic notifications";
    public const string kSmallIcon = "icon_small";
    public const string kLargeIcon = "icon_large";
    /// <summary>Two notifications of a batch are at least this far apart.</summary>
    public const float kMinimumSpacingSeconds = 600;
    /// <summary>Days ahead a batch reaches at the most: a remote day count of millions would stall the pause that schedules it.</summary>
    public const int kMaxDaysAhead = 366;
    /// <summary>The main level that opens challenge 1, the first invitation's goal.</summary>
    public const int kFirstChallengeLevel = 10;

    public static readonly NotificationChannel channel = new(kChannelId, kChannelName, kChannelDescription, NotificationImportance.Default);

    private readonly INotificationService notifications;
    private readonly AppLifecycle lifecycle;
    private readonly IChallengeProgress progress;
    private readonly ILocalization localization;
    private readonly IDeviceClock clock;
    private readonly Func<NotificationConfig> config;
    private readonly IAnalytics analytics;
    private readonly Func<bool> savingAllowed;
    private readonly Func<bool> isShowingFullScreenAds;
    private readonly Action<string> log;
    private readonly Action<string> debugLog;

    /// <summary>Offsets in seconds, from the moment of scheduling, of the current batch.</summary>
    public readonly List<float> scheduledTimeLefts = new();

    /// <summary>
    /// The set-up: the channel, any opening through a notification (a start is a return), and nothing
    /// left pending. <paramref name="savingAllowed"/> is false while a purchase or a sign-in takes the
    /// game to the background: such a pause neither saves nor schedules.
    /// </summary>
    public LocalNotifications(INotificationService notifications, AppLifecycle lifecycle, IChallengeProgress progress, ILocalization localization,
        IDeviceClock clock, Func<NotificationConfig> config, IAnalytics analytics, Func<bool> savingAllowed, Func<bool> isShowingFullScreenAds,
        Action<string> log, Action<string> debugLog)
    {
        this.notifications = notifications;
        this.lifecycle = lifecycle;
        this.progress = progress;
        this.localization = localization;
        this.clock = clock;
        this.config = config;
        this.analytics = analytics;
        this.savingAllowed = savingAllowed;
        this.isShowingFullScreenAds = isShowingFullScreenAds;
        this.log = log;
        this.debugLog = debugLog;
        InitNotification();
        CheckAndLogEventOpenByNotification();
        CancelAllNotification();
        lifecycle.applicationPause += OnApplicationPause;
        lifecycle.applicationQuit += OnApplicationQuit;
    }

    public void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            CheckAndLogEventOpenByNotification();
            CancelAllNotification();
        }
        // The record has been saved by then (its saver hears the pause first).
        else if (savingAllowed() && !isShowingFullScreenAds()) ScheduleNotifications();
    }

    // A closed window does not pass through the background first; a game already there has its batch.
    private void OnApplicationQuit()
    {
        if (!lifecycle.isPaused) OnApplicationPause(true);
    }

    public void InitNotification() => Call(() => notifications.RegisterChannel(channel));

    public void CancelAllNotification() => Call(notifications.CancelAll);

    /// <summary>A new batch: the offsets cleared, everything cancelled, one message chosen and spread over the days.</summary>
    public void ScheduleNotifications()
    {
        scheduledTimeLefts.Clear();
        CancelAllNotification();
        (string title, string text)? message;
        try
        {
            message = ChooseMessage();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log("notifications: " + e.Message);
            return;
        }
        if (message is var (title, text)) ScheduleChallengeNotificationRepeated(title, text);
    }

    /// <summary>The message for the player's progress, or null when every challenge is cleared.</summary>
    private (string title, string text)? ChooseMessage()
    {
        int unlocked = progress.unlockedLevel;
        if (unlocked < kFirstChallengeLevel) return Message(1, kFirstChallengeLevel);
        if (!progress.IsCleared(0)) return Message(2, null);
        int? remembered = null;
        for (int i = 0; i < progress.challengeCount; i++)
        {
            if ((i > 0 && !progress.IsCleared(i - 1)) || progress.IsCleared(i)) continue;
            int required = RequiredLevel(i);
            if (unlocked >= required) return Message(3, null);
            remembered = required;
        }
        return remembered is int level ? Message(4, level) : null;
    }

    /// <summary>The main level that opens challenge <paramref name="index"/> (0-based).</summary>
    public static int RequiredLevel(int index) => (index / 5 + 2) * 5;

    private (string, string) Message(int n, int? level)
    {
        string title = localization.GetTranslation($"Challenge Notification Title {n}");
        string text = localization.GetTranslation($"Challenge Notification Description {n}");
        if (level is int l) text = text.Replace("{0}", l.ToString(CultureInfo.InvariantCulture));
        return (title, text);
    }

    /// <summary>The message at each configured hour of each configured day, future times only, at most the day's cap of attempts a day.</summary>
    public void ScheduleChallengeNotificationRepeated(string title, string description)
    {
        try
        {
            var c = config();
            DateTime now = clock.Now;
            DateTime midnight = now.Date;
            for (int d = 0; d < Math.Min(c.number_of_day_repeat_noti, kMaxDaysAhead); d++)
            {
                int count = 0;
                foreach (float h in c.time_send_noti)
                {
                    DateTime t = midnight.AddDays(d).AddHours(h);
                    if (t <= now) continue;
                    ScheduleNotification(title, description, (long)(t - now).TotalSeconds);
                    // An attempt the spacing rule drops still counts.
                    if (++count == c.max_noti_per_day) break;
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            // An hour or a day count of the remote values past the calendar's end.
            log("notifications: the schedule stops at a time the calendar cannot hold: " + e.Message);
        }
    }

    /// <summary>One notification <paramref name="timeLeft"/> seconds from now, unless one of the batch is within ten minutes of it.</summary>
    public void ScheduleNotification(string title, string description, long timeLeft)
    {
        // Under a second away rounds to no offset at all: nothing that fires now or in the past is posted.
        if (timeLeft <= 0) return;
        foreach (float other in scheduledTimeLefts)
            if (Math.Abs(other - (float)timeLeft) < kMinimumSpacingSeconds) return;
        scheduledTimeLefts.Add(timeLeft);
        var at = clock.Now.AddSeconds(timeLeft);
        Call(() => notifications.Schedule(new LocalNotification(title, description, kSmallIcon, kLargeIcon, at, kChannelId)));
    }

    /// <summary>Reports the notification that opened the game, if one did: "open_notification" with its text.</summary>
    public void CheckAndLogEventOpenByNotification()
    {
        InitNotification();
        LocalNotification? opened = null;
        Call(() => opened = notifications.GetLastNotificationIntent());
        if (opened == null) return;
        debugLog("Open by notification " + opened.text);
        analytics.LogEvent("open_notification", new Dictionary<string, object?> { ["content"] = opened.text }, false);
    }

    private void Call(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log("notifications: " + e.Message);
        }
    }
}
