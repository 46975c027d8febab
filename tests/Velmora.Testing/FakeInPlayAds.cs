/*
 * Logs show and hide requests; the test alone decides through loaded whether an ad counts as
 * loaded, and no surface is offered.
 */
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Testing;

public sealed class FakeInPlayAds : ServiceCallLog, IInPlayAds
{
    public bool loaded { get; set; }
    public View? surface => null;
    public void ShowAds() => Record("ShowAds");
    public void HideAds() => Record("HideAds");
    public bool IsAdLoaded() => loaded;
}
