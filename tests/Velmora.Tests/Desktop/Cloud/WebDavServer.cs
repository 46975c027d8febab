using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velmora.Tests.Desktop.Cloud;

/// <summary>
/// A real WebDAV server on 127.0.0.1 for the tests: the one CI started ($VELMORA_WEBDAV_URL, with
/// $VELMORA_WEBDAV_USER and $VELMORA_WEBDAV_PASSWORD), or else an rclone server of this test run's
/// own in a scratch folder, stopped when the run ends. Without either the tests are skipped, unless
/// $VELMORA_WEBDAV_REQUIRED=1 says a server must be there: then they fail.
/// </summary>
public sealed class WebDavServer
{
    private static readonly Lazy<(WebDavServer? server, string why)> shared = new(Start);

    public Uri root { get; }
    public string user { get; }
    public string password { get; }

    private WebDavServer(Uri root, string user, string password)
    {
        this.root = root;
        this.user = user;
        this.password = password;
    }

    /// <summary>The server, or a skip (a failure where one is required) saying why there is none.</summary>
    public static WebDavServer Get()
    {
        var (server, why) = shared.Value;
        if (server != null) return server;
        if (Environment.GetEnvironmentVariable("VELMORA_WEBDAV_REQUIRED") == "1")
            throw new Xunit.Sdk.XunitException("a WebDAV server must be there for these tests (VELMORA_WEBDAV_REQUIRED=1), but " + why);
        Skip.If(true, "no WebDAV server: " + why);
        throw new InvalidOperationException();
    }

    /// <summary>A folder of its own on the server for one test (not made yet: the store makes it).</summary>
    public Uri NewFolder() => new(root, "t-" + Guid.NewGuid().ToString("N")[..12] + "/");

    private static (WebDavServer?, string) Start()
    {
        string? url = Environment.GetEnvironmentVariable("VELMORA_WEBDAV_URL");
        if (!string.IsNullOrEmpty(url))
        {
            var given = new Uri(url.EndsWith('/') ? url : url + "/");
            return Answers(given) ? (new WebDavServer(given, Env("VELMORA_WEBDAV_USER"), Env("VELMORA_WEBDAV_PASSWORD")), "")
                : (null, $"the server at {given} ($VELMORA_WEBDAV_URL) does not answer");
        }
        string? rclone = Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(d => Path.Combine(d, "rclone")).FirstOrDefault(File.Exists);
        if (rclone == null) return (null, "$VELMORA_WEBDAV_URL is not set and rclone is not installed (apt-get install rclone)");
        string folder = Directory.CreateTempSubdirectory("velmora-dav-").FullName;
        int port = FreePort();
        string password = Guid.NewGuid().ToString("N");
        var start = new ProcessStartInfo(rclone) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "serve", "webdav", folder, "--addr", $"127.0.0.1:{port}", "--user", "velmora", "--pass", password }) start.ArgumentList.Add(a);
        var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            try { Directory.Delete(folder, true); } catch (IOException) { }
        };
        var root = new Uri($"http://127.0.0.1:{port}/");
        for (int i = 0; i < 200 && !process.HasExited; i++)
        {
            if (Answers(root)) return (new WebDavServer(root, "velmora", password), "");
            Thread.Sleep(50);
        }
        return (null, $"rclone serve webdav did not start on {root}");
    }

    private static string Env(string name) => Environment.GetEnvironmentVariable(name) ?? "";

    private static bool Answers(Uri root)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect(root.Host, root.Port);
            return true;
        }
        catch (SocketException) { return false; }
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
