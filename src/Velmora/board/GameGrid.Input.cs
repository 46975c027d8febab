/*
 * Turns pointer events into cells for the model, which applies the rules, and adds the drag cursor
 * and the placing sound. Down and drag stop early when the model returns false, so a refused event
 * shows and plays nothing. Drag and up also store their position and pointer id, which
 * HandleWhenPointerUp can be given later to end a stroke with no real release.
 */
using System.Numerics;
using Velmora.Board.Model;
using Velmora.Platform.UI;

namespace Velmora.Board;

public sealed partial class GameGrid
{
    public const string SoundTilePlaced = "tile-placed";

    public void OnPointerDown(PointerEventData e)
    {
        if (!model.OnPointerDown(CellUnder(e.position), e.pointerId)) return;
        var active = ActivePlacedLine;
        if (active != null) ShowCursor(active, e.position);
        if (active != null && active.HasChanged()) soundPlayer.Play(SoundTilePlaced);
    }

    public void OnDrag(PointerEventData e)
    {
        // Stored before the model answers, so even a refused drag updates the position used when
        // time runs out.
        fakePointerUpPosition = e.position;
        fakePointerUpPointerId = e.pointerId;
        // Read before the model call, which may itself start a line.
        bool hadActive = ActivePlacedLine != null;
        if (!model.OnDrag(CellUnder(e.position), e.pointerId)) return;
        var active = ActivePlacedLine;
        if (active != null)
        {
            // A drag that went down off the board starts its line here, as if it had gone down here.
            if (!hadActive) ShowCursor(active, e.position);
            else MoveCursor(e.position);
            if (active.HasChanged()) soundPlayer.Play(SoundTilePlaced);
        }
    }

    public void OnPointerUp(PointerEventData e)
    {
        fakePointerUpPosition = e.position;
        fakePointerUpPointerId = e.pointerId;
        cursorImage.visible = false;
        model.OnPointerUp(CellUnder(e.position), e.pointerId);
    }

    /// <summary>Also called by the game screen with the stored position when the level clock runs out.</summary>
    public void HandleWhenPointerUp(Vector2 position, int pointerId)
    {
        cursorImage.visible = false;
        model.HandleWhenPointerUp(CellUnder(position), pointerId);
    }


    // ---- drag cursor ----

    private void ShowCursor(PlacedLine line, Vector2 position)
    {
        var color = GetLineColor(line.lineIndex);
        // Later tests override earlier ones: a group colour replaces this grey, and a question
        // line is grey whatever came before.
        if (IsMultiColorCell(line.EndCell1.cellPos)) color = Color.grey;
        int group = CheckIfLineDrawFromMoreThanOnePairCell(line);
        if (group != -1) color = GetGroupColor(group, line.lineIndex);
        if (line.IsQuestion()) color = Color.grey;
        cursorImage.color = color.WithAlpha(0.5f);
        cursorImage.visible = true;
        MoveCursor(position);
    }

    private void MoveCursor(Vector2 position)
    {
        // Event positions are in world space, while localPosition is relative to the parent;
        // without a parent the position is used as it is.
        cursorImage.localPosition = cursorImage.parent != null ? cursorImage.parent.WorldToLocal(position) : position;
    }
}
