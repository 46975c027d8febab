/*
 * Logs each consent call with its arguments and shows no form; whether editing is offered depends
 * on two switches the test sets.
 */
using Velmora.Platform.Services;

namespace Velmora.Testing;

public sealed class FakeConsentService : ServiceCallLog, IConsentService
{
    public bool editAvailable { get; set; } = true;
    /// <summary>
    /// Both switches must agree: setting fail hides editing even while editAvailable is true.
    /// </summary>
    public bool IsEditAvailable() => editAvailable && !fail;
    public void LoadConsentForm(bool forceShow) => Record($"LoadConsentForm {forceShow}");
    public void UpdateConsentForVendors() => Record("UpdateConsentForVendors");
    public void UpdateConsentBigoAds(bool gdpr, bool ccpa) => Record($"UpdateConsentBigoAds {gdpr} {ccpa}");
}
