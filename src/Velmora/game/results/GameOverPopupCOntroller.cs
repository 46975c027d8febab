using System.Numerics;
using Velmora.Game.Clock;
using Velmora.Game.Content;
using Velmora.Game.Daily;
using Velmora.Game.Levels;
using Velmora.Game.Record;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Randomness;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Results;

/// <summary>
/// The result of a challenge or a daily stage: the level, the time, a word of praise, and next or back.
/// It is not one of the framework's popups: it grows in and shrinks away itself. The back key leaves
/// to the list the level came from, as its close button does.
/// </summary>
public sealed class GameOverPopupCOntroller : View
{
    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly IRatePrompt ratePrompt;
    private readonly IRandomSource random;
    private readonly Action backKeyAction;
    public Action? actionClickNext;
    public Action? actionClickClose;
    public Action? actionClickBack;
    /// <summary>Shows and hides the in-play advertisement beside the result.</summary>
    public Action? showInPlayAds, hideInPlayAds;
    public readonly TextView txtLevel, txtTime, txtMsg, txtTip;
    /// <summary>Beside the time: a challenge's best time, or the day's total after a daily stage.</summary>
    public readonly TextView txtBest;
    public readonly LocalizedText txtBestLabel;
    /// <summary>The challenge list's length, after whose last entry there is no next; the game screen sets it.</summary>
    public GameInformation? levels;
    public readonly Button nextBtn, backBtn, closeBtn, rateBtn;
    public readonly View panel;
    public readonly List<string> msgs = ["Great", "Mastermind", "Amazing", "Impressive", "Unbelievable", "Godlike", "WOW"];
    private bool hiding;

    public GameOverPopupCOntroller(ScreenContext ui, PlayerRecord player, IAnalytics analytics, IRatePrompt ratePrompt,
        IRandomSource random) : base("gameOverPopup", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        this.player = player;
        this.analytics = analytics;
        this.ratePrompt = ratePrompt;
        this.random = random;
        backKeyAction = OnBackKey;
        visible = false;
        var tr = ui.localization;
        AddChild(new ImageView("imgBackground", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Dim, raycastTarget = true });
        panel = GameViews.Card("panelContent", 880, 1000);
        ((ImageView)panel).raycastTarget = true;
        AddChild(panel);
        txtMsg = new TextView("txtMsg", 800, 130) { fontSize = 96, bold = true, color = GameColors.Gold, localPosition = new Vector2(0, 360), shrinkToFit = true };
        panel.AddChild(txtMsg);
        txtLevel = new TextView("txtLevel", 800, 90) { fontSize = 56, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 230) };
        panel.AddChild(txtLevel);
        txtTime = TimeBox(tr, "timeBox", "Time", -195, out _);
        txtBest = TimeBox(tr, "bestBox", "Best", 195, out txtBestLabel);
        // The level's own time comes first, on the right in a language read right to left.
        new MirroredLayout(tr).Add(txtTime.parent!, txtBest.parent!);
        txtTip = new TextView("txtTip", 780, 80) { fontSize = 36, color = UiColors.Muted, localPosition = new Vector2(0, -110), visible = false };
        panel.AddChild(txtTip);
        nextBtn = GameViews.BigButton(tr, "nextBtn", "Next", 560, 150, GameColors.Play, GameColors.PlayDark, 62);
        nextBtn.localPosition = new Vector2(0, -250);
        nextBtn.onClick = OnClickNext;
        panel.AddChild(nextBtn);
        backBtn = GameViews.BigButton(tr, "backBtn", "Back", 560, 150, UiColors.Accent, Color.FromHex("#2F7ED1"), 62);
        backBtn.localPosition = new Vector2(0, -250);
        backBtn.onClick = OnClickBack;
        panel.AddChild(backBtn);
        rateBtn = new Button("rateBtn", 300, 90) { color = UiColors.ButtonFace, localPosition = new Vector2(0, -410), onClick = OnClickRate };
        rateBtn.AddChild(new LocalizedText(tr, "rateBtn.label", "Rate", 280, 80) { fontSize = 40, color = UiColors.Text, shrinkToFit = true });
        panel.AddChild(rateBtn);
        closeBtn = new Button("closeBtn", 110, 110) { color = UiColors.ButtonFace, roundness = 0.5f, localPosition = new Vector2(380, 440), onClick = OnClickClose };
        closeBtn.AddChild(new TextView("x", 110, 110) { text = "×", fontSize = 80, color = UiColors.Text, localPosition = new Vector2(0, 6) });
        panel.AddChild(closeBtn);
        new MirroredLayout(tr).Add(closeBtn);
        ui.screens.AddPopup(this);
    }

    private TextView TimeBox(ILocalization tr, string name, string term, float x, out LocalizedText label)
    {
        var box = new ImageView(name, 360, 200) { roundness = 0.2f, color = UiColors.Background, localPosition = new Vector2(x, 40) };
        label = new LocalizedText(tr, name + ".label", term, 330, 60) { fontSize = 38, color = UiColors.Muted, localPosition = new Vector2(0, 55), shrinkToFit = true };
        box.AddChild(label);
        var value = new TextView(name + ".value", 330, 110) { fontSize = 84, bold = true, color = UiColors.Text, localPosition = new Vector2(0, -25), shrinkToFit = true };
        box.AddChild(value);
        panel.AddChild(box);
        return value;
    }

    public void Show(int level, int time, Action? onClickBack)
    {
        var d = player.Instance;
        var tr = ui.localization;
        ui.runtime.tweens.KillAll(panel);
        hiding = false;
        panel.localScale = Vector2.One;
        visible = true;
        SetAsLastSibling();
        // Over the popup's dimming, so the advertisement is seen as it is.
        if (d.gameMode != GameMode.Normal) showInPlayAds?.Invoke();
        txtTip.visible = false;
        txtLevel.text = d.gameMode switch
        {
            GameMode.Normal => tr.Format("Level X", d.levelRealTimePlaying),
            GameMode.Boss => tr.Format("Boss X", player.GetGamePlayingLevel()),
            GameMode.Daily => tr.Format("Challenge X", d.dailyLevelRealTimePlaying),
            _ => tr.Format("Challenge X", d.challengeLevelRealTimePlaying),
        };
        // The time counts up to the level's own.
        txtTime.text = ClockText.FormatUncached(0);
        ShowBest(time);
        txtMsg.text = tr.GetTranslation(msgs[random.Range(0, msgs.Count)]);
        RestartAnimations(time);
        bool back = OffersBackOnly(d);
        backBtn.visible = back;
        nextBtn.visible = !back;
        actionClickBack = onClickBack;
        if (!ui.backKey.IsRegistered(backKeyAction)) ui.backKey.RegisterNewCallback(backKeyAction);
        analytics.LogEvent("game_screen", player.EventParams(("screen", "game_end_win")));
    }

    /// <summary>
    /// After daily stage 3, and after a challenge whose next one is still locked or does not exist, the
    /// only way on is back to the list; otherwise next.
    /// </summary>
    public bool OffersBackOnly(DataManager d)
    {
        switch (d.gameMode)
        {
            case GameMode.Daily:
                return d.dailyLevelRealTimePlaying >= 3;
            case GameMode.Challenge:
            {
                int k = d.challengeLevelRealTimePlaying;
                if (levels != null && k >= levels.challengeLevelFiles.Count) return true;
                return d.levePlayUnlock < ChallengeLevelPanelController.levelRequiredForChallengeAtIndex(k, ChallengeLevelPanelController.kLevelUnlockChallenge);
            }
            default:
                return false;
        }
    }

    // A challenge shows its best time (this one included); a daily stage the day's time so far.
    private void ShowBest(int time)
    {
        var d = player.Instance;
        if (d.gameMode == GameMode.Daily)
        {
            int total = 0;
            for (int s = 1; s <= DailyPanelController.kStagesPerDay; s++)
                if (DailyPanelController.GetStage(d, d.dailyLevelRealTimePlayingDay, s) is { IsCleared: true } stage) total += stage.timeFinish;
            txtBestLabel.SetTerm("Total");
            txtBest.text = ClockText.FormatUncached(Math.Max(total, time));
            return;
        }
        int k = d.challengeLevelRealTimePlaying - 1;
        int best = k >= 0 && k < d.normalChallengeData.Count && d.normalChallengeData[k].IsCleared ? Math.Min(d.normalChallengeData[k].timeFinish, time) : time;
        txtBestLabel.SetTerm("Best");
        txtBest.text = ClockText.FormatUncached(best);
    }

    // The card grows out of the middle; the praise lands with a bounce after it.
    private void RestartAnimations(int time)
    {
        var tweens = ui.runtime.tweens;
        panel.localScale = new Vector2(0.6f);
        tweens.Scale(panel, 1f, 0.35f).SetEase(Ease.OutBack);
        tweens.KillAll(txtMsg, complete: true);
        txtMsg.localScale = new Vector2(0.3f);
        tweens.Scale(txtMsg, 1f, 0.45f).SetDelay(0.2f).SetEase(Ease.OutBack);
        tweens.KillAll(txtTime, complete: true);
        tweens.CountTo(txtTime, 0, time, 0.6f, ClockText.FormatUncached).SetEase(Ease.OutQuad);
    }

    public bool isShowing => visible && !hiding;

    public void OnClickNext()
    {
        if (!isShowing) return;
        Hide();
        actionClickNext?.Invoke();
        hideInPlayAds?.Invoke();
    }

    public void OnClickBack()
    {
        if (!isShowing) return;
        Hide();
        actionClickBack?.Invoke();
        hideInPlayAds?.Invoke();
    }

    public void OnClickClose()
    {
        if (!isShowing) return;
        actionClickClose?.Invoke();
        hideInPlayAds?.Invoke();
    }

    public void OnClickRate() => ratePrompt.Show();
    public void OnClickShare() { }
    public void OnClickChart() { }

    private void OnBackKey() => OnClickClose();

    /// <summary>Shrinks away over 0.5 s, then hides and takes its size back.</summary>
    public void Hide()
    {
        ui.backKey.RemoveCurrentCallback(backKeyAction);
        if (!visible) return;
        hiding = true;
        ui.runtime.tweens.KillAll(panel);
        ui.runtime.tweens.Scale(panel, 0.001f, 0.5f).OnComplete(() =>
        {
            visible = false;
            hiding = false;
            ui.runtime.tweens.Scale(panel, 1f, 0.5f);
        });
    }

    /// <summary>Hides at once (leaving to the main screen).</summary>
    public void HideNow()
    {
        ui.backKey.RemoveCurrentCallback(backKeyAction);
        ui.runtime.tweens.KillAll(panel);
        panel.localScale = Vector2.One;
        hiding = false;
        visible = false;
    }
}
