/*
 * Simulates an ad network with one rewarded and one interstitial slot, each empty, loading or
 * ready, played on a single shared overlay. LoadAdIfNeeded fills empty slots through timed loads
 * whose outcome depends on the mode. A show method checks its slot, empties it and goes through
 * Open, which freezes the game clock until the overlay closes and then passes the result on.
 * Loading and the overlay run on real time, so the frozen clock does not hold them up.
 */
using Velmora.Game.Record;
using Velmora.Game;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Platform.UI;

namespace Velmora.Monetisation.Ads;

/// <summary>
/// Advertising as the desktop plays it: advertisements load after a short while and show as
/// full-screen screens of the game's own (<see cref="AdOverlay"/>). A rewarded video counts down
/// 5 seconds and pays only when watched to the end; an interstitial offers its close button after
/// 3 seconds and comes under the pacing rule. The game's time stands still while one shows. The
/// mode makes advertisements slow, unavailable or failing, so every "no advertisement" path can be
/// played. Each request is logged.
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    public const double kRewardedSeconds = 5.0;
    public const double kInterstitialCloseAfter = 3.0;

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly PopupNoticeController notice;
    private readonly RemoteValues remoteValues;
    private readonly MovableDeviceClock deviceClock;
    private readonly View layer;
    public readonly AdOverlay overlay;
    public readonly InterstitialPacing pacing = new();
    public AdMode mode;
    private bool interstitialReady, rewardedReady;
    /// <summary>
    /// Set while a load is pending, so repeated LoadAdIfNeeded calls do not start a second one for
    /// the same slot.
    /// </summary>
    private bool loadingInterstitial, loadingRewarded;
    private float timeScaleBefore = 1f;

    public SimulatedAdService(ScreenContext ui, PlayerRecord player, PopupNoticeController notice, RemoteValues remoteValues,
        MovableDeviceClock deviceClock, AdMode mode)
    {
        this.ui = ui;
        this.player = player;
        this.notice = notice;
        this.remoteValues = remoteValues;
        this.deviceClock = deviceClock;
        this.mode = mode;
        layer = new View("Ads", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        ui.canvas.root.AddChild(layer);
        overlay = new AdOverlay(ui);
        layer.AddChild(overlay);
        LoadAdIfNeeded();
    }

    private double loadSeconds => mode == AdMode.Slow ? 8.0 : 1.0;
    private double openSeconds => mode == AdMode.Slow ? 2.0 : 0.3;

    public bool isShowingFullScreenAds => overlay.isShowing;
    public bool IsInterstitialReady() => interstitialReady;
    public bool IsRewardedVideoReady() => rewardedReady;

    public void LoadAdIfNeeded()
    {
        if (!rewardedReady && !loadingRewarded)
        {
            loadingRewarded = true;
            Load("rewarded", ok => { loadingRewarded = false; rewardedReady = ok; });
        }
        // Placed after the rewarded load on purpose of order: premium players still get rewarded
        // videos, but no interstitial is loaded for them.
        if (player.Instance.isPremiumUser) return;
        if (!interstitialReady && !loadingInterstitial)
        {
            loadingInterstitial = true;
            Load("interstitial", ok => { loadingInterstitial = false; interstitialReady = ok; });
        }
    }

    private void Load(string kind, Action<bool> done)
    {
        ui.runtime.routines.Delay(loadSeconds, () =>
        {
            // The mode is read when the delay ends, while the delay's length was fixed at its
            // start; changing the mode during the wait changes the outcome, not the time.
            switch (mode)
            {
                case AdMode.None:
                    ui.log($"ads: no {kind} advertisement to load (no fill)");
                    done(false);
                    break;
                case AdMode.Fail:
                    ui.log($"ads: loading a {kind} advertisement failed (simulated network error)");
                    done(false);
                    break;
                default:
                    done(true);
                    break;
            }
        }, TimeKind.Real);
    }

    /// <summary>
    /// The completion does not run for a premium player or when pacing refuses; it runs at once
    /// when nothing can be shown, and otherwise at the close. Callers must not wait for it
    /// unconditionally.
    /// </summary>
    public void ShowInterstitial(string placement, Action? onInterstitialFinished)
    {
        var d = player.Instance;
        if (d.isPremiumUser) return;
        var now = deviceClock.Now;
        if (!pacing.Allows(remoteValues.interstitialConfig, d.countGamePlayed, now))
        {
            ui.log($"ads: interstitial {placement} not due yet");
            return;
        }
        if (!interstitialReady || overlay.isShowing)
        {
            ui.log("ads: video is not ready yet");
            onInterstitialFinished?.Invoke();
            LoadAdIfNeeded();
            return;
        }
        ui.log($"ads: interstitial {placement}");
        interstitialReady = false;
        pacing.Shown(d.countGamePlayed, now);
        Open(false, _ =>
        {
            // Restamps the time only, so the interval counts from the close: shown at second 0 and
            // closed at second 10, with time_interval 60, the next is due after second 70. The
            // game count stays as it was at the show.
            pacing.lastShowInterstitialTime = deviceClock.Now;
            onInterstitialFinished?.Invoke();
        });
    }

    /// <summary>
    /// Exactly one outcome applies: onNoAd when no video can be opened, onAdRewarded2 when it was
    /// watched to the end, and neither when the player closes it early.
    /// </summary>
    public void ShowRewardedVideo(Action? onAdRewarded2, string placement, string? theme_name, Action? onNoAd)
    {
        if (!rewardedReady || overlay.isShowing)
        {
            ui.log($"ads: no rewarded video for {theme_name ?? placement}");
            var tr = ui.localization;
            notice.Show(tr.GetTranslation("Error"), tr.GetTranslation("Video is not available"), tr.GetTranslation("Ok"), null);
            onNoAd?.Invoke();
            LoadAdIfNeeded();
            return;
        }
        ui.log($"ads: rewarded video {theme_name ?? placement}");
        rewardedReady = false;
        Open(true, paid =>
        {
            ui.log(paid ? $"ads: rewarded video {placement} watched: reward granted" : $"ads: rewarded video {placement} closed early: no reward");
            if (paid) onAdRewarded2?.Invoke();
            // The slot stays empty for these 2 seconds plus the load, so in normal mode the next
            // video is ready about 3 seconds after the close, in slow mode about 10.
            ui.runtime.routines.Delay(2.0, LoadAdIfNeeded, TimeKind.Real);
        });
    }

    private void Open(bool rewarded, Action<bool> onClosed)
    {
        // Like the mediation SDK, the game's own time stands still while a full-screen ad shows.
        var clock = ui.runtime.clock;
        // Both callers check overlay.isShowing first; a nested call would save 0 here and the game
        // would stay frozen after the close.
        timeScaleBefore = clock.timeScale;
        clock.timeScale = 0f;
        overlay.Show(rewarded, openSeconds, kRewardedSeconds, kInterstitialCloseAfter, paid =>
        {
            // Restored before the callback, so the caller's code already runs with game time
            // moving.
            clock.timeScale = timeScaleBefore;
            onClosed(paid);
        });
    }
}
