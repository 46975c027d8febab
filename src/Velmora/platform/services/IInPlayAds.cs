using Velmora.Platform.UI;

namespace Velmora.Platform.Services;

/// <summary>The in-play advertising surface of a level: asked to fetch an ad, shown with a result, hidden.</summary>
public interface IInPlayAds
{
    /// <summary>The view the advertisement draws into; the game places and shows its container.</summary>
    View? surface { get; }
    /// <summary>The main screen's unit, which shows itself for a while after each delivery; the shell places it.</summary>
    View? gamePlayUnit => null;
    /// <summary>Decides the slot and asks for an advertisement.</summary>
    void ShowAds();
    void HideAds();
    /// <summary>True when an advertisement arrived for the current slot.</summary>
    bool IsAdLoaded();
}
