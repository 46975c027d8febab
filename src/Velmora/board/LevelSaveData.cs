using Velmora.Board.Level;

namespace Velmora.Board;

/// <summary>Progress of the level on screen; a fresh one for every start and restart, never stored.</summary>
public sealed class LevelSaveData
{
    public List<List<CellPos>> placedLineSegments = new();
    public List<int> hintLineIndices = new();
    public int numMoves;
}
