using System.Reflection;

namespace Velmora.Desktop.App;

/// <summary>What this build is: the version (set once, in Directory.Build.props), the commit it was built from and the day.</summary>
public static class BuildInfo
{
    private static readonly Assembly Self = typeof(BuildInfo).Assembly;
    private static readonly string Informational = Self.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";

    /// <summary>The version players see, such as 0.1.0.</summary>
    public static string version { get; } = Informational.Split('+')[0] is { Length: > 0 } v ? v : "0.0.0";

    /// <summary>The commit's short hash; "unknown" when the build saw no git checkout.</summary>
    public static string commit { get; } = Informational.IndexOf('+') is int plus and >= 0 && plus + 1 < Informational.Length
        ? Informational[(plus + 1)..Math.Min(Informational.Length, plus + 13)]
        : "unknown";

    /// <summary>The day of the build, yyyy-MM-dd (UTC).</summary>
    public static string date { get; } = Self.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "BuildDate")?.Value ?? "unknown";

    /// <summary>The line velmora --version prints.</summary>
    public static string Line => $"velmora {version} (commit {commit}, built {date})";
}
