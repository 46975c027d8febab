using System.Text.RegularExpressions;

namespace Velmora.Tests.Layout;

/// <summary>
/// The layout holds what the README says: a namespace is its folder, and dependencies point one way
/// (platform ← board ← services ← game ← monetisation, tools ← app). Read from the sources, so a
/// using, a qualified name or a moved file that breaks a rule names itself.
/// </summary>
public class LayoutTests
{
    private static readonly string repo = FindRepo();

    /// <summary>Each layer by its top namespace; a layer may use those of a lower rank, never one above or beside it.</summary>
    private static readonly Dictionary<string, int> rank = new()
    {
        ["Velmora.Platform"] = 0,
        ["Velmora.Board"] = 1,
        ["Velmora.Services"] = 2,
        ["Velmora.Game"] = 3,
        ["Velmora.Monetisation"] = 4,
        ["Velmora.Tools"] = 4,
        ["Velmora.App"] = 5,
    };

    /// <summary>What a layer may use of the one under it, where it may not use all of it: the tools read the content and nothing else of the game.</summary>
    private static readonly Dictionary<string, string[]> only = new()
    {
        ["Velmora.Tools"] = ["Velmora.Game.Content"],
    };

    /// <summary>The source projects and the namespace their root folder stands for.</summary>
    private static readonly (string dir, string ns)[] projects =
    [
        ("src/Velmora", "Velmora"),
        ("src/Velmora.Tools", "Velmora.Tools"),
        ("src/Velmora.Desktop", "Velmora.Desktop"),
        ("src/Velmora.Solve", "Velmora.Solve"),
        ("tests/Velmora.Tests", "Velmora.Tests"),
        ("tests/Velmora.Testing", "Velmora.Testing"),
        ("bench/Velmora.Bench", "Velmora.Bench"),
    ];

    private static readonly Regex namespaceLine = new(@"^namespace ([\w.]+);", RegexOptions.Multiline);
    private static readonly Regex reference = new(@"\bVelmora(?:\.[A-Z]\w*)+");

    [Fact]
    public void EveryNamespaceIsItsFolder()
    {
        var wrong = new List<string>();
        foreach (var (dir, ns) in projects)
        {
            foreach (var file in Sources(dir))
            {
                string folder = Path.GetRelativePath(Path.Combine(repo, dir), Path.GetDirectoryName(file)!);
                string expected = folder == "." ? ns : ns + "." + folder.Replace(Path.DirectorySeparatorChar, '.');
                var m = namespaceLine.Match(File.ReadAllText(file));
                if (m.Success && !string.Equals(m.Groups[1].Value, expected, StringComparison.OrdinalIgnoreCase))
                    wrong.Add($"{Path.GetRelativePath(repo, file)}: namespace {m.Groups[1].Value}, folder says {expected}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void NoLayerUsesOneAboveOrBesideIt()
    {
        var wrong = new List<string>();
        foreach (var dir in new[] { "src/Velmora", "src/Velmora.Tools" })
        {
            foreach (var file in Sources(dir))
            {
                string text = File.ReadAllText(file);
                var m = namespaceLine.Match(text);
                if (!m.Success) continue;
                foreach (var used in Violations(m.Groups[1].Value, text)) wrong.Add($"{Path.GetRelativePath(repo, file)} ({m.Groups[1].Value}) uses {used}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct()));
    }

    [Theory]
    [InlineData("Velmora.Platform.Popups", "using Velmora.Game.Record;", "Velmora.Game.Record")]
    [InlineData("Velmora.Services.Analytics", "var r = new Velmora.App.GameRoot(setup);", "Velmora.App.GameRoot")]
    [InlineData("Velmora.Board.Model", "using Velmora.Board.Presentation;\nusing Velmora.Services.Analytics;", "Velmora.Services.Analytics")]
    [InlineData("Velmora.Tools.Editor", "using Velmora.Game.Shell;\nusing Velmora.Game.Content;", "Velmora.Game.Shell")]
    [InlineData("Velmora.Monetisation.Ads", "using Velmora.Tools.Solver;", "Velmora.Tools.Solver")]
    [InlineData("Velmora.Game.Play", "using Velmora.Platform.UI;\n// Velmora.App is named in a comment only\nusing Velmora.Services.Analytics;", "")]
    public void TheRuleNamesAUseAboveOrBeside(string own, string text, string expected)
        => Assert.Equal(expected.Length == 0 ? [] : [expected], Violations(own, text).ToList());

    /// <summary>The namespaces a file of namespace <paramref name="own"/> uses against the layering.</summary>
    private static IEnumerable<string> Violations(string own, string text)
    {
        string ownLayer = LayerOf(own) ?? throw new Xunit.Sdk.XunitException($"namespace {own} is in no layer");
        foreach (var used in UsedNamespaces(text).Distinct())
        {
            string? usedLayer = LayerOf(used);
            if (usedLayer == null || usedLayer == ownLayer) continue;
            bool below = rank[usedLayer] < rank[ownLayer];
            bool within = !only.TryGetValue(ownLayer, out var some) || rank[usedLayer] < rank[ownLayer] - 1
                || some.Any(s => used == s || used.StartsWith(s + ".", StringComparison.Ordinal));
            if (!below || !within) yield return used;
        }
    }

    /// <summary>The namespaces a file names: its usings and every qualified name outside comments.</summary>
    private static IEnumerable<string> UsedNamespaces(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith("//", StringComparison.Ordinal) || line.StartsWith("namespace ", StringComparison.Ordinal)) continue;
            foreach (Match m in reference.Matches(line)) yield return m.Value;
        }
    }

    private static string? LayerOf(string ns)
        => rank.Keys.FirstOrDefault(layer => ns == layer || ns.StartsWith(layer + ".", StringComparison.Ordinal));

    private static IEnumerable<string> Sources(string dir)
    {
        string root = Path.Combine(repo, dir);
        if (!Directory.Exists(root)) return [];
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the source tree (Velmora.slnx) was not found from " + AppContext.BaseDirectory);
    }
}
