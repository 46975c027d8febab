using Velmora.Platform.Popups;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The consent platform as the desktop plays it: consent is treated as required, and the form is
/// a dialog of our own, shown after a short load. Each call is logged; VELMORA_CONSENT_FAIL=1 makes
/// the form fail to load, as a platform without a network would.
/// </summary>
public sealed class SimulatedConsentService(ScreenContext ui, PopupNoticeController notice) : IConsentService
{
    public const double kLoadSeconds = 0.4;

    private static bool failing => Environment.GetEnvironmentVariable("VELMORA_CONSENT_FAIL") == "1";

    public bool IsEditAvailable() => !failing;

    public void LoadConsentForm(bool forceShow)
    {
        ui.log($"consent: LoadConsentForm({forceShow})");
        if (failing)
        {
            ui.log("consent: the consent form could not be loaded (simulated failure)");
            return;
        }
        ui.runtime.routines.Delay(kLoadSeconds, () =>
        {
            var t = ui.localization;
            notice.Show(t.GetTranslation("Consent_Title"), t.GetTranslation("Consent_Description"),
                t.GetTranslation("Consent_Accept"), t.GetTranslation("Consent_Decline"),
                () => Dismissed(true), () => Dismissed(false));
        }, Velmora.Platform.Runtime.TimeKind.Real);
    }

    private void Dismissed(bool accepted)
    {
        ui.log($"consent: form dismissed, {(accepted ? "accepted" : "declined")}");
        UpdateConsentForVendors();
    }

    public void UpdateConsentForVendors() => ui.log("consent: UpdateConsentForVendors");

    public void UpdateConsentBigoAds(bool gdpr, bool ccpa) => ui.log($"consent: UpdateConsentBigoAds({gdpr}, {ccpa})");
}
