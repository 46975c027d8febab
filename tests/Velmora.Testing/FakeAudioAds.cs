/*
 * Logs requests to play audio advertisements without starting anything; playback events reach
 * subscribers only when the test calls RaiseStarted or RaiseCompleted, in whatever order it needs,
 * and placeholder views are ignored.
 */
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Testing;

public sealed class FakeAudioAds : ServiceCallLog, IAudioAds
{
    public event Action? onAudioPlaybackStarted;
    public event Action? onAudioPlaybackCompleted;

    public void RequestAudioAdIfNeeded() => Record("RequestAudioAdIfNeeded");
    public void ShowAd() => Record("ShowAd");
    public void UsePlaceHolders(View audioMobAdsPlaceHolder, View playOnAdsPlaceHolder) { }

    public void RaiseStarted() => onAudioPlaybackStarted?.Invoke();
    public void RaiseCompleted() => onAudioPlaybackCompleted?.Invoke();
}
