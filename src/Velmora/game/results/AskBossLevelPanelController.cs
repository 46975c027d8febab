/*
 * Builds the boss offer popup and turns the player's answer into a callback and an analytics
 * event. The constructor lays out the panel once; each Show call then supplies the callbacks for
 * that showing. Both answers pass the same guard, report through SendChoice and finish with Hide,
 * and closing the popup is routed to the rejection path.
 */
using System.Numerics;
using Velmora.Game.Record;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Results;

/// <summary>The boss offer between two normal levels: play it, or go on with the next level (the back key too).</summary>
public sealed class AskBossLevelPanelController : PopupBaseController
{
    /// <summary>
    /// Fills the placeholder of the description text; showing the offer or accepting it grants
    /// nothing in this class.
    /// </summary>
    public const int kBossReward = 25;

    /// <summary>
    /// Replaced at each Show and kept after hiding; either may be null, in which case that answer
    /// just logs and hides.
    /// </summary>
    private Action? onPlay;
    private Action? onReject;
    public readonly Button btnPlay, btnReject;

    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;

    public AskBossLevelPanelController(ScreenContext ui, PlayerRecord player, IAnalytics analytics) : base(ui, "askBossLevel", 880, 980)
    {
        this.player = player;
        this.analytics = analytics;
        var tr = ui.localization;
        // Relies on the base constructor having created the panel content.
        var panel = panelContent!;
        var badge = new ImageView("badge", 240, 240) { shape = ImageShape.Ellipse, color = GameColors.Boss.WithAlpha(0.18f), localPosition = new Vector2(0, 300) };
        var crown = Icons.Crown(130, GameColors.Boss);
        badge.AddChild(crown);
        panel.AddChild(badge);
        panel.AddChild(new LocalizedText(tr, "txtTitle", "Boss Level", 800, 110) { fontSize = 80, bold = true, color = GameColors.Boss, localPosition = new Vector2(0, 120), shrinkToFit = true });
        panel.AddChild(new LocalizedText(tr, "txtDescription", "AskBoss_Description", 760, 190, kBossReward) { fontSize = 44, wrap = true, color = UiColors.Text, localPosition = new Vector2(0, -40) });
        btnPlay = GameViews.BigButton(tr, "btnPlay", "Play", 560, 150, GameColors.Boss, Color.FromHex("#C73E43"), 62);
        btnPlay.localPosition = new Vector2(0, -240);
        btnPlay.onClick = OnPlayClick;
        panel.AddChild(btnPlay);
        btnReject = new Button("btnReject", 420, 100) { color = UiColors.ButtonFace, localPosition = new Vector2(0, -390), onClick = OnRejectClick };
        btnReject.AddChild(new LocalizedText(tr, "btnReject.label", "No Thanks", 400, 90) { fontSize = 44, color = UiColors.Text, shrinkToFit = true });
        panel.AddChild(btnReject);
    }

    public void Show(Action? onPlay, Action? onReject)
    {
        this.onPlay = onPlay;
        this.onReject = onReject;
        // The overload without parameters, inherited from the base, so this is not recursion. The
        // callbacks are stored first so that they are in place once the buttons can be pressed.
        Show();
        analytics.LogEvent("game_screen", player.EventParams(("screen", "ask_boss")));
    }

    /// <summary>
    /// Ignored while the popup is hidden or hiding, so a second tap cannot start the level twice.
    /// The callback runs before the event, so level and mode are logged as onPlay leaves them.
    /// </summary>
    public void OnPlayClick()
    {
        if (!visible || isHiding) return;
        onPlay?.Invoke();
        SendChoice("click");
        Hide();
    }

    /// <summary>
    /// Here the event goes first, so it carries the level and mode from before onReject moves the
    /// game on.
    /// </summary>
    public void OnRejectClick()
    {
        if (!visible || isHiding) return;
        SendChoice("close");
        onReject?.Invoke();
        Hide();
    }

    // Closing the offer any other way is a "no": the normal sequence must go on.
    public override void OnCloseClicked() => OnRejectClick();

    /// <summary>
    /// Option is "click" for playing and "close" for refusing, whether by the button or by closing
    /// the popup.
    /// </summary>
    private void SendChoice(string option)
    {
        var p = new Dictionary<string, object?>
        {
            ["level"] = player.GetGamePlayingLevel(),
            ["mode"] = player.GetGameModeStr(),
            ["screen"] = "ask_boss",
            ["option"] = option,
        };
        analytics.LogEvent("user_action", p);
    }
}
