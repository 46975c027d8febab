using System.Globalization;
using Velmora.App;
using Velmora.Game.Content;
using Velmora.Platform.Localisation;
using Velmora.Platform.Services;
using Velmora.Services.RemoteConfig;
using Velmora.Testing;
using Velmora.Tests.Localisation;

namespace Velmora.Tests.Services;

/// <summary>The invitations back: which message, at which times, on which pauses, and the report of an opening.</summary>
public class LocalNotificationsTests
{
    private static readonly Lazy<GameInformation> content = new(() => GameInformationLoader.Load(ShippedContent.Root, checkLevels: false));
    private static readonly Lazy<Dictionary<string, TextTable>> texts = new(() => TextTableLoader.LoadDirectory(ShippedContent.Dir("texts"), _ => { }));

    /// <summary>A run on fakes that starts at <paramref name="now"/>: its notifications, its log, the events it sent.</summary>
    private sealed class Rig
    {
        public readonly GameRoot root;
        public readonly FakeNotificationService notifications = new();
        public readonly List<string> logs = new();
        public readonly List<(string name, IReadOnlyDictionary<string, object?>? p)> events = new();

        public Rig(DateTime now, string language = "en", FakeNotificationService? service = null)
        {
            notifications = service ?? notifications;
            root = new GameRoot(TestServices.Options() with
            {
                now = now,
                localization = new Localization(texts.Value, language, _ => { }),
                content = content.Value,
                contentDir = ShippedContent.Root,
                notifications = notifications,
                log = logs.Add,
                debugLog = logs.Add,
            });
            root.applicationController.onEventSent += (name, p) => events.Add((name, p));
        }

        /// <summary>Lets the analytics queue go out (the clock moves on meanwhile), so events are sent as they are raised.</summary>
        public Rig Settle()
        {
            for (int i = 0; i < 600 && !root.applicationController.isAnalyticInited; i++) root.runtime.Tick(1 / 60.0);
            return this;
        }

        public Rig Player(int unlocked, int clearedUpTo = -1)
        {
            var d = root.record.Instance;
            d.levePlayUnlock = unlocked;
            for (int i = 0; i < d.normalChallengeData.Count; i++) d.normalChallengeData[i].IsCleared = i <= clearedUpTo;
            return this;
        }

        public Rig Config(int perDay, float[] hours, int days)
        {
            root.applicationController.remoteValues.notificationConfig = new NotificationConfig { max_noti_per_day = perDay, time_send_noti = hours.ToList(), number_of_day_repeat_noti = days };
            return this;
        }

        public Rig Pause()
        {
            root.lifecycle.RaisePause(true);
            return this;
        }

        public string[] times => notifications.scheduled.Select(n => n.fireTime.ToString("dd HH:mm:ss", CultureInfo.InvariantCulture)).ToArray();
    }

    public static TheoryData<string, int, float[], int, string[]> Spreads => new()
    {
        // The defaults: two a day at 12:00 and 18:00 over three days.
        { "10:00:00", 2, [12, 18], 3, ["06 12:00:00", "06 18:00:00", "07 12:00:00", "07 18:00:00", "08 12:00:00", "08 18:00:00"] },
        // Today's 12:00 has passed and does not count.
        { "15:00:00", 2, [12, 18], 3, ["06 18:00:00", "07 12:00:00", "07 18:00:00", "08 12:00:00", "08 18:00:00"] },
        // Six minutes after the first: dropped by the spacing, yet counted, so each day has one.
        { "10:00:00", 2, [12, 12.1f], 3, ["06 12:00:00", "07 12:00:00", "08 12:00:00"] },
        { "13:00:00", 1, [12, 18], 3, ["06 18:00:00", "07 12:00:00", "08 12:00:00"] },
        // Under a second ahead is no offset at all: not posted, but the day's first attempt. Offsets are
        // whole seconds, so from a moment between seconds the time comes up to a second early.
        { "11:59:59.600", 1, [12, 18], 2, ["07 11:59:59"] },
        // Hours out of order are taken in list order; the cap stops the day at the first.
        { "09:00:00", 1, [18, 12], 2, ["06 18:00:00", "07 18:00:00"] },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void ABatchSpreadsOverTheDaysAndHours(string at, int perDay, float[] hours, int days, string[] expected)
    {
        var now = DateTime.ParseExact("2027-01-06 " + at, ["yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm:ss.fff"], CultureInfo.InvariantCulture);
        var rig = new Rig(now).Player(5).Config(perDay, hours, days).Pause();
        Assert.Equal(expected, rig.times);
        // Whole seconds from the moment of scheduling.
        Assert.All(rig.root.localNotifications.scheduledTimeLefts, s => Assert.Equal(Math.Floor(s), s));
        Assert.All(rig.notifications.scheduled, n => Assert.Equal(("icon_small", "icon_large", "channel_id"), (n.smallIcon, n.largeIcon, n.channelId)));
    }

    public static TheoryData<string, int, int, string?, string?> Messages => new()
    {
        { "en", 9, -1, "Challenges are waiting!", "Reach level 10 to unlock the timed challenges." },
        { "en", 12, -1, "Your first challenge is ready", "Beat the clock in your first challenge. Can you do it?" },
        // Challenge 1 (the second) needs level 10.
        { "en", 12, 0, "A new challenge is open!", "A fresh timed puzzle is unlocked. Come back and solve it!" },
        // Challenge 5 needs level 15.
        { "en", 12, 4, "More challenges ahead", "Reach level 15 to unlock the next challenge." },
        { "de", 12, 4, "Weitere Herausforderungen warten", "Erreiche Level 15, um die nächste Herausforderung freizuschalten." },
        { "ja", 9, -1, null, null },
        // Every challenge cleared: nothing to invite to.
        { "en", 2500, int.MaxValue, null, null },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void TheMessageFollowsTheProgressInThePlayersLanguage(string language, int unlocked, int clearedUpTo, string? title, string? text)
    {
        var rig = new Rig(new DateTime(2027, 1, 6, 10, 0, 0), language).Player(unlocked, clearedUpTo).Pause();
        if (language == "ja")
        {
            // Every language has its own text, with the level in place of the placeholder.
            var n = Assert.IsType<LocalNotification>(rig.notifications.scheduled.FirstOrDefault());
            Assert.Equal(texts.Value["ja"].Find("Challenge Notification Title 1"), n.title);
            Assert.Equal(texts.Value["ja"].Find("Challenge Notification Description 1")!.Replace("{0}", "10"), n.text);
            return;
        }
        if (title == null)
        {
            Assert.Empty(rig.notifications.scheduled);
            return;
        }
        Assert.Equal(6, rig.notifications.scheduled.Count);
        Assert.All(rig.notifications.scheduled, n => Assert.Equal((title, text), (n.title, n.text)));
    }

    [Fact]
    public void OnlyAPauseThatMaySaveWithNoAdvertisementOnScreenSchedules()
    {
        var rig = new Rig(new DateTime(2027, 1, 6, 10, 0, 0)).Player(12, 0);
        var ads = (FakeAdService)rig.root.ads;

        ads.isShowingFullScreenAds = true;
        int saves = rig.root.recordSaver.saveCount;
        rig.Pause();
        Assert.Empty(rig.notifications.scheduled);
        Assert.Equal(saves + 1, rig.root.recordSaver.saveCount);
        rig.root.lifecycle.RaisePause(false);

        // A store purchase (or a sign-in) suspends saving: its pause neither saves nor schedules.
        ads.isShowingFullScreenAds = false;
        rig.root.applicationController.enableSave = false;
        saves = rig.root.recordSaver.saveCount;
        rig.Pause();
        Assert.Empty(rig.notifications.scheduled);
        Assert.Equal(saves, rig.root.recordSaver.saveCount);
        rig.root.lifecycle.RaisePause(false);

        rig.root.applicationController.enableSave = true;
        rig.Pause();
        Assert.Equal(6, rig.notifications.scheduled.Count);
        // Each pause starts afresh: cancel, then the same batch again.
        rig.root.lifecycle.RaisePause(false);
        Assert.Empty(rig.notifications.scheduled);
        rig.Pause();
        Assert.Equal(6, rig.notifications.scheduled.Count);
        Assert.Equal(6, rig.root.localNotifications.scheduledTimeLefts.Count);
    }

    [Fact]
    public void AReturnReportsTheOpeningOnceThenCancelsEverything()
    {
        var rig = new Rig(new DateTime(2027, 1, 6, 10, 0, 0)).Settle().Player(12, 0).Pause();
        var tapped = rig.notifications.scheduled[0];
        rig.notifications.opened = tapped;
        rig.notifications.calls.Clear();

        rig.root.lifecycle.RaisePause(false);
        var e = Assert.Single(rig.events, e => e.name == "open_notification");
        Assert.Equal(tapped.text, e.p!["content"]);
        Assert.Contains("Open by notification " + tapped.text, rig.logs);
        // The channel again, the check, then the cancel.
        Assert.Equal(["RegisterChannel channel_id", "CancelAll"], rig.notifications.calls);
        Assert.Empty(rig.notifications.scheduled);

        rig.Pause();
        rig.root.lifecycle.RaisePause(false);
        Assert.Single(rig.events, e => e.name == "open_notification");
    }

    [Fact]
    public void StartIsAReturnAndQuitIsAPause()
    {
        var service = new FakeNotificationService
        {
            opened = new LocalNotification("t", "Come back", "icon_small", "icon_large", new DateTime(2027, 1, 6, 12, 0, 0), "channel_id"),
        };
        var rig = new Rig(new DateTime(2027, 1, 6, 15, 0, 0), service: service).Player(12, 0);
        Assert.Equal(["RegisterChannel channel_id", "RegisterChannel channel_id", "CancelAll"], service.calls);
        rig.Settle();
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", NotificationImportance.Default), service.channels[0]);
        Assert.Single(rig.events, e => e.name == "open_notification" && (string?)e.p!["content"] == "Come back");

        rig.root.Quit();
        Assert.Equal(5, service.scheduled.Count);
    }

    [Fact]
    public void FailuresAreLoggedAndCostTheBatchOnly()
    {
        var service = new FakeNotificationService { fail = true };
        var rig = new Rig(new DateTime(2027, 1, 6, 10, 0, 0), service: service).Player(12, 0);
        rig.Pause();
        rig.root.lifecycle.RaisePause(false);
        Assert.Contains(rig.logs, l => l == "notifications: the notification service is down");

        // Fewer challenge records than challenge levels: the choice fails, nothing is scheduled.
        service.fail = false;
        rig.root.record.Instance.normalChallengeData.RemoveRange(3, rig.root.record.Instance.normalChallengeData.Count - 3);
        rig.Player(12, 2).Pause();
        Assert.Empty(service.scheduled);
        Assert.Contains(rig.logs, l => l == "notifications: the record holds 3 challenge entries and has none for challenge 4");
    }

    [Fact]
    public void RemoteValuesBeyondTheCalendarStopTheBatchWithALine()
    {
        var rig = new Rig(new DateTime(2027, 1, 6, 10, 0, 0)).Player(12, 0).Config(2, [12, 1e30f], 3).Pause();
        Assert.Equal(["06 12:00:00"], rig.times);
        Assert.Contains(rig.logs, l => l.StartsWith("notifications: the schedule stops at a time the calendar cannot hold", StringComparison.Ordinal));
    }

    [Fact]
    public void AHugeRemoteDayCountSchedulesAYearAheadAtTheMost()
    {
        var rig = new Rig(new DateTime(2027, 1, 6, 10, 0, 0)).Player(12, 0).Config(1, [12], int.MaxValue).Pause();
        Assert.Equal(Velmora.Services.Notifications.LocalNotifications.kMaxDaysAhead, rig.times.Length);
    }
}
