namespace Velmora.Platform.Services;

/// <summary>The premium subscription offer; the source names where it was opened from ("home", "pop-up").</summary>
public interface ISubscriptionPopup
{
    void Show(string source);
}
