using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The app store's review and update flows as the desktop plays them: there is no store to review
/// in, so the review closes at once, and no newer version is ever offered. Each call goes to the debug lines.
/// </summary>
public sealed class SimulatedRateAndUpdate(SimulatedServices sim) : IRateAndUpdateService
{
    public void RequestReview(Action onDone)
    {
        sim.Debug("rate: review flow (none on the desktop)");
        onDone();
    }

    public void CheckForUpdate(Action<bool> onDone)
    {
        sim.Debug("update: check (the desktop build is always the latest)");
        onDone(false);
    }

    public void StartUpdate() => sim.Debug("update: start (nothing to install)");
}
