namespace Velmora.Tools.Solver;

public sealed class SolverOptions
{
    /// <summary>Stop after this many solutions; 2 proves uniqueness.</summary>
    public int maxSolutions = 1;
    public CancellationToken cancellation;
    /// <summary>Stop after this many moves tried (the effort measure); 0 for no limit.</summary>
    public long maxEffort;
    /// <summary>For probes: a line for each turn of the searches that take turns.</summary>
    internal Action<string>? trace;
    /// <summary>Searches racing on other threads for a first solution: −1 as many as help, 0 none.</summary>
    internal int racers = -1;

    public static SolverOptions Count(int n, CancellationToken token = default) => new() { maxSolutions = n, cancellation = token };
}

public enum SolveStatus
{
    /// <summary>At least one solution was found.</summary>
    Solved,
    /// <summary>The whole search ran and found none.</summary>
    Unsolvable,
    /// <summary>Cancelled or out of effort before any solution.</summary>
    Stopped,
}

public sealed class SolveResult
{
    public SolveStatus status;
    /// <summary>Each solution: per line, its path from its first end dot to its second, ends included.</summary>
    public List<List<Velmora.Board.Level.CellPos>[]> solutions = new();
    public int solutionCount => solutions.Count;
    /// <summary>The whole search space was covered, so the count is the exact number of solutions.</summary>
    public bool exhausted;
    /// <summary>Cancelled or out of effort: the count is only a lower bound.</summary>
    public bool stopped;
    /// <summary>Moves tried, forced ones included.</summary>
    public long effort;
    /// <summary>Branching points where the solver had to guess.</summary>
    public long guesses;

    /// <summary>Uniqueness proven: the whole search found exactly one solution.</summary>
    public bool isUnique => exhausted && solutions.Count == 1;

    /// <summary>The solver's edges that are on in each solution, in the same order.</summary>
    internal List<int[]> edgeSets = new();
}
