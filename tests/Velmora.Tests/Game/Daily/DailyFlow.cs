using Velmora.Game.Calendar;
using Velmora.Game.Daily;
using Velmora.Game.Record;
using Velmora.Game.Shell;
using Velmora.Platform.Runtime;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Game.Daily;

/// <summary>
/// The game headless from its main screen, on a device clock that a test can also turn back, as a
/// player would, with a store that a second run can take over; the calendar's double-reward offer and
/// coin flights are fakes that keep what they were asked.
/// </summary>
internal sealed class DailyFlow
{
    public readonly GameFlow flow;
    public readonly SettableDeviceClock device;
    public readonly FakeDoubleReward doubleReward = new();
    public readonly FakeCoinFlights coinFlights = new();

    public DailyFlow(DateTime now, IPreferenceStore? store = null, string language = "en")
    {
        SettableDeviceClock? made = null;
        flow = new GameFlow(language: language, change: o => o with
        {
            now = now,
            store = store ?? new MemoryPreferenceStore(),
            // A second run on the same store would open the premium offer over the main screen.
            remoteConfig = GameFlow.NoPremiumOffer(),
            deviceClock = game => made = new SettableDeviceClock(game, now),
        });
        device = made!;
        calendar.popupDoubleReward = doubleReward;
        calendar.coinFlights = coinFlights;
    }

    public DailyPanelController panel => ((DailyPanelConnection)flow.shell.dailyPanel).panel;
    public RewardPanelController calendar => ((RewardPanelConnection)flow.shell.rewardPanel).panel;
    public DataManager record => flow.record;
    public DateTime now => flow.services.record.tamperResistantClock.Now;

    /// <summary>The level last started, or nothing before the first.</summary>
    public Velmora.Board.Level.LevelData? startedLevel => flow.Events("game_start").Any() ? flow.grid.currentLevelData : null;

    /// <summary>Leaves the level on screen, back to the daily screens under it.</summary>
    public DailyFlow LeaveLevel()
    {
        flow.game.HideScreen();
        return this;
    }

    public DailyFlow Step(string label, string line)
    {
        flow.Step(label, line);
        return this;
    }

    public DailyFlow Steps(string label, string script)
    {
        flow.Steps(label, script);
        return this;
    }

    /// <summary>Marks stages cleared with their times, as winning them would.</summary>
    public void Clear(int day, params int[] times)
    {
        for (int s = 0; s < times.Length; s++)
        {
            var stage = record.dailyChallengeDatas[DailyPanelController.StageIndex(day, s + 1)];
            stage.IsCleared = true;
            stage.timeFinish = times[s];
        }
    }

    public T View<T>(string name) where T : Velmora.Platform.UI.View
        => flow.View(name) as T ?? throw new Xunit.Sdk.XunitException($"no visible {typeof(T).Name} named {name}");
}

/// <summary>A device clock the player sets: wall time runs with the game and can be moved either way.</summary>
internal sealed class SettableDeviceClock(GameClock clock, DateTime start) : IDeviceClock
{
    public TimeSpan offset;
    public DateTime Now => start.AddSeconds(clock.unscaledTime) + offset;
    public double MonotonicSeconds => clock.unscaledTime;
}

internal sealed class FakeDoubleReward : IDoubleRewardPopup
{
    public readonly List<(int quantity, string screenName)> shown = new();
    public Action? doubled;
    public bool isShown { get; private set; }
    public Velmora.Platform.UI.View goldImage { get; } = new("imgGold");

    public void Show(int quantity, Action onDoubledReward, string screenName)
    {
        shown.Add((quantity, screenName));
        doubled = onDoubledReward;
        isShown = true;
    }

    public void Hide() => isShown = false;

    /// <summary>The rewarded advertisement paid: the offer's action runs once.</summary>
    public void Watch()
    {
        var d = doubled;
        doubled = null;
        d?.Invoke();
        isShown = false;
    }
}

internal sealed class FakeCoinFlights : IRewardCalendarHost
{
    public readonly List<(string start, int amount, string end)> flights = new();
    public void EarnCoin(int amount, Velmora.Platform.UI.View start, Velmora.Platform.UI.View end, Action? onFinished)
    {
        flights.Add((start.name, amount, end.name));
        onFinished?.Invoke();
    }
}
