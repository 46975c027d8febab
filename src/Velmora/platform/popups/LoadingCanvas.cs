using System.Collections;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;

namespace Velmora.Platform.Popups;

/// <summary>
/// The full-screen blocker shown while a login, a restore or a cloud transfer runs: it takes every
/// tap and the back key, and turns an activity indicator until it is hidden. Above every popup.
/// </summary>
public sealed class LoadingCanvas : View
{
    public const float kTurnsPerSecond = 1.2f;

    private readonly ScreenContext ui;
    private readonly Action swallowBackKey;
    public readonly ImageView indicator;

    public LoadingCanvas(ScreenContext ui) : base("LoadingCanvas", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        swallowBackKey = SwallowBackKey;
        raycastTarget = true;
        visible = false;
        AddChild(new ImageView("imgBackground", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = new Color(0.01f, 0.02f, 0.05f, 0.55f), raycastTarget = true });
        AddChild(new ImageView("indicatorTrack", 150, 150) { shape = ImageShape.Ellipse, color = new Color(1f, 1f, 1f, 0.12f) });
        indicator = new ImageView("indicator", 150, 150) { shape = ImageShape.Sector, sectorSweep = 100f, color = UiColors.Accent };
        AddChild(indicator);
        AddChild(new ImageView("indicatorHole", 112, 112) { shape = ImageShape.Ellipse, color = UiColors.Panel });
        ui.canvas.root.AddChild(this);
    }

    public bool isShowing => visible;

    public void Show()
    {
        if (!ui.backKey.IsRegistered(swallowBackKey)) ui.backKey.RegisterNewCallback(swallowBackKey);
        SetAsLastSibling();
        if (visible) return;
        visible = true;
        ui.runtime.routines.Start(Turn(), this);
    }

    public void Hide()
    {
        ui.backKey.RemoveCurrentCallback(swallowBackKey);
        visible = false;
    }

    // While a transfer runs the back key closes nothing under the blocker.
    private void SwallowBackKey() { }

    private IEnumerator Turn()
    {
        while (true)
        {
            indicator.sectorStart = (indicator.sectorStart - 360f * kTurnsPerSecond * ui.runtime.clock.unscaledDeltaTime) % 360f;
            yield return null;
        }
    }
}
