using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.Audio;

public sealed partial class AudioAdsManager
{
    private void OnAudioMobRequestCompleted(AudioMobRequestResult result)
    {
        if (result == AudioMobRequestResult.FrequencyCapReached) audioMobReachedCap = true;
    }

    /// <summary>
    /// The game goes quiet through its sound categories only: the stored volumes keep the player's
    /// choice, so a save while the ad plays cannot keep the player muted.
    /// </summary>
    private void OnAudioMobPlaybackStarted(AudioMobAd ad)
    {
        audioMobShowingAd = ad;
        Cancel(ref switchToOdeo);
        player.forceMute = true;
        var d = player.Instance;
        preSoundVolume = d.soundvolume;
        prevMusicVolume = d.musicvolume;
        ui.sound.SetVolume("SFX", 0f);
        ui.sound.SetVolume("Music", 0f);
        isPlaying = true;
        onAudioPlaybackStarted?.Invoke();
        // Should "completed" never come, the sound comes back after the ad's length and a margin.
        ui.runtime.routines.Stop(lostCompletion);
        lostCompletion = ui.runtime.routines.Delay(Math.Max(0, ad.lengthSeconds) + kLostCompletionMargin, () =>
        {
            lostCompletion = null;
            if (audioMobShowingAd != ad) return;
            debug("AudioAds - audio_mob did not report the end of its ad; the sound is back");
            audioMobShowingAd = null;
            RestoreSound();
            onAudioPlaybackCompleted?.Invoke();
        }, TimeKind.Real);
    }

    private void OnAudioMobPlaybackCompleted()
    {
        var ad = audioMobShowingAd;
        if (ad == null) return;
        audioMobShowingAd = null;
        Cancel(ref lostCompletion);
        RestoreSound();
        app.ReportAdImpression(AdImpression.AudioMob(ad, country()));
        onAudioPlaybackCompleted?.Invoke();
    }

    /// <summary>Each category back to the player's stored choice (which the settings may have turned off meanwhile).</summary>
    private void RestoreSound()
    {
        player.forceMute = false;
        var d = player.Instance;
        ui.sound.SetVolume("SFX", d.soundvolume > 0 ? 1f : 0f);
        ui.sound.SetVolume("Music", d.musicvolume > 0 ? 1f : 0f);
        isPlaying = false;
    }
}
