/*
 * Checks the invitation to play a challenge and the ways out of it: playing, declining or the back
 * key. Asked opens it in a running game with two callbacks that write to a list, so a test can see
 * which of them ran and in what order.
 */
using Velmora.Game.Record;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Results;

public class AskToPlayChallengeTests
{
    private static (GameFlow flow, List<string> said) Asked(int challengeIndex)
    {
        var flow = new GameFlow(before: f =>
        {
            f.record.levePlayUnlock = 20;
            for (int i = 0; i < 5; i++) f.record.normalChallengeData[i].IsCleared = true;
        });
        var said = new List<string>();
        flow.shell.ShowAskToPlayChallenge(challengeIndex, () => said.Add("play level"), () => said.Add("closed"));
        flow.Step("it opens", "wait 0.4");
        return (flow, said);
    }

    [Fact]
    public void TheInvitationNamesTheChallengeAndSaysSo()
    {
        var (flow, _) = Asked(5);
        // Challenges are indexed from 0 but titled from 1, so index 5 reads Challenge 6.
        flow.Step("its title", "expect-text Challenge 6");
        Assert.Equal(5, flow.shell.popupAskToPlayChallenge.challengeIndex);
        Assert.Equal("game_screen screen=ask_to_play_challenge", flow.Events("game_screen").Last().ToString());
    }

    [Fact]
    public void PlayingTheChallengeHidesTheInvitationForNowAndStartsIt()
    {
        var (flow, said) = Asked(5);
        flow.Step("play it", "click-view btnPlayChallenge").Step("it goes", "wait 0.4");
        Assert.False(flow.shell.popupAskToPlayChallenge.visible);
        // Neither callback runs on this way out; both belong to declining the invitation.
        Assert.Empty(said);
        // The record holds the challenge counted from 1, as in its title: index 5 is stored as 6.
        Assert.Equal((GameMode.Challenge, 6), (flow.record.gameMode, flow.record.challengeLevelRealTimePlaying));
        Assert.True(flow.game.isShown);
        flow.Step("the challenge's title", "expect-text Challenge 6");
        // The back key is the game's again: it pauses the challenge.
        flow.Step("the back key", "key escape");
        Assert.True(flow.game.pausePanelController.visible);
    }

    [Theory]
    [InlineData("click-view btnPlayLevel")]
    [InlineData("key escape")]
    public void NoThanksOrTheBackKeyGoesOnWithTheLevelsAndCloses(string line)
    {
        var (flow, said) = Asked(0);
        flow.Step("not now", line).Step("it closes", "wait 0.4");
        // The order counts: going on with the level is asked for first, and the close is reported
        // after it.
        Assert.Equal(["play level", "closed"], said);
        Assert.False(flow.shell.popupAskToPlayChallenge.visible);
    }
}
