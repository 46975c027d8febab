using Velmora.Platform.Device;

namespace Velmora.Platform.Services;

/// <summary>
/// Every outside advertising service of a run, and the device they are asked about: the mediation
/// with its pre-bid network, ad-quality monitor and the social SDK it activates, the two audio
/// networks and the in-play network.
/// </summary>
public sealed record AdNetworks(IAdMediation mediation, IPreBidNetwork preBid, IAdQualityMonitor adQuality, ISocialNetworkSdk social,
    IIconAudioAdNetwork iconAudio, IAudioMobNetwork audioMob, IInPlayAdNetwork inPlay, DeviceInfo device);
