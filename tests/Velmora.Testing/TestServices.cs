using Velmora.App;
using Velmora.Monetisation.Store;
using Velmora.Platform.Randomness;
using Velmora.Platform.Services;

namespace Velmora.Testing;

/// <summary>The one place a test set of outside services is made: every one a fake that answers at once and keeps what it was asked.</summary>
public static class TestServices
{
    public static readonly DateTime kStart = new(2027, 1, 6, 10, 0, 0);

    private static readonly Lazy<string> signingKey = new(() => MemoryStoreOrderBook.NewSigningKey());
    /// <summary>The test store's signing key, made once per test run; <see cref="storePublicKey"/> is the game's setting for it.</summary>
    public static string storeSigningKey => signingKey.Value;
    private static readonly Lazy<string> publicKey = new(() => MemoryStoreOrderBook.PublicKeyOf(signingKey.Value));
    public static string storePublicKey => publicKey.Value;

    /// <summary>Options for a headless run on fakes; deliveries are stamped with <paramref name="now"/> (the start by default).</summary>
    public static GameSetup Options(Func<DateTime>? now = null)
    {
        now ??= () => kStart;
        return new GameSetup
        {
            now = kStart,
            host = new FakeAppHost(),
            analyticsService = new FakeAnalyticsService(now),
            secondAnalyticsService = new FakeSecondAnalyticsService(now),
            attribution = new FakeAttributionService(now),
            remoteConfig = new FakeRemoteConfigService(),
            storePublicKey = storePublicKey,
            makeStore = _ => new FakeStoreService(),
            cloudStore = new FakeCloudFileStore(),
            appleSignIn = new FakeAppleSignIn(),
            makeSocialLogin = _ => new FakeSocialLogin(),
            notifications = new FakeNotificationService(),
            rateAndUpdate = new FakeRateAndUpdateService(),
            makeConsent = _ => new FakeConsentService(),
            makeAdNetworks = _ => new FakeAdNetworks().networks,
            makeAds = _ => new FakeAdService(),
            makeRatePrompt = _ => new FakeRatePrompt(),
            makeAudioAds = _ => new FakeAudioAds(),
            makeInPlayAds = _ => new FakeInPlayAds(),
        };
    }

    /// <summary>The simulated store, with its purchase screen, on the test store key; its books are given or kept in memory.</summary>
    public static Func<ServiceScreens, IStoreService> SimulatedStore(SimulatedStoreSettings? settings = null, IStoreOrderBook? book = null)
    {
        var set = settings ?? new SimulatedStoreSettings();
        if (set.bundleId.Length == 0) set = set with { bundleId = GameSetup.kBundleId };
        return s => new SimulatedStore(s.ui, book ?? new MemoryStoreOrderBook(storeSigningKey), set, new SeededRandom(5), s.deviceClock, _ => { });
    }

    /// <summary>The game's advertising managers on these networks, in place of the stand-ins of <see cref="Options"/>.</summary>
    public static GameSetup WithAdvertising(this GameSetup setup, FakeAdNetworks networks)
        => setup with { makeAdNetworks = _ => networks.networks, makeAds = null, makeAudioAds = null, makeInPlayAds = null };
}
