using Velmora.Board.Level;
using Velmora.Game.Content;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Platform.Scenes;
using Velmora.Services.Analytics;

namespace Velmora.Game.Levels;

/// <summary>
/// The list of challenge levels. Challenge n needs normal progress r = 10 + 5 × ⌊(n − 1) ÷ 5⌋ and,
/// after the first, the challenge before it cleared.
/// </summary>
public sealed class ChallengeLevelPanelController : LevelListPanel
{
    public const int kLevelUnlockChallenge = 5;
    private static readonly List<LevelFile> none = new();

    public ChallengeLevelPanelController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, GameInformation? content,
        Progression progression, ILevelListHost host)
        : base(ui, player, analytics, content, progression, host, "challengeLevelPanel", "Challenges") { }

    protected override IReadOnlyList<LevelFile> files => content?.challengeLevelFiles ?? none;
    protected override int counter => player.Instance.challengeLevelRealTimePlaying;
    protected override string screenName => "challenge";

    /// <summary>The normal level challenge <paramref name="index"/> (0-based) needs: <paramref name="levelUnlockChallenge"/> × (index ÷ 5 + 2).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public static int levelRequiredForChallengeAtIndex(int index, int levelUnlockChallenge)
        => levelUnlockChallenge * (index / 5 + 2);

    /// <summary>True when challenge <paramref name="n"/> (1-based) has been completed at least once.</summary>
    public static bool IsCleared(DataManager d, int n)
        => n >= 1 && n <= d.normalChallengeData.Count && d.normalChallengeData[n - 1].IsCleared;

    /// <summary>Challenge n (1-based) may be played: enough normal levels, and the one before it cleared.</summary>
    public static bool IsOpen(DataManager d, int n)
    {
        if (n < 1) return false;
        if (d.levePlayUnlock < levelRequiredForChallengeAtIndex(n - 1, kLevelUnlockChallenge)) return false;
        return n == 1 || IsCleared(d, n - 1);
    }

    protected override void SetUpCell(LevelCell cell, int i) => cell.SetLevel(true, i, GameMode.Challenge);

    public override void OnLevelClick(int levelIndex)
    {
        var d = player.Instance;
        int i = levelIndex;
        if (i < 0 || i >= levelCount) return;
        if (!IsOpen(d, i + 1))
        {
            Refuse(i);
            return;
        }
        var levelData = new LevelData(files[i], "pack1", i);
        progression.PlayChallenge(i + 1);
        Play(levelData);
    }
}
