namespace Velmora.Services.Accounts;

/// <summary>
/// Where a player's backup lives in the file store: the folder "SaveData/" and the account id. An
/// id comes from a social network or a sign-in service, so it is checked before it becomes part of
/// a path or an address: letters, digits, '.', '_' and '-', not starting with a dot, at most 128.
/// </summary>
public static class CloudObjectName
{
    public const string kFolder = "SaveData/";
    public const int kMaxIdLength = 128;

    public static bool IsSafeId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > kMaxIdLength || id[0] == '.') return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    /// <summary>"SaveData/" + id; throws <see cref="ArgumentException"/> for an id that is not safe.</summary>
    public static string For(string accountId) => IsSafeId(accountId)
        ? kFolder + accountId
        : throw new ArgumentException($"the account id {Shown(accountId)} is not one the store accepts (letters, digits, '.', '_' and '-', at most {kMaxIdLength})");

    /// <summary>An id for a log line: quoted, cut short, control characters escaped.</summary>
    public static string Shown(string? id)
    {
        if (id == null) return "(none)";
        var s = id.Length > 40 ? id[..40] + "…" : id;
        var sb = new System.Text.StringBuilder("\"");
        foreach (char c in s) sb.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString());
        return sb.Append('"').ToString();
    }
}
