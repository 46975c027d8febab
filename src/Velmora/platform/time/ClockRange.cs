namespace Velmora.Platform.Time;

/// <summary>
/// The dates the game's clocks read: a device clock or the game's clock that runs past the end of
/// 9998 stops there, a year short of the largest date-time, so that the next midnight, week or month
/// of any reading can still be computed.
/// </summary>
public static class ClockRange
{
    public static readonly DateTime Latest = new(9998, 12, 31, 23, 59, 59, DateTimeKind.Unspecified);

    public static DateTime Clamp(DateTime t) => t.Ticks > Latest.Ticks ? new DateTime(Latest.Ticks, t.Kind) : t;

    /// <summary>The time <paramref name="span"/> later, stopping at <see cref="Latest"/> (and at the smallest date-time going back).</summary>
    public static DateTime Add(DateTime t, TimeSpan span)
    {
        long ticks = span.Ticks >= 0
            ? (span.Ticks > Latest.Ticks - t.Ticks ? Latest.Ticks : t.Ticks + span.Ticks)
            : (span.Ticks < -t.Ticks ? 0 : t.Ticks + span.Ticks);
        return new DateTime(Math.Min(ticks, Latest.Ticks), t.Kind);
    }
}
