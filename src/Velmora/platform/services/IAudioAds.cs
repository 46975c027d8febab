namespace Velmora.Platform.Services;

/// <summary>Audio advertisements: a small icon that plays an audio ad while the game goes on.</summary>
public interface IAudioAds
{
    /// <summary>Asks for an audio ad to be ready; called at every level start.</summary>
    void RequestAudioAdIfNeeded();
    /// <summary>Plays an audio ad if one is ready.</summary>
    void ShowAd();
    event Action? onAudioPlaybackStarted;
    event Action? onAudioPlaybackCompleted;
}

public sealed class FakeAudioAds : ServiceCallLog, IAudioAds
{
    public event Action? onAudioPlaybackStarted;
    public event Action? onAudioPlaybackCompleted;

    public void RequestAudioAdIfNeeded() => Record("RequestAudioAdIfNeeded");
    public void ShowAd() => Record("ShowAd");

    public void RaiseStarted() => onAudioPlaybackStarted?.Invoke();
    public void RaiseCompleted() => onAudioPlaybackCompleted?.Invoke();
}
