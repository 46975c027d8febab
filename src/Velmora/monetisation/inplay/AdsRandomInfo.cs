namespace Velmora.Monetisation.InPlay;

/// <summary>The two in-play networks' accumulated credit for one aspect-ratio class.</summary>
public sealed class AdsRandomInfo
{
    public float anzuValue;
    public float advertyValue;
}
