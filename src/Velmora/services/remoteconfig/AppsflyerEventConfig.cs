namespace Velmora.Services.RemoteConfig;

/// <summary>One attribution rule: when an event of this name meets every condition, the token is sent.</summary>
public sealed class AppsflyerEventConfig
{
    public string? eventName;
    public string? appsflyerEventName;
    public string? adjustEventToken;
    public List<AppsflyerEventParamConfig> paramArray = new();

    internal static AppsflyerEventConfig Parse(RemoteJson json)
    {
        var c = new AppsflyerEventConfig();
        json.String("eventName", ref c.eventName);
        json.String("appsflyerEventName", ref c.appsflyerEventName);
        json.String("adjustEventToken", ref c.adjustEventToken);
        json.ObjectList("paramArray", ref c.paramArray, AppsflyerEventParamConfig.Parse);
        return c;
    }
}

/// <summary>One condition of a rule: the event's parameter compared with a value by "=", "&gt;" or "&lt;".</summary>
public sealed class AppsflyerEventParamConfig
{
    public string? paramName;
    public string? paramValue;
    public string? comparisonMethod;

    internal static AppsflyerEventParamConfig Parse(RemoteJson json)
    {
        var c = new AppsflyerEventParamConfig();
        json.String("paramName", ref c.paramName);
        json.String("paramValue", ref c.paramValue);
        json.String("comparisonMethod", ref c.comparisonMethod);
        return c;
    }
}
