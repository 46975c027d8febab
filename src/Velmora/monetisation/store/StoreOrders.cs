using System.Security.Cryptography;

namespace Velmora.Monetisation.Store;

public enum StoreOrderState
{
    /// <summary>Waiting for approval: nothing is paid yet.</summary>
    Deferred = 0,
    /// <summary>Paid; the game has not yet said it processed the order, so the store delivers it again.</summary>
    Paid = 1,
    /// <summary>Paid and processed: consumed (coins) or acknowledged (a subscription).</summary>
    Finished = 2,
}

/// <summary>One order of the store, with the receipt the store issued for it when it was paid.</summary>
public sealed record StoreOrder(string orderId, string productId, string purchaseToken, long purchaseTimeMs, StoreOrderState state,
    long approveAtMs = 0, string receipt = "");

/// <summary>
/// The store's own books: its orders and its signing key, kept apart from the player's data (the
/// store is another party). The desktop keeps them in a database file, so a purchase paid in one
/// run is delivered again in the next; tests keep them in memory.
/// </summary>
public interface IStoreOrderBook
{
    /// <summary>The store's private signing key (PKCS#8 PEM). Never logged.</summary>
    string signingKeyPem { get; }
    /// <summary>Every order, oldest first.</summary>
    IReadOnlyList<StoreOrder> orders { get; }
    /// <summary>The number the next order gets; the store makes its id from it, so ids never repeat.</summary>
    long nextOrderNumber { get; }
    /// <summary>Keeps a new order (paid or deferred) for good.</summary>
    void Add(StoreOrder order);
    /// <summary>A deferred order approved: paid now, with its receipt.</summary>
    void Approve(string orderId, string receipt);
    /// <summary>The game has processed the order.</summary>
    void Finish(string orderId);
}

/// <summary>A store's books for one run, with a signing key made for them.</summary>
public sealed class MemoryStoreOrderBook : IStoreOrderBook
{
    private readonly List<StoreOrder> list = new();

    public MemoryStoreOrderBook(string? signingKeyPem = null)
    {
        this.signingKeyPem = signingKeyPem ?? NewSigningKey();
    }

    public string signingKeyPem { get; }
    public IReadOnlyList<StoreOrder> orders => list;
    public long nextOrderNumber => list.Count + 1;

    public void Add(StoreOrder order) => list.Add(order);

    public void Approve(string orderId, string receipt) => Change(orderId, o => o with { state = StoreOrderState.Paid, receipt = receipt });

    public void Finish(string orderId) => Change(orderId, o => o with { state = StoreOrderState.Finished });

    private void Change(string orderId, Func<StoreOrder, StoreOrder> change)
    {
        int i = list.FindIndex(o => o.orderId == orderId);
        if (i >= 0) list[i] = change(list[i]);
    }

    /// <summary>A new P-256 key for signing receipts.</summary>
    public static string NewSigningKey()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return key.ExportPkcs8PrivateKeyPem();
    }

    /// <summary>The public half of a signing key, as the game's receipt key setting holds it.</summary>
    public static string PublicKeyOf(string signingKeyPem)
    {
        using var key = ECDsa.Create();
        key.ImportFromPem(signingKeyPem);
        return key.ExportSubjectPublicKeyInfoPem();
    }
}
