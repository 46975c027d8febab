namespace Velmora.Platform.Services;

/// <summary>The store: products by id, their shown prices, and purchases.</summary>
public interface IStoreService
{
    /// <summary>The store's price text of a product, or null while the store does not know it.</summary>
    string? GetLocalizedPrice(string productId);
    /// <summary>Buys a product; onDone(true) once the purchase is complete and validated.</summary>
    void Purchase(string productId, Action<bool> onDone);
}
