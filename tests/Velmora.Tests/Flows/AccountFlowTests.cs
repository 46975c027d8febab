/*
 * Drives the account linking flow through the settings screen, with GameFlow steps standing for
 * the player's taps and waits. A test opens the settings with Open, prepares the fake store or the
 * fake network, then calls LogIn and checks the record, the events and the screens. That order
 * matters, because the stored copy and any failure have to be in place before the login starts its
 * download. The helpers Open, Store, CopyAt and Visited, and the kId and kObject constants, are
 * also used by the backup tests, so a change to them reaches both classes.
 */
using Velmora.Game.Record;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Testing;

namespace Velmora.Tests.Flows;

/// <summary>Linking, restoring, backing up and logging out headless, on the fake network and an in-memory store.</summary>
public class AccountFlowTests
{
    internal const string kId = "100200300";
    /// <summary>
    /// Path of the account's copy in the store. It is built from kId, so a test that changes the
    /// account id would look up a different object.
    /// </summary>
    internal const string kObject = "SaveData/" + kId;

    /// <summary>
    /// The before and change hooks go to the GameFlow constructor, so they take effect ahead of the
    /// two steps here. The wait lets the panel settle before a test clicks in it.
    /// </summary>
    internal static GameFlow Open(Action<GameFlow>? before = null, Func<Velmora.App.GameSetup, Velmora.App.GameSetup>? change = null)
        => new GameFlow(before: before, change: change)
            .Step("open the settings", "click-view settingsBtn").Step("they settle", "wait 0.4");

    /// <summary>
    /// The cast throws if a test's change replaced the store with another type, so tests using this
    /// helper must keep the fake.
    /// </summary>
    internal static FakeCloudFileStore Store(GameFlow flow) => (FakeCloudFileStore)flow.services.cloudStore;
    internal static FakeSocialLogin Network(GameFlow flow) => (FakeSocialLogin)flow.services.socialNetwork;

    /// <summary>A stored copy of a record at a level, as another device backed it up.</summary>
    internal static string CopyAt(int level, int money, DateTime backedUp, string socialId = kId) => DataManager.GenerateDataJsonString(new DataManager
    {
        firtsTime = false, levelRealTimePlaying = level, levePlayUnlock = level, money = money, firstSession = false,
        loginType = LoginType.Facebook, socialId = socialId, lastSaveTime = backedUp,
    });

    /// <summary>
    /// Returns half a second after the network button is pressed. With the fakes that is enough for
    /// the login and the download to end, unless the store is held.
    /// </summary>
    internal static GameFlow LogIn(GameFlow flow) => flow
        .Step("log in", "click-view btnLogin").Step("the popup", "wait 0.4")
        .Step("with the network", "click-view btnLoginFB").Step("the link", "wait 0.5");

    [Fact]
    public void LinkingAnAccountWithNothingStoredLinksAtOnceAndOffersTheLogout()
    {
        var flow = LogIn(Open());
        Assert.Equal((LoginType.Facebook, kId), (flow.record.loginType, flow.record.socialId));
        flow.Step("no question", "expect-no-text Load").Step("the face", "expect-text Log Out").Step("the id", $"expect-text Id: {kId}");
        Assert.False(flow.shell.settingPanel.popupLoginController.visible);
        // The two event lists are joined start first, so this proves that each event was sent
        // once, not the order they were sent in.
        Assert.Equal(["link_fb_start", "link_fb_success"], flow.Events("link_fb_start").Concat(flow.Events("link_fb_success")).Select(e => e.name));
        Assert.True(Visited(flow, "login", true));
        Assert.Contains(flow.analytics.Named("user_property"), d => d.ToString().Contains("SocialId") && d.ToString().Contains(kId));
        Assert.False(flow.shell.settingPanel.popupLoginController.btnLoginGameCenter.visible);
    }

    /// <summary>
    /// Both answers link the account; they differ only in which record is played on. Load must
    /// replace the shell and keep the old record aside, while No must leave shell and record alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStoredCopyIsOfferedWithItsLevelAndLoadRestartsOnIt(bool load)
    {
        var flow = Open();
        // The copy is three days older than the start time and is still offered, so a guest is
        // asked even when the backup is not recent.
        Store(flow).Put(kObject, CopyAt(57, 777, TestServices.kStart.AddDays(-3)));
        var shellBefore = flow.shell;
        // Marks the local record with a balance that differs from the copy's 777, so the later
        // checks can tell which of the two survived.
        flow.record.money = 321;
        LogIn(flow).Step("the question", "expect-text We found saved progress at level 57");
        flow.Step("answer", "click-text " + (load ? "Load" : "No")).Step("the game", "wait 1");
        Assert.Equal((LoginType.Facebook, kId), (flow.record.loginType, flow.record.socialId));
        if (load)
        {
            Assert.NotSame(shellBefore, flow.shell);
            Assert.Equal((57, 777), (flow.record.levelRealTimePlaying, flow.record.money));
            // Written at once, and the record it replaced kept aside.
            Assert.Contains("\"levelRealTimePlaying\":57", flow.services.preferences.GetString(DataManager.kDataKey));
            // Exactly one record is kept aside, and it has to load again with the 321 coins it
            // held before the answer.
            var kept = Assert.Single(KeysStarting(flow, DataManager.kReplacedPrefix));
            Assert.Equal(321, DataManager.Load(flow.services.preferences.GetString(kept)).money);
            flow.Step("the main screen", "expect-text 777");
        }
        else
        {
            Assert.Same(shellBefore, flow.shell);
            Assert.Equal((1, 321), (flow.record.levelRealTimePlaying, flow.record.money));
            Assert.Empty(KeysStarting(flow, DataManager.kReplacedPrefix));
        }
        Assert.True(Visited(flow, "backup_screen", load));
    }

    /// <summary>A "game_screen" visit of the screen with the option was sent.</summary>
    internal static bool Visited(GameFlow flow, string screen, bool option)
        => flow.Events("game_screen").Any(e => (string?)e["screen"] == screen && Equals(e["option"], option));

    internal static IEnumerable<string> KeysStarting(GameFlow flow, string prefix)
        => ((MemoryPreferenceStore)flow.services.preferences).Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// The first value is a key that the test turns into a setup, and the second is the notice
    /// expected for it.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "store", "Couldn't load your saved data. the store is unavailable" },
        { "cancelled", "Couldn't load your saved data. The transfer was cancelled." },
        { "not ready", "Couldn't load your saved data. The online services are still starting" },
        { "unsafe id", "Couldn't load your saved data. This account cannot be used for backups." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void ADownloadThatFailsLeavesTheGuestAGuestWithANotice(string failure, string shown)
    {
        // Built here instead of through Open because the "not ready" case needs settleAnalytics
        // off as well as an analytics service whose dependencies are unavailable. Both have to be
        // set before the game starts, which is why the switch below has no case for it.
        var flow = new GameFlow(change: o => failure == "not ready"
                ? o with { analyticsService = new FakeAnalyticsService(() => TestServices.kStart) { dependencyStatus = DependencyStatus.UnavailableOther } }
                : o, settleAnalytics: failure != "not ready")
            .Step("open the settings", "click-view settingsBtn").Step("they settle", "wait 0.4");
        var store = Store(flow);
        // With a copy present, a failed download cannot pass for an empty store, which would link
        // the account at once.
        store.Put(kObject, CopyAt(57, 777, TestServices.kStart));
        switch (failure)
        {
            case "store": store.fail = true; break;
            case "cancelled": store.cancel = true; break;
            case "unsafe id": Network(flow).accountId = "../../../etc/passwd"; break;
        }
        LogIn(flow).Step("the notice", "expect-text " + shown);
        Assert.Equal((LoginType.Guest, ""), (flow.record.loginType, flow.record.socialId));
        Assert.True(flow.shell.settingPanel.popupLoginController.visible);
        Assert.Empty(flow.Events("link_fb_success"));
        // The id would become part of the object path, so it must be refused before any store call
        // carries it.
        if (failure == "unsafe id") Assert.DoesNotContain(store.calls, c => c.Contains("passwd"));
    }

    /// <summary>
    /// The first three are stored as they stand. "foreign", "latin1" and "huge" are keys that the
    /// test expands into bytes.
    /// </summary>
    public static TheoryData<string, string> BadCopies => new()
    {
        { "not json", "not valid JSON" },
        { "{\"name\":\"a list\"}", "none of the fields of a player record" },
        { "{\"money\":-5,\"levelRealTimePlaying\":3}", "money -5 is not a balance" },
        { "foreign", "is the record of another account" },
        { "latin1", "is not UTF-8 text" },
        { "huge", "is larger than the 16 MB a record may be" },
    };

    [Theory]
    [MemberData(nameof(BadCopies))]
    public void ACorruptOversizedOrForeignCopyIsRefusedAndNothingChanges(string copy, string reason)
    {
        var flow = Open();
        var store = Store(flow);
        // Written as raw bytes, since some cases are not valid text. In "latin1" the byte 0xE9
        // opens a three-byte UTF-8 sequence, but a quote follows where a continuation byte must
        // be. "huge" is one byte over the limit, the smallest size that has to be refused.
        store.objects[kObject] = copy switch
        {
            "foreign" => System.Text.Encoding.UTF8.GetBytes(CopyAt(57, 777, TestServices.kStart, socialId: "999")),
            "latin1" => [(byte)'{', (byte)'"', 0xE9, (byte)'"', (byte)':', (byte)'1', (byte)'}'],
            "huge" => Enumerable.Repeat((byte)' ', (int)RecordCheck.kMaxRecordBytes + 1).ToArray(),
            _ => System.Text.Encoding.UTF8.GetBytes(copy),
        };
        flow.record.money = 321;
        // Taken after the money is set, so comparing the whole JSON later shows that no serialized
        // field moved, not just the balance.
        string before = flow.services.record.GenerateDataJsonString();
        LogIn(flow).Step("the notice", "expect-text " + reason);
        Assert.Equal(before, flow.services.record.GenerateDataJsonString());
        Assert.Empty(KeysStarting(flow, DataManager.kReplacedPrefix));
        Assert.Equal(LoginType.Guest, flow.record.loginType);
    }

    /// <summary>
    /// The same network error gives two texts: the network's own reason while online, and advice to
    /// check the connection while offline. An empty text means that no notice may show.
    /// </summary>
    public static TheoryData<string, bool, string> LoginFailures => new()
    {
        { "error", true, "Couldn't log in with Facebook. Reason: the network said no" },
        { "error", false, "Couldn't log in with Facebook. Please check your internet connection" },
        { "cancel", true, "" },
    };

    [Theory]
    [MemberData(nameof(LoginFailures))]
    public void AFailedLoginSaysWhyAndACancelSaysNothing(string how, bool online, string shown)
    {
        var flow = Open();
        if (how == "cancel") Network(flow).cancel = true;
        else Network(flow).fail = true;
        if (!online) flow.appHost.internetReachability = NetworkReachability.NotReachable;
        LogIn(flow);
        if (shown.Length > 0) flow.Step("the notice", "expect-text " + shown);
        else Assert.False(flow.services.notice.visible);
        Assert.Equal(LoginType.Guest, flow.record.loginType);
        // The store is asked only after the network has given an account, so a failed login leaves
        // no calls.
        Assert.Empty(Store(flow).calls);
        // Closed without a login: the visit says so.
        flow.Steps("close", "key escape\nwait 0.4\nkey escape\nwait 0.4");
        Assert.True(Visited(flow, "login", false));
    }

    [Fact]
    public void SavingWaitsForTwoSecondsAfterALoginEnds()
    {
        var flow = Open();
        var app = flow.services.applicationController;
        flow.Step("log in", "click-view btnLogin").Step("the popup", "wait 0.4").Step("with the network", "click-view btnLoginFB").Step("a frame", "wait 0.1");
        Assert.False(app.enableSave);
        // The count is compared before and after a pause, which normally saves. While enableSave
        // is off the pause must add nothing.
        int saves = flow.services.recordSaver.saveCount;
        flow.services.lifecycle.RaisePause(true);
        Assert.Equal(saves, flow.services.recordSaver.saveCount);
        flow.Step("two seconds", "wait 2.1");
        Assert.True(app.enableSave);
        // The game is resumed first so that the next call is a new pause, which now adds exactly
        // one save.
        flow.services.lifecycle.RaisePause(false);
        flow.services.lifecycle.RaisePause(true);
        Assert.Equal(saves + 1, flow.services.recordSaver.saveCount);
    }

    [Fact]
    public void TheBlockerCoversTheGameAndTheBackKeyWhileATransferRuns()
    {
        var flow = Open();
        var store = Store(flow);
        // Holding the store keeps the transfer running for as long as the test needs, so the
        // blocker can be checked without racing the download. Release lets it finish and the link
        // completes.
        store.hold = true;
        LogIn(flow);
        Assert.True(flow.services.loading.isShowing);
        flow.Step("back", "key escape").Step("rest", "wait 0.4");
        Assert.True(flow.shell.settingPanel.popupLoginController.visible);
        store.Release();
        flow.Step("ended", "wait 0.2");
        Assert.False(flow.services.loading.isShowing);
        Assert.Equal(kId, flow.record.socialId);
    }

    [Fact]
    public void TheAppleSignInIsKeptForPlatformsWithItAndLinksAsGameCenter()
    {
        var flow = Open();
        var popup = flow.shell.settingPanel.popupLoginController;
        // The popup and its handler are called directly because the Game Center button is hidden
        // on the platform these tests run as.
        popup.Show(null);
        popup.OnClickLoginGameCenter();
        flow.Step("the link", "wait 0.5");
        Assert.Equal((LoginType.GameCenter, "001122.apple.3344"), (flow.record.loginType, flow.record.socialId));
        Assert.Equal("001122.apple.3344", flow.services.preferences.GetString("kAppleUserId"));
        Assert.Single(flow.Events("link_gamecenter_success"));
        // An Apple-linked record has no logout.
        flow.shell.settingPanel.RefreshUI();
        var area = flow.shell.settingPanel.accountArea;
        Assert.True(area.iconGameCenter.visible);
        // btnLogin doubles as the logout button once an account is linked, so a disabled one means
        // there is no way to log out here.
        Assert.False(area.btnLogin.interactable);
    }
}
