/*
 * Checks how texts are looked up, formatted and loaded, and which language a player starts in.
 * Localization takes a term from the current language's table, then from English, then shows the
 * term itself, and reports problems through the log callback instead of failing. Tests of lookup
 * build their tables in memory, while those of loading use a temporary folder or one that does not
 * exist. LanguageTable and TextTable are also called directly, for the choice of language and for
 * parsing.
 */
using Velmora.Platform.Localisation;

namespace Velmora.Tests.Localisation;

public class LocalizationTests
{
    /// <summary>
    /// The French table has one gap for each fallback: "Only English" is absent, "Untranslated" is
    /// empty and "Pair" asks for an argument that is not passed.
    /// </summary>
    private static Dictionary<string, TextTable> Tables() => new()
    {
        ["en"] = new TextTable("en", new Dictionary<string, string>
        {
            ["Level X"] = "Level {0}", ["Yes"] = "Yes", ["Only English"] = "English text", ["Untranslated"] = "Plain",
            ["Pair"] = "{0} and {1}",
        }),
        ["fr"] = new TextTable("fr", new Dictionary<string, string>
        {
            ["Level X"] = "Niveau {0}", ["Yes"] = "Oui", ["Untranslated"] = "", ["Pair"] = "{0} et {2}",
        }),
    };

    [Fact]
    public void Missing_term_falls_back_to_English_and_is_logged_once_per_language()
    {
        var log = new List<string>();
        var loc = new Localization(Tables(), "fr", log.Add);

        Assert.Equal("Oui", loc.GetTranslation("Yes"));
        Assert.Equal("English text", loc.GetTranslation("Only English"));
        Assert.Equal("English text", loc.GetTranslation("Only English"));
        // An empty text is an untranslated one, not a blank label.
        Assert.Equal("Plain", loc.GetTranslation("Untranslated"));
        // A term no table has shows as itself rather than as nothing.
        Assert.Equal("Nowhere", loc.GetTranslation("Nowhere"));
        // One line each for "Only English", "Untranslated" and "Nowhere"; the repeated lookup adds
        // none.
        Assert.Equal(3, log.Count);
        Assert.Single(log, l => l.Contains("\"Only English\"") && l.Contains("'fr'"));

        loc.SetLanguage("en");
        loc.GetTranslation("Nowhere");
        // The same missing term counts anew under another language, so the total goes from 3 to 4.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Format_fills_placeholders_and_survives_a_broken_translation()
    {
        var log = new List<string>();
        var loc = new Localization(Tables(), "fr", log.Add);

        // The number must come out without digit grouping, whatever the language.
        Assert.Equal("Niveau 1234567", loc.Format("Level X", 1234567));
        // "{2}" with two arguments would throw; the English text is used instead.
        Assert.Equal("a and b", loc.Format("Pair", "a", "b"));
        Assert.Single(log, l => l.Contains("placeholders") && l.Contains("\"Pair\""));
    }

    [Fact]
    public void Language_change_is_announced_and_an_unknown_code_reads_English()
    {
        var loc = new Localization(Tables(), "en", _ => { });
        int changes = 0;
        loc.LanguageChanged += () => changes++;

        loc.SetLanguage("fr");
        loc.SetLanguage("fr");
        // Setting the language that is already current announces nothing, so two calls make one
        // change.
        Assert.Equal(1, changes);
        Assert.Equal("fr", loc.CurrentLanguageCode);

        // The unknown code is kept as the current one, and only the texts fall back to English.
        loc.SetLanguage("xx");
        Assert.Equal("xx", loc.CurrentLanguageCode);
        Assert.Equal("Level 3", loc.Format("Level X", 3));
        Assert.Null(LanguageTable.NameOf(loc.CurrentLanguageCode));
        Assert.Equal("ar", LanguageTable.Next(loc.CurrentLanguageCode));
    }

    [Fact]
    public void Broken_or_missing_table_files_are_logged_and_fall_back_to_English()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-texts-").FullName;
        try
        {
            // A value that is not a string costs only its own entry: "No" is logged while "Yes"
            // stays usable.
            File.WriteAllText(Path.Combine(dir, "en.json"), """{ "Yes": "Yes", "No": 3 }""");
            // This JSON breaks off, so the whole German table is lost and "Yes" below reads
            // English, not "Ja".
            File.WriteAllText(Path.Combine(dir, "de.json"), """{ "Yes": "Ja", """);
            var log = new List<string>();

            var loc = Localization.Load(dir, "de", log.Add);

            Assert.Equal("Yes", loc.GetTranslation("Yes"));
            Assert.Contains(log, l => l.Contains("de.json"));
            Assert.Contains(log, l => l.Contains("\"No\" is not a string"));
            // A language with no file in the folder is logged as well.
            Assert.Contains(log, l => l.Contains("'fr'"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_missing_texts_folder_is_logged_once()
    {
        var log = new List<string>();
        var loc = Localization.Load(Path.Combine(Path.GetTempPath(), "velmora-no-such-texts"), "de", log.Add);
        Assert.Equal("Yes", loc.GetTranslation("Yes"));
        Assert.Single(log, l => l.Contains("no texts folder"));
        // The one line about the folder stands in for a line per missing table.
        Assert.DoesNotContain(log, l => l.Contains("no text table"));
    }

    /// <summary>
    /// A system culture is matched by its language part, so zh-Hant-TW gives zh. An empty stored
    /// code counts as no choice.
    /// </summary>
    [Theory]
    [InlineData("th", "de-DE", "th")]      // the player's choice wins over the system
    [InlineData("en", "ja-JP", "en")]      // English chosen is still a choice
    [InlineData(null, "pt-BR", "pt")]      // a new player gets the system's language
    [InlineData(null, "zh-Hant-TW", "zh")]
    [InlineData("xx", "ar-EG", "ar")]      // an unknown stored code is ignored
    [InlineData("", "sv-SE", "en")]        // nothing shipped is close: English
    [InlineData(null, "", "en")]
    public void The_start_language_is_the_stored_one_else_the_systems_else_English(string? stored, string culture, string expected)
        => Assert.Equal(expected, LanguageTable.AtStart(stored, culture));

    [Fact]
    public void A_term_or_text_of_half_a_UTF16_pair_is_left_out_and_named()
    {
        var problems = new List<string>();
        // The doubled backslashes leave the escapes for the JSON parser to read. One half stands
        // in a term and the other in a text, and either drops the whole entry.
        var table = TextTable.Parse("en", "{\"Yes\": \"Yes\", \"\\ud800\": \"x\", \"No\": \"\\udc00\", \"Ok\": \"Ok\"}", problems);
        Assert.Equal(["Yes", "Ok"], table.Texts.Keys);
        Assert.Equal(2, problems.Count(p => p.Contains("half of a UTF-16 pair")));
    }

    [Fact]
    public void Not_an_object_is_a_format_error()
    {
        // A wrong top-level shape throws, unlike a bad entry, which is only added to the problems.
        Assert.Throws<FormatException>(() => TextTable.Parse("en", "[\"Yes\"]"));
    }
}
