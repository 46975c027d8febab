/*
 * Keeps the arguments of display calls in public fields, so a caller can read back what a cell
 * would show without drawing anything. Setup resets most of the shown content, and the segment,
 * end, placed and hint calls then fill it in. Scaling, the start animation and the board animation
 * each hold one routine handle, and starting one again stops its earlier run. While the start or
 * board animation is running, scaling is refused. ResetView ends the timed work but leaves the
 * recorded content and cellScale as they were.
 */
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;

namespace Velmora.Board;

/// <summary>
/// A cell view without pictures: it keeps what it was asked to show and runs its animations on the
/// runtime's routines with the real durations, so animation flags and callbacks behave as on screen.
/// Used by tests, benchmarks and the replay command.
/// </summary>
public sealed class RecordingGridCell : IGridCell
{
    private readonly GameRuntime runtime;
    /// <summary>
    /// Position in this list decides the letter: the colour at index 0 gives "A", at index 1 "B".
    /// </summary>
    private readonly IReadOnlyList<Color> palette;
    /// <summary>
    /// The handles are kept so that a restart or ResetView can stop a pending callback before it
    /// changes the state at the wrong moment.
    /// </summary>
    private Routine? startRoutine;
    private Routine? boardRoutine;
    private Routine? scaleRoutine;

    /// <summary>Every call by name, when <see cref="keepLog"/> is on (off by default: boards redraw on every event).</summary>
    public List<string> log { get; } = new();
    public bool keepLog { get; set; }
    public int redEffectCount { get; private set; }
    public int setupCount { get; private set; }

    public RecordingGridCell(GameRuntime runtime, IReadOnlyList<Color> palette, Vector2? nativeSize = null)
    {
        this.runtime = runtime;
        this.palette = palette;
        this.nativeSize = nativeSize ?? new Vector2(100f, 100f);
    }

    public Vector2 nativeSize { get; }
    public Vector2 localPosition { get; set; }
    public float cellScale { get; set; } = 1f;
    public GridCellScaleState scaleState { get; private set; }
    public bool isDoingAnimationStart { get; private set; }
    public bool isDoingAnimationFinishGame { get; private set; }

    // What the cell shows.
    public bool isBlank, isBlock, isCross, hint, blindModeOn;
    public bool topBlank, bottomBlank, leftBlank, rightBlank;
    public bool segTop, segBottom, segLeft, segRight;
    public Color? segmentColor;
    public Color? crossHorizontalColor, crossVerticalColor;
    /// <summary>
    /// Number of the end mode, 1 to 4, or 0 after Setup when no end has been set since.
    /// </summary>
    public int endMode;
    public int endPart;
    public Color? endLineColor, endCellColor;
    public bool showsQuestion;
    public Color? placedColor;
    public int blockCount;
    public string colorBlindText = "";

    private void Log(string call) { if (keepLog) log.Add(call); }

    /// <summary>
    /// Setup does not touch endPart, endLineColor, endCellColor or blindModeOn. The first three
    /// keep values from the previous use of the cell, so check that endMode is not 0 before reading
    /// them.
    /// </summary>
    public void Setup(bool isBlank, bool isBlock, bool topBlank, bool bottomBlank, bool leftBlank, bool rightBlank, bool isCross)
    {
        Log("Setup");
        setupCount++;
        this.isBlank = isBlank;
        this.isBlock = isBlock;
        this.isCross = isCross;
        this.topBlank = topBlank;
        this.bottomBlank = bottomBlank;
        this.leftBlank = leftBlank;
        this.rightBlank = rightBlank;
        hint = false;
        blockCount = 0;
        colorBlindText = "";
        endMode = 0;
        showsQuestion = false;
        ClearShape();
        placedColor = null;
    }

    private void ClearShape()
    {
        segTop = segBottom = segLeft = segRight = false;
        segmentColor = null;
        crossHorizontalColor = crossVerticalColor = null;
    }

    public void SetLineSegment(bool isLineEnd, bool top, bool bottom, bool left, bool right, Color color)
    {
        Log("SetLineSegment");
        (segTop, segBottom, segLeft, segRight) = (top, bottom, left, right);
        segmentColor = color;
    }

    /// <summary>
    /// Adds to what is there instead of replacing it, because two lines can pass through a cross. A
    /// red call with top and bottom, then a blue one with left and right, leaves all four flags
    /// set, red as the vertical colour, blue as the horizontal one and blue in segmentColor.
    /// </summary>
    public void SetLineSegmentForCross(bool top, bool bottom, bool left, bool right, int whichHalf, Color color)
    {
        Log("SetLineSegmentForCross");
        if (top || bottom) crossVerticalColor = color;
        if (left || right) crossHorizontalColor = color;
        segTop |= top; segBottom |= bottom; segLeft |= left; segRight |= right;
        segmentColor = color;
    }

    public void SetLineSegmentForEndCell(bool top, bool bottom, bool left, bool right, int modeColor, int whichHalf, Color colorForLine, Color colorForCell, bool shouldShowEndQuestion)
    {
        Log("SetLineSegmentForEndCell");
        // A mode outside 1 to 4 leaves the mode of the previous call in place.
        if (modeColor >= 1 && modeColor <= 4) endMode = modeColor;
        endPart = whichHalf;
        endLineColor = colorForLine;
        endCellColor = colorForCell;
        showsQuestion = shouldShowEndQuestion;
        // The letter comes from the cell's colour, not the line's, and is empty for a colour
        // outside the palette. Letters gather over several calls in sorted order: "B" followed by
        // "A" gives "AB". A grey line colour empties the text instead.
        var letter = GetColorCharacter(colorForCell);
        if (colorForLine == Color.grey) colorBlindText = "";
        else if (letter.Length > 0 && !colorBlindText.Contains(letter, StringComparison.Ordinal))
            colorBlindText = string.Concat((colorBlindText + letter).OrderBy(ch => ch));
        (segTop, segBottom, segLeft, segRight) = (top, bottom, left, right);
        segmentColor = null;
    }

    public void SetPlaced(Color color) { Log("SetPlaced"); placedColor = color; }
    public void SetPlacedByAverageEndCellColor() { Log("SetPlacedByAverageEndCellColor"); placedColor = endCellColor; }

    public void SetPlacedForCross()
    {
        Log("SetPlacedForCross");
        // With both lines present the fill is their average at full alpha: (1, 0, 0) and (0, 0, 1)
        // give (0.5, 0, 0.5). With one line its colour is used, and with none the fill becomes
        // null.
        if (crossHorizontalColor is { } h && crossVerticalColor is { } v)
            placedColor = new Color((h.r + v.r) / 2f, (h.g + v.g) / 2f, (h.b + v.b) / 2f, 1f);
        else placedColor = crossHorizontalColor ?? crossVerticalColor;
    }

    public void SetHint(bool isShownForHint) { Log("SetHint"); hint = isShownForHint; }

    public void ClearLineSegment()
    {
        Log("ClearLineSegment");
        ClearShape();
        placedColor = null;
    }

    public void ShowRedEffect() { Log("ShowRedEffect"); redEffectCount++; }
    public void DrawForBlockCountCell(int count) { Log("DrawForBlockCountCell"); blockCount = count; }

    public void ScaleUp()
    {
        // The guard comes before the log call, so a refused request leaves no entry. Asking again
        // while growing or already big does nothing.
        if (scaleState is not (GridCellScaleState.Normal or GridCellScaleState.ScalingDown) || isDoingAnimationStart || isDoingAnimationFinishGame) return;
        Log("ScaleUp");
        // A pending shrink has to be stopped, or its callback would set Normal in the middle of
        // the growth.
        runtime.routines.Stop(scaleRoutine);
        scaleState = GridCellScaleState.ScalingUp;
        scaleRoutine = runtime.routines.Delay(0.2, () => scaleState = GridCellScaleState.Big);
    }

    public void ScaleDown()
    {
        if (scaleState is not (GridCellScaleState.ScalingUp or GridCellScaleState.Big) || isDoingAnimationStart || isDoingAnimationFinishGame) return;
        Log("ScaleDown");
        // Likewise a pending growth would set Big after the shrink had begun.
        runtime.routines.Stop(scaleRoutine);
        scaleState = GridCellScaleState.ScalingDown;
        scaleRoutine = runtime.routines.Delay(0.2, () => scaleState = GridCellScaleState.Normal);
    }

    public void SetActiveBlindMode(bool isActive) { Log("SetActiveBlindMode"); blindModeOn = isActive; }

    private static readonly string[] Letters = Enumerable.Range(0, 26).Select(i => ((char)('A' + i)).ToString()).ToArray();

    public string GetColorCharacter(Color color)
    {
        // The first exact match wins, and the loop ends at the shorter of the palette and the 26
        // letters, so later entries have no letter.
        for (int i = 0; i < palette.Count && i < Letters.Length; i++)
            if (palette[i] == color) return Letters[i];
        return "";
    }

    public void DoAnimationStart(float delay, Action callBack)
    {
        Log("DoAnimationStart");
        runtime.routines.Stop(startRoutine);
        isDoingAnimationStart = true;
        startRoutine = runtime.routines.Delay(delay + 1.0, () =>
        {
            // The flag is cleared before the callback, so the callback may already scale the cell.
            // With a delay of 0.5 this happens after 1.5 seconds.
            isDoingAnimationStart = false;
            callBack();
        });
    }

    public void DoAnimationForBoard(float delay, float endValue, Action onFinish)
    {
        Log("DoAnimationForBoard");
        runtime.routines.Stop(boardRoutine);
        isDoingAnimationFinishGame = true;
        boardRoutine = runtime.routines.Delay(delay + 0.3, () =>
        {
            // The scale changes in one step at the end, not gradually, so during the delay and the
            // 0.3 seconds a reader still sees the old value.
            cellScale = endValue;
            isDoingAnimationFinishGame = false;
            onFinish();
        });
    }

    public void ResetView()
    {
        Log("ResetView");
        runtime.routines.Stop(startRoutine);
        runtime.routines.Stop(boardRoutine);
        runtime.routines.Stop(scaleRoutine);
        // The flags are reset by hand because the callbacks that would clear them have been
        // stopped.
        isDoingAnimationStart = isDoingAnimationFinishGame = false;
        scaleState = GridCellScaleState.Normal;
    }
}
