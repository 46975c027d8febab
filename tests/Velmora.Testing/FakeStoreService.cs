using Velmora.Platform.Services;

namespace Velmora.Testing;

public sealed class FakeStoreService : ServiceCallLog, IStoreService
{
    public string? GetLocalizedPrice(string productId) => fail ? null : "$0.99";

    public void Purchase(string productId, Action<bool> onDone)
    {
        Record("Purchase " + productId);
        onDone(!fail);
    }
}
