/*
 * Builds the pause card once and keeps it hidden until Show puts it on the screen stack, stops the
 * shared level clock and takes the back key. Closing normally goes through OnClickBack, which
 * resumes the clock, starts the slide and calls the close action handed to Show. Restart takes the
 * same path before it sets the board up again, while HideNow drops the panel with no slide and no
 * callback. The sliding flag links these paths: the panel is still visible during the slide, but
 * isShowing is already false, so its guarded buttons ignore further presses.
 */
using System.Numerics;
using Velmora.Game.Clock;
using Velmora.Game.Play;
using Velmora.Game.Record;
using Velmora.Game.Shell;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Pause;

/// <summary>
/// The pause panel over a level: resume, restart, the settings, or leave to the main screen. While it
/// is open the level clock stands still; it slides away to the right when it closes.
/// </summary>
public sealed class PausePanelController : View
{
    public const float kSlide = 3000f;
    public const float kSlideSeconds = 0.5f;

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly IAdService ads;
    private readonly MovableDeviceClock deviceClock;
    /// <summary>
    /// Kept in one field so that checking, registering and removing the back key callback pass the
    /// same delegate.
    /// </summary>
    private readonly Action backAction;
    public readonly GamePlayClock clock;
    /// <summary>
    /// This and shell are set from outside after construction. While they are null, Restart, Exit
    /// and Settings do nothing.
    /// </summary>
    public GamePlayScreenController? gameScreen;
    public MyCanvasController? shell;
    /// <summary>
    /// Good for one close: OnClickBack clears it and calls it, HideNow clears it uncalled.
    /// </summary>
    public Action? actionOnClose;
    public readonly List<View> animations = new();
    public readonly View card;
    public readonly LocalizedText txtLevel;
    public readonly SimpleClock pausedFor;
    public readonly Button btnResume, btnReset, btnSetting, btnExit;
    /// <summary>
    /// True from the start of Hide until its tween completes, or until Show or HideNow cuts the
    /// slide short.
    /// </summary>
    private bool sliding;

    public PausePanelController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, IAdService ads, MovableDeviceClock deviceClock,
        GamePlayClock clock) : base("pausePanel", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        this.player = player;
        this.analytics = analytics;
        this.ads = ads;
        this.deviceClock = deviceClock;
        this.clock = clock;
        backAction = OnClickBack;
        // The only direct assignment of visible here; later showing and hiding go through
        // ui.screens.
        visible = false;
        var tr = ui.localization;
        AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = new Color(0.02f, 0.04f, 0.09f, 0.86f), raycastTarget = true });
        card = new View("card", 820, 1180);
        AddChild(card);
        card.AddChild(GameViews.Shadow(820, 1180, 0.08f, 16));
        card.AddChild(GameViews.Card("panel", 820, 1180));
        var icon = Icons.Pause(120, UiColors.Accent);
        icon.localPosition = new Vector2(0, 450);
        card.AddChild(icon);
        card.AddChild(new LocalizedText(tr, "txtTitle", "Paused", 760, 120) { fontSize = 86, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 310) });
        txtLevel = new LocalizedText(tr, "txtLevel", "Level X", 760, 70, 1) { fontSize = 44, color = UiColors.Muted, localPosition = new Vector2(0, 220) };
        card.AddChild(txtLevel);
        pausedFor = new SimpleClock(ui, deviceClock, "pausedFor", 400, 60) { fontSize = 36, color = UiColors.Muted.WithAlpha(0.8f), localPosition = new Vector2(0, 160) };
        card.AddChild(pausedFor);

        btnResume = GameViews.BigButton(tr, "btnResume", "Resume", 600, 160, GameColors.Play, GameColors.PlayDark, 64);
        btnResume.localPosition = new Vector2(0, 20);
        btnResume.onClick = OnClickBack;
        btnReset = Row(tr, "btnReset", "Restart", -170, OnClickReset);
        btnSetting = Row(tr, "btnSetting", "Settings", -310, OnClickSetting);
        btnExit = Row(tr, "btnExit", "Exit", -450, OnClickExit);
        card.AddChild(btnResume);
        // List order sets the entry delay in Show: the icon waits 0.05 s, Resume 0.09 s, and Exit,
        // at index 4, 0.21 s.
        animations.AddRange([icon, btnResume, btnReset, btnSetting, btnExit]);
        ui.screens.screenLayer.AddChild(this);
    }

    /// <summary>
    /// Adds the button to the card itself, so the caller must not add it again.
    /// </summary>
    private Button Row(ILocalization tr, string name, string term, float y, Action onClick)
    {
        var b = new Button(name, 600, 120) { color = UiColors.ButtonFace, localPosition = new Vector2(0, y), onClick = onClick };
        b.AddChild(new LocalizedText(tr, name + ".label", term, 560, 110) { fontSize = 52, color = UiColors.Text, shrinkToFit = true });
        card.AddChild(b);
        return b;
    }

    public bool isShowing => visible && !sliding;

    public void Show(Action? onclose)
    {
        var tweens = ui.runtime.tweens;
        // Stops a slide still running from an earlier Hide; left alive, it would carry the
        // reopened panel away and remove it. The killed slide can't be relied on to reset the flag
        // and position, so both are set here.
        tweens.KillAll(this);
        sliding = false;
        localPosition = Vector2.Zero;
        ui.screens.Push(this);
        txtLevel.SetTerm(LevelTerm(), LevelNumber());
        pausedFor.OnEnable();
        // Entry: the card drops in and its buttons follow one after another.
        tweens.KillAll(card, complete: true);
        card.localScale = new Vector2(0.85f);
        card.alpha = 0f;
        tweens.Scale(card, 1f, 0.3f).SetEase(Ease.OutBack);
        tweens.Fade(card, 1f, 0.2f);
        for (int i = 0; i < animations.Count; i++)
        {
            var v = animations[i];
            // Finishes a leftover entry tween before the start scale is set, so that two tweens
            // don't drive the same view.
            tweens.KillAll(v, complete: true);
            v.localScale = new Vector2(0.7f);
            tweens.Scale(v, 1f, 0.25f).SetDelay(0.05f + 0.04f * i).SetEase(Ease.OutBack);
        }
        clock.Pause();
        // Show may run while the callback is still registered; the check keeps it from being added
        // twice.
        if (!ui.backKey.IsRegistered(backAction)) ui.backKey.RegisterNewCallback(backAction);
        actionOnClose = onclose;
        analytics.LogEvent("game_screen", player.EventParams(("screen", "paused")));
    }

    private string LevelTerm() => player.Instance.gameMode switch
    {
        GameMode.Boss => "Boss X",
        GameMode.Challenge or GameMode.Daily => "Challenge X",
        _ => "Level X",
    };

    /// <summary>
    /// Must follow the same mode as LevelTerm: a daily level shares the challenge wording but has
    /// its own counter.
    /// </summary>
    private int LevelNumber()
    {
        var d = player.Instance;
        return d.gameMode switch
        {
            GameMode.Daily => d.dailyLevelRealTimePlaying,
            GameMode.Challenge => d.challengeLevelRealTimePlaying,
            GameMode.Boss => player.GetGamePlayingLevel(),
            _ => d.levelRealTimePlaying,
        };
    }

    /// <summary>Resume: the clock goes on, the panel slides away, and whoever opened it is told.</summary>
    public void OnClickBack()
    {
        if (!isShowing) return;
        clock.Resume();
        Hide();
        ui.backKey.RemoveCurrentCallback(backAction);
        // Taken and cleared before the call, so that a callback which opens the panel again keeps
        // the new action it passes to Show.
        var close = actionOnClose;
        actionOnClose = null;
        close?.Invoke();
    }

    public void OnClickSetting() => shell?.ShowSettingPanel();

    public void OnClickExit()
    {
        if (!isShowing) return;
        gameScreen?.ExitGame();
    }

    /// <summary>Restarts the level: the abandoned attempt is reported, and the new one starts from nothing.</summary>
    public void OnClickReset()
    {
        if (!isShowing || gameScreen == null) return;
        // The old attempt's figures are read before StartGame begins a new one. Gold spent is the
        // hint count times the price, so a free tutorial hint is counted at full price too.
        var g = gameScreen;
        var grid = g.gameGrid;
        int moves = grid.move;
        int continues = clock.continueCount;
        int goldEarned = g.goldEarned;
        int goldSpent = g.hintUsed * GamePlayScreenController.kHintPrice;
        float played = g.SecondsPlayed();
        // Closes as Resume does, so the clock resumes and the close action runs before the board
        // is rebuilt.
        OnClickBack();
        g.StartGame();
        grid.ClearHints();
        // Reloads the level already on the board, so level data must be present by now.
        g.SetupBoard(grid.currentLevelData!);
        g.ShowTutorial();
        ads.ShowInterstitial("pause_reset", g.ShowOdeoIfNeeded);
        clock.StartCount();
        var end = player.EventParams(("win", false), ("continue", continues), ("gold_earned", goldEarned), ("gold_spent", goldSpent),
            ("reason_to_die", "pause_reset"), ("total_play_time", played), ("total_move", moves));
        analytics.LogEvent("game_end", end);
        analytics.LogEvent("game_start", player.EventParams());
    }

    /// <summary>Slides the panel off to the right, then hides it and puts it back.</summary>
    public void Hide()
    {
        if (!visible) return;
        sliding = true;
        var tweens = ui.runtime.tweens;
        tweens.KillAll(this);
        // The panel is taken off the screen before its position returns to zero, so it doesn't
        // flash back at the centre.
        tweens.Move(this, new Vector2(kSlide, 0), kSlideSeconds).SetEase(Ease.InCubic).OnComplete(() =>
        {
            ui.screens.Remove(this);
            localPosition = Vector2.Zero;
            sliding = false;
        });
    }

    /// <summary>Gone at once (leaving the level for the main screen).</summary>
    public void HideNow()
    {
        // Killing the slide first keeps its completion from acting later. The clock is left as it
        // is, unlike in OnClickBack.
        ui.runtime.tweens.KillAll(this);
        ui.backKey.RemoveCurrentCallback(backAction);
        actionOnClose = null;
        ui.screens.Remove(this);
        localPosition = Vector2.Zero;
        sliding = false;
    }
}
