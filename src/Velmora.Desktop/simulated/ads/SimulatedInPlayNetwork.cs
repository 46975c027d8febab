/*
 * Feeds pictures to in-play units through one chain of delayed routines per unit. Activate
 * schedules the first Deliver, and each Deliver schedules the next, keeping the pending routine in
 * a dictionary so that Deactivate can stop it. A delivery draws into the unit's surface first and
 * then raises the event, so handlers find the picture in place.
 */
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>
/// The in-play network on the desktop: an active unit gets a generated advertisement picture drawn
/// into its surface a moment after it is activated (when the draw fills), and a new one every 45 s
/// while it stays active.
/// </summary>
public sealed class SimulatedInPlayNetwork(ScreenContext ui, AdNetworkOptions options, AdDraws draws, Action<string> debug) : IInPlayAdNetwork
{
    public const double kDeliverySeconds = 1.5;
    public const double kRotateSeconds = 45.0;

    private readonly Dictionary<InPlayUnit, Routine> active = new();
    private bool initialized;
    /// <summary>
    /// Advances only on a delivery: with seed 7 the first picture is number 207, the next 208,
    /// whichever unit gets it.
    /// </summary>
    private int pictures = options.seed + 200;

    public event Action<InPlayUnit>? onAdDelivered;

    public void Configure(bool logs, bool sandbox, string logLevel) { }

    public void Init(string apiKey, bool mobileMode, bool restrictUserData, InPlayUserData userData)
    {
        initialized = true;
        debug($"ads: in-play Init with an application key of {apiKey.Length} characters{(userData.consentString != null ? ", with consent values" : "")}");
    }

    public void SetUserData(InPlayUserData userData) => debug($"ads: in-play user data us_privacy={userData.usPrivacyString ?? "(none)"}");

    public void SetMainCamera(string cameraName) { }

    public void Activate(InPlayUnit unit)
    {
        // Cancels a pending routine first; otherwise activating a unit twice would leave two
        // chains delivering to it.
        Deactivate(unit);
        active[unit] = ui.runtime.routines.Delay(kDeliverySeconds, () => Deliver(unit), TimeKind.Real);
    }

    private void Deliver(InPlayUnit unit)
    {
        // Fills is asked last, so no draw is spent before Init or in the None and Fail modes.
        if (!initialized || options.mode is AdMode.None or AdMode.Fail || !draws.Fills())
        {
            // An unfilled attempt waits the full 45 seconds, not the 1.5 of activation.
            active[unit] = ui.runtime.routines.Delay(kRotateSeconds, () => Deliver(unit), TimeKind.Real);
            return;
        }
        GeneratedAdPicture.Draw(unit.surface, pictures++);
        debug("ads: in-play advertisement delivered to " + unit.name);
        onAdDelivered?.Invoke(unit);
        active[unit] = ui.runtime.routines.Delay(kRotateSeconds, () => Deliver(unit), TimeKind.Real);
    }

    public void Deactivate(InPlayUnit unit)
    {
        if (active.Remove(unit, out var r)) ui.runtime.routines.Stop(r);
    }
}
