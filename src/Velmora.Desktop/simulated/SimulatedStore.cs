using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The store as the desktop plays it until purchases are built: every product has one test price, and
/// a purchase completes after a store's delay (it fails offline). Each call goes to the debug lines.
/// </summary>
public sealed class SimulatedStore(SimulatedServices sim) : IStoreService
{
    public const string kTestPrice = "$0.99";
    public const double kPurchaseSeconds = 1.0;

    public string? GetLocalizedPrice(string productId) => kTestPrice;

    public void Purchase(string productId, Action<bool> onDone)
    {
        sim.Debug($"store: Purchase {productId}");
        sim.After(kPurchaseSeconds, () =>
        {
            sim.Debug($"store: purchase of {productId} {(sim.offline ? "failed (offline)" : "complete")}");
            onDone(!sim.offline);
        });
    }
}
