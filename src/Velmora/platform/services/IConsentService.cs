namespace Velmora.Platform.Services;

/// <summary>
/// The consent-management platform and the native consent bridge, as the game's privacy screens
/// use them: whether the player may edit consent, the consent form, and handing the player's
/// do-not-sell choice to the ad networks.
/// </summary>
public interface IConsentService
{
    /// <summary>True when consent is required or obtained here and a form can be shown.</summary>
    bool IsEditAvailable();
    /// <summary>Loads the consent form and shows it when required or when forced (the settings screen forces it).</summary>
    void LoadConsentForm(bool forceShow);
    /// <summary>Passes the current choices to every vendor.</summary>
    void UpdateConsentForVendors();
    /// <summary>The bridge call for the networks configured on the platform side.</summary>
    void UpdateConsentBigoAds(bool gdpr, bool ccpa);
}
