using System.Text.Json;
using Velmora.Desktop.Storage;
using Velmora.Platform.Files;
using Velmora.Services.RemoteConfig;

namespace Velmora.Desktop.Simulated;

/// <summary>
/// The JSON document the desktop's remote configuration is served from: "values" are what the
/// remote-configuration service fetches, "abTest" what the second analytics service's experiment
/// sets. A value is a text as the service carries it, or any JSON value, which is served as its
/// JSON text. The data folder's document is made with the defaults on first use.
/// </summary>
public sealed class RemoteConfigDocument(string path, bool createIfMissing)
{
    public const string kFileName = "remote_config.json";

    public string path { get; } = path;

    public sealed record Content(Dictionary<string, string> values, Dictionary<string, string> abTest);

    private Task<(Content? content, List<(bool problem, string line)> lines)>? reading;
    private bool told;

    /// <summary>Starts reading the document on another thread, as a service fetches off the frame.</summary>
    public void Prefetch()
    {
        lock (this) reading ??= Task.Run(() =>
        {
            var lines = new List<(bool, string)>();
            var content = Read(l => lines.Add((true, l)), l => lines.Add((false, l)));
            return (content, lines);
        });
    }

    /// <summary>
    /// The document, or null (with one log line naming the file and the reason) when it cannot be
    /// used; read once a run, as a fetch would, and shared by both services. Its lines are told once,
    /// on the caller's thread.
    /// </summary>
    public Content? Load(Action<string> log, Action<string> debug)
    {
        Prefetch();
        var (content, lines) = reading!.GetAwaiter().GetResult();
        lock (this)
        {
            if (!told)
                foreach (var (problem, line) in lines) (problem ? log : debug)(line);
            told = true;
        }
        return content;
    }

    private Content? Read(Action<string> log, Action<string> debug)
    {
        if (!File.Exists(path) && createIfMissing && !Create(log, debug)) return null;
        string text;
        try
        {
            text = InputFile.ReadAllText(path, InputFile.kDocumentBytes);
        }
        catch (InputFileException e)
        {
            log($"remote config: {e.Message}; the defaults apply");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log($"remote config: {path}: is not a JSON object with \"values\" and \"abTest\"; the defaults apply");
                return null;
            }
            return new Content(Section(doc.RootElement, "values", log), Section(doc.RootElement, "abTest", log));
        }
        catch (JsonException e)
        {
            log($"remote config: {path}: is not valid JSON ({InputFile.OneLine(e.Message)}); the defaults apply");
            return null;
        }
        // Looking up "values" compares names: one that escapes half of a UTF-16 pair cannot be compared.
        catch (InvalidOperationException)
        {
            log($"remote config: {path}: a name of the document is not valid text (half of a UTF-16 pair); the defaults apply");
            return null;
        }
    }

    private Dictionary<string, string> Section(JsonElement root, string name, Action<string> log)
    {
        var map = new Dictionary<string, string>();
        if (!root.TryGetProperty(name, out var section)) return map;
        if (section.ValueKind != JsonValueKind.Object)
        {
            log($"remote config: {path}: \"{name}\" is not an object; none of it is served");
            return map;
        }
        foreach (var p in section.EnumerateObject())
        {
            // Valid JSON may still escape half of a UTF-16 pair ("\ud800"), which is no text: that key alone is not served.
            string key;
            try { key = p.Name; }
            catch (InvalidOperationException)
            {
                log($"remote config: {path}: {name}.{RawName(p)} is not a key of valid text (half of a UTF-16 pair); it is not served");
                continue;
            }
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    try { map[key] = p.Value.GetString()!; }
                    catch (InvalidOperationException) { log($"remote config: {path}: {name}.{key} is not valid text (half of a UTF-16 pair); it is not served"); }
                    break;
                case JsonValueKind.Null: log($"remote config: {path}: {name}.{key} has no value; it is not served"); break;
                default: map[key] = p.Value.GetRawText(); break;
            }
        }
        return map;
    }

    // The key as the document writes it, escapes and all: its quoted text up to the closing quote.
    private static string RawName(JsonProperty p)
    {
        string raw = p.ToString();
        for (int i = 1; i < raw.Length; i++)
        {
            if (raw[i] == '\\') i++;
            else if (raw[i] == '"') return raw[..(i + 1)];
        }
        return raw;
    }

    /// <summary>The document with every default, written where none is.</summary>
    public static string DefaultText()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("values");
            foreach (var (key, value) in FireBaseRemoteConfigKey.defaults) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteStartObject("abTest");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private bool Create(Action<string> log, Action<string> debug)
    {
        // A link that leads nowhere is not followed to make its target.
        if (FileKind.NotOwnFile(path) is { } why)
        {
            log($"remote config: {path}: {why}; the defaults apply");
            return false;
        }
        try
        {
            string full = OutputFile.Check(path, createFolder: true);
            OutputFile.Write(full, s => s.Write(System.Text.Encoding.UTF8.GetBytes(DefaultText())));
            debug($"remote config: made {path} with the defaults; edit it to change what the game fetches");
            return true;
        }
        catch (IOException e)
        {
            log($"remote config: {InputFile.OneLine(e.Message)}; the defaults apply");
            return false;
        }
    }
}
