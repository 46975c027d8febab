using System.Numerics;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.UI.Widgets;

/// <summary>
/// A screen or popup: made once for the whole run and only shown and hidden. With tweens given it
/// fades (and, for a popup, pops) in and out; without them it switches at once.
/// </summary>
public class Panel : View
{
    protected readonly Tweens? tweens;
    public bool isShown { get; private set; }
    public event Action? onShown;
    public event Action? onHidden;
    /// <summary>Length of the show and hide animations.</summary>
    public float animationTime { get; set; } = 0.2f;
    /// <summary>Pop from a smaller size on show (popups) rather than only fading (screens).</summary>
    public bool popIn { get; set; }

    public Panel(string name, Tweens? tweens = null, float width = UICanvas.ReferenceWidth, float height = UICanvas.ReferenceHeight)
        : base(name, width, height)
    {
        this.tweens = tweens;
        visible = false;
    }

    public virtual void Show()
    {
        tweens?.KillAll(this);
        visible = true;
        isShown = true;
        SetAsLastSibling();
        if (tweens != null && animationTime > 0f)
        {
            alpha = 0f;
            tweens.Fade(this, 1f, animationTime).SetUpdate(true);
            if (popIn)
            {
                localScale = new Vector2(0.85f);
                tweens.Scale(this, 1f, animationTime).SetEase(Ease.OutBack).SetUpdate(true);
            }
        }
        else alpha = 1f;
        OnShow();
        onShown?.Invoke();
    }

    public virtual void Hide()
    {
        if (!isShown && !visible) return;
        tweens?.KillAll(this);
        isShown = false;
        if (tweens != null && animationTime > 0f)
        {
            tweens.Fade(this, 0f, animationTime).SetUpdate(true).OnComplete(Finish);
            if (popIn) tweens.Scale(this, 0.85f, animationTime).SetEase(Ease.InCubic).SetUpdate(true);
        }
        else Finish();
    }

    private void Finish()
    {
        visible = false;
        alpha = 1f;
        localScale = Vector2.One;
        OnHide();
        onHidden?.Invoke();
    }

    protected virtual void OnShow() { }
    protected virtual void OnHide() { }
}
