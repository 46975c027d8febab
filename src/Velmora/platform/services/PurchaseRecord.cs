namespace Velmora.Platform.Services;

/// <summary>A completed store purchase as the store reports it.</summary>
public sealed record PurchaseRecord
{
    public string productId { get; init; } = "";
    /// <summary>The product's id in the platform's store.</summary>
    public string storeSpecificId { get; init; } = "";
    public decimal localizedPrice { get; init; }
    public string isoCurrencyCode { get; init; } = "";
    /// <summary>The store's receipt (JSON); empty when the product has none.</summary>
    public string receipt { get; init; } = "";
    public string transactionId { get; init; } = "";
}

/// <summary>
/// What a subscription's receipt says: when it was bought, when its current period ends, and how
/// long that is from the moment it was read (never less than zero).
/// </summary>
public sealed record SubscriptionInfo(DateTime purchaseDate, DateTime expireDate = default, TimeSpan remainingTime = default);
