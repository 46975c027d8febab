namespace Velmora.Platform.Services;

/// <summary>The formats whose pre-bid answer becomes mediation network data.</summary>
public enum PreBidFormat { Banner = 0, Interstitial = 1, Rewarded = 2 }

/// <summary>One pre-bid request: a slot, a size (none for a display interstitial) and its targeting pairs.</summary>
public sealed class PreBidRequest(string slotId, int width, int height, bool video)
{
    public string slotId { get; } = slotId;
    public int width { get; } = width;
    public int height { get; } = height;
    public bool video { get; } = video;
    public List<KeyValuePair<string, string>> targeting { get; } = new();

    public void PutCustomTarget(string key, string value) => targeting.Add(new(key, value));

    public string? Target(string key)
    {
        foreach (var (k, v) in targeting) if (k == key) return v;
        return null;
    }
}

/// <summary>A bid the pre-bid network answered with.</summary>
public sealed record PreBidAnswer(string slotId, string bidId, double price);

/// <summary>The pre-bid network, asked before each mediation load; its failures never hold the load back.</summary>
public interface IPreBidNetwork
{
    void Initialize(string appKey);
    PreBidRequest CreateBannerRequest(int width, int height, string slotId);
    PreBidRequest CreateVideoRequest(int width, int height, string slotId);
    PreBidRequest CreateInterstitialRequest(string slotId);
    /// <summary>Asks for a bid; exactly one of the two callbacks runs, possibly on another thread.</summary>
    void LoadAd(PreBidRequest request, Action<PreBidAnswer> onSuccess, Action<string> onFailure);
    /// <summary>The mediation's network data of an answer for a format.</summary>
    string NetworkData(PreBidAnswer answer, string slotId, PreBidFormat format);
}
