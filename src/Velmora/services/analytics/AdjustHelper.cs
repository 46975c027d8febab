using System.Collections;
using System.Globalization;
using System.Text.Json;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;

namespace Velmora.Services.Analytics;

/// <summary>
/// The attribution service: started once a run, it receives the tokens of matching events, store
/// purchases and subscriptions. Its callbacks only log.
/// </summary>
public sealed class AdjustHelper : IAttributionListener
{
    private readonly IAttributionService service;
    private readonly ApplicationController app;
    private readonly GameRuntime runtime;
    private readonly Action<string> log;
    private readonly Action<string> debug;
    private volatile bool inited;

    /// <summary>The service's application token (a deployment setting).</summary>
    public string appToken = "";
    /// <summary>The event token of store purchases (a deployment setting).</summary>
    public string iapEventToken = "";

    internal AdjustHelper(IAttributionService service, ApplicationController app, GameRuntime runtime, Action<string> log, Action<string> debug)
    {
        this.service = service;
        this.app = app;
        this.runtime = runtime;
        this.log = log;
        this.debug = debug;
    }

    public bool isInited => inited;

    private volatile string? deviceAdid;

    /// <summary>The attribution service's id of this device, once a session has told it; null until then.</summary>
    public string? adid => deviceAdid;

    internal void Awake() => runtime.routines.Start(StartAdjust());

    private IEnumerator StartAdjust()
    {
        if (inited) yield break;
        if (app.platform == ServicePlatform.Ios)
        {
            yield return new WaitUntil(app.didAskForConsent);
            int status = service.GetAppTrackingAuthorizationStatus();
            debug("App tracking authorization status: " + status.ToString(CultureInfo.InvariantCulture));
            if (status <= 0)
            {
                bool answered = false;
                service.RequestTrackingAuthorization(_ => answered = true);
                yield return new WaitUntil(() => answered);
            }
        }
        InitAdjust();
    }

    private void InitAdjust()
    {
        if (inited) return;
        debug("Start Adjust");
        try
        {
            service.Start(new AttributionConfig(appToken, "production", "info", preinstallTracking: true), this);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log("analytics: the attribution service could not be started: " + e.Message);
        }
        inited = true;
    }

    public int GetAppTrackingAuthorizationStatus() => service.GetAppTrackingAuthorizationStatus();

    public void SetPushToken(string token) => Call("push token", () => service.SetPushToken(token));

    /// <summary>The event of a matching attribution rule: its token only.</summary>
    internal void TrackEvent(string token) => service.TrackEvent(new AttributionEvent(token));

    public void OnAttributionChanged(AttributionInfo a)
    {
        debug("[Adjust]Attribution changed!");
        if (!string.IsNullOrEmpty(a.adid)) deviceAdid = a.adid;
        Line("[Adjust]Tracker name: ", a.trackerName);
        Line("[Adjust]Tracker token: ", a.trackerToken);
        Line("[Adjust]Network: ", a.network);
        Line("[Adjust]Campaign: ", a.campaign);
        Line("[Adjust]Adgroup: ", a.adgroup);
        Line("[Adjust]Creative: ", a.creative);
        Line("[Adjust]Click label: ", a.clickLabel);
        Line("[Adjust]ADID: ", a.adid);
    }

    public void OnSessionSuccess(AttributionSession s)
    {
        if (!string.IsNullOrEmpty(s.adid)) deviceAdid = s.adid;
        debug("[Adjust] Session tracked successfully!");
        SessionLines(s);
    }

    public void OnSessionFailure(AttributionSession s)
    {
        debug("[Adjust] Session tracking failed!");
        SessionLines(s);
        if (s.willRetry != null) debug("[Adjust] WillRetry: " + (s.willRetry.Value ? "True" : "False"));
    }

    private void SessionLines(AttributionSession s)
    {
        Line("[Adjust] Message: ", s.message);
        Line("[Adjust] Timestamp: ", s.timestamp);
        Line("[Adjust] Adid: ", s.adid);
        Line("[Adjust] JsonResponse: ", s.jsonResponse);
    }

    private void Line(string label, string? value)
    {
        if (value != null) debug(label + value);
    }

    /// <summary>The revenue of one ad impression.</summary>
    public void TrackAdRevenue(AdRevenue revenue) => Call("ad revenue", () => service.TrackAdRevenue(revenue));

    /// <summary>An event with its token and revenue (the daily impression rule).</summary>
    public void TrackRevenueEvent(string token, double revenue, string currency)
        => Call("revenue event", () => service.TrackEvent(new AttributionEvent(token) { revenue = revenue, currency = currency }));

    /// <summary>A completed store purchase with its revenue; nothing without a receipt.</summary>
    public void TrackIAPEvent(PurchaseRecord purchase)
    {
        double price = (double)purchase.localizedPrice;
        string currency = purchase.isoCurrencyCode;
        if (string.IsNullOrEmpty(purchase.receipt)) return;
        Call("purchase", () => service.TrackEvent(new AttributionEvent(iapEventToken)
        {
            revenue = price,
            currency = currency,
            transactionId = purchase.transactionId,
        }));
    }

    /// <summary>A subscription: the App Store's report on iOS, the store report with the receipt's signature elsewhere.</summary>
    public void TrackSubscription(PurchaseRecord args, SubscriptionInfo subscriptionInfo, string purchaseToken)
    {
        string currency = args.isoCurrencyCode;
        if (app.platform == ServicePlatform.Ios)
        {
            string date = (GetEpochTime(subscriptionInfo.purchaseDate) / 1000).ToString(CultureInfo.InvariantCulture);
            Call("subscription", () => service.TrackAppStoreSubscription(new AppStoreSubscription(
                args.localizedPrice.ToString(CultureInfo.InvariantCulture), currency, args.transactionId, args.receipt, date)));
            return;
        }
        if (string.IsNullOrEmpty(args.receipt)) return;
        if (!TryReadSignature(args.receipt, out string signature))
        {
            log("analytics: the subscription's receipt cannot be read; it is not reported to attribution");
            return;
        }
        if (args.localizedPrice > 1_000_000_000m || args.localizedPrice < 0)
        {
            log($"analytics: the subscription's price {args.localizedPrice.ToString(CultureInfo.InvariantCulture)} cannot be a price; it is not reported to attribution");
            return;
        }
        string micros = ((long)(args.localizedPrice * 1_000_000m)).ToString(CultureInfo.InvariantCulture);
        var report = new PlayStoreSubscription(micros, currency, args.storeSpecificId, args.transactionId, signature, purchaseToken,
            GetEpochTime(subscriptionInfo.purchaseDate).ToString(CultureInfo.InvariantCulture));
        // The signature and the token prove the purchase: they go to the service, not into the log.
        debug("Subscription: " + (report with { signature = "(hidden)", purchaseToken = "(hidden)" }));
        Call("subscription", () => service.TrackPlayStoreSubscription(report));
    }

    /// <summary>The receipt's "Payload" is JSON again, holding "json" and "signature".</summary>
    private static bool TryReadSignature(string receipt, out string signature)
    {
        signature = "";
        try
        {
            using var outer = JsonDocument.Parse(receipt);
            if (outer.RootElement.ValueKind != JsonValueKind.Object
                || !outer.RootElement.TryGetProperty("Payload", out var payload) || payload.ValueKind != JsonValueKind.String) return false;
            using var inner = JsonDocument.Parse(payload.GetString()!);
            if (inner.RootElement.ValueKind != JsonValueKind.Object
                || !inner.RootElement.TryGetProperty("json", out _)
                || !inner.RootElement.TryGetProperty("signature", out var s) || s.ValueKind != JsonValueKind.String) return false;
            signature = s.GetString()!;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Milliseconds since 1970-01-01T00:00:00Z of the instant, truncated; a local time is read in the device's zone.</summary>
    public static long GetEpochTime(DateTime dateTime) => GetEpochTime(dateTime, TimeZoneInfo.Local);

    /// <summary>
    /// As above in a given zone. A local time that the zone skips (the hour a clock springs forward)
    /// is read with the zone's standard offset, and one it repeats as its standard time, so no time fails.
    /// </summary>
    public static long GetEpochTime(DateTime dateTime, TimeZoneInfo zone)
    {
        long utcTicks = dateTime.Kind == DateTimeKind.Utc
            ? dateTime.Ticks
            : dateTime.Ticks - zone.GetUtcOffset(DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified)).Ticks;
        return (utcTicks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    }

    private void Call(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log($"analytics: the attribution service failed ({what}): {e.Message}");
        }
    }
}
