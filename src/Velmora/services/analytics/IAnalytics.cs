namespace Velmora.Services.Analytics;

/// <summary>
/// The one entry point through which every screen sends its events: a name and typed parameters
/// (string, int, long, float, double or bool), kept in the order they were added.
/// </summary>
public interface IAnalytics
{
    void LogEvent(string eventName, Dictionary<string, object?>? eventParams, bool forceLogEvent);
}

public static class AnalyticsExtensions
{
    public static void LogEvent(this IAnalytics analytics, string eventName) => analytics.LogEvent(eventName, null, false);

    public static void LogEvent(this IAnalytics analytics, string eventName, Dictionary<string, object?> eventParams)
        => analytics.LogEvent(eventName, eventParams, false);
}
