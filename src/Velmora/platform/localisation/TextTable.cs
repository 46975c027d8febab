using System.Text.Json;

namespace Velmora.Platform.Localisation;

/// <summary>One language's texts: a flat JSON object of term to text, as translation tools export them.</summary>
public sealed class TextTable
{
    public string LanguageCode { get; }
    public IReadOnlyDictionary<string, string> Texts { get; }

    public TextTable(string languageCode, IReadOnlyDictionary<string, string> texts)
    {
        LanguageCode = languageCode;
        Texts = texts;
    }

    /// <summary>The non-empty text of a term, or null.</summary>
    public string? Find(string term) =>
        Texts.TryGetValue(term, out var text) && text.Length > 0 ? text : null;

    /// <summary>Reads a table. Entries that are not strings, and repeated terms, are left out and reported;
    /// text that is not a JSON object throws <see cref="FormatException"/>.</summary>
    public static TextTable Parse(string languageCode, string json, List<string>? problems = null)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"text table '{languageCode}' is not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"text table '{languageCode}' must be a JSON object of term to text");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                string term, text;
                // Valid JSON may escape half of a UTF-16 pair ("\ud800"), which is no text: that entry is left out.
                try
                {
                    term = entry.Name;
                    if (entry.Value.ValueKind != JsonValueKind.String)
                    {
                        problems?.Add($"'{languageCode}': the text of \"{term}\" is not a string");
                        continue;
                    }
                    text = entry.Value.GetString()!;
                }
                catch (InvalidOperationException)
                {
                    problems?.Add($"'{languageCode}': {entry.ToString().Split(':')[0]} holds a term or a text that is not valid text (half of a UTF-16 pair); left out");
                    continue;
                }
                if (!texts.TryAdd(term, text))
                    problems?.Add($"'{languageCode}': \"{term}\" appears more than once; the first is kept");
            }
            return new TextTable(languageCode, texts);
        }
    }
}
