using Velmora.Platform.UI;

namespace Velmora.Platform.Services;

/// <summary>Audio advertisements: a small icon that plays an audio ad while the game goes on.</summary>
public interface IAudioAds
{
    /// <summary>Asks for an audio ad to be ready; called at every level start.</summary>
    void RequestAudioAdIfNeeded();
    /// <summary>Plays an audio ad if one is ready.</summary>
    void ShowAd();
    /// <summary>Where the visuals go: the "audio_mob" companion banner, and the rectangle the icon is linked to.</summary>
    void UsePlaceHolders(View audioMobAdsPlaceHolder, View playOnAdsPlaceHolder);
    event Action? onAudioPlaybackStarted;
    event Action? onAudioPlaybackCompleted;
}
