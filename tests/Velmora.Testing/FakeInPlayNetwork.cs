/*
 * Plays an in-play ad network whose deliveries happen when the test calls DeliverToActive.
 * Activate and Deactivate maintain the set that call goes through, and Init and SetUserData both
 * replace the stored user data.
 */
using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>The in-play network: it keeps which units are active; the test delivers.</summary>
public sealed class FakeInPlayNetwork : ServiceCallLog, IInPlayAdNetwork
{
    public HashSet<InPlayUnit> active { get; } = new();
    public InPlayUserData? userData { get; private set; }

    public event Action<InPlayUnit>? onAdDelivered;

    public void Configure(bool logs, bool sandbox, string logLevel) { }

    public void Init(string apiKey, bool mobileMode, bool restrictUserData, InPlayUserData userData)
    {
        Record("Init");
        this.userData = userData;
    }

    public void SetUserData(InPlayUserData userData) => this.userData = userData;
    public void SetMainCamera(string cameraName) { }
    public void Activate(InPlayUnit unit) => active.Add(unit);
    public void Deactivate(InPlayUnit unit) => active.Remove(unit);

    /// <summary>Delivers to every active unit.</summary>
    public void DeliverToActive()
    {
        // Walks a copy, because a handler may activate or deactivate units, which would break
        // enumeration of the live set; a unit activated meanwhile waits for the next delivery.
        foreach (var u in active.ToList()) onAdDelivered?.Invoke(u);
    }
}
