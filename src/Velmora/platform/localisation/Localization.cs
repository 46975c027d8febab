/*
 * Looks up a term in the selected language's table, then in the English one, and in the end shows
 * the term itself. The constructor and SetLanguage both go through Select, which changes the code
 * and its table together. Format builds on GetTranslation and tries the English text when the
 * placeholders do not fit. Both log their failures through Report, which shares one set of what
 * was already logged.
 */
using System.Globalization;

namespace Velmora.Platform.Localisation;

/// <summary>The game's localisation facility over the loaded text tables.</summary>
public sealed class Localization : ILocalization
{
    private readonly IReadOnlyDictionary<string, TextTable> tables;
    private readonly Action<string> log;
    // A term is reported once per language, not once a frame while a label shows it.
    private readonly HashSet<(string lang, string term)> reported = new();
    /// <summary>
    /// Null when the selected language has no table; each lookup then goes on to English.
    /// </summary>
    private TextTable? current;
    private readonly TextTable? english;

    public string CurrentLanguageCode { get; private set; } = LanguageTable.English;
    public event Action? LanguageChanged;

    public Localization(IReadOnlyDictionary<string, TextTable> tables, string languageCode = LanguageTable.English,
        Action<string>? log = null)
    {
        this.tables = tables;
        this.log = log ?? Console.WriteLine;
        english = tables.GetValueOrDefault(LanguageTable.English);
        if (english == null) this.log("Localisation: no English table; terms are shown as they are");
        Select(languageCode);
    }

    /// <summary>Loads every table from the texts folder (content/texts).</summary>
    public static Localization Load(string textsDirectory, string languageCode = LanguageTable.English, Action<string>? log = null)
    {
        log ??= Console.WriteLine;
        return new Localization(TextTableLoader.LoadDirectory(textsDirectory, log), languageCode, log);
    }

    public void SetLanguage(string code)
    {
        if (code == CurrentLanguageCode) return;
        Select(code);
        // Raised after Select, so handlers that read texts again already get the new language.
        LanguageChanged?.Invoke();
    }

    public bool HasTerm(string term) => current?.Find(term) != null || english?.Find(term) != null;

    public string GetTranslation(string term)
    {
        // Find gives null for an empty text too, so a term exported as "" counts as missing and
        // falls back to English.
        var text = current?.Find(term);
        if (text != null) return text;
        Report(term, "missing term");
        return english?.Find(term) ?? term;
    }

    public string Format(string term, params object?[] args)
    {
        var text = GetTranslation(term);
        // "{0} of {1}" with one argument makes string.Format throw, so the English text is tried
        // with the same arguments; if that fails too, the unformatted text is returned.
        if (TryFormat(text, args, out var result)) return result;
        Report(term, "bad placeholders in the text of");
        var fallback = english?.Find(term);
        if (fallback != null && TryFormat(fallback, args, out result)) return result;
        return text;
    }

    private void Select(string? code)
    {
        // A code without a table is still kept, so log lines name the requested language while the
        // texts come from English.
        CurrentLanguageCode = string.IsNullOrEmpty(code) ? LanguageTable.English : code;
        current = tables.GetValueOrDefault(CurrentLanguageCode);
    }

    private void Report(string term, string what)
    {
        // The key includes the kind of problem, so a term can be logged once as missing and once
        // for bad placeholders.
        if (reported.Add((CurrentLanguageCode, what + term)))
            log($"Localisation: {what} \"{term}\" in '{CurrentLanguageCode}'");
    }

    private static bool TryFormat(string text, object?[] args, out string result)
    {
        try
        {
            result = string.Format(CultureInfo.InvariantCulture, text, args);
            return true;
        }
        catch (FormatException)
        {
            result = text;
            return false;
        }
    }
}
