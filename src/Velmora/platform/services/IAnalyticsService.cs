namespace Velmora.Platform.Services;

/// <summary>
/// The outside analytics service: receives each event with its typed parameters (string, int,
/// long, float, double or bool values), in the order they were sent.
/// </summary>
public interface IAnalyticsService
{
    void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? eventParams);
}

/// <summary>One sent event as the fakes and the desktop's event table keep it.</summary>
public sealed record LoggedEvent(DateTime time, string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
{
    /// <summary>The value of a parameter, or null when the event has none by that name.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var p in parameters) if (p.Key == key) return p.Value;
            return null;
        }
    }

    /// <summary>"name key=value key=value", the form <c>velmora events</c> prints.</summary>
    public override string ToString() => EventText.Line(name, parameters);
}

/// <summary>Keeps every event in memory (tests, headless runs).</summary>
public sealed class FakeAnalyticsService(Func<DateTime> now) : ServiceCallLog, IAnalyticsService
{
    public List<LoggedEvent> events { get; } = new();

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? eventParams)
    {
        Record(eventName);
        events.Add(new LoggedEvent(now(), eventName, eventParams?.ToList() ?? new List<KeyValuePair<string, object?>>()));
    }

    public IEnumerable<LoggedEvent> Named(string name) => events.Where(e => e.name == name);
}
