using System.Text;
using Velmora.Desktop.Platform;
using Velmora.Desktop.Storage;
using Velmora.Game;

namespace Velmora.Desktop.Cli;

/// <summary>
/// velmora record show | export FILE | import FILE [--data-dir DIR]: back up, move or inspect the
/// player's progress. The hidden stress-save mode saves in a loop so a test can kill it mid-write.
/// </summary>
public static class RecordCommand
{
    private const long kMaxImportBytes = 16 * 1024 * 1024;
    public const string kReplacedPrefix = "Data.replaced.";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var rest = args.ToList();
        string? dataDirOption;
        try
        {
            dataDirOption = DataFolder.TakeOption(rest);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"velmora record: {e.Message}");
            return 2;
        }
        string verb = rest.Count > 0 ? rest[0] : "";
        switch (verb)
        {
            case "show" when rest.Count == 1:
                return WithRecord(dataDirOption, error, r => { output.WriteLine(r.GenerateDataJsonString()); return 0; });
            case "export" when rest.Count == 2:
                return WithRecord(dataDirOption, error, r => Export(r, rest[1], error));
            case "import" when rest.Count == 2:
                return Import(rest[1], dataDirOption, output, error);
            case "stress-save" when rest.Count == 1:
                return WithRecord(dataDirOption, error, r => StressSave(r, output));
            default:
                error.WriteLine("usage: velmora record show|export FILE|import FILE [--data-dir DIR]");
                return 2;
        }
    }

    private static int WithRecord(string? dataDirOption, TextWriter error, Func<PlayerRecord, int> body)
    {
        using var storage = PlayerStorage.Open(DataFolder.Resolve(dataDirOption), error.WriteLine);
        var record = storage.OpenRecord(new SystemDeviceClock(), error.WriteLine);
        _ = record.Instance;
        return body(record);
    }

    private static int Export(PlayerRecord record, string file, TextWriter error)
    {
        string json = record.GenerateDataJsonString();
        string full = Path.GetFullPath(file);
        string temp = full + ".tmp";
        try
        {
            // Written beside the target and moved over it, so an interrupted export never leaves half a file.
            File.WriteAllText(temp, json, new UTF8Encoding(false));
            File.Move(temp, full, overwrite: true);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            error.WriteLine($"velmora record: cannot write {full}: {e.Message}");
            return 1;
        }
    }

    private static int Import(string file, string? dataDirOption, TextWriter output, TextWriter error)
    {
        string full = Path.GetFullPath(file);
        string text;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists) { error.WriteLine($"velmora record: {full} does not exist; nothing imported"); return 1; }
            if (info.Length > kMaxImportBytes) { error.WriteLine($"velmora record: {full} is too large to be a player record; nothing imported"); return 1; }
            text = File.ReadAllText(full, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"velmora record: cannot read {full}: {e.Message}; nothing imported");
            return 1;
        }

        DataManager record;
        try
        {
            record = DataManager.Load(text, out int storedMembers);
            // Any JSON object reads as a default record; a file without one field of a record is some other file.
            if (storedMembers == 0) throw new RecordFormatException("it has none of the fields of a player record");
        }
        catch (RecordFormatException e)
        {
            error.WriteLine($"velmora record: {full} is not a readable player record ({e.Message}); nothing imported");
            return 1;
        }
        if (record.dailyChallengeDatas.Count != 0 && record.dailyChallengeDatas.Count != DataManager.kDailyStageCount)
        {
            error.WriteLine($"velmora record: {full} has {record.dailyChallengeDatas.Count} daily entries, not 0 or {DataManager.kDailyStageCount}; nothing imported");
            return 1;
        }

        using var storage = PlayerStorage.Open(DataFolder.Resolve(dataDirOption), error.WriteLine);
        {
            if (storage.storePath == null)
            {
                error.WriteLine("velmora record: no preference store could be opened; nothing imported");
                return 1;
            }
            var records = storage.OpenRecord(new SystemDeviceClock(), error.WriteLine);
            // The record being replaced stays in the store, so an import of the wrong file loses nothing.
            string? keptKey = null;
            if (storage.store.HasKey(DataManager.kDataKey))
            {
                keptKey = records.UnusedKey(kReplacedPrefix);
                storage.store.SetString(keptKey, storage.store.GetString(DataManager.kDataKey));
            }
            records.Install(record);
            if (!records.Save()) { error.WriteLine("velmora record: the record could not be saved; nothing imported"); return 1; }
            output.WriteLine($"imported {full} into {storage.storePath}" + (keptKey != null ? $"; the previous record is kept under \"{keptKey}\"" : ""));
            return 0;
        }
    }

    // Saves forever, reporting each committed save; a test kills it at random moments.
    private static int StressSave(PlayerRecord records, TextWriter output)
    {
        var record = records.Instance;
        for (int i = 1; ; i++)
        {
            record.money = i;
            // Vary the document's length so a torn write could not pass for a whole one.
            record.cachedImpressionCounts = Enumerable.Range(0, i % 40).Select(k => new CachedImpressionCountData { adUnitName = $"unit{k}", count = i }).ToList();
            if (!records.Save()) return 1;
            output.WriteLine($"saved {i}");
            output.Flush();
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
