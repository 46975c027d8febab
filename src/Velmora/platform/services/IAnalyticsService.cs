namespace Velmora.Platform.Services;

/// <summary>The answer of the analytics service's check of what it needs on the device.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>
/// The outside analytics service (the one whose remote configuration is <see cref="IRemoteConfigService"/>).
/// Its parameters are texts, or doubles for the revenue reports. Answers may come on another thread.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks, and where it can fixes, what the service needs on the device.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onDone);
    void SetUserId(string userId);
    void SetAnalyticsCollectionEnabled(bool enabled);
    /// <summary>The install's token; null when the request failed or was cancelled.</summary>
    void RequestInstallationToken(Action<string?> onDone);
    /// <summary>One event; every value is a string or a double.</summary>
    void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters);
    void SetUserProperty(string name, string property);
}

/// <summary>One delivery as the fakes and the desktop's event table keep it: the service it went to, its name and its parameters.</summary>
public sealed record LoggedEvent(DateTime time, string name, IReadOnlyList<KeyValuePair<string, object?>> parameters)
{
    public string service { get; init; } = Deliveries.kAnalytics;

    /// <summary>The value of a parameter, or null when the event has none by that name.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var p in parameters) if (p.Key == key) return p.Value;
            return null;
        }
    }

    /// <summary>"name key=value key=value", the form <c>velmora events</c> prints after the service.</summary>
    public override string ToString() => EventText.Line(name, parameters);
}

/// <summary>The analytics service's events and user properties as deliveries ("user_property" with the name and the text).</summary>
public abstract class AnalyticsRecorder(Func<DateTime> now) : DeliveryRecorder(Deliveries.kAnalytics, now), IAnalyticsService
{
    public abstract void CheckAndFixDependencies(Action<DependencyStatus> onDone);
    public abstract void SetUserId(string userId);
    public abstract void SetAnalyticsCollectionEnabled(bool enabled);
    public abstract void RequestInstallationToken(Action<string?> onDone);

    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters) => Deliver(eventName, parameters);

    public void SetUserProperty(string name, string property) => Deliver("user_property", Deliveries.Of((name, property)));
}
