using Velmora.Board.Level;

namespace Velmora.Tools.Generator;

/// <summary>What a generated level should have: its size, how many lines, and its mix of special cells.</summary>
public sealed record LevelRecipe(int rows, int cols, int minLines, int maxLines)
{
    public int blocks { get; init; }
    public int holes { get; init; }
    public int crosses { get; init; }
    public int questions { get; init; }
    public int sharedDots { get; init; }
    public int groups { get; init; }
    public int blockCounts { get; init; }
    /// <summary>Solver effort allowed for the uniqueness proof (about 20 ms); harder candidates are dropped.</summary>
    public long maxEffort { get; init; } = 8_000;
    /// <summary>Lines laid exactly so (tutorial layouts), from first dot to second.</summary>
    public List<CellPos[]>? fixedPaths { get; init; }
    /// <summary>The fixed lines get question dots at both ends.</summary>
    public bool fixedQuestion { get; init; }

    public const int MaxLines = 26;

    /// <summary>A plain level of a size, with a line count that suits it.</summary>
    public static LevelRecipe Plain(int rows, int cols)
    {
        int cells = rows * cols;
        int min = Math.Max(3, (int)Math.Round(Math.Sqrt(cells) * 0.7));
        // 26 lines at most: one colour, and one colour-blind letter, each.
        int max = Math.Min(MaxLines, Math.Max(min + 2, (int)Math.Round(Math.Sqrt(cells) * 2.0)));
        return new LevelRecipe(rows, cols, min, max);
    }
}

/// <summary>A finished level: its cells, its lines with their solution paths, and the solver's measure of it.</summary>
public sealed record GeneratedLevel(int rows, int cols, int[,] codes, List<List<CellPos>> lines, long effort, long guesses, bool provenUnique)
{
    public string ToText(string id) => LevelText.Write(id, rows, cols, codes, lines);

    public int CountCode(Func<int, bool> match)
    {
        int n = 0;
        foreach (var c in codes) if (match(c)) n++;
        return n;
    }
}
