using Velmora.Services.Analytics;

namespace Velmora.Game.Daily;

/// <summary>How a coin reward is reported: a currency accrual for the second analytics service and "game_resource".</summary>
public static class EarnedGold
{
    public static void Report(GameServices services, int amount, string source)
    {
        services.analytics.LogEvent("currency_accrual", new Dictionary<string, object?>
        {
            ["currency"] = "gold",
            ["amount"] = amount,
            ["source"] = source,
        });
        services.analytics.LogEvent("game_resource", services.EventParams(
            ("type", "earned"), ("currency_name", "gold"), ("currency_amount", amount), ("source", source)));
    }
}
