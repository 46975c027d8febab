using System.Net;
using System.Text.Json;
using Velmora.Platform.Files;
using Velmora.Platform.Services;

namespace Velmora.Desktop.Cloud;

/// <summary>The cloud settings cannot be used; the message is one line and names the file.</summary>
public sealed class CloudSettingsException(string message) : Exception(message);

/// <summary>
/// Where the player's cloud backups go, from cloud.json in the data folder (made on first use,
/// readable by the player only): "store" is "folder" (the default; "folder" names it, relative to
/// the data folder) or "webdav" ("url" of the folder on the server, "user", "password"). The
/// password is never written to a log line or shown; a plain-http address is refused for a
/// password bound anywhere but this machine.
/// </summary>
public sealed record CloudSettings(string store, string folder, string url, string user, string password)
{
    public const string kFileName = "cloud.json";
    public const string kFolderStore = "folder";
    public const string kWebDavStore = "webdav";
    private const long kMaxBytes = 64 << 10;
    private const UnixFileMode kPlayerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static readonly CloudSettings Default = new(kFolderStore, "cloud", "", "", "");

    public static string PathIn(string dataDir) => System.IO.Path.Combine(dataDir, kFileName);

    /// <summary>The data folder's settings; the file is made with the defaults when there is none. Throws <see cref="CloudSettingsException"/>.</summary>
    public static CloudSettings Load(string dataDir, Action<string> say)
    {
        string path = PathIn(dataDir);
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
        {
            Create(path, say);
            return Default;
        }
        string text;
        try { text = InputFile.ReadAllText(path, kMaxBytes); }
        catch (InputFileException e) { throw new CloudSettingsException(e.Message); }
        CloudSettings s;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new CloudSettingsException($"{path}: is not a JSON object");
            s = new CloudSettings(Member(doc, path, "store", kFolderStore), Member(doc, path, "folder", "cloud"), Member(doc, path, "url", ""),
                Member(doc, path, "user", ""), Member(doc, path, "password", ""));
        }
        catch (JsonException e) { throw new CloudSettingsException($"{path}: is not valid JSON ({InputFile.OneLine(e.Message)})"); }
        s.Check(path);
        if (s.password.Length > 0) KeepPrivate(path, say);
        return s;
    }

    private static string Member(JsonDocument doc, string path, string name, string fallback)
    {
        if (!doc.RootElement.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw new CloudSettingsException($"{path}: \"{name}\" must be a text");
        return v.GetString() ?? fallback;
    }

    private void Check(string path)
    {
        switch (store)
        {
            case kFolderStore:
                if (folder.Trim().Length == 0) throw new CloudSettingsException($"{path}: \"folder\" is empty");
                break;
            case kWebDavStore:
                if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
                    throw new CloudSettingsException($"{path}: \"url\" must be the http or https address of a folder on the WebDAV server");
                if (address.UserInfo.Length > 0)
                    throw new CloudSettingsException($"{path}: \"url\" holds a user name or a password; put them in \"user\" and \"password\"");
                if (address.Scheme == "http" && password.Length > 0 && !IsThisMachine(address))
                    throw new CloudSettingsException($"{path}: the password would travel unencrypted to {address.Host}; use an https address");
                break;
            default:
                throw new CloudSettingsException($"{path}: \"store\" must be \"{kFolderStore}\" or \"{kWebDavStore}\", not \"{store}\"");
        }
    }

    private static bool IsThisMachine(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    private static void Create(string path, Action<string> say)
    {
        string json = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["store"] = Default.store, ["folder"] = Default.folder, ["url"] = "", ["user"] = "", ["password"] = "",
        }, new JsonSerializerOptions { WriteIndented = true }) + "\n";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = kPlayerOnly;
            using var stream = new FileStream(path, options);
            stream.Write(System.Text.Encoding.UTF8.GetBytes(json));
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another run made it meanwhile.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            say($"velmora: {path} cannot be made ({InputFile.OneLine(e.Message)}); backups go to the folder store");
        }
    }

    // A file that holds a password and that others can read is made the player's own.
    private static void KeepPrivate(string path, Action<string> say)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)) == 0) return;
            File.SetUnixFileMode(path, kPlayerOnly);
            say($"velmora: {path} holds a password and could be read by other users; it is now readable by you only");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            say($"velmora: {path} holds a password and could be read by other users, and its permissions cannot be changed ({InputFile.OneLine(e.Message)})");
        }
    }

    /// <summary>The folder of a folder store.</summary>
    public string FolderIn(string dataDir) => System.IO.Path.GetFullPath(System.IO.Path.Combine(dataDir, folder));

    /// <summary>The store these settings name.</summary>
    public ICloudFileStore Open(string dataDir, Action<string>? debug = null) => store == kWebDavStore
        ? new WebDavCloudStore(new Uri(url), user, password, debug: debug)
        : new FolderCloudStore(FolderIn(dataDir), debug);

    /// <summary>What the settings name, for a person: never the password.</summary>
    public string Describe(string dataDir) => store == kWebDavStore
        ? $"the WebDAV server at {url}" + (user.Length > 0 ? $" as {user}" : "") + (password.Length > 0 ? " (password set)" : "")
        : $"the folder {FolderIn(dataDir)}";

    /// <summary>The store of the data folder, or one that fails with the reason (said once here) when the settings cannot be used.</summary>
    public static ICloudFileStore OpenStore(string dataDir, Action<string> error, Action<string>? debug = null)
    {
        try
        {
            return Load(dataDir, error).Open(dataDir, debug);
        }
        catch (CloudSettingsException e)
        {
            error($"velmora: {e.Message}; cloud backups are off this run");
            return new UnavailableCloudStore($"the cloud settings cannot be used: {e.Message}");
        }
    }

    public override string ToString() => $"CloudSettings {{ store = {store}, folder = {folder}, url = {url}, user = {user}, password = {(password.Length > 0 ? "(set)" : "")} }}";
}
