namespace Velmora.Platform.Services;

/// <summary>How the attribution service is started.</summary>
public sealed record AttributionConfig(string appToken, string environment, string logLevel, bool preinstallTracking);

/// <summary>One attribution event: a token, and revenue and a transaction id for purchases.</summary>
public sealed record AttributionEvent(string token)
{
    public double? revenue { get; init; }
    public string? currency { get; init; }
    public string? transactionId { get; init; }
}

/// <summary>What the service tells of the install's attribution; every field may be absent.</summary>
public sealed record AttributionInfo
{
    public string? trackerName { get; init; }
    public string? trackerToken { get; init; }
    public string? network { get; init; }
    public string? campaign { get; init; }
    public string? adgroup { get; init; }
    public string? creative { get; init; }
    public string? clickLabel { get; init; }
    public string? adid { get; init; }
}

/// <summary>A session report; <see cref="willRetry"/> is set for failures only.</summary>
public sealed record AttributionSession
{
    public string? message { get; init; }
    public string? timestamp { get; init; }
    public string? adid { get; init; }
    public string? jsonResponse { get; init; }
    public bool? willRetry { get; init; }
}

public sealed record AppStoreSubscription(string price, string currency, string transactionId, string receipt, string transactionDate);

public sealed record PlayStoreSubscription(string price, string currency, string sku, string orderId, string signature, string purchaseToken, string purchaseTime);

/// <summary>Revenue of one advertisement impression.</summary>
public sealed record AdRevenue(string source, double revenue, string currency)
{
    public string? network { get; init; }
    public string? adUnit { get; init; }
    public string? placement { get; init; }
}

/// <summary>The attribution service's reports of sessions and attribution; calls may come on another thread.</summary>
public interface IAttributionListener
{
    void OnSessionSuccess(AttributionSession session);
    void OnSessionFailure(AttributionSession session);
    void OnAttributionChanged(AttributionInfo attribution);
}

/// <summary>The attribution service: installs, events with tokens, revenue and subscriptions.</summary>
public interface IAttributionService
{
    /// <summary>The platform's app-tracking authorisation status; -1 where the platform has none.</summary>
    int GetAppTrackingAuthorizationStatus();
    void RequestTrackingAuthorization(Action<int> onAnswer);
    void Start(AttributionConfig config, IAttributionListener listener);
    void TrackEvent(AttributionEvent attributionEvent);
    void TrackAdRevenue(AdRevenue adRevenue);
    void TrackAppStoreSubscription(AppStoreSubscription subscription);
    void TrackPlayStoreSubscription(PlayStoreSubscription subscription);
    void SetPushToken(string token);
}

/// <summary>The attribution service's calls as deliveries, for the fake and the desktop's stand-in.</summary>
public abstract class AttributionRecorder(Func<DateTime> now) : DeliveryRecorder(Deliveries.kAttribution, now), IAttributionService
{
    public abstract int GetAppTrackingAuthorizationStatus();
    public abstract void RequestTrackingAuthorization(Action<int> onAnswer);
    public abstract void Start(AttributionConfig config, IAttributionListener listener);

    public void TrackEvent(AttributionEvent e)
    {
        var p = Deliveries.Of(("token", e.token));
        if (e.revenue != null) p.Add(new("revenue", e.revenue.Value));
        if (e.currency != null) p.Add(new("currency", e.currency));
        if (e.transactionId != null) p.Add(new("transaction_id", e.transactionId));
        Deliver("event", p);
    }

    public void TrackAdRevenue(AdRevenue r)
    {
        var p = Deliveries.Of(("source", r.source), ("revenue", r.revenue), ("currency", r.currency));
        if (r.network != null) p.Add(new("network", r.network));
        if (r.adUnit != null) p.Add(new("ad_unit", r.adUnit));
        if (r.placement != null) p.Add(new("placement", r.placement));
        Deliver("ad_revenue", p);
    }

    public void TrackAppStoreSubscription(AppStoreSubscription s)
        => Deliver("app_store_subscription", Deliveries.Of(("price", s.price), ("currency", s.currency), ("transaction_id", s.transactionId),
            ("transaction_date", s.transactionDate)));

    public void TrackPlayStoreSubscription(PlayStoreSubscription s)
        => Deliver("play_store_subscription", Deliveries.Of(("price", s.price), ("currency", s.currency), ("sku", s.sku), ("order_id", s.orderId),
            ("purchase_time", s.purchaseTime)));

    // The push token identifies the device: it is handed over, never kept in the clear.
    public void SetPushToken(string token) => Deliver("push_token", Deliveries.Of(("set", true)));
}
