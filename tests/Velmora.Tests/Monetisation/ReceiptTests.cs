/*
 * Checks receipt reading, receipt validation and the store's price texts by direct calls, without
 * running a game. Log lines are collected in a list, so the tests can also hold what is reported
 * and what must stay out of the log.
 */
using Velmora.Monetisation.Purchases;

namespace Velmora.Tests.Monetisation;

public class ReceiptTests
{
    /// <summary>
    /// A Google Play receipt needs a 'json' field inside its payload, while the two Apple stores
    /// are accepted whatever the payload, even an empty one. Missing fields and text that is not
    /// JSON share one message; an unknown store is refused without any line.
    /// </summary>
    [Theory]
    [InlineData("{\"Store\":\"GooglePlay\",\"Payload\":\"{\\\"json\\\":\\\"{}\\\"}\"}", true, null)]
    [InlineData("{\"Store\":\"AppleAppStore\",\"Payload\":\"e30=\"}", true, null)]
    [InlineData("{\"Store\":\"MacAppStore\",\"Payload\":\"\"}", true, null)]
    [InlineData("{\"Store\":\"GooglePlay\",\"Payload\":\"{\\\"signature\\\":\\\"x\\\"}\"}", false, "the 'json' field is missing")]
    [InlineData("{\"Store\":\"GooglePlay\"}", false, "does not contain enough information")]
    [InlineData("{\"Payload\":\"{}\"}", false, "does not contain enough information")]
    [InlineData("not json", false, "does not contain enough information")]
    [InlineData("{\"Store\":\"WindowsStore\",\"Payload\":\"{}\"}", false, null)]
    public void ASubscriptionReceiptIsReadOnlyWithWhatItsStoreGives(string receipt, bool usable, string? line)
    {
        var lines = new List<string>();
        Assert.Equal(usable, SubscriptionManager.IsAvailableForSubscriptionManager(receipt, lines.Add));
        if (line == null) Assert.Empty(lines);
        else Assert.Contains(line, Assert.Single(lines));
    }

    [Theory]
    [InlineData("")]
    [InlineData("-----BEGIN PUBLIC KEY-----\nnot a key\n-----END PUBLIC KEY-----")]
    public void WithoutAUsableStoreKeyEveryReceiptIsRefusedAndTheKeyIsNeverLogged(string key)
    {
        var lines = new List<string>();
        var validator = new ReceiptValidator(key, "com.quarne.velmora", lines.Add);
        // The receipt has both its fields, so the refusal comes from the key and not from an
        // incomplete receipt.
        var e = Assert.Throws<ReceiptValidationException>(() => validator.Validate("{\"Store\":\"GooglePlay\",\"Payload\":\"{\\\"json\\\":\\\"{}\\\",\\\"signature\\\":\\\"AA==\\\"}\"}"));
        Assert.Equal(ReceiptProblem.SignatureInvalid, e.problem);
        Assert.DoesNotContain(lines, l => l.Contains("not a key"));
    }
}

public class StoreFrontTests
{
    /// <summary>
    /// Tiers count from 0. A region without a country ("" or "de"), one without prices of its own
    /// here (es-MX) and an unknown name all fall back to dollars.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0, "$0.99", "USD")]
    [InlineData("de-DE", 0, "0,99 €", "EUR")]
    [InlineData("en-GB", 4, "£17.99", "GBP")]
    [InlineData("ja-JP", 1, "￥480", "JPY")]
    [InlineData("", 2, "$4.99", "USD")]
    [InlineData("de", 0, "$0.99", "USD")]
    [InlineData("es-MX", 0, "$0.99", "USD")]
    [InlineData("not-a-culture", 3, "$9.99", "USD")]
    public void PricesAreTheCountrysInItsCurrencyAndItsWayOfWritingMoney(string region, int tier, string text, string currency)
    {
        var front = new Velmora.Monetisation.Store.StoreFront(region);
        Assert.Equal((text, currency), (front.PriceText(tier), front.currency));
    }
}
