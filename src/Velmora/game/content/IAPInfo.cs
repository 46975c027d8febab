namespace Velmora.Game.Content;

/// <summary>Store product ids: the premium subscription and the coin packs in shop order.</summary>
public sealed class IAPInfo
{
    public string premiumId = "";
    public List<string> coinPackIds = new();
}
