/*
 * Starts the second analytics service and passes the game's reports to it. Init waits for the
 * first service's remote values, hands them over as defaults and registers this object as
 * listener; OnInitialized then raises the flag that ApplicationController's event queue waits for.
 * OnChanged applies the A/B configuration, switches GetValueRemoteConfig over to this service and
 * runs the onRemoteConfigFetched list. Reports go through Call, which logs a failure and carries
 * on, except CustomEvent, whose exceptions are left to the controller.
 */
using System.Collections;
using System.Globalization;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Services.RemoteConfig;

namespace Velmora.Services.Analytics;

/// <summary>
/// The second analytics service: started once the remote configuration has been fetched, with the
/// first service's values as its A/B defaults. Its callbacks may come on another thread: they set
/// flags and log there, and post the rest to the main thread.
/// </summary>
public sealed class DevToDevManager : ISecondAnalytics, IAbConfigListener, IPushListener
{
    private readonly ISecondAnalyticsService service;
    private readonly FirebaseInit firebase;
    private readonly ApplicationController app;
    private readonly IAnalyticsPlayer player;
    private readonly GameRuntime runtime;
    private readonly IAppHost host;
    private readonly AdjustHelper adjust;
    private readonly Action<string> log;
    private readonly Action<string> debug;
    /// <summary>
    /// Volatile because callbacks may write on another thread while main-thread routines poll;
    /// initialized is set directly in the callback, the other two in actions posted to the main
    /// thread.
    /// </summary>
    private volatile bool initialized, configurationReceived, remoteConfigFetched;

    /// <summary>
    /// Read once, in Awake. When false, Init does not run, isInitialied stays false and the
    /// controller's queued events keep waiting.
    /// </summary>
    public bool initOnAwake = true;
    /// <summary>The service's application key (a deployment setting).</summary>
    public string androidId = "";
    /// <summary>The key for the other platform; not read.</summary>
    public string iosId = "";

    /// <summary>Run on the main thread once the A/B configuration has been applied.</summary>
    public readonly List<Action> onRemoteConfigFetched = new();

    /// <summary>
    /// Only stores references: the controller passes itself in before its own constructor has
    /// ended.
    /// </summary>
    internal DevToDevManager(ISecondAnalyticsService service, FirebaseInit firebase, ApplicationController app, IAnalyticsPlayer player,
        GameRuntime runtime, IAppHost host, AdjustHelper adjust, Action<string> log, Action<string> debug)
    {
        this.service = service;
        this.firebase = firebase;
        this.app = app;
        this.player = player;
        this.runtime = runtime;
        this.host = host;
        this.adjust = adjust;
        this.log = log;
        this.debug = debug;
    }

    public bool isInitialied => initialized;
    /// <summary>Set shortly after the A/B configuration arrived or changed; in-play advertising waits for it.</summary>
    public bool isDevToDevConfigurationReceived => configurationReceived;
    /// <summary>Set once the A/B configuration has been applied; lookups then answer from this service.</summary>
    public bool isRemoteConfigFetched => remoteConfigFetched;
    public ISecondAnalyticsService secondService => service;

    internal void Awake()
    {
        if (initOnAwake) runtime.routines.Start(Init());
    }

    private IEnumerator Init()
    {
        // The defaults below are read from the first service, so its fetch has to be over before
        // they are collected.
        yield return new WaitUntil(() => firebase.isRemoteConfigFetched);
        // The delegate is taken from the property at this moment; one assigned later is not
        // consulted.
        if (app.platform == ServicePlatform.Ios) yield return new WaitUntil(app.didAskForConsent);
        var configuration = new SecondAnalyticsConfiguration(SecondAnalyticsLogLevel.Error, true, player.unlockedLevel,
            player.deviceId);
        // One guard covers the whole sequence: an exception in any step skips the remaining steps
        // and is logged, and the start is not tried again.
        Call("start", () =>
        {
            // Registered before Initialize, so that a completion reported during that call still
            // finds its handler.
            service.SetInitializationCompleteCallback(OnInitialized);
            var defaults = new Dictionary<string, object>();
            // The keys are copied first, so a change to the key set during the loop cannot break
            // the enumeration. Keys without a value get no default.
            foreach (var key in firebase.remoteConfigService.keys.ToList())
            {
                var value = firebase.remoteConfigService.GetValue(key);
                if (value != null) defaults[key] = value;
            }
            service.SetRemoteConfigDefaults(defaults);
            service.Initialize(androidId, configuration, this);
            service.SetPushListener(this);
            service.InitializePush();
            service.StartPushService();
        });
        debug("Init DevToDev");
    }

    private void OnInitialized()
    {
        debug("Initialized has been finished.");
        initialized = true;
        // Reading the balance and starting a routine belong on the main thread, so they are
        // posted; the flag above does not wait for them.
        runtime.dispatcher.Enqueue(() =>
        {
            CurrentBalance();
            runtime.routines.Start(SetUserCard());
        });
    }

    private IEnumerator SetUserCard()
    {
        // The tracking status comes from the attribution helper, so both card entries wait until
        // it is up. They are a snapshot: a later change of connection is not sent from here.
        yield return new WaitUntil(() => adjust.isInited);
        debug("SetUserProperty");
        int status = adjust.GetAppTrackingAuthorizationStatus();
        Call("user card", () =>
        {
            service.SetUserCard("app_tracking_status", status.ToString(CultureInfo.InvariantCulture));
            service.SetUserCard("connection", host.internetReachability != NetworkReachability.NotReachable ? "online" : "offline");
        });
    }

    public void OnReceived(RemoteConfigReceiveResult result)
    {
        debug($"Configuration received, result {result}");
        // Only marks the configuration as received, 0.2 seconds after the main thread takes the
        // action and whatever the result; lookups still go to the first service until OnChanged.
        runtime.dispatcher.Enqueue(() => runtime.routines.Delay(0.2, () => configurationReceived = true));
    }

    public void OnPrepareToChange() => debug("Experiment found");

    public void OnChanged(RemoteConfigChangeResult result, string? error)
    {
        debug($"Configuration changed, result {result}");
        if (error != null) debug(error);
        // Applied at once on the calling thread, before the delayed action below switches lookups
        // to this service. The result and error are only logged and do not decide whether the
        // flags are set.
        Call("apply configuration", service.ApplyConfiguration);
        runtime.dispatcher.Enqueue(() => runtime.routines.Delay(0.1, () =>
        {
            configurationReceived = true;
            // Must be set before the callbacks run: the controller's UpdateConfigData reads
            // through GetValueRemoteConfig, which picks the service by this flag.
            remoteConfigFetched = true;
            // Runs again on every change, over a copy, so a callback may add to or remove from the
            // list.
            foreach (var a in onRemoteConfigFetched.ToArray()) a();
        }));
    }

    public void OnPushServiceRegistrationSuccessful(string deviceId)
    {
        debug("Push registered, device id " + deviceId);
        // The token arrives through a callback and goes on to attribution; Call catches only what
        // is thrown before GetPushToken returns.
        Call("push token", () => service.GetPushToken(token => adjust.SetPushToken(token)));
    }

    public void OnPushServiceRegistrationFailed(string error) => debug("Push registration failed: " + error);
    public void OnPushNotificationReceived(string text) => debug("Push message received: " + text);
    public void OnInvisibleNotificationReceived(string text) => debug("Push invisible message received: " + text);
    public void OnPushNotificationOpened(string text) => debug("Push message opened: " + text);

    /// <summary>The text of a key: from this service once its A/B configuration is applied, else from the first.</summary>
    public string GetValueRemoteConfig(string key)
    {
        // After the switch there is no fallback to the first service: a key for which this one
        // returns null gives an empty text.
        if (!remoteConfigFetched) return firebase.GetValueRemoteConfig(key);
        return service.GetConfigValue(key) ?? "";
    }

    // The typed reports other screens send. A failing service costs the report, never the game.

    public bool isInitialized => initialized;

    /// <summary>The balance as one currency "gold".</summary>
    public void CurrentBalance() => Call("balance", () => service.CurrentBalance(Gold(player.balance)));

    public void CurrencyAccrual(string currencyName, int amount, string source, CurrencyAccrualType type = CurrencyAccrualType.Earned)
        => Call("currency accrual", () => service.CurrencyAccrual(currencyName, amount, source, type));

    /// <summary>
    /// The service takes the currency before the price, the reverse of the order here.
    /// </summary>
    public void VirtualCurrencyPayment(string purchaseId, string purchaseType, int purchaseAmount, int price, string currency)
        => Call("virtual currency payment", () => service.VirtualCurrencyPayment(purchaseId, purchaseType, purchaseAmount, currency, price));

    public void RealCurrencyPayment(string orderId, double price, string productId, string currencyCode)
        => Call("real currency payment", () => service.RealCurrencyPayment(orderId, price, productId, currencyCode));

    public void SubscriptionPayment(PurchaseRecord product) => Call("subscription payment", () => service.SubscriptionPayment(product));

    // The purchase module.
    public void SetStoreController(IStoreController controller) => Call("store controller", () => service.SetStoreController(controller));
    public void SetRestoringTransaction(bool restoring) => Call("restoring flag", () => service.SetRestoringTransaction(restoring));

    public bool IsRestoreTransactionHistoryRequired()
    {
        // Stays false if the service throws, so a failed query reads as no history required.
        bool required = false;
        Call("transaction history", () => required = service.IsRestoreTransactionHistoryRequired());
        return required;
    }

    public void RequestTransactionHistory() => Call("transaction history", service.RequestTransactionHistory);

    public void StartProgression(string name) => Call("progression start", () => service.StartProgression(name));

    /// <summary>Ends a progression; spent and earned are null when nothing was.</summary>
    public void FinishProgression(string name, bool success, int duration, IReadOnlyDictionary<string, int>? spent, IReadOnlyDictionary<string, int>? earned)
        => Call("progression finish", () => service.FinishProgression(name, success, duration, Longs(spent), Longs(earned)));

    /// <summary>A new level reached, with the balance of each resource.</summary>
    public void LevelUp(int level, IReadOnlyDictionary<string, int> resources) => Call("level up", () => service.LevelUp(level, Longs(resources)!));

    /// <summary>
    /// Start, step and completion share one service call and differ only by number, so a step must
    /// not equal either constant.
    /// </summary>
    public void TutorialStart() => Call("tutorial", () => service.Tutorial(ISecondAnalyticsService.kTutorialStart));
    public void TutorialStep(int step) => Call("tutorial", () => service.Tutorial(step));
    public void TutorialCompletion() => Call("tutorial", () => service.Tutorial(ISecondAnalyticsService.kTutorialFinish));

    /// <summary>
    /// Not wrapped in Call: an exception reaches the controller's sending methods, which catch it
    /// and log the event's name.
    /// </summary>
    internal void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters) => service.CustomEvent(eventName, parameters);

    private static Dictionary<string, long> Gold(long amount) => new() { ["gold"] = amount };

    /// <summary>
    /// Null stays null, which is how FinishProgression reports that nothing was spent or earned.
    /// LevelUp relies on its resources not being null.
    /// </summary>
    private static Dictionary<string, long>? Longs(IReadOnlyDictionary<string, int>? amounts)
    {
        if (amounts == null) return null;
        var d = new Dictionary<string, long>(amounts.Count);
        foreach (var (k, v) in amounts) d[k] = v;
        return d;
    }

    /// <summary>
    /// Runs the action synchronously on the caller's thread, so a local assigned inside it, such as
    /// required, is ready on return. Running out of memory is the one exception let through.
    /// </summary>
    private void Call(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log($"analytics: the second analytics service failed ({what}): {e.Message}");
        }
    }
}
