namespace Velmora.Game.Record;

/// <summary>One result of a challenge level or of one daily stage.</summary>
public sealed class ChallengeData
{
    public const int kNoTime = 99999;

    public bool IsCleared;
    public int timeFinish = kNoTime;
}
