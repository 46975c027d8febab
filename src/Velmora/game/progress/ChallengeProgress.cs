/*
 * Reports from the current player record how far the main levels are unlocked and which challenges
 * are cleared, and from the game content how many challenges there are.
 */
using System.Globalization;
using Velmora.Game.Content;
using Velmora.Game.Record;
using Velmora.Services.Notifications;

namespace Velmora.Game.Progress;

/// <summary>The player's main frontier and cleared challenges, as the invitations back read them.</summary>
public sealed class ChallengeProgress(PlayerRecord record, GameInformation? content) : IChallengeProgress
{
    public int unlockedLevel => record.Instance.levePlayUnlock;
    /// <summary>
    /// Zero when there is no content.
    /// </summary>
    public int challengeCount => content?.challengeLevelFiles.Count ?? 0;

    public bool IsCleared(int index)
    {
        var entries = record.Instance.normalChallengeData;
        // The index counts from zero and the message from one: with 5 entries, index 5 throws and
        // names challenge 6.
        if (index < 0 || index >= entries.Count)
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                $"the record holds {entries.Count} challenge entries and has none for challenge {index + 1}"));
        return entries[index].IsCleared;
    }
}
