/*
 * Asks the player, once the level time is used up, whether to earn more by a rewarded video or to
 * give up. The caller passes one action for each answer to Show, which stores them and opens the
 * popup. Watching hides the popup and requests the video; its reward runs the first action, while
 * giving up runs the second. A routine started with the video waits for it to end and opens the
 * popup again if neither answer has come.
 */
using System.Collections;
using System.Numerics;
using Velmora.Game.Record;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Clock;

/// <summary>
/// "Time's up": watch a rewarded video for a minute more, or give up. The back key gives up.
/// A video closed before its reward brings the question back, so the player is never left on a stopped clock.
/// </summary>
public sealed class TimeOverPanelController : PopupBaseController
{
    public const string kPlacement = "time_bonus";

    public Action? actionClickWatch;
    public Action? actionClickClose;
    public readonly Button btnWatch, btnClose;
    /// <summary>
    /// Set once this showing has its answer, by reward or by giving up, and cleared by the next
    /// Show. It keeps the give-up action from running after a reward, or twice.
    /// </summary>
    private bool answered;

    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly IAdService ads;

    public TimeOverPanelController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, IAdService ads) : base(ui, "timeOverPanel", 880, 900)
    {
        this.player = player;
        this.analytics = analytics;
        this.ads = ads;
        var tr = ui.localization;
        var panel = panelContent!;
        var icon = Icons.Clock(190, GameColors.Warning);
        icon.localPosition = new Vector2(0, 250);
        panel.AddChild(icon);
        panel.AddChild(new LocalizedText(tr, "txtTitle", "Time's Up", 800, 110) { fontSize = 78, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 80), shrinkToFit = true });
        panel.AddChild(new LocalizedText(tr, "txtDescription", "TimeOver_Description", 760, 130) { fontSize = 44, wrap = true, color = UiColors.Muted, localPosition = new Vector2(0, -40) });
        btnWatch = GameViews.BigButton(tr, "btnWatch", "More Time", 620, 150, GameColors.Video, Color.FromHex("#5A2BB5"), 56);
        btnWatch.localPosition = new Vector2(0, -200);
        var video = Icons.Video(70);
        video.localPosition = new Vector2(-230, 0);
        btnWatch.AddChild(video);
        // This text is fixed, while the seconds granted come from GamePlayClock.kContinueSeconds,
        // so the two must change together.
        btnWatch.AddChild(new TextView("txtPlus", 120, 60) { text = "+60s", fontSize = 36, bold = true, color = Color.white, localPosition = new Vector2(230, 0) });
        btnWatch.onClick = OnClickWatch;
        panel.AddChild(btnWatch);
        btnClose = new Button("btnClose", 420, 110) { color = UiColors.ButtonFace, localPosition = new Vector2(0, -360), onClick = OnClickClose };
        btnClose.AddChild(new LocalizedText(tr, "btnClose.label", "Give Up", 400, 100) { fontSize = 46, color = UiColors.Text, shrinkToFit = true });
        panel.AddChild(btnClose);
    }

    public void Show(Action? onClickWatch, Action? onClickClose)
    {
        actionClickWatch = onClickWatch;
        actionClickClose = onClickClose;
        answered = false;
        Show();
        analytics.LogEvent("game_screen", player.EventParams(("screen", "time_bonus")));
    }

    public void OnClickWatch()
    {
        // A tap while the popup is closing is ignored, so a double tap doesn't request a second
        // video.
        if (!visible || isHiding) return;
        Hide();
        // Belongs to this one video, unlike answered, which a later Show clears. The waiting
        // routine therefore still knows that its own video paid.
        bool paid = false;
        ads.ShowRewardedVideo(() =>
        {
            paid = true;
            // Set before the action runs, so a later call of OnClickClose from the ad service
            // returns at once and can't end a level that was just extended.
            answered = true;
            actionClickWatch?.Invoke();
        }, kPlacement, null, OnClickClose);
        ui.runtime.routines.Start(AskAgainUnlessAnswered(() => paid));
    }

    public void OnClickClose()
    {
        if (answered) return;
        answered = true;
        // The ad service also receives this method as a callback, and by then OnClickWatch has
        // already hidden the popup, so Hide is only called on a popup that is still open.
        if (visible && !isHiding) Hide();
        actionClickClose?.Invoke();
    }

    public override void OnCloseClicked() => OnClickClose();

    // The video was closed before it paid: the clock still stands at zero, so ask again.
    private IEnumerator AskAgainUnlessAnswered(Func<bool> paid)
    {
        // Waits a frame before the first look at the flag, giving the requested video a chance to
        // come up.
        yield return null;
        while (ads.isShowingFullScreenAds) yield return null;
        // Real time passes whatever the game clock does, and the delay lets a reward reported just
        // after the video closes count before the question returns.
        yield return new WaitRealSeconds(0.6);
        if (!paid() && !answered) Show(actionClickWatch, actionClickClose);
    }
}
