using System.Text;
using System.Text.Json;
using Velmora.Platform.Services;

namespace Velmora.Monetisation.Purchases;

/// <summary>
/// Reads a subscription's state from its store receipt: when it was bought and when its current
/// period ends (a renewal moves that on). Only receipts it can read are handed to it; see
/// <see cref="IsAvailableForSubscriptionManager"/>.
/// </summary>
public sealed class SubscriptionManager(StoreProduct product)
{
    /// <summary>
    /// Whether the receipt has what a subscription's state is read from: "Store" and "Payload", and
    /// for Google Play the purchase data ("json") in the payload; each refusal is logged.
    /// </summary>
    public static bool IsAvailableForSubscriptionManager(string receipt, Action<string> log)
    {
        try
        {
            using var doc = JsonDocument.Parse(receipt);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("Store", out var store) || !root.TryGetProperty("Payload", out var payload))
            {
                log("The product receipt does not contain enough information");
                return false;
            }
            switch (store.ValueKind == JsonValueKind.String ? store.GetString() : null)
            {
                case ReceiptValidator.kGooglePlay:
                    if (payload.ValueKind == JsonValueKind.String && HasMember(payload.GetString()!, "json")) return true;
                    log("The product receipt does not contain enough information, the 'json' field is missing");
                    return false;
                case ReceiptValidator.kAppleAppStore:
                case "AmazonApps":
                case "MacAppStore":
                    return true;
                default:
                    return false;
            }
        }
        catch (JsonException)
        {
            log("The product receipt does not contain enough information");
            return false;
        }
    }

    private static bool HasMember(string json, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The subscription as its receipt has it, its remaining time counted from nowUtc; null when the receipt names no period.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public SubscriptionInfo? getSubscriptionInfo(DateTime nowUtc)
    {
        try
        {
            using var outer = JsonDocument.Parse(product.receipt);
            string store = outer.RootElement.GetProperty("Store").GetString() ?? "";
            string payload = outer.RootElement.GetProperty("Payload").GetString() ?? "";
            (long bought, long ends)? times = store switch
            {
                ReceiptValidator.kGooglePlay => GooglePlay(payload),
                ReceiptValidator.kAppleAppStore => AppStore(payload),
                _ => null,
            };
            if (times is not { } t) return null;
            var purchase = DateTime.UnixEpoch.AddMilliseconds(t.bought);
            var expire = DateTime.UnixEpoch.AddMilliseconds(t.ends);
            var left = expire - nowUtc;
            return new SubscriptionInfo(purchase, expire, left > TimeSpan.Zero ? left : TimeSpan.Zero);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static (long, long) GooglePlay(string payload)
    {
        using var signed = JsonDocument.Parse(payload);
        using var data = JsonDocument.Parse(signed.RootElement.GetProperty("json").GetString() ?? "");
        var d = data.RootElement;
        return (d.GetProperty("purchaseTime").GetInt64(), d.GetProperty("expiryTimeMillis").GetInt64());
    }

    // The latest period of this product among the receipt's purchases.
    private (long, long)? AppStore(string payload)
    {
        using var signed = JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(payload)));
        using var data = JsonDocument.Parse(signed.RootElement.GetProperty("receipt").GetString() ?? "");
        (long, long)? latest = null;
        foreach (var item in data.RootElement.GetProperty("in_app").EnumerateArray())
        {
            if (item.GetProperty("product_id").GetString() != product.id || !item.TryGetProperty("expires_date_ms", out var ends)) continue;
            long end = ends.GetInt64();
            if (latest == null || end > latest.Value.Item2) latest = (item.GetProperty("purchase_date_ms").GetInt64(), end);
        }
        return latest;
    }
}
