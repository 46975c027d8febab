/*
 * Turns one frame of keyboard state into brush changes, editor commands and the text shown in the
 * message line. Held modifiers are stored first, so they stay current even while the solver has
 * the board locked or a question is open; both conditions block the brush and command keys. The
 * message is refreshed between those two groups, on every frame.
 */
using System.Globalization;
using Velmora.Board.Level;

namespace Velmora.Tools.Editor;

public sealed partial class LevelCreate
{
    public const string MsgMultiPairNone = "Click on two Multipair cells to start add path";
    public const string MsgMultiPairOne = "Click on one another cell more";
    public const string MsgMultiPairTwo = "Now can add path: Click on empty cells to add path";

    /// <summary>Once a frame: brush keys, held modifiers, the message line, then the level arrows.</summary>
    public void UpdateKeys(IEditorKeyboard keys)
    {
        isLeftAltDown = keys.IsHeld("left-alt");
        isIKeyDown = keys.IsHeld("i");
        bool q = keys.IsHeld("q");
        // isQKeyDown still holds the previous frame's value here, so this catches the release of
        // "q" and drops the half-made cell selection. Assigning the field first would hide the
        // release.
        if (isQKeyDown && !q) mulPairCellClickToAddPath.Clear();
        isQKeyDown = q;

        bool ctrlHeld = keys.IsHeld("left-control") || keys.IsHeld("right-control");
        // Ctrl is excluded so that a shortcut's letter or digit cannot also change the brush.
        if (!isLocked && question == null && !ctrlHeld)
        {
            for (int d = 0; d <= 9; d++)
            {
                if (!keys.WasPressed(d.ToString(CultureInfo.InvariantCulture))) continue;
                SetBrushColor(d);
                SetBrushType(CellCode.Plain);
            }
            // Each type key is a toggle: "b" selects Block, and a second "b" returns to Plain.
            if (keys.WasPressed("b")) SetBrushType(currentType == CellCode.Block ? CellCode.Plain : CellCode.Block);
            if (keys.WasPressed("e")) SetBrushType(currentType == CellCode.Blank ? CellCode.Plain : CellCode.Blank);
            if (keys.WasPressed("c")) SetBrushType(currentType == CellCode.Cross ? CellCode.Plain : CellCode.Cross);
            if (keys.WasPressed("x")) SetBrushType(currentType == EraserType ? CellCode.Plain : EraserType);
            if (keys.WasPressed("t"))
            {
                pathToggle.Set(!pathToggle.isOn);
                SetBrushType(CellCode.Plain);
            }
        }

        RefreshMessage();

        if (isLocked || question != null) return;
        bool ctrl = keys.IsHeld("left-control") || keys.IsHeld("right-control");
        bool shift = keys.IsHeld("left-shift") || keys.IsHeld("right-shift");
        if (ctrl)
        {
            if (keys.WasPressed("z")) { if (shift) Redo(); else Undo(); }
            if (keys.WasPressed("y")) Redo();
            if (keys.WasPressed("s")) SaveByDirPath();
            // Leaving here keeps the arrows from changing level while Ctrl is held.
            return;
        }
        // With unsaved changes StepLevel only opens a question, which then blocks these keys until
        // it is answered.
        if (keys.WasPressed("left")) StepLevel(-1);
        if (keys.WasPressed("right")) StepLevel(+1);
    }

    /// <summary>The multi-pair prompt while "q" is held, else the last operation's report.</summary>
    public void RefreshMessage()
    {
        if (!isQKeyDown)
        {
            txtMsg = statusMessage;
            return;
        }
        txtMsg = mulPairCellClickToAddPath.Count switch
        {
            0 => MsgMultiPairNone,
            1 => MsgMultiPairOne,
            _ => MsgMultiPairTwo,
        };
    }
}
