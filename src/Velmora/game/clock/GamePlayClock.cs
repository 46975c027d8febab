using System.Collections;
using System.Numerics;
using Velmora.Board;
using Velmora.Game.Content;
using Velmora.Game.Record;
using Velmora.Game.Widgets;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.Game.Clock;

/// <summary>
/// The level clock on the game screen: it counts the seconds played in normal and daily levels and
/// counts down from the level's limit in challenge and boss levels, red in the last ten seconds and
/// pulsing on every tick. At zero it ends the drag in progress and offers more time.
/// It stands still while paused, while a full-screen advertisement shows and while the app is in the background.
/// </summary>
public sealed class GamePlayClock : View, ILevelClock
{
    public const int kRedBelow = 10;
    public const int kContinueSeconds = 60;

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly AppLifecycle lifecycle;
    private readonly Func<GameInformation> levels;
    private readonly ClockText texts = new();
    private readonly WaitSeconds second = new(1.0, TimeKind.GameUnlessFullScreenAd);
    private readonly Action continueAction, timeOutAction;
    private Routine? ticking;

    public int time;
    public int limitTime;
    public bool isPause;
    public int continueCount;
    public TimeOverPanelController timeOverPanel;
    public readonly TextView clockText;
    public readonly ImageView clockPill;
    public Action? OnTimeOut;
    public Action? OnNeedToFakePointerUp;
    public Action? OnNeedToSetFakePointerUpToFalse;

    public GamePlayClock(ScreenContext ui, PlayerRecord player, AppLifecycle lifecycle, Func<GameInformation> levels,
        TimeOverPanelController timeOverPanel) : base("clock", 250, 84)
    {
        this.ui = ui;
        this.player = player;
        this.lifecycle = lifecycle;
        this.levels = levels;
        this.timeOverPanel = timeOverPanel;
        continueAction = Continue;
        timeOutAction = TimeOut;
        clockPill = new ImageView("clockPill", 250, 84) { roundness = 0.5f, color = UiColors.Panel };
        AddChild(clockPill);
        var icon = Icons.Clock(44, UiColors.Muted);
        icon.localPosition = new Vector2(-78, 0);
        clockPill.AddChild(icon);
        clockText = new TextView("clockText", 170, 84) { fontSize = 50, bold = true, color = UiColors.Text, localPosition = new Vector2(24, 0), text = "00:00" };
        clockPill.AddChild(clockText);
    }

    public static bool IsCountDown(GameMode mode) => mode is GameMode.Challenge or GameMode.Boss;

    private GameMode mode => player.Instance.gameMode;

    /// <summary>True while the ticking runs (it stops at completion and at zero).</summary>
    public bool isTicking => ticking is { isDone: false };

    public void StartCount()
    {
        isPause = false;
        time = 0;
        continueCount = 0;
        StopTicking();
        var d = player.Instance;
        if (d.gameMode == GameMode.Challenge) limitTime = levels().GetChallengeTime(d.challengeLevelRealTimePlaying);
        else if (d.gameMode == GameMode.Boss) limitTime = levels().GetBossLevelTime(player.GetGamePlayingLevel());
        clockText.color = UiColors.Text;
        if (!IsVisibleInTree()) return;
        Display();
        StartTicking();
    }

    /// <summary>Stops the ticking and gives the seconds counted.</summary>
    public int StopCount()
    {
        StopTicking();
        return time;
    }

    public void Pause() => isPause = true;
    public void Resume() => isPause = false;

    private void StartTicking()
    {
        StopTicking();
        ticking = ui.runtime.routines.Start(Ticking(), this);
    }

    private void StopTicking()
    {
        ui.runtime.routines.Stop(ticking);
        ticking = null;
    }

    private bool standsStill => isPause || lifecycle.isPaused;

    private IEnumerator Ticking()
    {
        while (true)
        {
            yield return second;
            if (IsCountDown(mode))
            {
                if (!standsStill) time++;
                int left = limitTime - time;
                Display();
                clockText.color = left <= kRedBelow ? GameColors.Warning : UiColors.Text;
                ui.runtime.tweens.KillAll(clockText, complete: true);
                ui.runtime.tweens.PunchScale(clockText, new Vector2(0.2f, 0.2f), 0.2f);
                if (left <= 0)
                {
                    ticking = null;
                    OnNeedToFakePointerUp?.Invoke();
                    timeOverPanel.Show(continueAction, timeOutAction);
                    yield break;
                }
            }
            else
            {
                if (!standsStill) time++;
                Display();
                clockText.color = UiColors.Text;
            }
        }
    }

    private void Display() => clockText.text = texts.Format(IsCountDown(mode) ? limitTime - time : time);

    /// <summary>The time-over popup's continue, after its advertisement paid: a minute more.</summary>
    private void Continue()
    {
        continueCount++;
        limitTime += kContinueSeconds;
        clockText.color = UiColors.Text;
        Display();
        StartTicking();
        OnNeedToSetFakePointerUpToFalse?.Invoke();
    }

    private void TimeOut() => OnTimeOut?.Invoke();
}
