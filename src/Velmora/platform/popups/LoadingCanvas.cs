using System.Collections;
using System.Numerics;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;

namespace Velmora.Platform.Popups;

/// <summary>
/// A full-screen overlay that blocks every tap while an outside service works on the player's
/// behalf (a restore of purchases, a sign-in, a cloud transfer): a dimmed canvas, a turning ring and
/// "Loading…". It lies over every screen and popup.
/// </summary>
public sealed class LoadingCanvas : View
{
    public const float kTurnsPerSecond = 1.2f;

    private readonly ScreenContext ui;
    public readonly ImageView imgSpinner;
    public readonly LocalizedText txtLoading;

    public LoadingCanvas(ScreenContext ui) : base("loadingCanvas", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        visible = false;
        AddChild(new ImageView("imgBackground", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Dim, raycastTarget = true });
        var card = new ImageView("card", 560, 440) { color = UiColors.Panel, roundness = 0.12f };
        AddChild(card);
        // A ring: a turning slice with the card's colour over its middle.
        imgSpinner = new ImageView("imgSpinner", 150, 150) { shape = ImageShape.Sector, sectorSweep = 270f, color = UiColors.Accent, localPosition = new Vector2(0, 60) };
        card.AddChild(imgSpinner);
        card.AddChild(new ImageView("hole", 118, 118) { shape = ImageShape.Ellipse, color = UiColors.Panel, localPosition = new Vector2(0, 60) });
        txtLoading = new LocalizedText(ui.localization, "txtLoading", "Loading", 500, 90) { fontSize = 50, color = UiColors.Text, localPosition = new Vector2(0, -110) };
        card.AddChild(txtLoading);
        ui.canvas.root.AddChild(this);
    }

    public bool isShowing => visible;

    public void Show()
    {
        if (visible) return;
        visible = true;
        SetAsLastSibling();
        ui.runtime.routines.Start(Turn(), this);
    }

    public void Hide() => visible = false;

    private IEnumerator Turn()
    {
        while (true)
        {
            imgSpinner.sectorStart = (float)(ui.runtime.clock.unscaledTime * kTurnsPerSecond * 360.0 % 360.0);
            yield return null;
        }
    }
}
