/*
 * Covers the backup button, its one-day countdown and the logout, for a player who is already
 * linked. Linked builds that state without a login: it sets the account on the record before the
 * settings open and can then date the last backup. From there the tests press btnSave or btnLogin
 * and compare the local record with the copy in the fake store. Time moves only through GameFlow's
 * waits, so the countdown texts can be checked to the second.
 */
using Velmora.Game.Accounts;
using Velmora.Game.Record;
using Velmora.Testing;
using static Velmora.Tests.Flows.AccountFlowTests;

namespace Velmora.Tests.Flows;

/// <summary>The backup button with its one-day wait, and the logout that deletes the cloud copy.</summary>
public class BackupFlowTests
{
    /// <summary>
    /// The caller's before runs after the account is set, so it can add to the linked record or
    /// override it. Without sinceBackup the last backup time stays at DateTime.MinValue, which
    /// leaves the button ready.
    /// </summary>
    private static GameFlow Linked(TimeSpan? sinceBackup = null, Action<GameFlow>? before = null)
    {
        var flow = Open(before: f =>
        {
            f.record.loginType = LoginType.Facebook;
            f.record.socialId = kId;
            before?.Invoke(f);
        });
        if (sinceBackup is { } since)
        {
            // Measured on the record's own clock, the one the cooldown is compared with. The
            // refresh is needed because the panel was already open when the time changed.
            flow.record.lastSaveTime = flow.services.record.tamperResistantClock.Now - since;
            flow.shell.settingPanel.RefreshUI();
        }
        return flow;
    }

    [Fact]
    public void TenMinutesAfterABackupTheButtonWaitsAndTheCountdownFalls()
    {
        var flow = Linked(TimeSpan.FromMinutes(10));
        var area = flow.shell.settingPanel.accountArea;
        Assert.False(area.btnSave.interactable);
        Assert.True(area.notSaveContainer.visible);
        // Twenty-four hours less the ten minutes that have passed.
        Assert.Equal("23:50:00", area.txtSaveCountdown.text);
        flow.Step("a second", "wait 1");
        Assert.Equal("23:49:59", area.txtSaveCountdown.text);
    }

    [Fact]
    public void UnderAnHourTheCountdownDropsTheHoursAndAtZeroTheButtonComesBack()
    {
        // One second short of 23 hours ago leaves 1:00:01. Two seconds later 59:59 is left, and
        // the 3600 second wait then runs one second past zero.
        var flow = Linked(TimeSpan.FromHours(23) - TimeSpan.FromSeconds(1));
        var area = flow.shell.settingPanel.accountArea;
        Assert.Equal("1:00:01", area.txtSaveCountdown.text);
        flow.Step("two seconds", "wait 2");
        Assert.Equal("59:59", area.txtSaveCountdown.text);
        flow.Step("the hour passes", "wait 3600");
        Assert.True(area.btnSave.interactable);
        Assert.True(area.canSaveContainer.visible);
        flow.Step("available", "expect-text Back up your progress to the cloud.");
    }

    [Theory]
    [InlineData(7 * 60 + 5, "7:05")]
    [InlineData(23 * 3600 + 5 * 60 + 7, "23:05:07")]
    [InlineData(59 * 60 + 59, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(9, "0:09")]
    [InlineData(86400, "24:00:00")]
    public void TheCountdownReads(int seconds, string shown)
    {
        var left = TimeSpan.FromSeconds(seconds);
        var label = new CountdownLabel("txtSaveCountdown", 160, 56, 32, Velmora.Platform.UI.Color.white);
        label.Show(left);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void ABackupFromADeviceWhoseClockRanAheadWaitsADayAtMost()
    {
        var now = new DateTime(2027, 1, 6, 10, 0, 0);
        // A last backup 30 days ahead would otherwise mean a wait of 31 days. The result is capped
        // at one day, and a record that was never backed up has nothing left to wait.
        Assert.Equal(TimeSpan.FromDays(1), BackupCooldown.Left(now.AddDays(30), now));
        Assert.Equal(TimeSpan.Zero, BackupCooldown.Left(DateTime.MinValue, now));
    }

    [Fact]
    public void ABackupStoresTheRecordStampedWithItsTimeAndStartsTheWait()
    {
        var flow = Linked();
        var store = Store(flow);
        flow.record.money = 654;
        flow.Step("back up", "click-view btnSave").Step("stored", "wait 0.3").Step("said so", "expect-text Your progress has been backed up.");
        var now = flow.services.record.tamperResistantClock.Now;
        var copy = DataManager.Load(store.Text(kObject));
        Assert.Equal(654, copy.money);
        // The stored copy carries the same time as the local record, so the stamp has to be set
        // before the copy is serialized.
        Assert.Equal(flow.record.lastSaveTime, copy.lastSaveTime);
        Assert.True(now - flow.record.lastSaveTime < TimeSpan.FromSeconds(1));
        // Kept at once, so the next run does not take its own copy for a newer one.
        Assert.Contains("\"money\":654", flow.services.preferences.GetString(DataManager.kDataKey));
        Assert.False(flow.shell.settingPanel.accountArea.btnSave.interactable);
        Assert.Single(flow.Events("game_screen"), e => (string?)e["screen"] == "backup_action");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABackupOverANewerCloudCopyAsksFirst(bool load)
    {
        // Two days is past the one-day wait, so the button can be pressed, yet older than the
        // cloud copy from an hour ago. That difference is what brings up the question.
        var flow = Linked(TimeSpan.FromDays(2));
        var store = Store(flow);
        store.Put(kObject, CopyAt(40, 888, flow.services.record.tamperResistantClock.Now.AddHours(-1)));
        flow.Step("back up", "click-view btnSave").Step("asked", "wait 0.3").Step("the question", "expect-text We found saved progress at level 40");
        flow.Step("answer", "click-text " + (load ? "Load" : "No")).Step("done", "wait 1");
        if (load)
        {
            Assert.Equal((40, 888), (flow.record.levelRealTimePlaying, flow.record.money));
            // Loading takes the cloud copy as it is, so nothing may be written back over it.
            Assert.DoesNotContain(store.calls, c => c.StartsWith("Write", StringComparison.Ordinal));
        }
        else
        {
            // Level 1 is the local record's level, so the level 40 copy has been overwritten.
            Assert.Equal(1, DataManager.Load(store.Text(kObject)).levelRealTimePlaying);
            flow.Step("said so", "expect-text Your progress has been backed up.");
        }
    }

    [Fact]
    public void AFailedBackupSaysWhyAndLeavesTheButtonReady()
    {
        var flow = Linked();
        Store(flow).fail = true;
        flow.Step("back up", "click-view btnSave").Step("tried", "wait 0.3").Step("why", "expect-text the store is unavailable");
        // The new time must not stay on the record when the write fails, or the player would wait
        // a day for a backup that does not exist.
        Assert.Equal(DateTime.MinValue, flow.record.lastSaveTime);
        Assert.True(flow.shell.settingPanel.accountArea.btnSave.interactable);
    }

    [Theory]
    [InlineData("No", false)]
    [InlineData("Log In", true)]
    public void AGuestsBackupOffersTheLogin(string answer, bool option)
    {
        var flow = Open();
        flow.Step("back up", "click-view btnSave").Step("the offer", "expect-text Log in to back up your progress to the cloud.");
        // The buttons are pressed by view name, not by caption, so the answer text only labels the
        // case.
        flow.Step("answer", "click-view " + (option ? "_buttonOk" : "_buttonCancel")).Step("closed", "wait 0.4");
        Assert.True(Visited(flow, "backup_data", option));
        Assert.Equal(option, flow.shell.settingPanel.popupLoginController.visible);
        Assert.Empty(Store(flow).calls);
        _ = answer;
    }

    /// <summary>
    /// The cloud copy is deleted first, and the local reset depends on it. When the store fails,
    /// the account, the id and the 500 coins all stay, and the visit is reported as not logged out.
    /// </summary>
    [Fact]
    public void LogoutWhenTheDeletionFailsLeavesTheAccountLinkedAndTheProgressUntouched()
    {
        var flow = Linked(before: f => f.record.money = 500);
        Store(flow).fail = true;
        flow.Step("log out", "click-view btnLogin")
            .Step("the prompt", "expect-text Log out? Your cloud backup will be deleted and the game on this device will start again from the beginning.")
            .Step("yes", "click-view _buttonOk").Step("tried", "wait 0.5").Step("why", "expect-text the store is unavailable");
        Assert.Equal((LoginType.Facebook, kId, 500), (flow.record.loginType, flow.record.socialId, flow.record.money));
        Assert.True(Visited(flow, "logout", false));
    }

    /// <summary>
    /// Runs with and without a stored copy, because a player who never backed up must be able to
    /// log out too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LogoutDeletesTheCopyResetsTheRecordAndReloads(bool stored)
    {
        var flow = Linked(before: f =>
        {
            // Each value differs from a new player's (100 coins, level 1, blind mode off), so a
            // field that the reset missed would show.
            f.record.money = 500;
            f.record.levePlayUnlock = f.record.levelRealTimePlaying = 30;
            f.record.isBlindMode = true;
        });
        var store = Store(flow);
        if (stored) store.Put(kObject, CopyAt(30, 500, TestServices.kStart));
        var shellBefore = flow.shell;
        flow.Step("log out", "click-view btnLogin").Step("yes", "click-view _buttonOk").Step("the reload", "wait 1.5");
        Assert.False(store.objects.ContainsKey(kObject));
        // A new shell proves that the game was rebuilt, not just refreshed on the old screens.
        Assert.NotSame(shellBefore, flow.shell);
        var d = flow.record;
        Assert.Equal((LoginType.Guest, "", 100, 1, 1, false), (d.loginType, d.socialId, d.money, d.levePlayUnlock, d.levelRealTimePlaying, d.isBlindMode));
        Assert.False(Network(flow).IsLoggedIn);
        Assert.True(Visited(flow, "logout", true));
        // A new player again: the first level with its hand.
        Assert.True(flow.game.isShown);
    }

    [Fact]
    public void NoToTheLogoutPromptKeepsEverything()
    {
        var flow = Linked();
        flow.Step("log out", "click-view btnLogin").Step("no", "click-view _buttonCancel").Step("closed", "wait 0.4");
        Assert.Equal(kId, flow.record.socialId);
        // The prompt comes before any store access, so answering no leaves the call list empty.
        Assert.Empty(Store(flow).calls);
        Assert.True(Visited(flow, "logout", false));
    }
}
