/*
 * Plays a scripted game with the simulated consent service plugged in: the form must stay off the
 * screen while it loads, then appear, then go away on Decline.
 */
using Velmora.Desktop.Simulated;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Desktop;

public class SimulatedConsentTests
{
    [Fact]
    public void EditConsentShowsTheFormAfterALoadAndDismissingItUpdatesTheVendors()
    {
        var flow = new GameFlow(change: o => o with { makeConsent = s => new SimulatedConsentService(s.ui, s.notice) });
        flow.Step("open the settings", "click-view settingsBtn")
            .Step("settle", "wait 0.4")
            .Step("edit consent", "click-view btnEditConsent")
            .Step("still loading", "expect-no-text Your Privacy")
            .Step("the form", "until-text Your Privacy 1")
            .Step("decline", "click-text Decline")
            .Step("closed", "wait 0.3")
            .Step("gone", "expect-no-text Your Privacy");
        // The script covers what the player sees; the log shows which service calls ran behind it,
        // in no checked order.
        Assert.Contains("consent: LoadConsentForm(True)", flow.logs);
        Assert.Contains("consent: form dismissed, declined", flow.logs);
        Assert.Contains("consent: UpdateConsentForVendors", flow.logs);
    }
}
