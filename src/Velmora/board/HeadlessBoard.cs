/*
 * Builds a complete GameGrid on in-memory views, so levels can be played and inspected from code.
 * The constructor lays out the canvas, then creates the grid with a factory that records the cell
 * views it makes. Callers run Setup first, make pointer events with At or OffBoard for the grid,
 * and read the outcome through View, the labels and the counters.
 */
using System.Numerics;
using Velmora.Board.Level;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Sound;
using Velmora.Platform.UI;

namespace Velmora.Board;

/// <summary>
/// A board with recording cell views and plain views around it, its container at the canvas centre:
/// what tests, benchmarks, the replay command and tools use to run the rules without a window.
/// </summary>
public sealed class HeadlessBoard
{
    public readonly GameRuntime runtime;
    public readonly SeededRandom random;
    public readonly SilentSoundPlayer sound = new();
    public readonly View canvas = new("canvas", 1080f, 1920f) { isRoot = true };
    public readonly View container;
    public readonly TextView moveAmountText = new("moveAmountText");
    public readonly TextView lineAmountText = new("lineAmountText");
    public readonly TextView fillAmountText = new("fillAmountText");
    public readonly TextView txtFillAllCell = new("txtFillAllCell");
    public readonly ImageView cursor = new("cursor", 80f, 80f);
    public readonly CountingParticleEffect confetti = new();
    /// <summary>
    /// Holds views in order of creation, not by board position; use View to find the one at a cell.
    /// </summary>
    public readonly List<RecordingGridCell> cellViews = new();
    public readonly GameGrid grid;
    /// <summary>
    /// Read through a delegate, so a change shows at the next SetBlindMode call, which SetupLevel
    /// also makes.
    /// </summary>
    public bool blindMode;

    public HeadlessBoard(int seed = 0, float containerSize = 1000f, IReadOnlyList<Color>? palette = null, GameRuntime? runtime = null)
    {
        this.runtime = runtime ?? new GameRuntime();
        random = new SeededRandom(seed);
        container = new View("board", containerSize, containerSize);
        canvas.AddChild(container);
        canvas.AddChild(cursor);
        canvas.AddChild(txtFillAllCell);
        // Set before the grid is built, because its constructor stores this height as the label's
        // resting place.
        txtFillAllCell.localPosition = new Vector2(0f, -600f);
        txtFillAllCell.visible = false;
        cursor.visible = false;
        var colors = palette ?? LinePalette.Default;
        grid = new GameGrid(this.runtime, random, sound, colors, () =>
            {
                var v = new RecordingGridCell(this.runtime, colors);
                cellViews.Add(v);
                return v;
            }, container, moveAmountText, lineAmountText, fillAmountText, txtFillAllCell, cursor, confetti, () => blindMode);
        grid.Initialize();
    }

    public RecordingGridCell View(int row, int col) => (RecordingGridCell)grid.grid[row][col].gridCell;

    /// <summary>
    /// Check the report: a refused level leaves the previous board standing.
    /// </summary>
    public LevelValidationReport Setup(string levelText) => grid.SetupLevel(LevelData.FromText(levelText), new LevelSaveData());

    /// <summary>
    /// Needs an accepted level, as the cell size comes from set-up.
    /// </summary>
    public PointerEventData At(int row, int col, int pointerId = 0) => new(pointerId, grid.GetCellCenterCanvas(row, col));
    public static PointerEventData OffBoard(int pointerId = 0) => new(pointerId, new Vector2(-100000f, -100000f));
}

/// <summary>Counts how often the confetti was stopped and played.</summary>
public sealed class CountingParticleEffect : IParticleEffect
{
    public int stops;
    public int plays;
    public void Stop() => stops++;
    public void Play() => plays++;
}
