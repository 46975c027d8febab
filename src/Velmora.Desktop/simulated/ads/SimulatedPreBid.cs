using System.Globalization;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>
/// The pre-bid network on the desktop: a bid a moment after each request, at a plausible price (per
/// thousand impressions), except under --ads none or fail, or when its own draw finds no bidder.
/// Each request is a debug line with its slot's size and its "us_privacy" value; its key is not.
/// </summary>
public sealed class SimulatedPreBid(ScreenContext ui, AdNetworkOptions options, AdDraws draws, Action<string> debug) : IPreBidNetwork
{
    public const double kAnswerSeconds = 0.2;
    private int bids;

    public List<PreBidRequest> requests { get; } = new();

    public void Initialize(string appKey) => debug($"ads: pre-bid Initialize with an application key of {appKey.Length} characters");

    public PreBidRequest CreateBannerRequest(int width, int height, string slotId) => new(slotId, width, height, video: false);
    public PreBidRequest CreateVideoRequest(int width, int height, string slotId) => new(slotId, width, height, video: true);
    public PreBidRequest CreateInterstitialRequest(string slotId) => new(slotId, 0, 0, video: false);

    public void LoadAd(PreBidRequest request, Action<PreBidAnswer> onSuccess, Action<string> onFailure)
    {
        requests.Add(request);
        string size = request.width > 0 ? $"{request.width}x{request.height}" : "display";
        debug($"ads: pre-bid {(request.video ? "video" : "display")} {size} us_privacy={request.Target("us_privacy") ?? "(none)"}");
        ui.runtime.routines.Delay(kAnswerSeconds, () =>
        {
            if (options.mode is AdMode.None or AdMode.Fail || draws.Next(5) == 0) onFailure("no bid");
            else onSuccess(new PreBidAnswer(request.slotId, "bid" + (++bids).ToString(CultureInfo.InvariantCulture), Math.Round(draws.Between(0.5, 9.0), 2)));
        }, TimeKind.Real);
    }

    public string NetworkData(PreBidAnswer answer, string slotId, PreBidFormat format)
        => $"{{\"format\":\"{format}\",\"bid\":\"{answer.bidId}\",\"price\":{answer.price.ToString(CultureInfo.InvariantCulture)}}}";
}
