namespace Velmora.Platform.Services;

/// <summary>The app store's in-app review flow and in-app update service.</summary>
public interface IRateAndUpdateService
{
    /// <summary>Opens the store's review flow; onDone when it has closed (or could not open).</summary>
    void RequestReview(Action onDone);
    /// <summary>onDone(true) when a newer version can be installed.</summary>
    void CheckForUpdate(Action<bool> onDone);
    void StartUpdate();
}
