/*
 * Builds the strip once, hidden, as one button that holds a picture and an "Ad" badge. Fill
 * redraws the picture alone and does not show the banner; making it visible is left to the caller.
 */
using System.Numerics;
using Velmora.Monetisation.Ads;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Widgets;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>The mediation's banner: a strip of a made-up app across the bottom of the canvas, tapped as a whole.</summary>
public sealed class BannerAdView : View
{
    public readonly Button btnBannerAd;
    private readonly View picture;

    public BannerAdView(Action onClick) : base("bannerAd", UICanvas.ReferenceWidth, VelMobileAdsManager.kBannerHeight)
    {
        // Measured from the canvas centre: with canvas height H and strip height h, a centre at (h
        // - H) / 2 puts the lower edge at -H / 2.
        localPosition = new Vector2(0, (-UICanvas.ReferenceHeight + VelMobileAdsManager.kBannerHeight) / 2);
        visible = false;
        btnBannerAd = new Button("btnBannerAd", UICanvas.ReferenceWidth, VelMobileAdsManager.kBannerHeight) { color = Color.FromHex("#05070D"), pressedScale = 1f, onClick = onClick };
        // Being 12 smaller each way leaves 6 units of the dark button as a border.
        picture = new View("bannerPicture", UICanvas.ReferenceWidth - 12, VelMobileAdsManager.kBannerHeight - 12);
        btnBannerAd.AddChild(picture);
        // Its centre is 44 from the left edge and its half width 32, which leaves a gap of 12.
        var badge = new ImageView("adBadge", 64, 38) { roundness = 0.3f, color = Color.FromHex("#FFD166"), localPosition = new Vector2(-UICanvas.ReferenceWidth / 2 + 44, VelMobileAdsManager.kBannerHeight / 2 - 28) };
        badge.AddChild(new TextView("adBadgeText", 60, 34) { text = "Ad", fontSize = 26, bold = true, color = Color.FromHex("#05070D") });
        btnBannerAd.AddChild(badge);
        AddChild(btnBannerAd);
    }

    /// <summary>Banner n: a new advertisement in the strip.</summary>
    public void Fill(int n) => GeneratedAdPicture.Draw(picture, n);
}
