using System.Numerics;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Game.Daily;

/// <summary>
/// A full-canvas screen that opens over the others, closes by the back key or its back button, and
/// slides 1000 units to the right over 0.5 s when it closes.
/// </summary>
public abstract class SlidingScreen : View
{
    public const float kSlide = 1000f;
    public const float kSlideTime = 0.5f;

    protected readonly ScreenContext ui;
    private readonly Action hideAction;
    private bool hiding;

    protected SlidingScreen(ScreenContext ui, string name) : base(name, UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        hideAction = Hide;
        visible = false;
        AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background, raycastTarget = true });
        ui.screens.screenLayer.AddChild(this);
    }

    public bool isShown => ui.screens.Contains(this) && !hiding;

    /// <summary>Puts the screen on top, in place, with the back key closing it.</summary>
    protected void Open()
    {
        ui.runtime.tweens.KillAll(this);
        hiding = false;
        localPosition = Vector2.Zero;
        ui.screens.Push(this);
        if (!ui.backKey.IsRegistered(hideAction)) ui.backKey.RegisterNewCallback(hideAction);
    }

    public void Hide()
    {
        if (!ui.screens.Contains(this) || hiding) return;
        hiding = true;
        ui.backKey.RemoveCurrentCallback(hideAction);
        ui.runtime.tweens.Move(this, new Vector2(kSlide, 0), kSlideTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            hiding = false;
            ui.screens.Remove(this);
            localPosition = Vector2.Zero;
            OnClosed();
        });
    }

    /// <summary>Hides at once, without the slide or the close action (leaving for the main screen).</summary>
    public void HideImmediately()
    {
        ui.runtime.tweens.KillAll(this);
        hiding = false;
        localPosition = Vector2.Zero;
        ui.backKey.RemoveCurrentCallback(hideAction);
        ui.screens.Remove(this);
    }

    /// <summary>Pops a view in from a smaller size after a delay, as the screen's opening plays.</summary>
    protected void PopIn(View v, float fromScale, float duration, float delay)
    {
        var tweens = ui.runtime.tweens;
        tweens.KillAll(v);
        v.localScale = new Vector2(fromScale);
        v.alpha = 0f;
        tweens.Scale(v, 1f, duration).SetDelay(delay).SetEase(Ease.OutBack);
        tweens.Fade(v, 1f, 0.2f).SetDelay(delay);
    }

    /// <summary>Runs when a slide away has ended.</summary>
    protected virtual void OnClosed() { }
}
