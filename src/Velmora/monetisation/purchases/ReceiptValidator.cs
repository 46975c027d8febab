using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Velmora.Monetisation.Purchases;

/// <summary>One purchase a validated receipt proves.</summary>
/// <param name="orderId">the store's order: Google Play's order id; on the App Store the first transaction of the purchase's chain</param>
/// <param name="purchaseToken">Google Play's token of the purchase; empty on the App Store</param>
public sealed record PurchaseReceipt(string productID, string orderId, string purchaseToken, DateTime purchaseDate);

public enum ReceiptProblem { NotEnoughInformation, UnknownStore, SignatureInvalid, WrongApp }

/// <summary>A receipt that proves nothing: unreadable, from an unknown store, not signed by the store's key, or for another app.</summary>
public sealed class ReceiptValidationException(ReceiptProblem problem, string message) : Exception(message)
{
    public ReceiptProblem problem { get; } = problem;
}

/// <summary>
/// Checks a store receipt against the store's public key and the game's bundle id and lists the
/// purchases it proves. A Google Play receipt carries the purchase data and its signature; an App
/// Store receipt, base64 in its payload, the app's purchases and their signature. The key is a
/// setting (the store's public key, SubjectPublicKeyInfo in PEM); nothing of it is ever logged.
/// </summary>
public sealed class ReceiptValidator
{
    public const string kGooglePlay = "GooglePlay";
    public const string kAppleAppStore = "AppleAppStore";

    private readonly ECDsa? key;
    private readonly string bundleId;

    /// <param name="publicKeyPem">the store's public key; empty or unreadable: every receipt is refused as unsigned</param>
    public ReceiptValidator(string publicKeyPem, string bundleId, Action<string> log)
    {
        this.bundleId = bundleId;
        if (string.IsNullOrWhiteSpace(publicKeyPem))
        {
            log("IAP - no store key is set: purchases cannot be verified and stay unfinished");
            return;
        }
        try
        {
            var k = ECDsa.Create();
            k.ImportFromPem(publicKeyPem);
            key = k;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            // The key's text stays out of the line: only that it could not be read.
            log("IAP - the store key setting cannot be read as a public key: purchases cannot be verified and stay unfinished");
        }
    }

    public IReadOnlyList<PurchaseReceipt> Validate(string receipt)
    {
        using var outer = Parse(receipt);
        var root = outer.RootElement;
        string store = Text(root, "Store");
        string payload = Text(root, "Payload");
        return store switch
        {
            kGooglePlay => GooglePlay(payload),
            kAppleAppStore => AppStore(payload),
            // What the receipt says stays out of the message: it is outside input.
            _ => throw new ReceiptValidationException(ReceiptProblem.UnknownStore, "the receipt is from a store whose receipts cannot be validated"),
        };
    }

    private List<PurchaseReceipt> GooglePlay(string payload)
    {
        using var signed = Parse(payload);
        string json = Text(signed.RootElement, "json");
        Verify(json, Text(signed.RootElement, "signature"));
        using var data = Parse(json);
        var d = data.RootElement;
        CheckApp(Text(d, "packageName"));
        return [new PurchaseReceipt(Text(d, "productId"), Text(d, "orderId"), Text(d, "purchaseToken"), Date(d, "purchaseTime"))];
    }

    private List<PurchaseReceipt> AppStore(string payload)
    {
        string decoded;
        try
        {
            decoded = Encoding.UTF8.GetString(Convert.FromBase64String(payload));
        }
        catch (FormatException)
        {
            throw new ReceiptValidationException(ReceiptProblem.NotEnoughInformation, "the App Store payload is not base64");
        }
        using var signed = Parse(decoded);
        string json = Text(signed.RootElement, "receipt");
        Verify(json, Text(signed.RootElement, "signature"));
        using var data = Parse(json);
        var d = data.RootElement;
        CheckApp(Text(d, "bundle_id"));
        if (!d.TryGetProperty("in_app", out var items) || items.ValueKind != JsonValueKind.Array)
            throw new ReceiptValidationException(ReceiptProblem.NotEnoughInformation, "the App Store receipt lists no purchases");
        var list = new List<PurchaseReceipt>();
        foreach (var item in items.EnumerateArray())
            list.Add(new PurchaseReceipt(Text(item, "product_id"), Text(item, "original_transaction_id"), "", Date(item, "purchase_date_ms")));
        return list;
    }

    private void Verify(string signedText, string signature)
    {
        if (key == null) throw new ReceiptValidationException(ReceiptProblem.SignatureInvalid, "no store key to check the signature with");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(signature);
        }
        catch (FormatException)
        {
            throw new ReceiptValidationException(ReceiptProblem.SignatureInvalid, "the signature is not base64");
        }
        if (!key.VerifyData(Encoding.UTF8.GetBytes(signedText), bytes, HashAlgorithmName.SHA256))
            throw new ReceiptValidationException(ReceiptProblem.SignatureInvalid, "the receipt's signature does not match the store's key");
    }

    private void CheckApp(string app)
    {
        if (app != bundleId) throw new ReceiptValidationException(ReceiptProblem.WrongApp, "the receipt is for another app");
    }

    private static JsonDocument Parse(string text)
    {
        try
        {
            var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
        }
        catch (JsonException) { }
        throw new ReceiptValidationException(ReceiptProblem.NotEnoughInformation, "the receipt is not a JSON object");
    }

    private static string Text(JsonElement o, string name)
    {
        if (o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String) return v.GetString()!;
        throw new ReceiptValidationException(ReceiptProblem.NotEnoughInformation, $"the receipt has no \"{name}\"");
    }

    private static DateTime Date(JsonElement o, string name)
        => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long ms) && ms is >= 0 and < 253402300800000L
            ? DateTime.UnixEpoch.AddMilliseconds(ms)
            : throw new ReceiptValidationException(ReceiptProblem.NotEnoughInformation, $"the receipt has no time \"{name}\"");
}
