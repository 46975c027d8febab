using System.Numerics;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;

namespace Velmora.Monetisation.Ads;

/// <summary>
/// The game's own full-screen cover while an interstitial is being opened: the game goes dark under
/// an "Advertisement" line, so the player sees why the board stopped. Above every screen and popup.
/// </summary>
public sealed class BeforeInterstitialCanvas : View
{

    public BeforeInterstitialCanvas(ScreenContext ui) : base("beforeInterstitialCanvas", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = Color.FromHex("#05070D").WithAlpha(0.92f), raycastTarget = true });
        AddChild(new LocalizedText(ui.localization, "txtAdvertisement", "Advertisement", 700, 80) { fontSize = 46, color = Color.FromHex("#9AA4B8"), localPosition = new Vector2(0, 40) });
        AddChild(new LocalizedText(ui.localization, "txtLoading", "Loading", 600, 70) { fontSize = 38, color = Color.FromHex("#5C677D"), localPosition = new Vector2(0, -50) });
        ui.canvas.root.AddChild(this);
    }

    public void Show()
    {
        visible = true;
        SetAsLastSibling();
    }

    public void Hide() => visible = false;
}
