namespace Velmora.Platform.Storage;

/// <summary>
/// The key-value preference store: typed string, integer and float values under string keys.
/// A value read with the wrong type gives the default, as if the key were absent for that type.
/// Every write is durable when the call returns; <see cref="RunInTransaction"/> makes several
/// writes land together or not at all.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    /// <summary>The kind of the value under the key; null when there is none.</summary>
    PreferenceKind? KindOf(string key);
    /// <summary>Copies the row under another key exactly as it is stored (its kind and its raw value, even one of the wrong kind); false when there is none.</summary>
    bool CopyRow(string fromKey, string toKey);
    void DeleteKey(string key);
    void DeleteAll();

    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);

    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);

    /// <summary>Runs the writes of <paramref name="writes"/> as one unit: all of them are kept or none.</summary>
    void RunInTransaction(Action writes);

    /// <summary>Flushes pending writes; the stores here write through, so this only has to be harmless.</summary>
    void Save();
}

/// <summary>The kind of a stored value.</summary>
public enum PreferenceKind
{
    String = 0,
    Int = 1,
    Float = 2,
}

/// <summary>The store could not be read or written.</summary>
public sealed class PreferenceStoreException(string message, Exception? inner = null) : Exception(message, inner);
