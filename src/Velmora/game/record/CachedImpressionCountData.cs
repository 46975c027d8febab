namespace Velmora.Game.Record;

/// <summary>Impressions of one ad unit not yet reported.</summary>
public sealed class CachedImpressionCountData
{
    public string adUnitName = "";
    public int count;
}
