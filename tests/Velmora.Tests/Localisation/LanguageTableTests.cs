/*
 * Fixes the entries of LanguageTable and their order, and how it picks a language by stepping
 * forward or back or from a system culture name.
 */
using Velmora.Platform.Localisation;

namespace Velmora.Tests.Localisation;

public class LanguageTableTests
{
    [Fact]
    public void Table_offers_the_sixteen_languages_in_settings_order()
    {
        // Next and Previous walk this order, so adding or moving an entry can also change the
        // cases of the wrap test.
        Assert.Equal(new[] { "ar", "vi", "en", "fr", "it", "ko", "zh-CN", "pt", "es", "id", "th", "zh", "ja", "ru", "de", "tr" },
            LanguageTable.Codes);
        Assert.Equal("العربية", LanguageTable.NameOf("ar"));
        Assert.Equal("中文", LanguageTable.NameOf("zh"));
        Assert.NotEqual(LanguageTable.NameOf("zh"), LanguageTable.NameOf("zh-CN"));
        Assert.Equal(16, LanguageTable.Entries.Select(e => e.name).Distinct().Count());
        Assert.Null(LanguageTable.NameOf("zh-TW"));
    }

    /// <summary>
    /// "ar" is first and "tr" last, so "tr" steps on to "ar" and "ar" back to "tr". A null or
    /// unknown code gives the first entry going forward and the last going back.
    /// </summary>
    [Theory]
    [InlineData("tr", "ar", "de")]
    [InlineData("ar", "vi", "tr")]
    [InlineData("en", "fr", "vi")]
    [InlineData("nope", "ar", "tr")]
    [InlineData(null, "ar", "tr")]
    public void Next_and_previous_wrap_and_an_unknown_code_starts_at_an_end(string? code, string next, string previous)
    {
        Assert.Equal(next, LanguageTable.Next(code));
        Assert.Equal(previous, LanguageTable.Previous(code));
    }

    /// <summary>
    /// Culture "zh" maps to "zh-CN", not to the table's own "zh", which is reached through Hant or
    /// TW. "in" is the older code for Indonesian.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "pt")]
    [InlineData("zh-Hans-CN", "zh-CN")]
    [InlineData("zh_TW", "zh")]
    [InlineData("zh-Hant", "zh")]
    [InlineData("zh", "zh-CN")]
    [InlineData("in-ID", "id")]
    [InlineData("nl-NL", "en")]
    [InlineData("", "en")]
    public void System_culture_maps_to_the_closest_shipped_language(string culture, string expected)
    {
        Assert.Equal(expected, LanguageTable.FromCulture(culture));
    }
}
