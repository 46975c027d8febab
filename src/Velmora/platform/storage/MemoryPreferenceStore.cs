/*
 * Keeps each preference as a kind and a boxed value in one dictionary whose keys are compared by
 * ordinal, so case matters. The typed getters read through Find, which demands a matching kind,
 * while the typed setters and CopyRow write through Set. RunInTransaction guards both writes and
 * deletes with a snapshot that is put back when an exception escapes.
 */
namespace Velmora.Platform.Storage;

/// <summary>A store that lives in memory only: for tests, and the last fallback when no file can be opened.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private Dictionary<string, (PreferenceKind kind, object value)> values = new(StringComparer.Ordinal);
    private int transactionDepth;

    /// <summary>When set, every write throws: lets tests see what a failing disk does.</summary>
    public bool failWrites { get; set; }

    /// <summary>When set, every read throws.</summary>
    public bool failReads { get; set; }

    /// <summary>
    /// Goes up once for each completed Set, CopyRow's included; deletes do not add to it, and
    /// rolling back a transaction does not lower it.
    /// </summary>
    public int writeCount { get; private set; }

    public bool HasKey(string key) { CheckReadable(); return values.ContainsKey(key); }

    /// <summary>Every key held, in no order.</summary>
    public IEnumerable<string> Keys => values.Keys.ToList();

    public PreferenceKind? KindOf(string key) { CheckReadable(); return values.TryGetValue(key, out var v) ? v.kind : null; }

    public bool CopyRow(string fromKey, string toKey)
    {
        CheckReadable();
        // A missing source returns false before Set checks for writing, so this holds even while
        // failWrites is on.
        if (!values.TryGetValue(fromKey, out var row)) return false;
        Set(toKey, row.kind, row.value);
        return true;
    }

    public void DeleteKey(string key) { CheckWritable(); values.Remove(key); }

    public void DeleteAll() { CheckWritable(); values.Clear(); }

    public string GetString(string key, string defaultValue = "") =>
        Find(key, PreferenceKind.String) is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, PreferenceKind.Int) is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, PreferenceKind.Float) is float f ? f : defaultValue;

    private object? Find(string key, PreferenceKind kind)
    {
        CheckReadable();
        // A kind mismatch gives null just as a missing key does, so GetInt on a key holding the
        // float 2 returns the caller's default.
        return values.TryGetValue(key, out var v) && v.kind == kind ? v.value : null;
    }

    private void CheckReadable()
    {
        if (failReads) throw new PreferenceStoreException("the preference store refused the read (simulated failure)");
    }

    public void SetString(string key, string value) => Set(key, PreferenceKind.String, value ?? "");
    public void SetInt(string key, int value) => Set(key, PreferenceKind.Int, value);
    public void SetFloat(string key, float value) => Set(key, PreferenceKind.Float, value);

    public void RunInTransaction(Action writes)
    {
        // A nested call joins the outer transaction without its own snapshot, so its writes are
        // undone only if an exception leaves the outermost action.
        if (transactionDepth > 0) { writes(); return; }
        // Strings and boxed numbers cannot change in place, so copying the dictionary alone is
        // enough to restore the rows.
        var before = new Dictionary<string, (PreferenceKind, object)>(values, StringComparer.Ordinal);
        transactionDepth++;
        try { writes(); }
        catch
        {
            values = before;
            throw;
        }
        finally { transactionDepth--; }
    }

    public void Save() { }

    private void Set(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        CheckWritable();
        values[key] = (kind, value);
        writeCount++;
    }

    private void CheckWritable()
    {
        if (failWrites) throw new PreferenceStoreException("the preference store refused the write (simulated failure)");
    }
}
