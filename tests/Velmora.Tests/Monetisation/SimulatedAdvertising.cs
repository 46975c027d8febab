/*
 * Swaps a game setup's advertising for the simulated networks, so that a test can choose how loads
 * and shows turn out.
 */
using Velmora.App;
using Velmora.Desktop.Simulated.Ads;
using Velmora.Platform.Device;

namespace Velmora.Tests.Monetisation;

/// <summary>The game's advertising on the desktop's simulated networks, silent, on a phone, for headless flows.</summary>
public static class SimulatedAdvertising
{
    /// <summary>
    /// The fixed seed keeps runs repeatable. The other ad factories are set to null so that none
    /// carried by the given setup stays in use.
    /// </summary>
    public static GameSetup With(GameSetup o, AdMode mode = AdMode.Normal, double? loadSeconds = null, double fillRate = 1, DeviceInfo? device = null,
        List<string>? debug = null)
        => o with
        {
            makeAdNetworks = s => SimulatedAdNetworks.Make(s.ui, new AdNetworkOptions { mode = mode, loadSeconds = loadSeconds, fillRate = fillRate, seed = 5 },
                new SilentAdSound(), device ?? DeviceInfo.Phone, debug == null ? _ => { } : debug.Add),
            makeAds = null,
            makeAudioAds = null,
            makeInPlayAds = null,
        };
}
