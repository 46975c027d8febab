/*
 * Checks the monthly reward calendar: one claim per calendar day, cells taken in order, a fresh
 * count in each new month, the doubled claim, and clocks that are set back or ran ahead. Most
 * tests drive the real screen through DailyFlow, with Open, Claim and Reopen as the usual steps,
 * and then read the record, the cells and the reports. Runs that share a preference store stand
 * for restarts of the game, so the record must be saved before the next run opens. The last test
 * asks the static date rules directly.
 */
using Velmora.Game.Calendar;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;

namespace Velmora.Tests.Game.Daily;

public class RewardCalendarTests
{
    /// <summary>
    /// Passing a store lets a later flow start from what an earlier one saved.
    /// </summary>
    private static DailyFlow Open(DateTime now, IPreferenceStore? store = null)
        => new DailyFlow(now, store).Step("open the calendar", "click-view rewardBtn").Step("it settles", "wait 1");

    /// <summary>
    /// View names count cells from 1, while the rewardCells list counts from 0: cell 2 is
    /// rewardCells[1].
    /// </summary>
    private static DailyFlow Claim(DailyFlow d, int cell) => d.Step($"claim day {cell}", $"click-view rewardCell{cell}");

    /// <summary>
    /// Time moves on while the calendar is closed, so the day change is noticed on opening it
    /// again.
    /// </summary>
    private static DailyFlow Reopen(DailyFlow d, string forward) => d.Steps("leave, time passes, come back", $"""
        key escape
        wait 0.6
        clock {forward}
        click-view rewardBtn
        wait 1
        """);

    [Fact]
    public void ANewPlayerClaimsDayOneAndDayTwoTheNextDay()
    {
        var d = new DailyFlow(new DateTime(2027, 1, 6, 10, 0, 0));
        Assert.True(d.View<ImageView>("reddotOnDailyReward").visible);
        d.Step("open", "click-view rewardBtn").Step("settle", "wait 1").Step("the month", "expect-text January").Step("the year", "expect-text 2027");
        Assert.True(d.calendar.rewardCells[0].isClaimable);
        Assert.All(d.calendar.rewardCells[1..], c => Assert.False(c.isClaimable));
        Claim(d, 1);
        // The new record starts with 100 coins, and the first claim adds 20.
        Assert.Equal((1, 1, 120, 20, 20), (d.record.rewardCount, d.record.totalRewardCount, d.record.money, d.record.moneyGotFromReward, d.record.totalMoneyGotFromReward));
        Assert.Equal(("1", "20"), (d.calendar.txtTimes.text, d.calendar.txtMoneyFromReward.text));
        Assert.Equal([("rewardCell1", 20, "coinIcon")], d.coinFlights.flights);
        Assert.Equal([(20, "daily_reward_ad")], d.doubleReward.shown);
        Assert.Equal("game_resource level=1 mode_game=normal type=earned currency_name=gold currency_amount=20 source=daily_reward",
            Assert.Single(d.flow.Events("game_resource")).ToString());
        Assert.Equal("game_screen level=1 mode_game=normal screen=daily_reward",
            Assert.Single(d.flow.Events("game_screen"), e => (string?)e["screen"] == "daily_reward").ToString());
        // Once a day: today nothing more, neither the next cell nor the same one again.
        Claim(d, 2);
        // Calls the handler directly, so the refusal must come from the claim logic itself and not
        // merely from a cell that can't be clicked.
        d.calendar.OnClickRewardCell(d.calendar.rewardCells[0]);
        Assert.Equal(1, d.record.rewardCount);
        Assert.All(d.calendar.rewardCells, c => Assert.False(c.isClaimable));
        // From 10:00, 14 hours reach midnight. The next claim depends on the date and not on 24
        // hours having passed.
        Reopen(d, "+14h");
        Assert.True(d.calendar.rewardCells[1].isClaimable);
        Assert.True(d.View<ImageView>("rewardCell2").visible);
        Claim(d, 2);
        Assert.Equal((2, 140), (d.record.rewardCount, d.record.money));
    }

    /// <summary>
    /// The cell follows the number of claims made, not the day of the month: claims on 1, 5 and 6
    /// March take cells 1, 2 and 3.
    /// </summary>
    [Fact]
    public void SkippedDaysDoNotSkipCells()
    {
        var d = Open(new DateTime(2027, 3, 1, 9, 0, 0));
        Claim(d, 1);
        Reopen(d, "+4d");                      // the 5th
        Claim(d, 2);
        Reopen(d, "+1d");
        Assert.True(d.calendar.rewardCells[2].isClaimable);
        Claim(d, 3);
        Assert.Equal(3, d.record.rewardCount);
        Assert.Equal(20 * 3, d.record.moneyGotFromReward);
    }

    [Theory]
    [InlineData(2027, 28)]
    [InlineData(2028, 29)]
    public void TheLastOfJanuaryThenFebruaryStartsTheCountOver(int year, int februaryDays)
    {
        var d = Open(new DateTime(year, 1, 31, 21, 0, 0));
        // Stands for nine claims, the last one yesterday. RefreshUI makes the open calendar take
        // up these values, so that cell 10 becomes claimable.
        d.record.rewardCount = 9;
        d.record.moneyGotFromReward = 230;
        d.record.lastRewardTime = new DateTime(year, 1, 30, 8, 0, 0);
        d.calendar.RefreshUI();
        Claim(d, 10);
        Assert.Equal(10, d.record.rewardCount);
        Assert.True(d.View<View>("rewardCell31").visible);
        Reopen(d, "+4h");                      // 1 February, 01:00
        Assert.Equal("February", d.calendar.txtMonth.text);
        // The new month clears the monthly count and coins but not the lifetime count, which is 1
        // because only the claim of cell 10 was made through the calendar.
        Assert.Equal((0, 0), (d.record.rewardCount, d.record.moneyGotFromReward));
        Assert.Equal(1, d.record.totalRewardCount);
        Assert.True(d.calendar.rewardCells[0].isClaimable);
        Assert.Equal(februaryDays, d.calendar.rewardCells.Count(c => c.visible));
        // Cells past the end of the month can't be found as views at all.
        Assert.Null(d.flow.View("rewardCell" + (februaryDays + 1)));
    }

    /// <summary>
    /// Comparing months alone would see January twice and go on with cell 21. 2027 has 365 days, so
    /// the jump lands on the same date and the year is the sole difference.
    /// </summary>
    [Fact]
    public void TheSameMonthAYearLaterStartsOverToo()
    {
        var d = Open(new DateTime(2027, 1, 20, 12, 0, 0));
        d.record.rewardCount = 19;
        d.record.lastRewardTime = new DateTime(2027, 1, 19, 8, 0, 0);
        d.calendar.RefreshUI();
        Claim(d, 20);
        Reopen(d, "+365d");                    // 20 January 2028
        Assert.Equal("2028", d.calendar.txtYear.text);
        Assert.Equal(0, d.record.rewardCount);
        Assert.True(d.calendar.rewardCells[0].isClaimable);
    }

    [Fact]
    public void ADoubledClaimOf20Pays40AndCountsOneDay()
    {
        var d = Open(new DateTime(2027, 1, 6, 10, 0, 0));
        Claim(d, 1);
        d.doubleReward.Watch();
        d.doubleReward.Watch();                // a second reward in the same offer pays nothing
        // 100 coins at the start, 20 for the claim and 20 for the doubling. The doubling adds
        // coins only and leaves both day counts at 1.
        Assert.Equal((140, 40, 40), (d.record.money, d.record.moneyGotFromReward, d.record.totalMoneyGotFromReward));
        Assert.Equal((1, 1), (d.record.rewardCount, d.record.totalRewardCount));
        Assert.Equal("40", d.calendar.txtMoneyFromReward.text);
        // The second flight starts at the offer's gold image instead of the cell.
        Assert.Equal([("rewardCell1", 20, "coinIcon"), ("imgGold", 20, "coinIcon")], d.coinFlights.flights);
        Assert.Equal(["daily_reward", "daily_reward_ad"], d.flow.Events("game_resource").Select(e => (string)e["source"]!));
        Assert.Equal(["daily_reward", "daily_reward_ad"], d.flow.Reports("currency_accrual").Select(e => (string)e["source"]!));
        // Opening the calendar again closes an offer left open.
        Claim(Reopen(d, "+1d"), 2);
        // One minute later it is still the same day, so this opening comes with no claim that
        // could replace the offer.
        Reopen(d, "+1m");
        Assert.False(d.doubleReward.isShown);
    }

    [Fact]
    public void SettingTheDeviceClockBackNeverPaysTwice()
    {
        var store = new MemoryPreferenceStore();
        var d = Open(new DateTime(2027, 1, 6, 23, 0, 0), store);
        Claim(d, 1);
        // The device now reads 5 January, a date without a claim; the claim of the 6th must still
        // block.
        d.device.offset = TimeSpan.FromDays(-1);
        Reopen(d, "+10m");
        Assert.All(d.calendar.rewardCells, c => Assert.False(c.isClaimable));
        Assert.True(d.flow.services.record.Save());

        // The next run, with the device clock a day back: still the same day.
        var again = Open(new DateTime(2027, 1, 5, 23, 30, 0), store);
        Assert.Equal(1, again.record.rewardCount);
        Assert.All(again.calendar.rewardCells, c => Assert.False(c.isClaimable));
        // The red dot is looked up after a frame has run, which gives the main screen time to
        // update it.
        again.Step("a frame", "wait 0.1");
        Assert.Null(again.flow.View("reddotOnDailyReward"));
        Claim(again, 2);
        Assert.Equal(1, again.record.rewardCount);
    }

    /// <summary>
    /// A jump into 2030 earns one claim, and returning to 2027 must neither lock the player out
    /// until 2030 nor pay again at once. Each Run is a new start of the game on the same store that
    /// checks whether a claim is open, makes it if so, and saves.
    /// </summary>
    [Fact]
    public void AfterTheDeviceClockRanFarAheadClaimsComeBackOneDayAfterTheLast()
    {
        var store = new MemoryPreferenceStore();
        DailyFlow Run(DateTime at, bool claimable, int claimed)
        {
            var d = Open(at, store);
            Assert.True(claimable == d.calendar.rewardCells.Any(c => c.isClaimable), $"at {at:yyyy-MM-dd HH:mm} a claim should {(claimable ? "" : "not ")}be open");
            // rewardCount + 1 is the next cell. After a change of month the count is 0 again, so
            // this picks cell 1.
            if (claimable) Claim(d, d.record.rewardCount + 1);
            Assert.Equal(claimed, d.record.totalRewardCount);
            Assert.True(d.flow.services.record.Save());
            return d;
        }
        Run(new DateTime(2027, 1, 6, 10, 0, 0), true, 1);
        Run(new DateTime(2030, 6, 1, 10, 0, 0), true, 2);
        Run(new DateTime(2027, 1, 8, 10, 0, 0), false, 2);     // the day of the last claim, by the game's clock
        Run(new DateTime(2027, 1, 9, 9, 0, 0), true, 3);       // a day later on the device
        Run(new DateTime(2027, 1, 9, 12, 0, 0), false, 3);     // never twice on one day
        Run(new DateTime(2027, 1, 8, 12, 0, 0), false, 3);     // nor by turning the clock back again
        Run(new DateTime(2027, 2, 9, 9, 0, 0), true, 4);
    }

    [Fact]
    public void AClaimWrittenByAClockThatRanAheadElsewhereWaitsOnlyForTheNextDay()
    {
        var store = new MemoryPreferenceStore();
        var first = Open(new DateTime(2027, 1, 6, 10, 0, 0), store);
        // Puts a claim date four years ahead straight into the record, while this run's own clock
        // stays in 2027.
        first.record.lastRewardTime = new DateTime(2031, 3, 3);
        first.record.rewardCount = 4;
        Assert.True(first.flow.services.record.Save());
        var second = Open(new DateTime(2027, 1, 6, 11, 0, 0), store);
        Assert.All(second.calendar.rewardCells, c => Assert.False(c.isClaimable));
        // Saved so that the third run starts from what this one left in the store.
        Assert.True(second.flow.services.record.Save());
        // The fifth cell opens the next day: the four claims are kept although the stored claim
        // date named another month and year.
        Assert.True(Open(new DateTime(2027, 1, 7, 9, 0, 0), store).calendar.rewardCells[4].isClaimable);
    }

    [Fact]
    public void TheRedDotShowsWhileADayIsWaiting()
    {
        var now = new DateTime(2027, 1, 6, 10, 0, 0);
        var record = new Velmora.Game.Record.DataManager();
        Assert.True(RewardPanelController.HasRewardToClaim(record, now));
        // Nine hours before 10:00 is 01:00 on the same date, while 14 hours after it is the next
        // date.
        record.lastRewardTime = now.AddHours(-9);
        Assert.False(RewardPanelController.HasRewardToClaim(record, now));
        Assert.True(RewardPanelController.HasRewardToClaim(record, now.AddHours(14)));
        // With the last claim dated after the given time, nothing is offered, even on a different
        // date.
        record.lastRewardTime = now.AddDays(2);     // a claim from a clock that ran ahead
        Assert.False(RewardPanelController.HasRewardToClaim(record, now.AddDays(1)));
        // Only the date counts, not the time of day, and the year is part of it.
        Assert.True(RewardPanelController.CheckTwoDateEqual(now, now.Date.AddHours(23.9)));
        Assert.False(RewardPanelController.CheckTwoDateEqual(now, now.AddYears(1)));
    }
}
