using Velmora.Platform.UI;

namespace Velmora.Platform.Services;

/// <summary>The aspect-ratio classes of in-play surfaces.</summary>
public enum InPlayUnitRatio { Ratio6x5 = 0, Ratio16x9 = 1, Ratio32x5 = 2, Ratio1x1 = 3 }

/// <summary>
/// One in-play surface of the game: the network draws its advertisement into <see cref="surface"/>
/// while the unit is active and reports each delivery.
/// </summary>
public sealed class InPlayUnit(string name, InPlayUnitRatio ratio, View surface)
{
    public string name { get; } = name;
    public InPlayUnitRatio ratio { get; } = ratio;
    public View surface { get; } = surface;
}

/// <summary>What the in-play network is told of the player: consent values, or age and gender unspecified.</summary>
public sealed record InPlayUserData(string? consentString, bool? gdprApplies, string? usPrivacyString);

/// <summary>The in-play advertising network ("adverty"), which fills surfaces inside the game's scenes.</summary>
public interface IInPlayAdNetwork
{
    void Configure(bool logs, bool sandbox, string logLevel);
    void Init(string apiKey, bool mobileMode, bool restrictUserData, InPlayUserData userData);
    void SetUserData(InPlayUserData userData);
    void SetMainCamera(string cameraName);
    void Activate(InPlayUnit unit);
    void Deactivate(InPlayUnit unit);
    /// <summary>An advertisement arrived on a unit; may come on another thread.</summary>
    event Action<InPlayUnit>? onAdDelivered;
}
