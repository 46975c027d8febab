using System.Collections;
using System.Numerics;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.Services.Popups;

namespace Velmora.Game.Results;

/// <summary>
/// The win popup after a normal level: it pops in, celebrates the level and closes by itself (the back
/// key closes it at once). Whoever opened it waits for it to close.
/// </summary>
public class PopupWinController : PopupBaseController
{
    /// <summary>How long the popup stays before it closes by itself.</summary>
    public const float kShowSeconds = 1.3f;

    public PopupDoubleRewardController? popupDoubleRewardController;
    public readonly LocalizedText txtTitle;
    public readonly LocalizedText txtLevel;
    public readonly View stars;
    private Routine? progress;

    public PopupWinController(GameServices services) : base(services, "popupWinController", 860, 620)
    {
        var tr = services.localization;
        var panel = panelContent!;
        stars = new View("stars", 600, 160) { localPosition = new Vector2(0, 190) };
        for (int i = -1; i <= 1; i++)
        {
            float s = i == 0 ? 150 : 110;
            var dot = new ImageView("spark", s, s) { shape = ImageShape.Ellipse, color = i == 0 ? GameColors.Gold : GameColors.Play, localPosition = new Vector2(i * 170, i == 0 ? 14 : -10) };
            dot.AddChild(new ImageView("shine", s * 0.42f, s * 0.42f) { shape = ImageShape.Ellipse, color = Color.white.WithAlpha(0.45f), localPosition = new Vector2(-s * 0.16f, s * 0.16f) });
            stars.AddChild(dot);
        }
        panel.AddChild(stars);
        txtTitle = new LocalizedText(tr, "txtTitle", "Level Complete", 800, 120) { fontSize = 80, bold = true, color = UiColors.Good, localPosition = new Vector2(0, 10), shrinkToFit = true };
        panel.AddChild(txtTitle);
        txtLevel = new LocalizedText(tr, "txtLevel", "Level X", 800, 90, 1) { fontSize = 54, color = UiColors.Muted, localPosition = new Vector2(0, -110) };
        panel.AddChild(txtLevel);
        panel.AddChild(new LocalizedText(tr, "txtTap", "Tap to Continue", 800, 70) { fontSize = 36, color = UiColors.Muted.WithAlpha(0.7f), localPosition = new Vector2(0, -230) });
        // A tap anywhere on the popup closes it early.
        var tap = new Button("btnContinue", 860, 620) { color = Color.clear, pressedScale = 1f, onClick = OnCloseClicked };
        panel.AddChild(tap);
    }

    /// <summary>Opens the popup for the normal level just solved; it closes by itself.</summary>
    public override void Show(Action? onFinished = null, bool showbaseAnim = true)
    {
        txtLevel.SetTerm("Level X", services.record.Instance.levelRealTimePlaying);
        base.Show(onFinished, showbaseAnim);
        services.runtime.routines.Stop(progress);
        progress = services.runtime.routines.Start(Progress(), this);
        services.runtime.tweens.KillAll(stars, complete: true);
        stars.localScale = new Vector2(0.4f);
        services.runtime.tweens.Scale(stars, 1f, 0.45f).SetEase(Ease.OutBack).SetDelay(0.1f);
    }

    /// <summary>What the popup shows while it is open; then it closes.</summary>
    protected virtual IEnumerator Progress()
    {
        yield return new WaitSeconds(kShowSeconds);
        if (visible && !isHiding) Hide();
    }
}
