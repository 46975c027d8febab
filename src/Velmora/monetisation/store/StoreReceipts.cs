/*
 * Turns a store order into one signed receipt string. Issue picks the shape by platform; the
 * method for that shape writes the purchase as JSON text, signs exactly that text, and puts text
 * and signature side by side in a payload that Outer labels with the store and order id. The
 * signing key is imported once in the constructor, serves each signature, and is released by
 * Dispose, so no receipt can be issued after that.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Velmora.Platform.Services;

namespace Velmora.Monetisation.Store;

/// <summary>
/// The receipts the simulated store issues, in the shapes of the phone stores: on Android a Google
/// Play receipt (the purchase data and its signature in the payload), on iOS an App Store one (the
/// app's purchases and their signature, base64 in the payload). Each is signed with the store's key.
/// </summary>
public sealed class StoreReceipts : IDisposable
{
    private readonly ECDsa key;
    private readonly string bundleId;
    private readonly ServicePlatform platform;

    public StoreReceipts(string signingKeyPem, string bundleId, ServicePlatform platform)
    {
        key = ECDsa.Create();
        key.ImportFromPem(signingKeyPem);
        this.bundleId = bundleId;
        this.platform = platform;
    }

    /// <param name="expiryMs">the end of a subscription's current period; null for other products</param>
    public string Issue(StoreOrder order, long? expiryMs, bool autoRenewing)
        => platform == ServicePlatform.Ios ? AppStore(order, expiryMs) : GooglePlay(order, expiryMs, autoRenewing);

    private string GooglePlay(StoreOrder order, long? expiryMs, bool autoRenewing)
    {
        // The purchase is built as a finished string first because the signature covers its exact
        // bytes: a changed member order or added space after signing would make verification fail.
        string data = Json(w =>
        {
            w.WriteString("orderId", order.orderId);
            w.WriteString("packageName", bundleId);
            w.WriteString("productId", order.productId);
            w.WriteNumber("purchaseTime", order.purchaseTimeMs);
            w.WriteNumber("purchaseState", 0);
            w.WriteString("purchaseToken", order.purchaseToken);
            // Without an expiry both members are left out, so autoRenewing has no effect on a
            // product that is not a subscription.
            if (expiryMs is { } ends)
            {
                w.WriteNumber("expiryTimeMillis", ends);
                w.WriteBoolean("autoRenewing", autoRenewing);
            }
        });
        string payload = Json(w =>
        {
            // Nested as a string, not as an object: the writer escapes its quotes, and a reader
            // that parses the payload gets back the very text that was signed.
            w.WriteString("json", data);
            w.WriteString("signature", Sign(data));
        });
        return Outer("GooglePlay", order.orderId, payload);
    }

    private string AppStore(StoreOrder order, long? expiryMs)
    {
        string receipt = Json(w =>
        {
            w.WriteString("bundle_id", bundleId);
            w.WriteStartArray("in_app");
            w.WriteStartObject();
            w.WriteString("product_id", order.productId);
            w.WriteString("transaction_id", order.orderId);
            // Both ids are the order's own, so each order stands as its own original transaction.
            w.WriteString("original_transaction_id", order.orderId);
            w.WriteNumber("purchase_date_ms", order.purchaseTimeMs);
            if (expiryMs is { } ends) w.WriteNumber("expires_date_ms", ends);
            w.WriteEndObject();
            w.WriteEndArray();
        });
        string signed = Json(w =>
        {
            w.WriteString("receipt", receipt);
            w.WriteString("signature", Sign(receipt));
        });
        return Outer("AppleAppStore", order.orderId, Convert.ToBase64String(Encoding.UTF8.GetBytes(signed)));
    }

    private static string Outer(string store, string transactionId, string payload) => Json(w =>
    {
        w.WriteString("Store", store);
        w.WriteString("TransactionID", transactionId);
        w.WriteString("Payload", payload);
    });

    /// <summary>
    /// SignData hashes the UTF-8 bytes with SHA-256 and returns the two signature numbers joined at
    /// fixed length, not DER; with a P-256 key that is 64 bytes, or 88 base64 characters. A
    /// verifier has to expect that format.
    /// </summary>
    private string Sign(string text) => Convert.ToBase64String(key.SignData(Encoding.UTF8.GetBytes(text), HashAlgorithmName.SHA256));

    private static string Json(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        // The writer holds back output until it is flushed; closing this inner block does that
        // before the buffer is read, else the text would come out cut short.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose() => key.Dispose();
}
