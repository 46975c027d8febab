using System.Numerics;

namespace Velmora.Platform.Scenes;

/// <summary>A scene with a board: scripts aim at its cells by row and column.</summary>
public interface IBoardScreen
{
    /// <summary>Centre of a board cell in canvas coordinates (centre origin, y up).</summary>
    bool TryGetCellCenter(int row, int col, out Vector2 canvasPosition);
}
