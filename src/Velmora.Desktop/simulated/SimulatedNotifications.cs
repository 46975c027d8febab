using System.Globalization;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// Local notifications as the desktop plays them until they are delivered through the desktop's own
/// notification service: what is scheduled is kept and named in the debug lines, and never shown.
/// </summary>
public sealed class SimulatedNotifications(SimulatedServices sim) : INotificationService
{
    private readonly List<(string title, DateTime fireTime)> scheduled = new();

    public IReadOnlyList<(string title, DateTime fireTime)> pending => scheduled;

    public void RegisterChannel(string id, string name) => sim.Debug($"notifications: channel {id} \"{name}\"");

    public void Schedule(string title, string text, DateTime fireTime)
    {
        scheduled.Add((title, fireTime));
        sim.Debug($"notifications: \"{title}\" at {fireTime.ToString("yyyy-MM-ddTHH:mm", CultureInfo.InvariantCulture)}");
    }

    public void CancelAll()
    {
        scheduled.Clear();
        sim.Debug("notifications: all cancelled");
    }
}
