/*
 * Holds the shipped text files to en.json as the reference. One test runs per language and
 * compares its terms and placeholders with the English ones, and also rejects blank or untidy
 * texts. The other lists terms by name that English must have; through the first test, such a term
 * is then required in every language.
 */
using System.Text.RegularExpressions;
using Velmora.Platform.Localisation;

namespace Velmora.Tests.Localisation;

public class ShippedTextsTests
{
    /// <summary>
    /// Matches a number in braces together with any format after it, so "{0}" and "{0:N0}" count as
    /// different placeholders.
    /// </summary>
    private static readonly Regex placeholder = new(@"\{\d+[^}]*\}");

    public static TheoryData<string> Languages() => new(LanguageTable.Codes);

    /// <summary>
    /// Terms that Parse objects to are added to problems, which the caller has to check.
    /// </summary>
    private static TextTable Read(string code, List<string> problems) =>
        TextTable.Parse(code, File.ReadAllText(Path.Combine(ShippedContent.Dir("texts"), code + ".json")), problems);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_language_has_every_English_term_with_the_same_placeholders(string code)
    {
        // Both reads share this list, so a bad term in en.json fails the case of every language.
        var problems = new List<string>();
        var english = Read("en", problems);
        var table = Read(code, problems);

        // All lists are gathered before the first assert, and each message names the terms at
        // fault. For "en" the table is compared with itself, so only problems, empty and untidy
        // can fail.
        var missing = english.Texts.Keys.Where(k => !table.Texts.ContainsKey(k)).ToList();
        var extra = table.Texts.Keys.Where(k => !english.Texts.ContainsKey(k)).ToList();
        var empty = table.Texts.Where(kv => string.IsNullOrWhiteSpace(kv.Value)).Select(kv => kv.Key).ToList();
        // A stray space at an end shifts a centred label; a decomposed accent shapes worse than a composed one.
        var untidy = table.Texts.Where(kv => kv.Value != kv.Value.Trim() || !kv.Value.IsNormalized()).Select(kv => kv.Key).ToList();
        // A term the language lacks is skipped here, as it is already in missing.
        var badPlaceholders = english.Texts
            .Where(kv => table.Texts.TryGetValue(kv.Key, out var t) && !SamePlaceholders(kv.Value, t))
            .Select(kv => kv.Key).ToList();

        Assert.Empty(problems);
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
        Assert.True(extra.Count == 0, "not in English: " + string.Join(", ", extra));
        Assert.True(empty.Count == 0, "empty: " + string.Join(", ", empty));
        Assert.True(untidy.Count == 0, "spaces at an end or not NFC: " + string.Join(", ", untidy));
        Assert.True(badPlaceholders.Count == 0, "placeholders differ: " + string.Join(", ", badPlaceholders));
    }

    [Fact]
    public void Terms_the_game_asks_for_by_name_are_in_English()
    {
        // The problems are dropped here because the test above already asserts that there are
        // none.
        var english = Read("en", new List<string>());
        string[] named =
        {
            "Level X", "Challenge X", "Boss X", "Stage", "Require level X", "Quit Game?", "Yes", "No", "Ok", "OKAY",
            "Error", "ON", "OFF", "Watch", "Premium", "SubscriptionPrice", "You got X coin reward!",
            "Video is not available", "Shop is not available", "Couldn't find package", "Couldn't connect to Store",
            "Counldn't parse receipt", "Failed to restore purchased packages", "Restore purchased packages successfully",
            "Restore Purchase", "Reason:", "Login Failed DefaultError", "Login Failed Description",
            "FoundSavedDataDescription", "Setting_Load", "CantLoadSavedData", "Setting_SaveFailedDescription",
            "Setting_SaveSuccessDescription", "LogIn", "LogOut", "LogoutPromptDescription", "LoginBackupDescription",
            "Tutorial_Question", "Tutorial_Question2", "UI/Downloading", "UI/Error", "UI/Ok",
            "Great", "Mastermind", "Amazing", "Impressive", "Unbelievable", "Godlike", "WOW",
        };
        // The invariant culture gives English day and month names, which serve as terms
        // themselves.
        var days = System.Globalization.CultureInfo.InvariantCulture.DateTimeFormat;
        // MonthNames has 13 entries, the last one empty for calendars with 12 months, so empty
        // names are filtered out.
        var all = named.Concat(days.DayNames).Concat(days.MonthNames.Where(m => m.Length > 0))
            .Concat(Enumerable.Range(1, 4).SelectMany(i => new[] { $"Challenge Notification Title {i}", $"Challenge Notification Description {i}" }));

        var missing = all.Where(t => english.Find(t) == null).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
        // The texts that are filled with a number carry its placeholder.
        foreach (var t in new[] { "Level X", "Challenge X", "Boss X", "Require level X", "You got X coin reward!",
                     "Challenge Notification Description 1", "Challenge Notification Description 4", "FoundSavedDataDescription" })
            Assert.Contains("{0}", english.Find(t));
        // This text takes a second argument, so "{1}" must be there as well.
        Assert.Contains("{1}", english.Find("Login Failed Description"));
    }

    /// <summary>
    /// Sorting lets a translation reorder its placeholders but not drop or repeat one: "{1} of {0}"
    /// matches "{0} of {1}", while "{0} {0}" does not match "{0}".
    /// </summary>
    private static bool SamePlaceholders(string a, string b) =>
        placeholder.Matches(a).Select(m => m.Value).Order().SequenceEqual(placeholder.Matches(b).Select(m => m.Value).Order());
}
