/*
 * Checks how PopupBaseController shows and hides, on a popup built directly on a flow's UI. Show
 * plays a sound and puts OnCloseClicked on the back key; Hide takes it off again, runs beforeHide
 * at once and closed after the animation. HideTemporary keeps both the actions and the back key
 * entry, so a later Show and close still run closed. Short waits stop the animation part of the
 * way to look at the states in between.
 */
using System.Numerics;
using Velmora.Platform.Popups;

namespace Velmora.Tests.Flows;

public class PopupBaseTests
{
    [Fact]
    public void ShowAndHideAnimateThePanelAndCallTheirCallbacksOnce()
    {
        var flow = new GameFlow();
        var popup = new PopupBaseController(flow.services.ui, "popupTest");
        var calls = new List<string>();
        popup.Show(new CloseActions(beforeHide: () => calls.Add("before"), closed: () => calls.Add("closed")));
        Assert.Equal(PopupBaseController.kSound, flow.sound.played[^1]);
        // Delegates are equal when target and method are equal, so this newly made Action matches
        // the registered one.
        Assert.Contains((Action)popup.OnCloseClicked, flow.services.backKey.onKeyBackClicked);
        flow.host.Frame();
        // The first frame the panel is out of sight, flat; then it opens from the line.
        Assert.Equal(0.01f, popup.panelContent!.localScale.Y, 3);
        flow.Step("half the show", "wait 0.1");
        Assert.InRange(popup.panelContent.localScale.Y, 0.5f, 0.99f);
        flow.Step("shown", "wait 0.2");
        Assert.Equal(Vector2.One, popup.panelContent.localScale);
        Assert.Equal(popup.defaultAlphaOfBackground, popup.imgBackground!.color.a, 3);

        bool finished = false;
        popup.Hide(() => finished = true);
        Assert.DoesNotContain((Action)popup.OnCloseClicked, flow.services.backKey.onKeyBackClicked);
        // beforeHide has run before any frame passes, while closed is still outstanding.
        Assert.Equal(["before"], calls);
        flow.Step("the hide runs", "wait 0.1");
        // The popup stays visible during the hide animation; 0.25 seconds after Hide it must be
        // gone.
        Assert.True(popup.visible);
        flow.Step("hidden", "wait 0.15");
        Assert.False(popup.visible);
        Assert.True(finished);
        Assert.Equal(["before", "closed"], calls);
        // The actions ended with their opening: the next one runs none of them.
        popup.Show();
        flow.Step("shown again", "wait 0.3");
        popup.Hide();
        flow.Step("hidden again", "wait 0.3");
        Assert.Equal(["before", "closed"], calls);
    }

    [Fact]
    public void ATemporaryHideKeepsOnClosedAndTheBackKeyEntry()
    {
        var flow = new GameFlow();
        var popup = new PopupBaseController(flow.services.ui, "popupTest");
        int closed = 0;
        popup.Show(new CloseActions(closed: () => closed++));
        flow.Step("shown", "wait 0.3");
        // Counted after the opening sound, so an unchanged count shows that a temporary hide plays
        // none.
        int sounds = flow.sound.played.Count;
        popup.HideTemporary();
        flow.Step("hidden", "wait 0.3");
        Assert.False(popup.visible);
        Assert.Equal(0, closed);
        Assert.Equal(sounds, flow.sound.played.Count);
        Assert.Contains((Action)popup.OnCloseClicked, flow.services.backKey.onKeyBackClicked);
        // Shown again and closed for good: onClosed runs now.
        popup.Show();
        // Show was called without actions this time, so the one close counted below comes from
        // those given to the first Show.
        flow.Step("shown again", "wait 0.3").Step("back", "key escape").Step("hidden", "wait 0.3");
        Assert.Equal(1, closed);
    }

    [Fact]
    public void AnOpenPopupDimsAndTakesTapsBeforeTheScreenUnderIt()
    {
        var flow = new GameFlow();
        var popup = new PopupBaseController(flow.services.ui, "popupTest");
        popup.Show();
        flow.Step("shown", "wait 0.3");
        // The click step throws when another view lies over its target and names that view, which
        // shows that the dimmed background takes the tap.
        var e = Assert.Throws<Xunit.Sdk.XunitException>(() => flow.Step("tap the settings under it", "click-view settingsBtn"));
        Assert.Contains("covered by 'imgBackground'", e.Message);
        Assert.False(flow.shell.settingPanel.visible);
    }
}
