namespace Velmora.Monetisation.Shop;

/// <summary>What a row of the shop sells.</summary>
public enum ShopPackType
{
    /// <summary>Coins for money: a coin pack of the store.</summary>
    Normal = 0,
    /// <summary>Coins for a rewarded video.</summary>
    WatchVideo = 1,
    /// <summary>The premium subscription, through its offer.</summary>
    AdFree = 2,
}
