namespace Velmora.Platform.Services;

/// <summary>Properties of the player that the analytics service attaches to every later event.</summary>
public interface IUserProperties
{
    void SetUserProperty(string name, string value);
}

/// <summary>Keeps the latest value of each property (tests, and until the analytics service takes them).</summary>
public sealed class FakeUserProperties : ServiceCallLog, IUserProperties
{
    public Dictionary<string, string> values { get; } = new();

    public void SetUserProperty(string name, string value)
    {
        Record($"SetUserProperty {name}={value}");
        values[name] = value;
    }
}
