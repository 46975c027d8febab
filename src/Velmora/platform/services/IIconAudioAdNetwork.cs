using System.Numerics;

namespace Velmora.Platform.Services;

public enum IconAdCorner { TopLeft = 0, TopRight = 1, BottomLeft = 2, BottomRight = 3 }

/// <summary>An impression of the icon network: revenue as it reports it (per thousand), the country, the placement id.</summary>
public sealed record IconImpression(double revenue, string country, string placementId);

/// <summary>
/// The icon network's audio-logo unit: a small logo that plays an audio advertisement, with a
/// progress ring and a close button. Its reports may come on another thread.
/// </summary>
public interface IIconAdUnit
{
    /// <summary>The logo in a corner of the screen, offsets and size in the network's points.</summary>
    void SetLogo(IconAdCorner corner, float offsetX, float offsetY, float size);
    /// <summary>The logo centred in a rectangle of the canvas (centre and size in canvas units), its size flexible.</summary>
    void LinkLogoToRect(Vector2 centre, Vector2 size);
    void SetProgressBar(string colorHex);
    void SetCloseButton(double afterSeconds);
    void SetColors(string tintHex, string secondaryHex);
    void ShowAd();

    event Action<bool>? onAvailabilityChanged;
    event Action? onShow;
    event Action? onClose;
    event Action? onClick;
    event Action<IconImpression>? onImpression;
    event Action<float>? onReward;
}

/// <summary>The icon audio-ad network ("odeo").</summary>
public interface IIconAudioAdNetwork
{
    void SetGdprConsent(bool consent, string? consentString);
    void SetDoNotSell(bool doNotSell, string? usPrivacyString);
    void SetPlayerId(string playerId);
    void SetChildDirected(bool childDirected);
    void SetLogLevel(string level);
    /// <summary>Starts with a key (and the store id on iOS); onInitialized when it has started.</summary>
    void Initialize(string apiKey, string storeId, Action onInitialized);
    bool IsInitialized();
    IIconAdUnit CreateAudioLogoAd();
    void OnApplicationPause(bool paused);
}
