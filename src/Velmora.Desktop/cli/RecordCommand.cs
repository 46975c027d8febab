using Velmora.Desktop.Platform;
using Velmora.Desktop.Storage;
using Velmora.Game.Record;

namespace Velmora.Desktop.Cli;

/// <summary>
/// velmora record show | export FILE | import FILE [--data-dir DIR]: back up, move or inspect the
/// player's progress. The hidden stress-save mode saves in a loop so a test can kill it mid-write.
/// </summary>
public static class RecordCommand
{
    public const string Usage = "usage: velmora record show | export FILE | import FILE [--data-dir DIR]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var rest = args.ToList();
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(DataFolder.TakeOption(rest));
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"velmora record: {e.Message}");
            return 2;
        }
        string verb = rest.Count > 0 ? rest[0] : "";
        try
        {
            switch (verb)
            {
                case "show" when rest.Count == 1:
                    return Show(dataDir, output, error);
                case "export" when rest.Count == 2:
                    return Refusing("nothing exported", () =>
                    {
                        var (record, written) = RecordTransfer.Export(dataDir, rest[1]);
                        if (record.note != null) error.WriteLine($"velmora record: {record.note}");
                        output.WriteLine($"exported the player record of {record.from} to {written}");
                    });
                case "import" when rest.Count == 2:
                    return Refusing("nothing imported", () =>
                    {
                        var (storePath, keptKey) = RecordTransfer.Import(rest[1], dataDir, error.WriteLine);
                        output.WriteLine($"imported {Path.GetFullPath(rest[1])} into {storePath}" +
                                         (keptKey != null ? $"; the previous record is kept under \"{keptKey}\"" : ""));
                    });
                case "stress-save" when rest.Count == 1:
                    return StressSave(dataDir, output, error);
                case "stress-restore" when rest.Count == 1:
                    return StressRestore(dataDir, output, error);
                default:
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        catch (RecordRefusedException e)
        {
            error.WriteLine($"velmora record: {e.Message}");
            return 1;
        }

        int Refusing(string outcome, Action work)
        {
            try
            {
                work();
                return 0;
            }
            catch (RecordRefusedException e)
            {
                error.WriteLine($"velmora record: {e.Message}; {outcome}");
                return 1;
            }
        }
    }

    private static int Show(string dataDir, TextWriter output, TextWriter error)
    {
        var record = RecordTransfer.Read(dataDir);
        if (record.from != null) error.WriteLine($"velmora record: read from {record.from}");
        if (record.note != null) error.WriteLine($"velmora record: {record.note}");
        output.WriteLine(record.json);
        return 0;
    }

    // Saves forever as a game would, holding the data folder, reporting each committed save; a test kills it at random moments.
    private static int StressSave(string dataDir, TextWriter output, TextWriter error)
    {
        if (StartStress(dataDir, error, "stress-save") is not var (storage, records)) return 1;
        using (storage)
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
    }

    // Backs up and restores forever as the game does (a copy written to the folder store, read back,
    // checked and put in place of the record), reporting each restore; a test kills it at random moments.
    private static int StressRestore(string dataDir, TextWriter output, TextWriter error)
    {
        if (StartStress(dataDir, error, "stress-restore") is not var (storage, records)) return 1;
        using (storage)
        {
            var cloud = Velmora.Desktop.Cloud.CloudSettings.OpenStore(dataDir, error.WriteLine);
            const string id = "1000";
            for (int i = 1; ; i++)
            {
                var copy = new DataManager
                {
                    firtsTime = false, money = i, socialId = id, loginType = LoginType.Facebook,
                    // Vary the document's length so a torn write could not pass for a whole one.
                    cachedImpressionCounts = Enumerable.Range(0, i % 40).Select(k => new CachedImpressionCountData { adUnitName = $"unit{k}", count = i }).ToList(),
                };
                string path = Velmora.Services.Accounts.CloudObjectName.For(id);
                cloud.Write(path, System.Text.Encoding.UTF8.GetBytes(DataManager.GenerateDataJsonString(copy)), default).GetAwaiter().GetResult();
                byte[] stored = Velmora.Services.Accounts.CloudTransfer.ReadAll(cloud, path, RecordCheck.kMaxRecordBytes, default).GetAwaiter().GetResult();
                if (!records.Replace(Velmora.Game.Accounts.CloudSave.Check(stored, id), out _)) return 1;
                output.WriteLine($"restored {i}");
                output.Flush();
            }
        }
    }

    // The data folder held as a game holds it; null (after saying why) when another holds it.
    private static (PlayerStorage, PlayerRecord)? StartStress(string dataDir, TextWriter error, string verb)
    {
        try
        {
            var (storage, records, _) = PlayerStorage.StartForGame(dataDir, new Velmora.Platform.Runtime.AppLifecycle(), new SystemDeviceClock(), error.WriteLine, "velmora record " + verb);
            return (storage, records);
        }
        catch (InvalidOperationException e) when (e is DataFolderBusyException or DataFolderLockRefusedException)
        {
            error.WriteLine($"velmora record: {e.Message}");
            return null;
        }
    }
}
