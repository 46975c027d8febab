/*
 * Holds one cell's picture as named parts and changes it mainly by switching their visibility. The
 * constructor stores its inputs and runs Build; Setup then puts the cell into a plain starting
 * state: background, block or cross, no dots, no connectors, and edges worked out from which
 * neighbours are blank. DrawForBlockCountCell, SetHint and SetActiveBlindMode lay their parts over
 * that state, so they have to run after Setup, which hides the count and the hint and turns the
 * letters back on.
 */
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;

namespace Velmora.Board.Presentation;

/// <summary>
/// The view of one board cell: floor and outline, special-cell markings, end dots, the line passing
/// through and the feedback effects. The board tells it what to show; it decides nothing about lines.
/// </summary>
public sealed partial class GridCell : View, IGridCell
{
    private readonly GameRuntime runtime;
    private readonly IReadOnlyList<Color> palette;
    /// <summary>
    /// Kept as a function, so the setting can be asked for at the moment of use instead of being
    /// frozen when the cell is made.
    /// </summary>
    private readonly Func<bool> isBlindMode;

    /// <summary>
    /// The null! only quiets the compiler: these parts do not exist until the constructor has run,
    /// and Setup uses them without null checks.
    /// </summary>
    public ImageView background = null!, shadow = null!, block = null!, placed = null!, hint = null!;
    public ImageView cross = null!, cross_horizontal = null!, cross_vertical = null!;
    public ImageView blockWithCount = null!;
    public TextView txtCount = null!;
    public View OneColor = null!, TwoColor = null!, ThreeColor = null!, FourColor = null!;
    public ImageView end_1_1 = null!;
    public ImageView end_1_2 = null!, end_2_2 = null!;
    public ImageView end_1_3 = null!, end_2_3 = null!, end_3_3 = null!;
    public ImageView end_1_4 = null!, end_2_4 = null!, end_3_4 = null!, end_4_4 = null!;
    public View endCellsContainer = null!;
    public View end_question = null!;
    public ImageView end_1_question = null!;
    public TextView txtColorBlind = null!;
    public ImageView cellRedEffect = null!;
    public ImageView endTop = null!, endBottom = null!, endLeft = null!, endRight = null!;
    public ImageView endTop2 = null!, endBottom2 = null!, endLeft2 = null!, endRight2 = null!;
    public ImageView endTop3 = null!, endBottom3 = null!, endLeft3 = null!, endRight3 = null!;
    public ImageView endTop4 = null!, endBottom4 = null!, endLeft4 = null!, endRight4 = null!;
    public ImageView endUnConnected = null!;
    public ImageView straightVertical = null!, straightHorizontal = null!;
    public ImageView unconnectedTop = null!, unconnectedBottom = null!, unconnectedLeft = null!, unconnectedRight = null!;
    public ImageView cornerTopLeft = null!, cornerTopRight = null!, cornerBottomLeft = null!, cornerBottomRight = null!;
    public ImageView topLine = null!, bottomLine = null!, leftLine = null!, rightLine = null!;
    public ImageView topBorder = null!, bottomBorder = null!, leftBorder = null!, rightBorder = null!;
    public ImageView topLeftCorner = null!, topRightCorner = null!, bottomLeftCorner = null!, bottomRightCorner = null!;

    // Indexed views of the named parts: [mode-1] groups, [mode-1][part-1] sectors, [set][side] connectors.
    private View[] dotGroups = null!;
    private ImageView[][] sectors = null!;
    private ImageView[][] connectors = null!;
    /// <summary>
    /// gridLines and borders are indexed by (int)Side in SetEdge, so their order must match the
    /// numeric values of Side.
    /// </summary>
    private ImageView[] stubs = null!, gridLines = null!, borders = null!;
    private ImageView[] passingParts = null!;

    public GridCellScaleState scaleState { get; private set; } = GridCellScaleState.Normal;
    public bool isDoingAnimationStart { get; private set; }
    public bool isDoingAnimationFinishGame { get; private set; }

    public Vector2 nativeSize => new(CellTheme.Size, CellTheme.Size);

    /// <summary>
    /// Reads X alone but writes both axes, so a cell scaled through this property stays square; a
    /// different Y set through localScale would not show up here.
    /// </summary>
    public float cellScale
    {
        get => localScale.X;
        set => localScale = new Vector2(value, value);
    }

    /// <summary>
    /// The fields are assigned before Build runs, so building may rely on them.
    /// </summary>
    public GridCell(GameRuntime runtime, IReadOnlyList<Color> palette, Func<bool> isBlindMode)
        : base("GridCell", CellTheme.Size, CellTheme.Size)
    {
        this.runtime = runtime;
        this.palette = palette;
        this.isBlindMode = isBlindMode;
        Build();
    }

    /// <summary>
    /// The four side flags describe the neighbours, isBlank the cell itself, and a blank cell shows
    /// neither outline nor grid lines. Example: a normal cell in the board's top left corner has
    /// topBlank and leftBlank set, so it gets the top and left borders, topLeftCorner, and grid
    /// lines at the bottom and right.
    /// </summary>
    public void Setup(bool isBlank, bool isBlock, bool topBlank, bool bottomBlank, bool leftBlank, bool rightBlank, bool isCross)
    {
        visible = true;
        blockWithCount.visible = false;
        // SetHint(true) hides the letters, so a reused cell needs them made visible again; their
        // text is emptied next.
        txtColorBlind.visible = true;
        SetLetters("");
        background.visible = !isBlank;
        shadow.visible = !isBlank;
        block.visible = isBlock;
        hint.visible = false;
        cross.visible = cross_horizontal.visible = cross_vertical.visible = isCross;
        foreach (var g in dotGroups) g.visible = false;
        end_question.visible = false;
        // Walks the indexed arrays, so a connector is cleared here only if it is listed in them.
        foreach (var set in connectors)
            foreach (var c in set) c.visible = false;

        SetEdge(Side.Top, topBlank, isBlank);
        SetEdge(Side.Bottom, bottomBlank, isBlank);
        SetEdge(Side.Left, leftBlank, isBlank);
        SetEdge(Side.Right, rightBlank, isBlank);
        // A corner piece joins two outlined sides, so it needs both neighbours blank; with one
        // blank, the straight border is enough.
        topLeftCorner.visible = topBlank && leftBlank && !isBlank;
        topRightCorner.visible = topBlank && rightBlank && !isBlank;
        bottomLeftCorner.visible = bottomBlank && leftBlank && !isBlank;
        bottomRightCorner.visible = bottomBlank && rightBlank && !isBlank;
    }

    /// <summary>A side facing a blank cell or the edge gets the outline, a side facing the board a grid line.</summary>
    private void SetEdge(Side side, bool sideBlank, bool isBlank)
    {
        // For a cell that is not blank the two conditions are opposites, so each side shows
        // exactly one of border and grid line.
        borders[(int)side].visible = sideBlank && !isBlank;
        gridLines[(int)side].visible = !sideBlank && !isBlank;
    }

    /// <summary>
    /// Zero or a negative count hides the badge and empties its text, so no old number is left
    /// behind.
    /// </summary>
    public void DrawForBlockCountCell(int count)
    {
        blockWithCount.visible = count > 0;
        txtCount.text = count > 0 ? count.ToString() : "";
    }

    /// <summary>
    /// Turning the hint off leaves the letters as they are; SetActiveBlindMode or the next Setup
    /// shows them again.
    /// </summary>
    public void SetHint(bool isShownForHint)
    {
        hint.visible = isShownForHint;
        if (isShownForHint) txtColorBlind.visible = false;
    }

    public void SetActiveBlindMode(bool isActive) => txtColorBlind.visible = isActive;

    public string GetColorCharacter(Color color) => ColorLetters.Of(palette, color);
}
