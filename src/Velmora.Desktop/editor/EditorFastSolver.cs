using Velmora.Board;

namespace Velmora.Desktop.Editor;

/// <summary>The engine behind the editor's "fast solve" button.</summary>
public static class EditorFastSolver
{
    public static List<List<CellPos>>? Engine(LevelData level, CancellationToken cancellation) => null;
}
