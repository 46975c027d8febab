/*
 * Checks how the cloud settings file in a data folder is turned into a store. Load reads the file
 * and passes remarks to the given callback, Open builds the store from settings already read, and
 * OpenStore goes the whole way in one call, making the file when there is none. Each test writes a
 * file, or leaves it out, then looks at the store returned and the lines collected.
 */
using Velmora.Desktop.Cloud;
using Velmora.Platform.Services;
using Velmora.Tests.Desktop.Storage;

namespace Velmora.Tests.Desktop.Cloud;

/// <summary>
/// The attribute tells the platform analyzer that the Unix file mode calls here are meant for
/// Linux; it does not make the runner skip the class elsewhere.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class CloudSettingsTests
{
    [Fact]
    public void AFirstRunMakesTheSettingsForTheFolderStoreReadableByThePlayerOnly()
    {
        using var dir = new TempFolder();
        var lines = new List<string>();
        var store = CloudSettings.OpenStore(dir.path, lines.Add);
        var folder = Assert.IsType<FolderCloudStore>(store);
        Assert.Equal(Path.Combine(dir.path, "cloud"), folder.root);
        Assert.Empty(lines);
        string file = CloudSettings.PathIn(dir.path);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Contains("\"store\": \"folder\"", File.ReadAllText(file));
        // Read back as it was written.
        Assert.Equal(CloudSettings.Default, CloudSettings.Load(dir.path, lines.Add));
    }

    [Fact]
    public void AWebDavServerIsNamedWithItsAddressAndUserAndThePasswordStaysOutOfSight()
    {
        using var dir = new TempFolder();
        string file = CloudSettings.PathIn(dir.path);
        File.WriteAllText(file, """{"store":"webdav","url":"https://nas.home/dav/velmora","user":"ana","password":"hunter2-secret"}""");
        // Mode 0644, so there is something for the settings code to tighten.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var lines = new List<string>();
        var settings = CloudSettings.Load(dir.path, lines.Add);
        var store = Assert.IsType<WebDavCloudStore>(settings.Open(dir.path));
        // The base address gains a closing slash, because a relative Uri would otherwise replace
        // the last segment, velmora; Describe below still shows the address as typed.
        Assert.Equal("https://nas.home/dav/velmora/", store.baseUrl.AbsoluteUri);
        // Others could read the password: the file is made the player's own, and that is said once.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Contains("readable by you only", Assert.Single(lines));
        foreach (var shown in new[] { settings.ToString(), settings.Describe(dir.path), string.Join(" ", lines) })
            Assert.DoesNotContain("hunter2", shown);
        Assert.Equal("the WebDAV server at https://nas.home/dav/velmora as ana (password set)", settings.Describe(dir.path));
    }

    /// <summary>
    /// The first row fails for sending a password over plain http to another machine; the same
    /// scheme passes for loopback in the test below.
    /// </summary>
    [Theory]
    [InlineData("{\"store\":\"webdav\",\"url\":\"http://nas.home/dav\",\"user\":\"a\",\"password\":\"p\"}", "would travel unencrypted to nas.home")]
    [InlineData("{\"store\":\"webdav\",\"url\":\"https://a:p@nas.home/dav\"}", "holds a user name or a password")]
    [InlineData("{\"store\":\"webdav\",\"url\":\"ftp://nas.home/\"}", "must be the http or https address")]
    [InlineData("{\"store\":\"dropbox\"}", "\"store\" must be \"folder\" or \"webdav\"")]
    [InlineData("{\"store\":\"folder\",\"folder\":7}", "\"folder\" must be a text")]
    [InlineData("{\"store\":", "is not valid JSON")]
    [InlineData("[]", "is not a JSON object")]
    public void SettingsThatCannotBeUsedTurnBackupsOffWithOneLine(string text, string reason)
    {
        using var dir = new TempFolder();
        File.WriteAllText(CloudSettings.PathIn(dir.path), text);
        var lines = new List<string>();
        // Bad settings must not throw here: the caller still gets a store, one whose read fails.
        var store = Assert.IsType<UnavailableCloudStore>(CloudSettings.OpenStore(dir.path, lines.Add));
        Assert.Contains(reason, Assert.Single(lines));
        Assert.Contains("cloud backups are off this run", lines[0]);
        // Wait wraps a failed task's exception in AggregateException, so this also demands that
        // OpenRead return a failed task and not throw directly.
        var e = Assert.Throws<AggregateException>(() => store.OpenRead("SaveData/1", default).Wait()).InnerException;
        Assert.Equal(CloudStoreError.kUnknown, Assert.IsType<CloudStoreException>(e).errorCode);
    }

    [Fact]
    public void PlainHttpIsAllowedToThisMachine()
    {
        using var dir = new TempFolder();
        File.WriteAllText(CloudSettings.PathIn(dir.path), """{"store":"webdav","url":"http://127.0.0.1:8080/","user":"a","password":"p"}""");
        Assert.IsType<WebDavCloudStore>(CloudSettings.OpenStore(dir.path, _ => { }));
    }
}
