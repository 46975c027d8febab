using System.Numerics;
using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.InPlay;

/// <summary>
/// In-play advertising as the desktop plays it: the slot goes to the in-play network and to a second
/// network in turn (by the remote share, half each by default), and an advertisement the in-play network gets arrives a moment after
/// it was asked for, drawn on the surface the level's result shows.
/// </summary>
public sealed class SimulatedInPlayAds : IInPlayAds
{
    private readonly ScreenContext ui;
    private readonly ApplicationController appServices;
    private readonly View view;
    private bool useAdVerty;
    private bool isAdvertyHaveAdsThisTime;
    private Routine? delivery;
    // Credit of the two networks, as the slot decision keeps it: equal rates alternate, the second network first.
    private float anzuValue, advertyValue;
    /// <summary>The in-play network's share: the remote "AdvertyAnzuRatio" within 0..1 (half while it does not read).</summary>
    public float advertyRate => (float)Math.Clamp(appServices.advertyAnzuRatio ?? 0.5, 0, 1);

    public SimulatedInPlayAds(ScreenContext ui, ApplicationController appServices)
    {
        this.ui = ui;
        this.appServices = appServices;
        view = new View("inPlaySurface", 860, 200) { visible = false };
        var tr = ui.localization;
        view.AddChild(new ImageView("board", 860, 200) { roundness = 0.1f, color = Color.FromHex("#1B2A4A") });
        view.AddChild(new TextView("brand", 400, 100) { text = "Velmora", fontSize = 70, bold = true, color = Color.white, localPosition = new Vector2(-170, 0) });
        view.AddChild(new LocalizedText(tr, "pitch", "Daily Challenge", 360, 80) { fontSize = 40, color = Color.FromHex("#FFD166"), localPosition = new Vector2(220, 0), shrinkToFit = true });
    }

    public View? surface => view;

    public void ShowAds()
    {
        float anzuRate = 1f - advertyRate;
        if (advertyRate < 0.01f) useAdVerty = false;
        else if (anzuRate < 0.01f) useAdVerty = true;
        else
        {
            float tA = (1f - anzuValue) / anzuRate, tV = (1f - advertyValue) / advertyRate;
            if (tV < tA)
            {
                useAdVerty = true;
                advertyValue = 0f;
                anzuValue += tV * anzuRate;
            }
            else
            {
                useAdVerty = false;
                advertyValue += tA * advertyRate;
                anzuValue = 0f;
            }
        }
        isAdvertyHaveAdsThisTime = false;
        view.visible = false;
        ui.runtime.routines.Stop(delivery);
        if (useAdVerty)
            delivery = ui.runtime.routines.Delay(1.5, () => { isAdvertyHaveAdsThisTime = true; view.visible = true; }, TimeKind.Real);
    }

    public void HideAds()
    {
        ui.runtime.routines.Stop(delivery);
        view.visible = false;
    }

    public bool IsAdLoaded() => useAdVerty && isAdvertyHaveAdsThisTime;
}
