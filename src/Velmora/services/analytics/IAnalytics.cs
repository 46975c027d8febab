using Velmora.Platform.Services;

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

/// <summary>Hands every event straight to the analytics service, in send order.</summary>
public sealed class DirectAnalytics(IAnalyticsService service, Action<string> log) : IAnalytics
{
    public void LogEvent(string eventName, Dictionary<string, object?>? eventParams, bool forceLogEvent)
    {
        try
        {
            service.LogEvent(eventName, eventParams);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // An event that cannot be kept is lost; the game goes on.
            log($"Analytics: event {eventName} not sent: {e.Message}");
        }
    }
}
