/*
 * Turns typed progress, currency and tutorial reports into named events with a parameter
 * dictionary, all passed to the one IAnalytics given at construction. Simple reports go through
 * Send; those that merge in caller dictionaries build their parameters themselves.
 */
using Velmora.Platform.Services;
using Velmora.Services.Analytics;

namespace Velmora.Game;

/// <summary>
/// The second analytics service's reports, each sent as an event of its own through the events entry
/// point ("progression_start", "progression_finish", "level_up", "currency_accrual",
/// "virtual_currency_payment", "tutorial_start", "tutorial_step", "tutorial_completion").
/// </summary>
public sealed class SecondAnalyticsEvents(IAnalytics analytics) : ISecondAnalytics
{
    /// <summary>
    /// Constant, because this class has no start-up step of its own: it can forward as soon as it
    /// is constructed.
    /// </summary>
    public bool isInitialized => true;

    public void StartProgression(string name) => Send("progression_start", ("name", name));

    /// <summary>
    /// Either dictionary may be null and then adds nothing. The prefixes keep the two apart when
    /// both name the same resource: spent coins 5 and earned coins 20 become spent_coins = 5 and
    /// earned_coins = 20.
    /// </summary>
    public void FinishProgression(string name, bool success, int duration, IReadOnlyDictionary<string, int>? spent, IReadOnlyDictionary<string, int>? earned)
    {
        var p = new Dictionary<string, object?> { ["name"] = name, ["success"] = success, ["duration"] = duration };
        if (spent != null) foreach (var (k, v) in spent) p["spent_" + k] = v;
        if (earned != null) foreach (var (k, v) in earned) p["earned_" + k] = v;
        analytics.LogEvent("progression_finish", p);
    }

    public void LevelUp(int level, IReadOnlyDictionary<string, int> resources)
    {
        var p = new Dictionary<string, object?> { ["level"] = level };
        // Resource names become keys without a prefix, next to "level" in the same dictionary.
        foreach (var (k, v) in resources) p[k] = v;
        analytics.LogEvent("level_up", p);
    }

    public void CurrencyAccrual(string currencyName, int amount, string source)
        => Send("currency_accrual", ("currency", currencyName), ("amount", amount), ("source", source));

    public void VirtualCurrencyPayment(string purchaseId, string purchaseType, int purchaseAmount, int price, string currency)
        => Send("virtual_currency_payment", ("purchase", purchaseId), ("type", purchaseType), ("amount", purchaseAmount), ("price", price), ("currency", currency));

    public void TutorialStart() => Send("tutorial_start");
    public void TutorialStep(int step) => Send("tutorial_step", ("step", step));
    public void TutorialCompletion() => Send("tutorial_completion");

    /// <summary>
    /// With no pairs the event still carries an empty dictionary, not null. Setting by index means
    /// a repeated key keeps its last value instead of throwing.
    /// </summary>
    private void Send(string name, params (string key, object? value)[] pairs)
    {
        var p = new Dictionary<string, object?>();
        foreach (var (k, v) in pairs) p[k] = v;
        analytics.LogEvent(name, p);
    }
}
