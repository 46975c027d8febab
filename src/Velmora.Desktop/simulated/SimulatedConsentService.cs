using Velmora.App;
using Velmora.Game;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The consent platform as the desktop plays it: consent is treated as required, and the form is
/// a dialog of our own, shown after a short load. Each call is logged; VELMORA_CONSENT_FAIL=1 makes
/// the form fail to load, as a platform without a network would.
/// </summary>
public sealed class SimulatedConsentService(Func<GameServices> services) : IConsentService
{
    public const double kLoadSeconds = 0.4;

    private static bool failing => Environment.GetEnvironmentVariable("VELMORA_CONSENT_FAIL") == "1";

    public bool IsEditAvailable() => !failing;

    public void LoadConsentForm(bool forceShow)
    {
        var s = services();
        s.log($"consent: LoadConsentForm({forceShow})");
        if (failing)
        {
            s.log("consent: the consent form could not be loaded (simulated failure)");
            return;
        }
        s.runtime.routines.Delay(kLoadSeconds, () =>
        {
            var t = s.localization;
            s.notice.Show(t.GetTranslation("Consent_Title"), t.GetTranslation("Consent_Description"),
                t.GetTranslation("Consent_Accept"), t.GetTranslation("Consent_Decline"),
                () => Dismissed(s, true), () => Dismissed(s, false));
        }, Velmora.Platform.Runtime.TimeKind.Real);
    }

    private void Dismissed(GameServices s, bool accepted)
    {
        s.log($"consent: form dismissed, {(accepted ? "accepted" : "declined")}");
        UpdateConsentForVendors();
    }

    public void UpdateConsentForVendors() => services().log("consent: UpdateConsentForVendors");

    public void UpdateConsentBigoAds(bool gdpr, bool ccpa) => services().log($"consent: UpdateConsentBigoAds({gdpr}, {ccpa})");
}
