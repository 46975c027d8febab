namespace Velmora.Platform.Time;

/// <summary>
/// Calendar facts the daily features use, computed by hand so they do not depend on the machine's
/// culture data. Weeks follow United States English rules: they start on Sunday and week 1 is the
/// week that holds 1 January.
/// </summary>
public static class CalendarHelper
{
    public static DayOfWeek DayOfWeek(DateTime date) => date.DayOfWeek;

    public static int DaysInMonth(int year, int month) => DateTime.DaysInMonth(year, month);

    public static int WeekOfYear(DateTime date) => WeekOfYear(date, System.DayOfWeek.Sunday);

    /// <summary>Week 1 holds 1 January, whatever its weekday; later weeks start on the given day (1 to 54).</summary>
    public static int WeekOfYear(DateTime date, DayOfWeek firstDayOfWeek)
    {
        var jan1 = new DateTime(date.Year, 1, 1);
        int offset = ((int)jan1.DayOfWeek - (int)firstDayOfWeek + 7) % 7; // days of week 1 that fall in the previous year
        return (date.DayOfYear - 1 + offset) / 7 + 1;
    }

    /// <summary>The Sunday that starts the date's week.</summary>
    public static DateTime StartOfWeek(DateTime date) => date.Date.AddDays(-(int)date.DayOfWeek);
}
