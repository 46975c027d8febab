namespace Velmora.Platform.Services;

/// <summary>Properties of the player that the analytics service attaches to every later event.</summary>
public interface IUserProperties
{
    void SetUserProperty(string name, string value);
}
