namespace Velmora.Services.Notifications;

/// <summary>What the invitations read of the player's progress through the main levels and the challenges.</summary>
public interface IChallengeProgress
{
    /// <summary>The highest main level open to play.</summary>
    int unlockedLevel { get; }
    /// <summary>How many challenge levels the game has.</summary>
    int challengeCount { get; }
    /// <summary>Whether challenge <paramref name="index"/> (0-based) is cleared; throws when the record has no entry for it.</summary>
    bool IsCleared(int index);
}
