using Velmora.Platform.Files;

namespace Velmora.Platform.Localisation;

/// <summary>Reads the shipped tables, one "CODE.json" per language, from the texts folder.</summary>
public static class TextTableLoader
{
    /// <summary>Every table that could be read. A missing or broken file is logged and left out, so that
    /// language falls back to English instead of stopping the game.</summary>
    public static Dictionary<string, TextTable> LoadDirectory(string directory, Action<string> log)
    {
        var tables = new Dictionary<string, TextTable>(StringComparer.Ordinal);
        // A wrong content path is one fault, not sixteen missing languages.
        if (!Directory.Exists(directory))
        {
            log($"Localisation: no texts folder at {directory}; terms are shown as they are");
            return tables;
        }
        foreach (var code in LanguageTable.Codes)
        {
            var path = Path.Combine(directory, code + ".json");
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                log($"Localisation: no text table for '{code}' at {path}; English is used instead");
                continue;
            }
            try
            {
                var problems = new List<string>();
                tables[code] = TextTable.Parse(code, InputFile.ReadAllText(path, InputFile.kDocumentBytes), problems);
                foreach (var p in problems) log("Localisation: " + p);
            }
            catch (InputFileException e)
            {
                log($"Localisation: {e.Message}; English is used instead");
            }
            catch (FormatException e)
            {
                log($"Localisation: cannot read {path}: {e.Message}; English is used instead");
            }
        }
        return tables;
    }
}
