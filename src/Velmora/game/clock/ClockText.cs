using System.Globalization;

namespace Velmora.Game.Clock;

/// <summary>
/// The level clock's display, "{0:00}:{1:00}" of whole minutes and seconds (125 s is 02:05, 6000 s is
/// 100:00). Each text is made once and kept, so a ticking clock allocates nothing.
/// </summary>
public sealed class ClockText
{
    private const int kCached = 6 * 3600;
    private readonly string?[] cache = new string?[kCached];

    public static string FormatUncached(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    public string Format(int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds >= kCached) return FormatUncached(seconds);
        return cache[seconds] ??= FormatUncached(seconds);
    }
}
