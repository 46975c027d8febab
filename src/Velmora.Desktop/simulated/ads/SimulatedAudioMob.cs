/*
 * Plays an audio advertisement with a companion picture on request. A request is answered after a
 * real-time delay with the cap, a missing fill or an available ad, and in the last case playback
 * follows at once. Playback shows the companion, starts the sound, and schedules its own end,
 * which undoes both and reports completion. The playing flag spans that time and turns away new
 * requests, while the play count serves both the cap and the picture number.
 */
using System.Numerics;
using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>
/// The "audio_mob" network on the desktop: a request plays a jingle of some ten seconds with a
/// medium-rectangle companion banner and its playing notice where the game placed them; after a
/// few plays in a run it answers with its frequency cap.
/// </summary>
public sealed class SimulatedAudioMob : IAudioMobNetwork
{
    public const double kAnswerSeconds = 1.0;
    public const double kAdSeconds = 10.0;

    private readonly ScreenContext ui;
    private readonly AdNetworkOptions options;
    private readonly AdDraws draws;
    private readonly IAdSound sound;
    private readonly Action<string> debug;
    public readonly View companion;
    private readonly View picture;
    private bool started, playing;
    /// <summary>
    /// Counts playbacks that started, so capped and unfilled requests do not use up the cap.
    /// </summary>
    private int plays;

    public SimulatedAudioMob(ScreenContext ui, View layer, AdNetworkOptions options, AdDraws draws, IAdSound sound, Action<string> debug)
    {
        this.ui = ui;
        this.options = options;
        this.draws = draws;
        this.sound = sound;
        this.debug = debug;
        companion = new View("audioMobCompanion", 600, 560) { visible = false };
        // Moved down 30 units to make room for the notice: the picture spans -280 to 220 and the
        // notice 220 to 280, which together fill the 560 of the companion.
        picture = new View("audioMobMediumRectangleBanner", 600, 500) { localPosition = new Vector2(0, -30) };
        companion.AddChild(picture);
        var notice = new ImageView("audioMobAdPlayingNotice", 600, 60) { roundness = 0.4f, color = Color.FromHex("#05070D").WithAlpha(0.85f), localPosition = new Vector2(0, 250) };
        notice.AddChild(new LocalizedText(ui.localization, "audioMobAdPlayingText", "Advertisement", 560, 50) { fontSize = 32, color = Color.white, shrinkToFit = true });
        companion.AddChild(notice);
        layer.AddChild(companion);
    }

    public event Action<AudioMobRequestResult>? onRequestCompleted;
    public event Action<AudioMobAd>? onPlaybackStarted;
    public event Action? onPlaybackCompleted;

    public bool isPlaying => playing;

    public void Configure(AudioMobSettings settings)
        => debug($"ads: audio_mob configured (test ads {settings.testAds}, an application key of {settings.apiKey.Length} characters)");

    public void Start() => started = true;

    public void PlaceCompanion(Vector2 position) => companion.localPosition = position;

    public bool IsDeviceVolumeAboveThreshold() => options.volumeUp;

    public void RequestAndPlayAd()
    {
        // Before Start, or during a playback, the request is dropped without a result event, so a
        // caller must not wait for one.
        if (!started || playing) return;
        debug("ads: audio_mob RequestAndPlayAd");
        ui.runtime.routines.Delay(kAnswerSeconds, () =>
        {
            // The cap comes before the fill, so a capped request takes no draw. With a cap of 3,
            // plays of 0, 1 and 2 pass and the next request is refused.
            if (plays >= options.audioMobCap)
            {
                onRequestCompleted?.Invoke(AudioMobRequestResult.FrequencyCapReached);
                return;
            }
            if (options.mode is AdMode.None or AdMode.Fail || !draws.Fills())
            {
                // Fail reports a failure; the None mode and an unlucky draw both report that no ad
                // is available.
                onRequestCompleted?.Invoke(options.mode == AdMode.Fail ? AudioMobRequestResult.Failed : AudioMobRequestResult.NoAdAvailable);
                return;
            }
            // The result goes out before playback, so listeners get AdAvailable ahead of
            // onPlaybackStarted.
            onRequestCompleted?.Invoke(AudioMobRequestResult.AdAvailable);
            Play();
        }, TimeKind.Real);
    }

    private void Play()
    {
        // With seed 7 the first play is number 107 and its id "am107". The same number picks both
        // the picture and the jingle.
        int n = options.seed + 100 + plays++;
        var ad = new AudioMobAd("am" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), Math.Round(draws.Between(0.002, 0.012), 6), kAdSeconds);
        playing = true;
        GeneratedAdPicture.Draw(picture, n);
        companion.visible = true;
        // Raises the whole audio layer above its siblings, since the companion's place within that
        // layer would not do so.
        companion.parent?.SetAsLastSibling();
        sound.Play(n, kAdSeconds);
        onPlaybackStarted?.Invoke(ad);
        ui.runtime.routines.Delay(kAdSeconds, () =>
        {
            sound.Stop();
            companion.visible = false;
            // Cleared before the event, so a completion handler can request the next ad straight
            // away.
            playing = false;
            onPlaybackCompleted?.Invoke();
        }, TimeKind.Real);
    }
}
