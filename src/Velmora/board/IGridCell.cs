using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Board;

public enum GridCellScaleState
{
    Normal = 0,
    ScalingUp = 1,
    Big = 2,
    ScalingDown = 3,
}

/// <summary>
/// What the board asks of one cell view. The window draws a real one; tests and the replay command
/// use a recording one, so the board runs headless.
/// </summary>
public interface IGridCell
{
    /// <summary>Native size of the view before the board scales it to one cell.</summary>
    Vector2 nativeSize { get; }
    /// <summary>Centre of the view in the board container's local space (y up).</summary>
    Vector2 localPosition { get; set; }
    /// <summary>Uniform scale of the whole cell view.</summary>
    float cellScale { get; set; }

    GridCellScaleState scaleState { get; }
    bool isDoingAnimationStart { get; }
    bool isDoingAnimationFinishGame { get; }

    void Setup(bool isBlank, bool isBlock, bool topBlank, bool bottomBlank, bool leftBlank, bool rightBlank, bool isCross);
    void SetLineSegment(bool isLineEnd, bool top, bool bottom, bool left, bool right, Color color);
    void SetLineSegmentForCross(bool top, bool bottom, bool left, bool right, int whichHalf, Color color);
    void SetLineSegmentForEndCell(bool top, bool bottom, bool left, bool right, int modeColor, int whichHalf, Color colorForLine, Color colorForCell, bool shouldShowEndQuestion);
    void SetPlaced(Color color);
    void SetPlacedByAverageEndCellColor();
    void SetPlacedForCross();
    void SetHint(bool isShownForHint);
    void ClearLineSegment();
    void ShowRedEffect();
    void DrawForBlockCountCell(int count);
    void ScaleUp();
    void ScaleDown();
    void SetActiveBlindMode(bool isActive);
    string GetColorCharacter(Color color);
    void DoAnimationStart(float delay, Action callBack);
    void DoAnimationForBoard(float delay, float endValue, Action onFinish);
    /// <summary>Stops running animations and returns the view to its resting state (back in the pool).</summary>
    void ResetView();
}
