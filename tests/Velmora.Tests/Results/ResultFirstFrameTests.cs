/*
 * Presses the back key on each frame close to the opening of a result popup and checks that the
 * reward, the clear and the way onward survive. Each test hands Sweep a way to reach the moment
 * before its popup, a sign that the popup has opened and a check to run after the press. Sweep
 * plays one probe run to count the frames up to the opening, then builds a fresh run for each
 * tested frame. This works only while runs built alike behave alike, since the count from the
 * probe is applied to the others.
 */
using Velmora.Game.Record;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Results;

/// <summary>
/// A back press on the frames around a result popup's opening (the frame it opens on above all,
/// before its own routine has run) loses nothing and leaves the game going on.
/// </summary>
public class ResultFirstFrameTests
{
    // Plays to the moment before the popup, finds the frame it opens on, then presses back on each frame around it in a fresh run.
    private static void Sweep(string popup, Func<GameFlow> reach, Func<GameFlow, bool> open, Action<GameFlow, string> check)
    {
        // The probe is only measured. It gets no back press, so the count is that of an
        // undisturbed opening.
        var probe = reach();
        int opened = 0;
        // The cap of 900 frames, 15 seconds at 60 frames a second, ends the loop when the popup
        // does not come, and the assertion then names it.
        while (!open(probe) && opened < 900) { probe.host.Frame(); opened++; }
        Assert.True(open(probe), $"the {popup} never opened");
        // Five runs cover two frames before the opening to two after it: with opened at 40 the
        // press comes after 38, 39, 40, 41 and 42 frames. A negative count plays no frames, so the
        // press comes at once.
        for (int at = opened - 2; at <= opened + 2; at++)
        {
            // A press changes the state of the game, so a run cannot be used for a second frame.
            var flow = reach();
            for (int i = 0; i < at; i++) flow.host.Frame();
            string label = $"{popup}: back {at} frames on (it opens at {opened})";
            flow.Step(label, "key escape");
            check(flow, label);
        }
    }

    /// <summary>
    /// Returns with the boss just solved and its reward still to come. Level 7 has to be won first,
    /// because the boss is offered on the way to level 8.
    /// </summary>
    private static GameFlow BeforeTheBossWins()
    {
        var flow = new GameFlow(before: f => f.record.levePlayUnlock = 7).Step("play", "click-view playBtn").BoardReady("settled").Solve("level 7");
        flow.UntilPastChest("the boss offer", () => flow.shell.askBossLevel.isOpen, 8)
            .Step("play the boss", "click-view btnPlay").BoardReady("the boss settles");
        return flow.Solve("the boss");
    }

    [Fact]
    public void TheBossRewardsOfferPaysOnce()
    {
        // Taken from a run of its own before the reward is paid. The sweep's runs start from the
        // same record, so the figure holds for them too.
        int start = BeforeTheBossWins().record.money;
        Sweep("boss reward offer", BeforeTheBossWins, f => f.shell.popupDoubleReward.visible, (flow, label) =>
        {
            // A press the locked board took leaves the offer open: it is answered as a player would.
            flow.Until(label, () => flow.record.levelRealTimePlaying == 8 || flow.shell.popupDoubleReward.isOpen, 4);
            if (flow.shell.popupDoubleReward.isOpen) flow.Steps(label + ", back again", "wait 0.3\nkey escape");
            // Both conditions matter: level 8 must be in play and the offer gone, so a popup left
            // over the next level fails here.
            flow.Until(label, () => flow.record.levelRealTimePlaying == 8 && !flow.shell.popupDoubleReward.visible, 8);
            // The exact sum catches both a lost reward and one paid twice, which would be 50.
            Assert.True(flow.record.money == start + 25, $"{label}: {flow.record.money - start} coins paid");
            Assert.Equal(GameMode.Normal, flow.record.gameMode);
        });
    }

    [Fact]
    public void TheBossQuestionGoesOnWithTheNextLevel()
    {
        // Stops one step earlier than the boss run does: level 7 is solved and the question
        // whether to play the boss has yet to appear.
        static GameFlow Solved() => new GameFlow(before: f => f.record.levePlayUnlock = 7).Step("play", "click-view playBtn").BoardReady("settled").Solve("level 7");
        Sweep("boss question", Solved, f => f.shell.askBossLevel.visible, (flow, label) =>
        {
            flow.Until(label, () => flow.record.levelRealTimePlaying == 8 || flow.shell.askBossLevel.isOpen, 6);
            // When the first press did not close the question, the short wait lets it settle
            // before a second press declines it.
            if (flow.shell.askBossLevel.isOpen) flow.Steps(label + ", back again", "wait 0.3\nkey escape");
            flow.Until(label, () => flow.record.levelRealTimePlaying == 8 && flow.game.isShown && !flow.shell.askBossLevel.visible, 4);
            Assert.Equal(GameMode.Normal, flow.record.gameMode);
        });
    }

    [Fact]
    public void TheDailyResultKeepsTheStageAndLeadsBackToTheStages()
    {
        static GameFlow Solved() => new GameFlow(before: f =>
        {
            // The challenge is reset before day 3 is chosen, so the day set here is the one that
            // stands when the stage starts.
            f.record.ResetDailyChallenge();
            f.record.dailyLevelRealTimePlayingDay = 3;
        }).Start(GameMode.Daily, 1).BoardReady("settled").Solve("stage 1");
        Sweep("daily result", Solved, f => f.game.gameOverPopup.visible, (flow, label) =>
        {
            flow.Until(label, () => flow.game.gameOverPopup.isShowing || !flow.game.isShown, 4);
            if (flow.game.gameOverPopup.isShowing) flow.Steps(label + ", back again", "wait 0.3\nkey escape");
            flow.Until(label + ", the stages", () => !flow.game.isShown && !flow.game.gameOverPopup.visible, 4);
            // Index 6 fits stage 1 of day 3 at three stages a day: (3 - 1) * 3 + 0.
            Assert.True(flow.record.dailyChallengeDatas[6].IsCleared, label);
        });
    }

    [Fact]
    public void TheTimeOverQuestionGivesUpOrGoesOnButNeverSticks()
    {
        static GameFlow TimedOut()
        {
            var flow = new GameFlow(before: f => f.record.levePlayUnlock = 10).Start(GameMode.Challenge, 1).BoardReady("settled");
            int limit = flow.game.clock.limitTime;
            // Runs the clock to about one second before its limit, so a limit of 60 takes 3540
            // frames. The probe then has only the last stretch to count, well within its cap.
            for (int i = 0; i < (limit - 1) * 60; i++) flow.host.Frame();
            return flow;
        }
        Sweep("time-over question", TimedOut, f => f.game.clock.timeOverPanel.visible, (flow, label) =>
        {
            flow.Until(label, () => flow.game.clock.timeOverPanel.isOpen || !flow.game.isShown, 4);
            if (flow.game.clock.timeOverPanel.isOpen) flow.Steps(label + ", back again", "wait 0.3\nkey escape");
            // Backing out of the question gives the challenge up, so the board has to go along
            // with the panel.
            flow.Until(label + ", given up", () => !flow.game.isShown && !flow.game.clock.timeOverPanel.visible, 4);
        });
    }

    [Fact]
    public void TheChestsOfferAndTheCalendarsOfferPayOnce()
    {
        // Level 5 ends a round of five levels, which is why winning it brings a chest.
        static GameFlow Level5() => new GameFlow(before: f => f.record.levePlayUnlock = 5).Step("play", "click-view playBtn").BoardReady("settled").Solve("level 5");
        int start = Level5().record.money;
        Sweep("chest offer", Level5, f => f.shell.popupDoubleReward.visible, (flow, label) =>
        {
            flow.UntilPastChest(label, () => flow.record.levelRealTimePlaying == 6 && !flow.game.popupWinController.visible, 10);
            Assert.True(flow.record.money == start + flow.shell.levels.rewardBoxAmount, $"{label}: {flow.record.money - start} coins paid");
        });
        static GameFlow Calendar() => new GameFlow().Steps("open the calendar", "click-view rewardBtn\nwait 1");
        // The claim belongs to the start of each run, so frames are counted from the press on the
        // reward cell.
        Sweep("calendar offer", () => Calendar().Step("claim", "click-view rewardCell1"), f => f.shell.popupDoubleReward.isOpen || !f.shell.popupDoubleReward.visible, (flow, label) =>
        {
            flow.Step(label + ", settle", "wait 1");
            if (flow.shell.popupDoubleReward.isOpen) flow.Step(label + ", back again", "key escape").Step(label + ", closed", "wait 0.6");
            // Comparing coins and claim count together shows a reward paid without being counted
            // as well as one claimed twice. The balance read from the level 5 run serves here too,
            // as both kinds of run begin with the same money.
            Assert.Equal((start + flow.shell.levels.rewardAmounts[0], 1), (flow.record.money, flow.record.rewardCount));
        });
    }

    [Fact]
    public void TheChallengeResultKeepsTheClearAndLeadsBackToTheList()
    {
        static GameFlow Solved() => new GameFlow(before: f => f.record.levePlayUnlock = 10).Start(GameMode.Challenge, 1).BoardReady("settled").Solve("challenge 1");
        Sweep("challenge result", Solved, f => f.game.gameOverPopup.visible, (flow, label) =>
        {
            // The clear must be on record even if the press has already closed the result.
            // Challenge 1 is at index 0.
            flow.Until(label, () => flow.record.normalChallengeData[0].IsCleared && (flow.game.gameOverPopup.isShowing || !flow.game.isShown), 4);
            // Whether or not the press closed it, the way back to the list still works.
            if (flow.game.gameOverPopup.isShowing) flow.Steps(label + ", back again", "wait 0.3\nkey escape");
            flow.Until(label + ", the list", () => !flow.game.isShown && !flow.game.gameOverPopup.visible, 4);
        });
    }
}
