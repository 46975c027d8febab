using System.Globalization;
using Velmora.Game.Record;
using Velmora.Platform.Files;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;

namespace Velmora.Desktop.Storage;

/// <summary>
/// Progress kept in the recovered store while the original store could not be opened. When the
/// original opens again, the newer of the two records becomes the one in use and the other is kept
/// under its own key; keys only the recovered store has are added; the file is then set aside.
/// </summary>
public static class RecoveredStore
{
    /// <summary>True when <paramref name="candidate"/> was saved later than <paramref name="current"/> (by the clock reading each save stores).</summary>
    public static bool IsNewer(SqlitePreferenceStore candidate, SqlitePreferenceStore current)
        => candidate.HasKey(DataManager.kDataKey) && LastSave(candidate) > LastSave(current);

    private static long LastSave(SqlitePreferenceStore store)
        => long.TryParse(store.GetString(TamperResistantClock.kStoreKey, ""), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) ? ticks : long.MinValue;

    public static void CarryBack(SqlitePreferenceStore main, string recoveredPath, Action<string> say)
    {
        string? outcome = null, aside = null;
        try
        {
            // Inside the original's write transaction: a second process starting at the same moment waits, then finds the file gone.
            main.RunInTransaction(() =>
            {
                if (!File.Exists(recoveredPath)) return;
                List<(string key, long kind, object value)> rows;
                bool newer;
                using (var recovered = SqlitePreferenceStore.OpenReadOnly(recoveredPath))
                {
                    rows = recovered.ReadAll();
                    newer = IsNewer(recovered, main);
                }
                string? keptKey = Carry(main, rows, newer);
                outcome = !rows.Any(r => r.key == DataManager.kDataKey) ? "it held no player record"
                    : newer ? $"its record was the newer one and is now in {main.path}" + (keptKey != null ? $" (the record it replaced is kept under \"{keptKey}\")" : "")
                    : $"the record in {main.path} is newer and stays in use; the recovered one is kept under \"{keptKey}\"";
                aside = SetAside(recoveredPath);
            });
        }
        catch (Exception e) when (e is PreferenceStoreException or IOException or UnauthorizedAccessException)
        {
            if (aside != null) PutBack(aside, recoveredPath);
            say($"velmora: {recoveredPath} holds progress of runs when {main.path} could not be opened, and it could not be carried back ({InputFile.OneLine(e.Message)}); both are left as they are");
            return;
        }
        if (outcome != null) say($"velmora: {recoveredPath} held progress of runs when {main.path} could not be opened: {outcome}; the file is kept as {aside}");
    }

    // Returns the key the record that did not win is kept under.
    private static string? Carry(SqlitePreferenceStore main, List<(string key, long kind, object value)> rows, bool newer)
    {
        string? keptKey = null;
        foreach (var (key, kind, value) in rows)
        {
            if (key == DataManager.kDataKey)
            {
                if (newer)
                {
                    if (main.HasKey(key)) main.CopyRow(key, keptKey = RecordKeys.Unused(main, RecordKeys.kReplacedPrefix));
                    main.WriteRow(key, kind, value);
                }
                else main.WriteRow(keptKey = RecordKeys.Unused(main, RecordKeys.kRecoveredPrefix), kind, value);
            }
            else if (key is TamperResistantClock.kStoreKey or TamperResistantClock.kOffsetKey)
            {
                if (newer || !main.HasKey(key)) main.WriteRow(key, kind, value);
            }
            // The device identifier and the other keys keep the original's values.
            else if (!main.HasKey(key)) main.WriteRow(key, kind, value);
            else if (key.StartsWith("Data.", StringComparison.Ordinal)) main.WriteRow(RecordKeys.Unused(main, key + ".recovered."), kind, value);
        }
        return keptKey;
    }

    private static readonly string[] kCompanions = ["-wal", "-shm"];

    private static string SetAside(string recoveredPath)
    {
        string aside = Path.Combine(Path.GetDirectoryName(recoveredPath) ?? ".",
            $"{Path.GetFileNameWithoutExtension(recoveredPath)}.carried-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.db");
        File.Move(recoveredPath, aside);
        foreach (var suffix in kCompanions)
            if (File.Exists(recoveredPath + suffix)) File.Move(recoveredPath + suffix, aside + suffix);
        return aside;
    }

    private static void PutBack(string aside, string recoveredPath)
    {
        try
        {
            foreach (var suffix in kCompanions.Prepend(""))
                if (File.Exists(aside + suffix)) File.Move(aside + suffix, recoveredPath + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>Keys under which the store keeps records that were replaced, recovered or could not be read.</summary>
public static class RecordKeys
{
    public const string kReplacedPrefix = DataManager.kReplacedPrefix;
    public const string kRecoveredPrefix = "Data.recovered.";

    /// <summary>The prefix and the time (then a number) that no key of the store has yet.</summary>
    public static string Unused(IPreferenceStore store, string prefix)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string key = prefix + stamp;
        for (int i = 2; store.HasKey(key); i++) key = $"{prefix}{stamp}-{i}";
        return key;
    }
}
