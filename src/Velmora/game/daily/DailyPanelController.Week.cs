using Velmora.Board.Level;
using Velmora.Game.Content;
using Velmora.Game.Record;
using Velmora.Platform.Time;

namespace Velmora.Game.Daily;

/// <summary>The week's rules: weekdays, weeks, the stages' state, the player's times and the week's levels.</summary>
public sealed partial class DailyPanelController
{
    public const int kWeeklyReward = 500;
    public const int kStagesPerDay = 3;
    public const string kPackId = "pack1";

    public static readonly string[] dayTerms = ["Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday", "Sunday"];

    /// <summary>The term of weekday 1..7; any other number reads "Sunday".</summary>
    public static string DayTerm(int day) => day is >= 1 and <= 7 ? dayTerms[day - 1] : "Sunday";

    /// <summary>Monday = 1 … Sunday = 7.</summary>
    public static int WeekdayNumber(DateTime date) => date.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)date.DayOfWeek;

    // The date minus its weekday number, as a day count: equal for every day from Monday to Sunday.
    // Counted in days rather than dates, so the smallest date-time has a week too.
    private static long WeekKey(DateTime date) => date.Ticks / TimeSpan.TicksPerDay - WeekdayNumber(date);

    public static bool DatesAreInTheSameWeek(DateTime date1, DateTime date2) => WeekKey(date1) == WeekKey(date2);

    /// <summary>
    /// True when <paramref name="today"/> lies in a week after <paramref name="last"/>'s. A week
    /// that reads earlier (a record from a device whose clock ran ahead) never starts a new week,
    /// so the week's progress cannot be wiped by a clock that reads back.
    /// </summary>
    public static bool IsLaterWeek(DateTime today, DateTime last) => WeekKey(today) > WeekKey(last);

    /// <summary>Week of the year, weeks from Monday, week 1 the one holding 1 January (1 to 54).</summary>
    public static int GetWeekNumber(DateTime today) => CalendarHelper.WeekOfYear(today, DayOfWeek.Monday);

    /// <summary>Entry of stage 1..3 of weekday 1..7 in the week's list.</summary>
    public static int StageIndex(int day, int stage) => stage + 3 * day - 4;

    public static ChallengeData? GetStage(DataManager record, int day, int stage)
    {
        if (day is < 1 or > 7 || stage is < 1 or > kStagesPerDay) return null;
        int k = StageIndex(day, stage);
        return k < record.dailyChallengeDatas.Count ? record.dailyChallengeDatas[k] : null;
    }

    public static bool IsStageCleared(DataManager record, int day, int stage) => GetStage(record, day, stage)?.IsCleared ?? false;

    public static bool IsDayCleared(DataManager record, int day)
    {
        for (int s = 1; s <= kStagesPerDay; s++)
            if (!IsStageCleared(record, day, s)) return false;
        return true;
    }

    public static bool IsWeekCleared(DataManager record)
    {
        if (record.dailyChallengeDatas.Count < DataManager.kDailyStageCount) return false;
        for (int k = 0; k < DataManager.kDailyStageCount; k++)
            if (!record.dailyChallengeDatas[k].IsCleared) return false;
        return true;
    }

    public static int ClearedStageCount(DataManager record)
    {
        int n = 0;
        foreach (var c in record.dailyChallengeDatas) if (c.IsCleared) n++;
        return Math.Min(n, DataManager.kDailyStageCount);
    }

    private static int StageTime(ChallengeData? stage) => stage is { IsCleared: true } ? stage.timeFinish : ChallengeData.kNoTime;

    /// <summary>The player's time of one day: its three stages, an uncleared one counting 99999.</summary>
    public static int CalculateDayTime(DataManager record, int day)
    {
        long sum = 0;
        for (int s = 1; s <= kStagesPerDay; s++) sum += StageTime(GetStage(record, day, s));
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The player's total: all three stages of weekdays 1..day, an uncleared stage counting 99999.</summary>
    public static int CalculateTotalTime(DataManager record, int day)
    {
        long sum = 0;
        for (int w = 1; w <= Math.Min(day, 7); w++) sum += CalculateDayTime(record, w);
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>
    /// The main screen's badge: within the week of the last opening, the whole days since it;
    /// in a later week, today's weekday number (every day of the week so far is new).
    /// </summary>
    public static int GetNumberToShowAtMainScreen(DataManager record, DateTime today)
    {
        var last = record.lastOpenDailyChallengeTime;
        if (IsLaterWeek(today, last)) return WeekdayNumber(today);
        // A last opening that reads later than now (a clock that ran ahead elsewhere) shows no badge.
        return Math.Max(0, (int)(today - last).TotalDays);
    }

    /// <summary>
    /// The level of stage <paramref name="stage"/> of weekday <paramref name="day"/> in week
    /// <paramref name="weekNumber"/>: each pool's entry k mod the stage-one pool's length. Null
    /// when the content has no such level.
    /// </summary>
    public static LevelData? GetDailyLevelData(GameInformation? content, int day, int stage, int weekNumber)
    {
        var file = content?.GetDailyLevelFile(day, stage, weekNumber);
        return file == null ? null : new LevelData(file, kPackId, stage);
    }
}
