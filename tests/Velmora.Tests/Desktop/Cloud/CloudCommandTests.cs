/*
 * Runs the velmora program as a child process and judges it by exit code, output and error text.
 * Play writes a step script to a scratch file and hands it to the autoplay command; Settings puts
 * the cloud settings in a data folder before the program first runs there. One run finds what an
 * earlier one left through the files in the data folder and the store, so the order of import,
 * play and show matters.
 */
using Velmora.Desktop.Cloud;
using Velmora.Game.Record;
using Velmora.Tests.Commands;
using Velmora.Tests.Desktop.Storage;

namespace Velmora.Tests.Desktop.Cloud;

/// <summary>The game itself, headless with --seed and --now, backing up on one data folder and restoring on another.</summary>
public class CloudCommandTests
{
    /// <summary>
    /// The raw string ends without a line break, so a script joined to it has to start with one;
    /// the blank first line of the strings below does that. Both devices sign in under the same
    /// typed name, which lets the second find the backup of the first.
    /// </summary>
    private const string kLogIn = """
        click-view settingsBtn
        wait 0.5
        click-view btnLogin
        wait 0.5
        click-view btnLoginFB
        wait 0.6
        type Ana
        click-view btnSignIn
        """;

    private static (int code, string output, string errors) Play(string dir, string data, string script, params string[] more)
    {
        string file = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, script);
        return VelmoraProcess.Run(["autoplay", file, "--headless", "--seed", "7", "--now", "2027-01-06T10:00", "--data-dir", data, .. more]);
    }

    private static void Settings(string data, string json)
    {
        // The data folder may not exist yet, as these settings are written before the game first
        // runs there.
        Directory.CreateDirectory(data);
        File.WriteAllText(CloudSettings.PathIn(data), json);
    }

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("webdav")]
    public void ABackupFromOneDataFolderIsRestoredInAnother(string kind)
    {
        using var dir = new TempFolder();
        string a = Path.Combine(dir.path, "a"), b = Path.Combine(dir.path, "b");
        // Built once and given to both devices: a second WebDav() call would name another new
        // folder on the server, and the backup would not be found. Backslashes in the folder path
        // are doubled to keep the JSON valid.
        string store = kind == "folder"
            ? $$"""{"store":"folder","folder":"{{Path.Combine(dir.path, "shared").Replace("\\", "\\\\")}}"}"""
            : WebDav();
        Settings(a, store);
        Settings(b, store);
        string record = Path.Combine(dir.path, "r.json");
        File.WriteAllText(record, """{"firtsTime":false,"firstSession":false,"levePlayUnlock":57,"levelRealTimePlaying":57,"money":4321}""");
        Assert.Equal(0, VelmoraProcess.Run("record", "import", record, "--data-dir", a).code);
        // The other device has played a little of its own.
        File.WriteAllText(record, """{"firtsTime":false,"firstSession":false,"levePlayUnlock":3,"levelRealTimePlaying":3}""");
        Assert.Equal(0, VelmoraProcess.Run("record", "import", record, "--data-dir", b).code);

        var first = Play(dir.path, a, kLogIn + """

            until-text "Log Out" 30
            wait 0.5
            click-view btnSave
            until-text "Your progress has been backed up." 30
            """);
        Assert.True(first.code == 0, first.errors);

        var second = Play(dir.path, b, kLogIn + """

            until-text "We found saved progress at level 57" 30
            click-text Load
            until-text "Level 57" 30
            """);
        Assert.True(second.code == 0, second.errors);
        var restored = DataManager.Load(VelmoraProcess.Run("record", "show", "--data-dir", b).output);
        // Device b held level 3 before, so 57 and 4321 must have come from a's backup, and the
        // login type shows that b is linked as well.
        Assert.Equal((57, 4321, LoginType.Facebook), (restored.levelRealTimePlaying, restored.money, restored.loginType));
    }

    private static string WebDav()
    {
        var dav = WebDavServer.Get();
        return System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["store"] = "webdav", ["url"] = dav.NewFolder().AbsoluteUri, ["user"] = dav.user, ["password"] = dav.password,
        });
    }

    /// <summary>
    /// An empty shown stands for a cancelled sign-in, which must close the page without an error
    /// text; a failed one has to give its reason.
    /// </summary>
    [Theory]
    [InlineData("fail", "Couldn't log in with Facebook. Reason: the social network refused the sign-in")]
    [InlineData("cancel", "")]
    public void TheSignInFailsOrIsCancelledOnDemand(string mode, string shown)
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.path, "d");
        string record = Path.Combine(dir.path, "r.json");
        File.WriteAllText(record, """{"firtsTime":false,"firstSession":false}""");
        Assert.Equal(0, VelmoraProcess.Run("record", "import", record, "--data-dir", data).code);
        var run = Play(dir.path, data, """
            click-view settingsBtn
            wait 0.5
            click-view btnLogin
            wait 0.5
            click-view btnLoginFB
            wait 1.5
            expect-no-text Sign in to your social account
            """ + (shown.Length > 0 ? $"\nexpect-text {shown}" : "\nexpect-no-text Couldn't log in"), "--accounts", mode);
        Assert.True(run.code == 0, run.errors);
        // The unknown mode has to be reported even though the script x.txt is never written.
        var (code, _, errors) = VelmoraProcess.Run("autoplay", "x.txt", "--headless", "--accounts", "sometimes");
        Assert.Equal(2, code);
        Assert.Contains("--accounts needs normal, fail, cancel or slow (got 'sometimes')", errors);
    }

    [Fact]
    public void TheCloudCommandSaysWhereBackupsGoWithoutThePassword()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.path, "d");
        // No settings were written, so the answer describes the default, a cloud folder inside the
        // data folder.
        var (code, output, _) = VelmoraProcess.Run("cloud", "--data-dir", data);
        Assert.Equal(0, code);
        Assert.Contains($"backups go to the folder {Path.Combine(data, "cloud")}", output);
        Assert.Contains("the store answers", output);

        Settings(data, """{"store":"webdav","url":"http://127.0.0.1:9/dav/","user":"ana","password":"p4ss-word-991"}""");
        var (failed, said, errors) = VelmoraProcess.Run("cloud", "--data-dir", data);
        Assert.Equal(1, failed);
        Assert.Contains("backups go to the WebDAV server at http://127.0.0.1:9/dav/ as ana (password set)", said);
        Assert.Contains("velmora cloud: the store cannot be used: 127.0.0.1 could not be reached", errors);
        // Just the end of the password is looked for, in both streams, so printing only its tail
        // fails too.
        Assert.DoesNotContain("991", said + errors);
    }
}
