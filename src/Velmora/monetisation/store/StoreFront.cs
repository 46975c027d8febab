using System.Globalization;
using Velmora.Platform.Services;

namespace Velmora.Monetisation.Store;

/// <summary>A product as it is set up in the store's console: its kind, its price tier and its title.</summary>
/// <param name="tier">0 to 4, the price points from the cheapest</param>
/// <param name="titleTerm">the localisation term of its title; titleAmount fills a "{0}"</param>
public sealed record StoreListing(string productId, ProductType type, int tier, string titleTerm, int titleAmount = 0);

/// <summary>
/// The prices of the simulated store in the player's country: each price tier in the country's
/// currency, shown the way the country writes money ("$0.99", "0,99 €", "￥160"). Countries without
/// a table of their own pay in US dollars.
/// </summary>
public sealed class StoreFront
{
    private static readonly Dictionary<string, decimal[]> tiers = new()
    {
        ["USD"] = [0.99m, 2.99m, 4.99m, 9.99m, 19.99m],
        ["EUR"] = [0.99m, 2.99m, 4.99m, 9.99m, 19.99m],
        ["GBP"] = [0.89m, 2.49m, 4.49m, 8.99m, 17.99m],
        ["JPY"] = [160m, 480m, 800m, 1600m, 3200m],
        ["KRW"] = [1200m, 3900m, 6500m, 13000m, 26000m],
        ["BRL"] = [4.90m, 14.90m, 24.90m, 49.90m, 99.90m],
        ["RUB"] = [89m, 279m, 449m, 899m, 1790m],
        ["TRY"] = [34.99m, 99.99m, 169.99m, 339.99m, 679.99m],
        ["INR"] = [89m, 249m, 449m, 899m, 1699m],
    };

    /// <summary>The shipped products, as the store's console lists them.</summary>
    public static readonly IReadOnlyList<StoreListing> kShippedListings =
    [
        new("com.velmora.game.premium", ProductType.Subscription, 2, "Premium"),
        new("com.velmora.game.coins500", ProductType.Consumable, 0, "Store_CoinPack", 500),
        new("com.velmora.game.coins1500", ProductType.Consumable, 1, "Store_CoinPack", 1500),
        new("com.velmora.game.coins3500", ProductType.Consumable, 2, "Store_CoinPack", 3500),
        new("com.velmora.game.coins8000", ProductType.Consumable, 3, "Store_CoinPack", 8000),
        new("com.velmora.game.coins25000", ProductType.Consumable, 4, "Store_CoinPack", 25000),
    ];

    public string currency { get; }
    private readonly CultureInfo culture;

    /// <param name="cultureName">the player's region as a culture name ("en-US", "de-DE"); empty or unknown: the United States</param>
    public StoreFront(string cultureName)
    {
        culture = Culture(cultureName);
        string code = "USD";
        try
        {
            if (!culture.IsNeutralCulture && culture.Name.Length > 0) code = new RegionInfo(culture.Name).ISOCurrencySymbol;
        }
        catch (ArgumentException) { }
        if (!tiers.ContainsKey(code))
        {
            code = "USD";
            culture = CultureInfo.GetCultureInfo("en-US");
        }
        currency = code;
    }

    private static CultureInfo Culture(string name)
    {
        try
        {
            var c = string.IsNullOrEmpty(name) ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
            // A culture with no country (invariant, "de") has no currency: the store's home country then.
            return c.IsNeutralCulture || c.Name.Length == 0 ? CultureInfo.GetCultureInfo("en-US") : c;
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.GetCultureInfo("en-US");
        }
    }

    public decimal Price(int tier) => tiers[currency][Math.Clamp(tier, 0, 4)];

    public string PriceText(int tier) => Price(tier).ToString("C", culture);
}
