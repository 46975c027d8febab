namespace Velmora.Desktop.Storage;

/// <summary>
/// Where the player's data lives: the --data-dir option, else the VELMORA_DATA_DIR environment
/// variable, else the platform's per-user data folder (XDG on Linux, application data on Windows,
/// Application Support on macOS). Several profiles or test runs each get their own folder.
/// </summary>
public static class DataFolder
{
    public const string kEnvironmentVariable = "VELMORA_DATA_DIR";
    public const string kOption = "--data-dir";
    public const string kStoreFileName = "preferences.db";
    public const string kRecoveredStoreFileName = "preferences.recovered.db";

    /// <summary>Takes --data-dir DIR (or --data-dir=DIR) out of <paramref name="args"/>; null when absent. Throws when the value is missing.</summary>
    public static string? TakeOption(List<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == kOption)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0) throw new ArgumentException($"{kOption} needs a folder");
                found = args[i + 1];
                args.RemoveRange(i, 2);
                i--;
            }
            else if (args[i].StartsWith(kOption + "=", StringComparison.Ordinal))
            {
                found = args[i][(kOption.Length + 1)..];
                if (found.Length == 0) throw new ArgumentException($"{kOption} needs a folder");
                args.RemoveAt(i);
                i--;
            }
        }
        return found;
    }

    public static string Resolve(string? option) => Resolve(option, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        string? fromEnvironment = environment(kEnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return PlatformDefault(environment);
    }

    private static string PlatformDefault(Func<string, string?> environment)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Velmora");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Velmora");
        // XDG: a relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "velmora");
    }
}
