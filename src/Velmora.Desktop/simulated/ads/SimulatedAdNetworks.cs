using Velmora.Platform.Device;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>Every advertising network of a run as the desktop plays it, on one set of options and draws.</summary>
public static class SimulatedAdNetworks
{
    public static AdNetworks Make(ScreenContext ui, AdNetworkOptions options, IAdSound sound, DeviceInfo device, Action<string> debug)
    {
        var draws = new AdDraws(options);
        var mediation = new SimulatedAdMediation(ui, options, draws, debug);
        var audioLayer = new View("AudioAds", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        ui.canvas.root.AddChild(audioLayer);
        return new AdNetworks(mediation, new SimulatedPreBid(ui, options, draws, debug), new SimulatedAdQuality(debug), new SimulatedSocialSdk(debug),
            new SimulatedIconAudioAds(ui, audioLayer, options, draws, sound, debug), new SimulatedAudioMob(ui, audioLayer, options, draws, sound, debug),
            new SimulatedInPlayNetwork(ui, options, draws, debug), device);
    }

    /// <summary>The desktop as the networks see it: its system and machine name, and a common monitor (a large screen, so a tablet's banner).</summary>
    public static DeviceInfo Desktop() => new("Velmora Desktop " + Environment.OSVersion.Platform, Environment.MachineName, 1920, 1080, 96);
}
