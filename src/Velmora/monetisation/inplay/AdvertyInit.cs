using System.Collections;
using Velmora.Monetisation.Ads;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;

namespace Velmora.Monetisation.InPlay;

/// <summary>
/// Starts the in-play network once consent handling has finished: with the consent values when
/// consent succeeded, else with age and gender unspecified. An empty key starts nothing.
/// </summary>
public sealed class AdvertyInit
{
    public const string kMainCamera = "Main Camera";

    private readonly GameRuntime runtime;
    private readonly IInPlayAdNetwork sdk;
    private readonly ApplicationController app;
    private readonly AdConsentSettings consent;
    private readonly AdSettings settings;
    private readonly Action<string> debug;

    public AdvertyInit(GameRuntime runtime, IInPlayAdNetwork sdk, ApplicationController app, AdConsentSettings consent, AdSettings settings,
        SceneRegistry scenes, Action<string> debug)
    {
        this.runtime = runtime;
        this.sdk = sdk;
        this.app = app;
        this.consent = consent;
        this.settings = settings;
        this.debug = debug;
        // The network draws through the scene's camera, which a new scene replaces.
        scenes.onSceneLoading += _ => runtime.routines.Delay(0, () =>
        {
            if (isInitialized) sdk.SetMainCamera(kMainCamera);
        }, TimeKind.Real);
        runtime.routines.Start(StartUp());
    }

    public bool isInitialized { get; private set; }

    public string apiKeyAndroid => settings.inPlayApiKeyAndroid;
    public string apiKeyIos => settings.inPlayApiKeyIos;

    private IEnumerator StartUp()
    {
        sdk.Configure(logs: false, sandbox: false, logLevel: "none");
        // The Android key on every platform.
        string key = apiKeyAndroid;
        if (string.IsNullOrEmpty(key)) yield break;
        bool restrictUserData = false;
        if (app.platform == ServicePlatform.Ios)
        {
            yield return new WaitUntil(() => app.adjustHelper.isInited);
            restrictUserData = app.adjustHelper.GetAppTrackingAuthorizationStatus() != 3;
        }
        var userData = new InPlayUserData(null, null, null);
        yield return new WaitUntil(() => consent.didAskForConsent);
        if (consent.didAskForConsentSuccess) userData = new InPlayUserData(consent.tcfString, consent.gdprApplies, consent.GetUspString());
        sdk.Init(key, mobileMode: true, restrictUserData, userData);
        sdk.SetMainCamera(kMainCamera);
        isInitialized = true;
        debug("ads: the in-play network is started");
    }

    /// <summary>The consent flow's values for the in-play network, handed over once it has started.</summary>
    public void UpdateConsentForAdverty(bool gdprApplies, string? tcfv2String, string uspString)
        => runtime.routines.Start(HandOver(new InPlayUserData(tcfv2String, gdprApplies, uspString)));

    private IEnumerator HandOver(InPlayUserData data)
    {
        yield return new WaitUntil(() => isInitialized);
        sdk.SetUserData(data);
    }
}
