namespace Velmora.Board.Level;

/// <summary>
/// What the level reader found wrong with a level, in plain words. Problems make it unplayable; a
/// broken stored solution leaves it playable without hints; warnings name what the format allows but
/// shipped content should not do.
/// </summary>
public sealed class LevelValidationReport
{
    public static readonly LevelValidationReport Valid = new(Array.Empty<string>());

    public IReadOnlyList<string> problems { get; }
    public IReadOnlyList<string> solutionProblems { get; }
    public IReadOnlyList<string> warnings { get; }
    public bool isValid => problems.Count == 0;
    /// <summary>The stored solution can be laid as hints: every line walks through cells it may enter.</summary>
    public bool hasUsableSolution => isValid && solutionProblems.Count == 0;
    /// <summary>Sound in every way but that it holds no line: a board still being made.</summary>
    public bool lacksOnlyLines { get; init; }

    public LevelValidationReport(IReadOnlyList<string> problems, IReadOnlyList<string>? solutionProblems = null, IReadOnlyList<string>? warnings = null)
    {
        this.problems = problems;
        this.solutionProblems = solutionProblems ?? Array.Empty<string>();
        this.warnings = warnings ?? Array.Empty<string>();
    }

    public override string ToString() => isValid ? "valid" : string.Join(Environment.NewLine, problems);
}
