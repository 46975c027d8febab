using Velmora.Platform.Services;

namespace Velmora.Testing;

public sealed class FakeAudioAds : ServiceCallLog, IAudioAds
{
    public event Action? onAudioPlaybackStarted;
    public event Action? onAudioPlaybackCompleted;

    public void RequestAudioAdIfNeeded() => Record("RequestAudioAdIfNeeded");
    public void ShowAd() => Record("ShowAd");

    public void RaiseStarted() => onAudioPlaybackStarted?.Invoke();
    public void RaiseCompleted() => onAudioPlaybackCompleted?.Invoke();
}
