/*
 * Drives the settings panel through its own buttons and looks for the effect of a switch in its
 * label, in the stored record, in the service behind it and in the events sent. OpenSettings takes
 * a flow from the main screen to the settled panel; tests that need another host, a consent
 * setting or a running level build their own flow. Language stepping is also checked on
 * LanguageTable directly, and the back key tests make sure that the topmost view closes first.
 */
using Velmora.Platform.Localisation;
using Velmora.Platform.UI;
using Velmora.Testing;

namespace Velmora.Tests.Flows;

public class SettingsFlowTests
{
    /// <summary>
    /// The wait lets the panel come to rest before a test clicks on it. The language is the code
    /// the game starts in.
    /// </summary>
    private static GameFlow OpenSettings(string language = "en", int seed = 1)
        => new GameFlow(seed, language).Step("open the settings", "click-view settingsBtn").Step("they settle", "wait 0.4");

    [Fact]
    public void OpeningSendsTheScreenEventAndShowsTheStoredChoices()
    {
        var flow = OpenSettings();
        // The first event comes from the main screen before the click, so the list also fixes the
        // order of the two.
        Assert.Equal(["game_screen level=1 mode_game=normal screen=home", "game_screen level=1 mode_game=normal screen=settings"],
            flow.Events("game_screen").Select(e => e.ToString()));
        flow.Step("the language", "expect-text English").Step("the id", $"expect-text Id: {flow.record.UserId}");
        Assert.Equal("ON", flow.shell.settingPanel.txtSound.text);
    }

    [Fact]
    public void WhereTheHostHasAWindowARowSwitchesTheFullScreenAndTheFooterShowsTheVersion()
    {
        var host = new FakeAppHost { canFullscreen = true, version = "2.3.4" };
        var flow = new GameFlow(change: o => o with { host = host })
            .Step("open the settings", "click-view settingsBtn").Step("they settle", "wait 0.4")
            .Step("the version", "expect-text Velmora 2.3.4")
            .Step("full screen", "click-view btnFullscreen");
        var panel = flow.shell.settingPanel;
        Assert.True(host.isFullscreen);
        Assert.Equal("ON", panel.txtFullscreen.text);
        // Switched back by a key while the settings are open: the row follows.
        host.SetFullscreen(false);
        // No step runs between the host's change and this check, so the row has to follow the
        // change itself and not the next frame.
        Assert.Equal("OFF", panel.txtFullscreen.text);

        // A phone, or a run without a window: no such row, and no version it does not know.
        var phone = OpenSettings();
        // The button's parent is what gets hidden, so the whole row goes and not the button alone.
        Assert.False(phone.shell.settingPanel.btnFullscreen.parent!.visible);
        Assert.Equal("", phone.shell.settingPanel.txtVersion.text);
        Assert.Throws<Xunit.Sdk.XunitException>(() => phone.Step("no row", "click-view btnFullscreen"));
    }

    [Fact]
    public void BackSlidesTheScreenAwayAndRunsTheCloseAction()
    {
        var flow = OpenSettings();
        var panel = flow.shell.settingPanel;
        int closed = 0;
        // The action must run once. It is counted after the slide has ended.
        panel.actionOnBack = () => closed++;
        flow.Step("back", "click-view btnBack").Step("half the slide", "wait 0.25");
        Assert.InRange(panel.localPosition.X, 100f, 999f);
        flow.Step("slid away", "wait 0.3");
        Assert.False(panel.visible);
        // The position is back at 0 once the panel is hidden, so the slide leaves no offset behind
        // for the next opening.
        Assert.Equal(0f, panel.localPosition.X);
        Assert.Equal(1, closed);
        // The main screen is the home screen again: back asks to quit.
        flow.Step("back key", "key escape").Step("asked", "expect-text Quit the game?");
    }

    /// <summary>
    /// The first two rows cross the ends of the table: after tr, the last, comes ar, the first, and
    /// before ar comes tr. From en to fr is a plain step inside it.
    /// </summary>
    [Theory]
    [InlineData("tr", "btnNextLanguage", "ar", "العربية")]
    [InlineData("ar", "btnPreviousLanguage", "tr", "Türkçe")]
    [InlineData("en", "btnNextLanguage", "fr", "Français")]
    public void LanguagesStepAndWrapAround(string from, string button, string to, string shown)
    {
        var flow = OpenSettings(from);
        flow.Step("step", "click-view " + button).Step("the new name", "expect-text " + shown);
        Assert.Equal(to, flow.services.localization.CurrentLanguageCode);
        Assert.Equal(to, flow.record.currentLanguageCode);
    }

    [Fact]
    public void ALanguageOutsideTheTableStepsToTheFirstOrTheLast()
    {
        // A code the table does not hold raises no error: Next gives the first language and
        // Previous the last, as though the code stood just outside either end.
        Assert.Equal("ar", LanguageTable.Next("xx"));
        Assert.Equal("tr", LanguageTable.Previous("xx"));
    }

    [Fact]
    public void ALanguageSwitchRedrawsEveryTextOnEveryScreenAtOnce()
    {
        var flow = OpenSettings();
        flow.Step("to French", "click-view btnNextLanguage")
            .Step("the settings title", "expect-text Paramètres")
            .Step("no English left on it", "expect-no-text Settings");
        // The screens under the settings changed too, hidden as they are.
        var home = flow.shell.mainScreen;
        var tr = flow.services.localization;
        Assert.Contains(ViewQuery.VisibleTexts(home), t => t.text == tr.GetTranslation("Play"));
        Assert.Contains(ViewQuery.VisibleTexts(home), t => t.text == tr.Format("Level X", 1));
        // The text is taken from the button's child directly, since the pause panel is not open.
        // Single also requires that the button has just one localized text.
        Assert.Equal(tr.GetTranslation("Restart"), flow.game.pausePanelController.btnReset.Children.OfType<LocalizedText>().Single().text);
    }

    [Fact]
    public void ColourBlindOnSendsTheSettingWithTheHighestUnlockedLevelAndMarksTheDots()
    {
        // The settings are opened from a running level here because the last check needs a board
        // with dots on it.
        var flow = new GameFlow(newPlayer: true)
            .Steps("the settings from the pause panel", "wait 0.5\nclick-view btnPause\nwait 0.5\nclick-view btnSetting\nwait 0.4");
        // The level being played is still 1, so the 37 in the event can come from the unlocked
        // level alone.
        flow.record.levePlayUnlock = 37;
        flow.Step("colour-blind on", "click-view btnColorBlind");
        Assert.Equal("setting level=37 color_blind=on", flow.Events("setting").Single().ToString());
        Assert.True(flow.record.isBlindMode);
        Assert.Equal("ON", flow.shell.settingPanel.txtColorBlindMode.text);
        // The first cell of a line's path is one of its two ends, where a dot sits.
        var dot = flow.grid.currentLevelData!.LinePositions[0][0];
        var cell = (Velmora.Board.Presentation.GridCell)flow.grid.grid[dot.row][dot.col].gridCell;
        Assert.True(cell.txtColorBlind.visible);
    }

    [Fact]
    public void WhileAnAudioAdPlaysTheSoundTurnsOffButNotOn()
    {
        var flow = OpenSettings();
        // With forceMute set, the first click turns the sound off. The second, which would turn it
        // on, leaves the volume at 0 and sends "off" again, hence two equal events.
        flow.services.record.forceMute = true;
        flow.Step("sound off", "click-view btnSound").Step("sound on?", "click-view btnSound");
        Assert.Equal(["setting level=1 sound=off", "setting level=1 sound=off"], flow.Events("setting").Select(e => e.ToString()));
        Assert.Equal(0, flow.record.soundvolume);
        Assert.Equal(0f, flow.sound.GetVolume("SFX"));
        // Once forceMute is cleared the same button turns the sound on, so the refusal did not
        // stick.
        flow.services.record.forceMute = false;
        flow.Step("sound on", "click-view btnSound");
        Assert.Equal("setting level=1 sound=on", flow.Events("setting").Last().ToString());
        Assert.Contains("sound= 0", flow.logs);
    }

    [Fact]
    public void MusicTurnsOffAndOn()
    {
        var flow = OpenSettings();
        flow.Step("music off", "click-view btnMusic");
        // The stored value, the volume in the sound service and the label have to change together.
        Assert.Equal((0, 0f, "OFF"), (flow.record.musicvolume, flow.sound.GetVolume("Music"), flow.shell.settingPanel.txtMusic.text));
        flow.Step("music on", "click-view btnMusic");
        Assert.Equal(["setting level=1 music=off", "setting level=1 music=on"], flow.Events("setting").Select(e => e.ToString()));
    }

    [Fact]
    public void ThePrivacySwitchTellsTheConsentPlatformOnlyWhenItChanges()
    {
        var flow = OpenSettings();
        flow.Step("do not sell", "click-view toggleSellUserPersonalInfo");
        Assert.True(flow.record.doNotSellUserInformation);
        Assert.Equal(["UpdateConsentForVendors", "UpdateConsentBigoAds True False"], flow.consent.calls);
        // The switch already stands at true, so passing true again must add no call to the two
        // made by the click.
        flow.shell.settingPanel.OnToggleSellUserPersonalInfo(true);
        Assert.Equal(2, flow.consent.calls.Count);
        flow.Step("edit consent", "click-view btnEditConsent");
        Assert.Equal("LoadConsentForm True", flow.consent.calls[^1]);
    }

    [Fact]
    public void EditingConsentIsOfferedOnlyWhereThePlatformAllowsIt()
    {
        var flow = new GameFlow();
        // Set before the settings are opened. The click then fails because the button is not
        // visible, which the message tells apart from a button that is covered.
        flow.consent.editAvailable = false;
        flow.Step("open", "click-view settingsBtn").Step("settle", "wait 0.4");
        var e = Assert.Throws<Xunit.Sdk.XunitException>(() => flow.Step("edit consent", "click-view btnEditConsent"));
        Assert.Contains("no visible view is named 'btnEditConsent'", e.Message);
    }

    [Fact]
    public void TheLoginPopupClosesFirstOnBack()
    {
        var flow = OpenSettings();
        // The quotes keep the phrase and its spaces together, apart from the number behind it.
        flow.Step("log in", "click-view btnLogin")
            .Step("the popup", "until-text \"Log in with Facebook\" 2")
            .Step("back closes the popup", "key escape")
            .Step("rest", "wait 0.4");
        // One press of the back key closes the popup and leaves the settings open; the second
        // press closes those.
        Assert.False(flow.shell.settingPanel.popupLoginController.visible);
        Assert.True(flow.shell.settingPanel.visible);
        flow.Step("back closes the settings", "key escape").Step("slid", "wait 0.6");
        Assert.False(flow.shell.settingPanel.visible);
    }
}
