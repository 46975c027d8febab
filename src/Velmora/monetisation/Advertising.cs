using System.Numerics;
using Velmora.Game.Record;
using Velmora.Monetisation.Ads;
using Velmora.Monetisation.Audio;
using Velmora.Monetisation.InPlay;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation;

/// <summary>
/// The game's advertising on one run's networks, built in the order the parts need each other: the
/// consent values they all read, the mediation's manager and its ad-quality monitor, the audio
/// networks (which report in the mediation's latest country), the in-play network and its surfaces.
/// </summary>
public sealed class Advertising
{
    public Advertising(ScreenContext ui, PlayerRecord player, ApplicationController app, PopupNoticeController notice,
        MovableDeviceClock deviceClock, AppLifecycle lifecycle, SceneRegistry scenes, IConsentService consentService, AdNetworks networks,
        AdSettings settings, Action<string> debug)
    {
        this.networks = networks;
        consent = new AdConsentSettings(() => player.hasInstance && player.Instance.doNotSellUserInformation, consentService.IsEditAvailable);
        ads = new VelMobileAdsManager(ui, player, app, notice, deviceClock, lifecycle, networks, settings, consent, consentService, debug);
        adQuality = new VelAdQualityManager(networks.adQuality, settings, player.deviceId.deviceUniqueIdentifier, ui.log);
        audio = new AudioAdsManager(ui, player, app, networks, settings, consent, lifecycle, () => ads.country, debug);
        advertyInit = new AdvertyInit(ui.runtime, networks.inPlay, app, consent, settings, scenes, debug);
        slots = new AdvertySlots(ui.runtime, app, ui.log, debug);
        var inLevel = new AdvertyUnitController(ui.runtime, networks.inPlay, slots, "inPlayAdSurface", InPlayUnitRatio.Ratio32x5,
            InPlayAdvertising.kSurfaceSize, debug);
        var gamePlay = new AdvertyGamePlayUnitController(ui.runtime, networks.inPlay, advertyInit, player, new Vector2(0, 350),
            InPlayAdvertising.kMenuUnitSize);
        inPlay = new InPlayAdvertising(inLevel, gamePlay);
    }

    public AdNetworks networks { get; }
    /// <summary>The privacy values the networks read; the consent flow writes them.</summary>
    public AdConsentSettings consent { get; }
    public VelMobileAdsManager ads { get; }
    public VelAdQualityManager adQuality { get; }
    public AudioAdsManager audio { get; }
    public AdvertyInit advertyInit { get; }
    public AdvertySlots slots { get; }
    public InPlayAdvertising inPlay { get; }
}
