/*
 * Keeps at most one audio advertisement ready and plays it on demand by showing an icon on the
 * canvas root. RequestAudioAdIfNeeded sets the ready flag after a delay, ShowAd uses it up and
 * starts the Play routine, and Play raises the started and completed events around the animation.
 * A request therefore has to come at least two seconds before ShowAd for anything to play.
 */
using System.Collections;
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Monetisation.Audio;

/// <summary>
/// Audio advertising as the desktop plays it: a small speaker icon in the top right corner that
/// "plays" an audio advertisement for a few seconds, with a ring that fills as it plays. A request
/// gets an advertisement ready after a moment; requests closer than 4 s apart do nothing.
/// </summary>
public sealed class SimulatedAudioAds : IAudioAds
{
    public const double kPlaySeconds = 8.0;
    public const double kMinRequestGap = 4.0;

    private readonly ScreenContext ui;
    public readonly View icon;
    private readonly ImageView progress;
    private bool ready, playing;
    /// <summary>
    /// Starts far in the past so that the first request passes the gap check even at time 0.
    /// </summary>
    private double lastRequestAdTime = -999;

    public event Action? onAudioPlaybackStarted;
    public event Action? onAudioPlaybackCompleted;

    public SimulatedAudioAds(ScreenContext ui)
    {
        this.ui = ui;
        icon = new View("audioAdIcon", 100, 100) { localPosition = new Vector2(470, 700), visible = false };
        icon.AddChild(new ImageView("disc", 100, 100) { shape = ImageShape.Ellipse, color = Color.white });
        progress = new ImageView("progress", 100, 100) { shape = ImageShape.Sector, sectorSweep = 0, color = Color.FromHex("#2EC4B6").WithAlpha(0.5f) };
        icon.AddChild(progress);
        icon.AddChild(new ImageView("body", 20, 28) { color = Color.FromHex("#0B1120"), localPosition = new Vector2(-14, 0) });
        icon.AddChild(new ImageView("cone", 60, 60) { shape = ImageShape.Sector, sectorStart = 240, sectorSweep = 60, color = Color.FromHex("#0B1120"), localPosition = new Vector2(16, 0) });
        ui.canvas.root.AddChild(icon);
    }

    public bool isPlaying => playing;

    /// <summary>
    /// An accepted request restarts the gap even when an advertisement is already waiting. After
    /// one at 10 s, a call at 13 s is dropped and one at 14 s goes through.
    /// </summary>
    public void RequestAudioAdIfNeeded()
    {
        double now = ui.runtime.clock.time;
        if (now - lastRequestAdTime < kMinRequestGap) return;
        lastRequestAdTime = now;
        if (ready) return;
        ui.runtime.routines.Delay(2.0, () => ready = true, TimeKind.Real);
    }

    public void ShowAd()
    {
        ui.log("AudioAds - Show Ads");
        if (!ready || playing) return;
        // Cleared before the routine starts, so a second call does nothing until another request
        // has delivered.
        ready = false;
        ui.runtime.routines.Start(Play());
    }

    private IEnumerator Play()
    {
        playing = true;
        icon.visible = true;
        icon.parent?.SetAsLastSibling();
        onAudioPlaybackStarted?.Invoke();
        double start = ui.runtime.clock.unscaledTime;
        while (true)
        {
            double t = ui.runtime.clock.unscaledTime - start;
            if (t >= kPlaySeconds) break;
            // The sweep follows elapsed unscaled time, not a frame count: 2 s of 8 gives 90
            // degrees. The first pass of each playback sets it back to about 0.
            progress.sectorSweep = (float)(360 * t / kPlaySeconds);
            yield return null;
        }
        icon.visible = false;
        // Cleared before the completed event, so its handlers already see isPlaying as false.
        playing = false;
        onAudioPlaybackCompleted?.Invoke();
    }
}
