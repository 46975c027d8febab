using System.Numerics;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Results;

/// <summary>
/// An invitation to a challenge that has opened: play it, or go on with the levels. Playing the
/// challenge only hides the invitation for now (its closing action does not run), so it can come back.
/// </summary>
public sealed class PopupAskToPlayChallenge : PopupBaseController
{
    private Action? onPlayLevelClicked;
    private Action? onPlayChallengeClicked;
    public readonly LocalizedText txtChallenge;
    public readonly Button btnPlayChallenge, btnPlayLevel;
    public int challengeIndex;

    private readonly IAnalytics analytics;

    public PopupAskToPlayChallenge(ScreenContext ui, IAnalytics analytics) : base(ui, "popupAskToPlayChallenge", 880, 960)
    {
        this.analytics = analytics;
        backButtonHandle = true;
        var tr = ui.localization;
        var panel = panelContent!;
        var badge = new ImageView("badge", 240, 240) { shape = ImageShape.Ellipse, color = GameColors.Challenge.WithAlpha(0.18f), localPosition = new Vector2(0, 290) };
        badge.AddChild(Icons.Clock(130, GameColors.Challenge));
        panel.AddChild(badge);
        txtChallenge = new LocalizedText(tr, "txtChallenge", "Challenge X", 800, 110, 1) { fontSize = 80, bold = true, color = GameColors.Challenge, localPosition = new Vector2(0, 110), shrinkToFit = true };
        panel.AddChild(txtChallenge);
        panel.AddChild(new LocalizedText(tr, "txtDescription", "AskChallenge_Description", 760, 170) { fontSize = 44, wrap = true, color = UiColors.Text, localPosition = new Vector2(0, -45) });
        btnPlayChallenge = GameViews.BigButton(tr, "btnPlayChallenge", "Play", 560, 150, GameColors.Challenge, Color.FromHex("#2F7ED1"), 62);
        btnPlayChallenge.localPosition = new Vector2(0, -230);
        btnPlayChallenge.onClick = OnPlayChallengeClicked;
        panel.AddChild(btnPlayChallenge);
        btnPlayLevel = new Button("btnPlayLevel", 420, 100) { color = UiColors.ButtonFace, localPosition = new Vector2(0, -380), onClick = OnPlayLevelClicked };
        btnPlayLevel.AddChild(new LocalizedText(tr, "btnPlayLevel.label", "No Thanks", 400, 90) { fontSize = 44, color = UiColors.Text, shrinkToFit = true });
        panel.AddChild(btnPlayLevel);
    }

    /// <summary>Invites the player to challenge challengeIndex + 1; each answer runs its action, and onClosed once the invitation has closed for good.</summary>
    public void Show(int challengeIndex, Action? onPlayLevel, Action? onPlayChallenge, Action? onClosed = null)
    {
        this.challengeIndex = challengeIndex;
        onPlayLevelClicked = onPlayLevel;
        onPlayChallengeClicked = onPlayChallenge;
        txtChallenge.SetTerm("Challenge X", challengeIndex + 1);
        Show(new CloseActions(closed: onClosed));
        analytics.LogEvent("game_screen", new Dictionary<string, object?> { ["screen"] = "ask_to_play_challenge" });
    }

    public void OnPlayLevelClicked()
    {
        if (!isOpen) return;
        onPlayLevelClicked?.Invoke();
        Hide();
    }

    public void OnPlayChallengeClicked()
    {
        if (!isOpen) return;
        onPlayChallengeClicked?.Invoke();
        HideTemporary();
        // Hidden, it must not take the back key from the challenge being played.
        ui.backKey.RemoveCurrentCallback(OnCloseClicked);
    }

    // The back key means "not now": the levels go on.
    public override void OnCloseClicked() => OnPlayLevelClicked();
}
