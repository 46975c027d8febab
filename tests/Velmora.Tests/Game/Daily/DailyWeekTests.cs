/*
 * Checks the arithmetic behind the daily challenge: week and weekday numbers, whether two dates
 * share a week, the badge on the main screen, stage totals, the choice of level and the time
 * texts. The tests call static helpers of the daily panel, its rows and its cells directly and
 * pass in the dates, so no screen has to be opened. Weeks start on Monday throughout, and the
 * three stages of a day lie side by side in one flat list of the player record.
 */
using System.Globalization;
using Velmora.Board.Level;
using Velmora.Game.Content;
using Velmora.Game.Daily;
using Velmora.Game.Record;

namespace Velmora.Tests.Game.Daily;

public class DailyWeekTests
{
    /// <summary>
    /// Weekdays run from 1 for Monday to 7 for Sunday, unlike DayOfWeek, where Sunday is 0. Week
    /// one may be a single day: 1 January 2040 is a Sunday, so the next day already opens week 2.
    /// 31 December 2040 is day 366, and with the six days missing before that Sunday, (365 + 6) / 7
    /// = 53 weeks have passed, which makes it week 54.
    /// </summary>
    [Theory]
    // 1 January 2025 is a Wednesday: Monday and Tuesday of that week still count in 2024.
    [InlineData("2024-12-30", 53, 1)]
    [InlineData("2024-12-31", 53, 2)]
    [InlineData("2025-01-01", 1, 3)]
    [InlineData("2025-01-05", 1, 7)]
    [InlineData("2025-01-06", 2, 1)]
    // A leap year that starts on a Sunday ends in week 54.
    [InlineData("2040-01-01", 1, 7)]
    [InlineData("2040-01-02", 2, 1)]
    [InlineData("2040-12-31", 54, 1)]
    [InlineData("2027-03-10", 11, 3)]
    public void WeeksRunFromMondayAndWeekOneHoldsTheFirstOfJanuary(string date, int week, int weekday)
    {
        var d = DateTime.Parse(date, CultureInfo.InvariantCulture);
        Assert.Equal(week, DailyPanelController.GetWeekNumber(d));
        Assert.Equal(weekday, DailyPanelController.WeekdayNumber(d));
    }

    [Fact]
    public void TheWeekNumberIsTheGregorianCalendarsWithMondayFirstOnEveryDay()
    {
        // CalendarWeekRule.FirstDay gives week one to 1 January however short that week is, which
        // ISO week numbering does not do. The years 2019 to 2045 include leap years and a 1
        // January on each of the seven weekdays.
        var calendar = new GregorianCalendar();
        for (var d = new DateTime(2019, 1, 1); d.Year < 2046; d = d.AddDays(1))
            Assert.Equal(calendar.GetWeekOfYear(d, CalendarWeekRule.FirstDay, DayOfWeek.Monday), DailyPanelController.GetWeekNumber(d));
    }

    [Theory]
    [InlineData("2027-01-04T00:00", "2027-01-10T23:59", true)]   // Monday and Sunday of one week
    [InlineData("2027-01-10T23:59", "2027-01-11T00:00", false)]  // Sunday and the next Monday
    [InlineData("2024-12-30T08:00", "2025-01-05T20:00", true)]   // across New Year
    [InlineData("2019-01-01T00:00", "2027-01-06T10:00", false)]  // the default first opening
    public void SameWeek(string a, string b, bool same)
    {
        var x = DateTime.Parse(a, CultureInfo.InvariantCulture);
        var y = DateTime.Parse(b, CultureInfo.InvariantCulture);
        Assert.Equal(same, DailyPanelController.DatesAreInTheSameWeek(x, y));
        Assert.Equal(same, DailyPanelController.DatesAreInTheSameWeek(y, x));
        // The order of the arguments matters here, unlike in the test above: the first date must
        // lie in a later week than the second. Two dates in one week give false even when the
        // first is later.
        Assert.Equal(!same && y > x, DailyPanelController.IsLaterWeek(y, x));
        Assert.False(DailyPanelController.IsLaterWeek(x < y ? x : y, x < y ? y : x));
    }

    /// <summary>
    /// DateTime.MinValue has no earlier Monday to step back to, so a search for the start of its
    /// week by subtracting days could throw.
    /// </summary>
    [Fact]
    public void TheSmallestDateTimeHasAWeek() => Assert.True(DailyPanelController.IsLaterWeek(new DateTime(2027, 1, 6), DateTime.MinValue));

    /// <summary>
    /// Elapsed days are whole 24-hour spans, not changes of date: from Wednesday 10:00 to Thursday
    /// 09:59 is still 0. On Monday the 11th a new week has begun, so the badge is Monday's number 1
    /// and not the four whole days that passed.
    /// </summary>
    [Theory]
    // Within the week of the last opening: whole days since it; in a later week: today's weekday.
    [InlineData("2027-01-06T10:00", "2027-01-06T10:00", 0)]
    [InlineData("2027-01-06T10:00", "2027-01-07T09:59", 0)]
    [InlineData("2027-01-06T10:00", "2027-01-08T10:00", 2)]
    [InlineData("2027-01-06T10:00", "2027-01-11T08:00", 1)]
    [InlineData("2019-01-01T00:00", "2027-01-06T10:00", 3)]
    [InlineData("2027-01-08T10:00", "2027-01-06T10:00", 0)]   // a last opening that reads later shows nothing
    public void MainScreenBadge(string lastOpen, string today, int badge)
    {
        var record = new DataManager { lastOpenDailyChallengeTime = DateTime.Parse(lastOpen, CultureInfo.InvariantCulture) };
        Assert.Equal(badge, DailyPanelController.GetNumberToShowAtMainScreen(record, DateTime.Parse(today, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void TotalsCountEveryUnclearedStageAsNoTime()
    {
        var record = new DataManager();
        // The reset supplies the 21 uncleared entries that the assignments below overwrite; a new
        // record has none.
        record.ResetDailyChallenge();
        record.dailyChallengeDatas[0] = new ChallengeData { IsCleared = true, timeFinish = 40 };
        record.dailyChallengeDatas[1] = new ChallengeData { IsCleared = true, timeFinish = 50 };
        record.dailyChallengeDatas[2] = new ChallengeData { IsCleared = true, timeFinish = 60 };
        // Entry 3 is the first stage of day 2, because day n begins at entry (n - 1) * 3.
        record.dailyChallengeDatas[3] = new ChallengeData { IsCleared = true, timeFinish = 70 };
        Assert.Equal(150, DailyPanelController.CalculateDayTime(record, 1));
        Assert.True(DailyPanelController.IsDayCleared(record, 1));
        Assert.False(DailyPanelController.IsDayCleared(record, 2));
        Assert.Equal(150 + 70 + 2 * 99999, DailyPanelController.CalculateTotalTime(record, 2));
        // Through day 7 the sum adds five more days of three uncleared stages, each counted as
        // 99999 seconds.
        Assert.Equal(150 + 70 + 2 * 99999 + 5 * 3 * 99999, DailyPanelController.CalculateTotalTime(record, 7));
    }

    [Theory]
    [InlineData(10, 2)]
    [InlineData(12, 0)]
    [InlineData(53, 1)]
    public void APoolOfFourTakesTheWeekNumberModuloFour(int week, int entry)
    {
        // One day object serves all seven weekdays, so the result depends only on the stage and
        // the week. The entry is the week modulo the pool size: 10 % 4 = 2, 53 % 4 = 1.
        var day = new DailyChallengeDayLevelData();
        for (int i = 0; i < 4; i++)
        {
            day.levelsStageOne.Add(LevelFile.FromText($"one{i}", ""));
            day.levelsStageTwo.Add(LevelFile.FromText($"two{i}", ""));
            day.levelsStageThree.Add(LevelFile.FromText($"three{i}", ""));
        }
        var content = new GameInformation();
        for (int w = 0; w < 7; w++) content.dailyChallengeDayLevelDatas.Add(day);
        var level = DailyPanelController.GetDailyLevelData(content, 5, 3, week)!;
        Assert.Equal($"three{entry}", level.levelFile!.name);
        Assert.Equal(("pack1", 3), (level.PackId, level.LevelIndex));
        // Content without any day data yields null instead of an index error.
        Assert.Null(DailyPanelController.GetDailyLevelData(new GameInformation(), 5, 3, week));
    }

    /// <summary>
    /// Units that are zero are left out, so 3600 is "1h" and 0 is an empty text. The last case is a
    /// week with nothing cleared: 2099979 seconds.
    /// </summary>
    [Theory]
    [InlineData(3725, "1h2m5s")]
    [InlineData(3600, "1h")]
    [InlineData(59, "59s")]
    [InlineData(60, "1m")]
    [InlineData(0, "")]
    [InlineData(7 * 3 * 99999, "583h19m39s")]
    public void LeaderboardTimes(int seconds, string text) => Assert.Equal(text, LeaderboardRowController.FormatTime(seconds));

    [Fact]
    public void CountdownAndRibbonTimes()
    {
        Assert.Equal("3:5:9", DailyRowController.FormatCountdown(new TimeSpan(3, 5, 9)));
        // The countdown shows total hours without padding, so a full day reads 24 and does not
        // wrap to 0. A negative span is shown as zero.
        Assert.Equal("24:0:0", DailyRowController.FormatCountdown(TimeSpan.FromDays(1)));
        Assert.Equal("0:0:0", DailyRowController.FormatCountdown(TimeSpan.FromSeconds(-3)));
        Assert.Equal("1:05", DailyLevelCell.FormatRibbonTime(65));
        Assert.Equal("0:00", DailyLevelCell.FormatRibbonTime(0));
    }
}
