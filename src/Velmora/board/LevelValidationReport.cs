namespace Velmora.Board;

/// <summary>What is wrong with a level text, in plain words; empty for a playable level.</summary>
public sealed class LevelValidationReport
{
    public static readonly LevelValidationReport Valid = new(Array.Empty<string>());

    public IReadOnlyList<string> problems { get; }
    public bool isValid => problems.Count == 0;

    public LevelValidationReport(IReadOnlyList<string> problems) { this.problems = problems; }

    public override string ToString() => isValid ? "valid" : string.Join(Environment.NewLine, problems);
}
