namespace Velmora.Platform.Localisation;

/// <summary>Texts of the game's terms in the player's language.</summary>
public interface ILocalization
{
    /// <summary>Code of the language texts are given in, e.g. "en" or "zh-CN".</summary>
    string CurrentLanguageCode { get; }

    /// <summary>Raised after the current language changed, so screens can refresh their labels.</summary>
    event Action? LanguageChanged;

    /// <summary>The text of a term in the current language, or the English text when the language lacks it,
    /// or the term itself when no table has it.</summary>
    string GetTranslation(string term);

    /// <summary>The text of a term with "{0}", "{1}"… filled from the arguments (numbers in plain decimal).</summary>
    string Format(string term, params object?[] args);

    /// <summary>True when the current language or English has a text for the term.</summary>
    bool HasTerm(string term);

    /// <summary>Makes a language current. Any code is accepted; one without a table gives English texts.</summary>
    void SetLanguage(string code);
}
