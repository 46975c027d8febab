using System.Collections;
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Platform.Popups;

/// <summary>
/// What an opening of a popup runs when it closes: <see cref="beforeHide"/> when a hide starts,
/// <see cref="closed"/> once a hide for good has ended. They belong to that opening and end with it.
/// </summary>
public readonly record struct CloseActions(Action? beforeHide = null, Action? closed = null);

/// <summary>
/// The base of every popup: a dimmed background over the whole canvas and a panel that opens
/// upwards from a line (0.22 s, ease-out quart) and closes back into it (0.17 s, ease-in cubic), with
/// the popup sound both ways. While shown it sits on the back-key stack when <see cref="backButtonHandle"/>.
/// </summary>
public class PopupBaseController : View
{
    public const string kSound = "switch_button_push_small_03";
    public const float kShowTime = 0.22f;
    public const float kHideTime = 0.17f;
    private static readonly Vector2 Away = new(99999f, 99999f);

    protected readonly ScreenContext ui;
    private Routine? animation;
    private readonly Action closeAction;

    // The close actions of the current opening, and what waits for the hide under way.
    private CloseActions closeActions;
    private Action? onHideFinished;
    public ImageView? imgBackground;
    public float defaultAlphaOfBackground;
    public View? panelContent;
    public bool backButtonHandle = true;
    public bool isTemporaryHide;

    public PopupBaseController(ScreenContext ui, string name, float panelWidth = 900f, float panelHeight = 900f)
        : base(name, UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        closeAction = OnCloseClicked;
        visible = false;
        // The background takes every tap that misses the panel, so nothing under the popup reacts.
        imgBackground = new ImageView("imgBackground", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Dim, raycastTarget = true };
        defaultAlphaOfBackground = imgBackground.color.a;
        AddChild(imgBackground);
        panelContent = new ImageView("panelContent", panelWidth, panelHeight) { color = UiColors.Panel, roundness = 0.06f, raycastTarget = true };
        AddChild(panelContent);
        ui.screens.AddPopup(this);
    }

    public bool isHiding { get; private set; }

    /// <summary>Shown and not on its way out.</summary>
    public bool isOpen => visible && !isHiding;

    /// <summary>Shows the popup for a new opening with its close actions.</summary>
    public void Show(CloseActions close, bool showbaseAnim = true)
    {
        closeActions = close;
        Show(null, showbaseAnim);
    }

    /// <summary>
    /// Shows the popup; the first argument is accepted and not called. The close actions of the
    /// opening stay (shown again after a temporary hide); an opening closed for good left none.
    /// </summary>
    public virtual void Show(Action? onFinished = null, bool showbaseAnim = true)
    {
        ui.sound.Play(kSound);
        isTemporaryHide = false;
        StopAnimation();
        visible = true;
        SetAsLastSibling();
        if (showbaseAnim) animation = ui.runtime.routines.Start(ShowAnimation(), this);
        else ResetLook();
        if (backButtonHandle && !ui.backKey.IsRegistered(closeAction)) ui.backKey.RegisterNewCallback(closeAction);
    }

    /// <summary>Hides the popup, then calls <paramref name="onFinished"/>.</summary>
    public virtual void Hide(Action? onFinished = null)
    {
        ui.sound.Play(kSound);
        StartHide(onFinished, temporary: false);
        if (backButtonHandle) ui.backKey.RemoveCurrentCallback(closeAction);
    }

    /// <summary>Hides without the sound, without touching the back-key stack and without ending the opening.</summary>
    public void HideTemporary(Action? onFinished = null) => StartHide(onFinished, temporary: true);

    public virtual void OnCloseClicked() => Hide();
    public virtual void OnOpenClicked() => Show(null, true);

    private void StartHide(Action? onFinished, bool temporary)
    {
        if (!visible)
        {
            // Nothing to hide: whoever waits for the hide goes on at once.
            onFinished?.Invoke();
            return;
        }
        onHideFinished = onFinished;
        isTemporaryHide = temporary;
        StopAnimation();
        isHiding = true;
        closeActions.beforeHide?.Invoke();
        animation = ui.runtime.routines.Start(HideAnimation(), this);
    }

    private void StopAnimation()
    {
        ui.runtime.routines.Stop(animation);
        animation = null;
        isHiding = false;
        if (panelContent != null) ui.runtime.tweens.KillAll(panelContent);
        if (imgBackground != null) ui.runtime.tweens.KillAll(imgBackground);
    }

    private void ResetLook()
    {
        if (panelContent != null) panelContent.localScale = Vector2.One;
        if (imgBackground != null) imgBackground.color = imgBackground.color.WithAlpha(defaultAlphaOfBackground);
    }

    private IEnumerator ShowAnimation()
    {
        var tweens = ui.runtime.tweens;
        if (imgBackground != null) imgBackground.color = imgBackground.color.WithAlpha(0f);
        if (panelContent == null) yield break;
        // One frame out of sight, so the panel's first drawn frame is already the animation's.
        var at = panelContent.localPosition;
        panelContent.localPosition = Away;
        panelContent.localScale = new Vector2(1f, 0.01f);
        yield return null;
        panelContent.localPosition = at;
        var scale = tweens.To(() => panelContent.localScale.Y, y => panelContent.localScale = new Vector2(1f, y), 1f, kShowTime)
            .SetEase(Ease.OutQuart).SetTarget(panelContent);
        Tween? fade = imgBackground == null ? null : tweens.FadeColor(imgBackground, defaultAlphaOfBackground, kShowTime).SetEase(Ease.OutQuart);
        while (scale.isActive || (fade?.isActive ?? false)) yield return null;
        animation = null;
    }

    private IEnumerator HideAnimation()
    {
        var tweens = ui.runtime.tweens;
        if (panelContent != null)
        {
            panelContent.localScale = Vector2.One;
            if (imgBackground != null) imgBackground.color = imgBackground.color.WithAlpha(defaultAlphaOfBackground);
            var scale = tweens.To(() => panelContent.localScale.Y, y => panelContent.localScale = new Vector2(1f, y), 0.01f, kHideTime)
                .SetEase(Ease.InCubic).SetTarget(panelContent);
            Tween? fade = imgBackground == null ? null : tweens.FadeColor(imgBackground, 0f, kHideTime).SetEase(Ease.InCubic);
            while (scale.isActive || (fade?.isActive ?? false)) yield return null;
            var at = panelContent.localPosition;
            panelContent.localPosition = Away;
            yield return null;
            panelContent.localPosition = at;
        }
        Finish();
    }

    private void Finish()
    {
        animation = null;
        isHiding = false;
        visible = false;
        ResetLook();
        if (!isTemporaryHide)
        {
            var closed = closeActions.closed;
            closeActions = default;
            closed?.Invoke();
        }
        var finished = onHideFinished;
        onHideFinished = null;
        finished?.Invoke();
    }
}
