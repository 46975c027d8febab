using System.Numerics;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Monetisation.InPlay;

/// <summary>The in-play advertising the shell places: the in-level surface of a result, and the main screen's unit.</summary>
public sealed class InPlayAdvertising(AdvertyUnitController inLevel, AdvertyGamePlayUnitController gamePlay) : IInPlayAds
{
    /// <summary>The in-level surface's size: the 32 × 5 class.</summary>
    public static readonly Vector2 kSurfaceSize = new(864, 135);
    /// <summary>The main screen's unit, of the same class, fitted between the title and Play.</summary>
    public static readonly Vector2 kMenuUnitSize = new(768, 120);

    public AdvertyUnitController inLevelUnit { get; } = inLevel;
    public AdvertyGamePlayUnitController gamePlayUnitController { get; } = gamePlay;

    public View? surface => inLevelUnit.frameContainer;
    public View? gamePlayUnit => gamePlayUnitController.view;
    public void ShowAds() => inLevelUnit.ShowAds();
    public void HideAds() => inLevelUnit.HideAds();
    public bool IsAdLoaded() => inLevelUnit.IsAdLoaded();
}
