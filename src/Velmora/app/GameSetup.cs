using Velmora.Game.Content;
using Velmora.Monetisation.Ads;
using Velmora.Platform.Localisation;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.Sound;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;
using Velmora.Platform.UI;

namespace Velmora.App;

/// <summary>
/// What a run is built from: the machine's parts, where a quiet default serves a headless run (a
/// clock that runs with game time from <see cref="now"/>, a generator seeded with <see cref="seed"/>,
/// silence, memory storage), and every outside service, which the host must give: the desktop its
/// simulated ones, a test its fakes. The services that draw their own screens are made from
/// <see cref="ServiceScreens"/> once the screens are there.
/// </summary>
public sealed record GameSetup
{
    public int seed { get; init; } = 1;
    /// <summary>Local time the device clock starts at when no clock is given.</summary>
    public DateTime now { get; init; } = new(2027, 1, 6, 10, 0, 0);
    /// <summary>The frame loop; a host that builds services on its clock before the game gives its own.</summary>
    public GameRuntime? runtime { get; init; }
    /// <summary>Builds the device clock from the run's game clock; by default it runs with game time from <see cref="now"/>.</summary>
    public Func<GameClock, IDeviceClock>? deviceClock { get; init; }
    public IRandomSource? random { get; init; }
    public IRandomSource? idRandom { get; init; }
    public ISoundPlayer? sound { get; init; }
    public ILocalization? localization { get; init; }
    public GameInformation? content { get; init; }
    public string contentDir { get; init; } = "content";
    public IPreferenceStore? store { get; init; }
    public ITextMeasurer? textMeasurer { get; init; }
    public Action<string>? log { get; init; }
    public ServicePlatform servicePlatform { get; init; } = ServicePlatform.Android;
    /// <summary>The outside services' progress lines ("Init DevToDev", "Start Adjust" ...); none by default.</summary>
    public Action<string>? debugLog { get; init; }
    /// <summary>The app's id in the stores; receipts for another app are refused.</summary>
    public string bundleId { get; init; } = kBundleId;
    /// <summary>The maker's pages the premium offer links to.</summary>
    public string privacyPolicyUrl { get; init; } = "https://velmora.example/privacy";
    public string termsOfUseUrl { get; init; } = "https://velmora.example/terms";

    public const string kBundleId = "com.quarne.velmora";

    /// <summary>
    /// The store's public key (SubjectPublicKeyInfo, PEM) that every receipt must be signed with: a
    /// setting of the app, never logged; an empty one refuses every receipt.
    /// </summary>
    public required string storePublicKey { get; init; }

    // The outside services.
    public required IAppHost host { get; init; }
    public required IAnalyticsService analyticsService { get; init; }
    public required ISecondAnalyticsService secondAnalyticsService { get; init; }
    public required IAttributionService attribution { get; init; }
    public required IRemoteConfigService remoteConfig { get; init; }
    /// <summary>The cloud file store the record is backed up to.</summary>
    public required ICloudFileStore cloudStore { get; init; }
    public required IAppleSignIn appleSignIn { get; init; }
    public required INotificationService notifications { get; init; }
    public required IRateAndUpdateService rateAndUpdate { get; init; }
    /// <summary>The social network's login, which may show its own sign-in screen.</summary>
    public required Func<ServiceScreens, ISocialLogin> makeSocialLogin { get; init; }
    public required Func<ServiceScreens, IConsentService> makeConsent { get; init; }
    /// <summary>The advertising networks (they show their ads on the screens); the game's managers are built on them.</summary>
    public required Func<ServiceScreens, AdNetworks> makeAdNetworks { get; init; }
    /// <summary>The advertising services' keys and slot ids.</summary>
    public AdSettings adSettings { get; init; } = new();
    /// <summary>Stand-ins for the game's advertising managers, for flows that only need their answers; none: the managers on <see cref="makeAdNetworks"/>.</summary>
    public Func<ServiceScreens, IAdService>? makeAds { get; init; }
    public required Func<ServiceScreens, IRatePrompt> makeRatePrompt { get; init; }
    /// <summary>The store; the desktop's shows its own purchase screen.</summary>
    public required Func<ServiceScreens, IStoreService> makeStore { get; init; }
    public Func<ServiceScreens, IAudioAds>? makeAudioAds { get; init; }
    public Func<ServiceScreens, IInPlayAds>? makeInPlayAds { get; init; }
}
