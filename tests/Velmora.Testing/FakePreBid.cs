/*
 * Builds pre-bid requests and answers them inside LoadAd, before it returns. A successful answer
 * carries a bid id that NetworkData later turns into text, so tests can trace a bid.
 */
using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>Bids at once (fails while <see cref="ServiceCallLog.fail"/>); keeps every request.</summary>
public sealed class FakePreBid : ServiceCallLog, IPreBidNetwork
{
    public List<PreBidRequest> requests { get; } = new();

    public void Initialize(string appKey) => Record("Initialize " + appKey.Length);
    public PreBidRequest CreateBannerRequest(int width, int height, string slotId) => new(slotId, width, height, false);
    public PreBidRequest CreateVideoRequest(int width, int height, string slotId) => new(slotId, width, height, true);
    public PreBidRequest CreateInterstitialRequest(string slotId) => new(slotId, 0, 0, false);

    public void LoadAd(PreBidRequest request, Action<PreBidAnswer> onSuccess, Action<string> onFailure)
    {
        // Added before answering, so failures use up numbers too: a failed first request and a
        // successful second one give "bid2".
        requests.Add(request);
        if (fail) onFailure("no bid");
        else onSuccess(new PreBidAnswer(request.slotId, "bid" + requests.Count, 1.5));
    }

    public string NetworkData(PreBidAnswer answer, string slotId, PreBidFormat format) => $"{format}:{answer.bidId}";
}
