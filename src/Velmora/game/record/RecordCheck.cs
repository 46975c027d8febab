using Velmora.Platform.Files;

namespace Velmora.Game.Record;

/// <summary>
/// The checks a record from outside the game passes before it may replace the player's (an import,
/// a cloud copy): not too large, a readable document with fields of a player record, and values the
/// game can play on. A refusal is a <see cref="RecordFormatException"/> with the reason in one line.
/// </summary>
public static class RecordCheck
{
    /// <summary>A record is tens of kilobytes; anything near this is not one.</summary>
    public const long kMaxRecordBytes = InputFile.kDocumentBytes;

    public static DataManager Read(string text)
    {
        DataManager record = DataManager.Load(text, out int storedMembers);
        // Any JSON object reads as a default record; a document without one field of a record is some other document.
        if (storedMembers == 0) throw new RecordFormatException("it has none of the fields of a player record");
        if (record.dailyChallengeDatas.Count != 0 && record.dailyChallengeDatas.Count != DataManager.kDailyStageCount)
            throw new RecordFormatException($"it has {record.dailyChallengeDatas.Count} daily entries, not 0 or {DataManager.kDailyStageCount}");
        if (record.money is < 0 or > CoinBalance.kMaximum)
            throw new RecordFormatException($"money {record.money} is not a balance of 0 to {CoinBalance.kMaximum} coins");
        if (!Enum.IsDefined(record.loginType))
            throw new RecordFormatException($"loginType {(int)record.loginType} is not a kind of account ({string.Join(", ", Enum.GetValues<LoginType>().Select(t => $"{(int)t} {t}"))})");
        return record;
    }
}
