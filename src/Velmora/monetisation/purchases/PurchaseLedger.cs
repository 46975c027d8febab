using System.Globalization;
using System.Text.Json;
using Velmora.Platform.Storage;

namespace Velmora.Monetisation.Purchases;

/// <summary>One store order the game has given the player what was paid for.</summary>
public sealed record LedgerEntry(string orderId, string productId, int coins, DateTime credited);

/// <summary>
/// The store orders already given, one row each in the player's own store ("IAPOrder/" and the
/// order id), written in the same transaction as what the order gave (the coins and the record), so
/// a store that delivers an order again, after a crash or at every start until it hears the order
/// was processed, finds it here and gives nothing twice.
/// </summary>
public sealed class PurchaseLedger(IPreferenceStore store)
{
    public const string kPrefix = "IAPOrder/";
    /// <summary>Longer ids are no store's: such an order cannot be recorded and is not given.</summary>
    public const int kMaxOrderId = 256;

    public static bool IsRecordable(string orderId) => orderId.Length is > 0 and <= kMaxOrderId;

    public bool Has(string orderId) => store.HasKey(kPrefix + orderId);

    /// <summary>The entry of an order, or null; a row that cannot be read is an entry with what is readable.</summary>
    public LedgerEntry? Find(string orderId)
    {
        if (!Has(orderId)) return null;
        string text = store.GetString(kPrefix + orderId);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var r = doc.RootElement;
            return new LedgerEntry(orderId,
                r.TryGetProperty("productId", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "",
                r.TryGetProperty("coins", out var c) && c.TryGetInt32(out int coins) ? coins : 0,
                r.TryGetProperty("credited", out var t) && DateTime.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at : default);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return new LedgerEntry(orderId, "", 0, default);
        }
    }

    /// <summary>Records an order as given; call it inside the transaction that gives it.</summary>
    public void Add(LedgerEntry entry)
    {
        if (!IsRecordable(entry.orderId)) throw new ArgumentException("an order id of 1 to 256 characters", nameof(entry));
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("productId", entry.productId);
            w.WriteNumber("coins", entry.coins);
            w.WriteString("credited", entry.credited.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        store.SetString(kPrefix + entry.orderId, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
