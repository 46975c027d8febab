/*
 * Checks linking, restoring, backing up and logging out by running the game flow inside the test
 * process. Each Device is one player's game with its own record; devices given the same
 * ICloudFileStore share its objects, and all sign in under one name, so they reach the object
 * named after kId. A test fills that object with Put or from a first device, logs in, plays steps,
 * and calls Idle after a step that starts a transfer, before it looks at the record.
 */
using System.Text;
using Velmora.Desktop.Cloud;
using Velmora.Game.Record;
using Velmora.Platform.Services;
using Velmora.Services.Accounts;
using Velmora.Tests.Desktop.Storage;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Desktop.Cloud;

/// <summary>
/// The flows headless on the desktop's own stores, a folder and a real WebDAV server, with
/// the simulated social network's sign-in page: the transfers run on the stores' threads, so steps
/// wait in real time until the game is idle again.
/// </summary>
public class CloudFlowTests
{
    private const string kName = "Ana Lima";
    /// <summary>
    /// The id the simulated network gives for this name; the name has to match the one typed in
    /// LogIn, or Put would store a copy no device asks for.
    /// </summary>
    private static readonly string kId = SimulatedSocialNetwork.StableId(kName);

    private sealed class Device
    {
        public readonly GameFlow flow;
        public readonly NetworkCloudStore store;
        public bool offline;

        public Device(ICloudFileStore cloud, Action<GameFlow>? before = null)
        {
            // offline is read through the closure at each check, so a test can cut the network
            // after the device is built and logged in.
            store = new NetworkCloudStore(cloud, TimeSpan.Zero, () => offline);
            flow = new GameFlow(before: before, change: o => o with
            {
                cloudStore = store,
                makeSocialLogin = s => new SimulatedSocialNetwork(s.ui, AccountMode.Normal, () => false, _ => { }),
            });
            // Leaves the settings open, where LogIn expects to find btnLogin.
            flow.Step("open the settings", "click-view settingsBtn").Step("they settle", "wait 0.4");
        }

        /// <summary>Plays frames, real time passing, until no transfer or reload is under way.</summary>
        public Device Idle(string label)
        {
            var cloud = flow.services.cloudSave;
            var until = DateTime.UtcNow.AddSeconds(20);
            int quiet = 0;
            // Half a second without a transfer: a notice's answer comes after its closing animation.
            while (quiet < 30)
            {
                if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException($"step '{label}': still busy after 20 s");
                flow.host.Frame();
                // A busy frame puts the count back to 0, so 30 idle frames in a row are needed:
                // work that begins after 29 quiet ones makes the wait start over.
                quiet = cloud.isBusy || flow.services.loading.isShowing ? 0 : quiet + 1;
                Thread.Sleep(1);
            }
            return this;
        }

        public Device LogIn() => Steps("log in", """
            click-view btnLogin
            wait 0.4
            click-view btnLoginFB
            wait 0.5
            type Ana Lima
            click-view btnSignIn
            wait 0.6
            """).Idle("the link").Steps("the popup closes", "wait 0.4");

        public Device Steps(string label, string script)
        {
            flow.Steps(label, script);
            return this;
        }

    }

    private static (ICloudFileStore cloud, TempFolder folder) Store(string kind) => CloudStoreTests.Make(kind);

    /// <summary>
    /// Writes straight to the store, past any device; await it before the login, which looks for
    /// the copy.
    /// </summary>
    private static Task Put(ICloudFileStore cloud, int level, int money) => cloud.Write(CloudObjectName.For(kId),
        Encoding.UTF8.GetBytes(AccountFlowTests.CopyAt(level, money, new DateTime(2027, 1, 2), kId)), default);

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("webdav")]
    public void LinkingWithNothingStoredShowsTheLogout(string kind)
    {
        var (cloud, folder) = Store(kind);
        using var _ = folder;
        var device = new Device(cloud).LogIn();
        device.Steps("no question, linked", "expect-no-text Load\nexpect-text Log Out");
        Assert.Equal((LoginType.Facebook, kId), (device.flow.record.loginType, device.flow.record.socialId));
    }

    [SkippableTheory]
    [InlineData("folder", true)]
    [InlineData("folder", false)]
    [InlineData("webdav", true)]
    [InlineData("webdav", false)]
    public async Task AStoredCopyAtLevel57IsOfferedAndLoadRestartsOnIt(string kind, bool load)
    {
        var (cloud, folder) = Store(kind);
        using var _ = folder;
        await Put(cloud, 57, 4321);
        var device = new Device(cloud).LogIn();
        device.Steps("the question", "expect-text We found saved progress at level 57");
        device.Steps("answer", "click-text " + (load ? "Load" : "No")).Idle("the answer");
        var d = device.flow.record;
        Assert.Equal(kId, d.socialId);
        // After No the record keeps a new game's level 1 and 100 money, yet the account is linked
        // either way.
        Assert.Equal(load ? (57, 4321) : (1, 100), (d.levelRealTimePlaying, d.money));
        if (load) device.Steps("the main screen on it", "expect-text 4321\nexpect-text Level 57");
    }

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("webdav")]
    public void AStoreErrorOtherThanNotFoundLeavesAGuestWithANotice(string kind)
    {
        var (cloud, folder) = Store(kind);
        using var _ = folder;
        // Each kind is made to fail with something other than not-found: a directory where the
        // object's file belongs cannot be read as an object, and a wrong password is refused by
        // the server. A plain missing object would link the account instead.
        if (cloud is FolderCloudStore f) Directory.CreateDirectory(f.FileOf(CloudObjectName.For(kId)));
        else
        {
            var dav = WebDavServer.Get();
            cloud = new WebDavCloudStore(((WebDavCloudStore)cloud).baseUrl, dav.user, "a wrong password");
        }
        var device = new Device(cloud).LogIn();
        device.Steps("the notice", "expect-text Couldn't load your saved data.");
        Assert.Equal((LoginType.Guest, ""), (device.flow.record.loginType, device.flow.record.socialId));
    }

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("webdav")]
    public void ABackupOnOneDeviceIsRestoredOnAnother(string kind)
    {
        var (cloud, folder) = Store(kind);
        using var _ = folder;
        {
            // The level is set through the constructor's before hook, so the backup has 57 to
            // carry; the second device gets no hook and must take 57 from the store.
            var first = new Device(cloud, f => f.record.levePlayUnlock = f.record.levelRealTimePlaying = 57).LogIn();
            first.Steps("back up", "click-view btnSave").Idle("the backup").Steps("done", "expect-text Your progress has been backed up.");
            Assert.False(first.flow.shell.settingPanel.accountArea.btnSave.interactable);
        }
        var second = new Device(cloud).LogIn();
        second.Steps("the question", "expect-text We found saved progress at level 57").Steps("load", "click-text Load").Idle("the restore");
        Assert.Equal(57, second.flow.record.levelRealTimePlaying);
        // The copy carries its backup's time: no backup again for a day.
        second.Steps("the settings", "click-view settingsBtn\nwait 0.4");
        Assert.False(second.flow.shell.settingPanel.accountArea.btnSave.interactable);
    }

    [SkippableTheory]
    [InlineData("folder", false)]
    [InlineData("folder", true)]
    [InlineData("webdav", false)]
    [InlineData("webdav", true)]
    public async Task LogoutKeepsEverythingWhenTheDeletionFailsAndResetsWhenItSucceeds(string kind, bool network)
    {
        var (cloud, folder) = Store(kind);
        using var _ = folder;
        await Put(cloud, 30, 900);
        var device = new Device(cloud).LogIn();
        device.Steps("load", "click-text Load").Idle("the restore");
        // The network is cut only now, since the login and the restore before it need it.
        device.offline = !network;
        device.Steps("log out", "click-view settingsBtn\nwait 0.4\nclick-view btnLogin\nwait 0.4\nclick-view _buttonOk\nwait 0.3").Idle("the deletion");
        var d = device.flow.record;
        if (!network)
        {
            device.Steps("why", "expect-text there is no network connection");
            Assert.Equal((kId, 900), (d.socialId, d.money));
            // Read through cloud, not device.store, so the offline switch does not stand in the
            // way and the object itself is seen.
            Assert.NotNull(await CloudStoreTests.Read(cloud, CloudObjectName.For(kId)));
        }
        else
        {
            // Success has two halves: the record is a guest's new game again, 100 money at level 1
            // instead of 900 at 30, and the stored copy is gone.
            Assert.Equal((LoginType.Guest, "", 100, 1), (d.loginType, d.socialId, d.money, d.levelRealTimePlaying));
            var e = await Assert.ThrowsAsync<CloudStoreException>(() => cloud.OpenRead(CloudObjectName.For(kId), default));
            Assert.Equal(CloudStoreError.kObjectNotFound, e.errorCode);
        }
    }
}
