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
        if (isQKeyDown && !q) mulPairCellClickToAddPath.Clear();
        isQKeyDown = q;

        if (!isLocked)
        {
            for (int d = 0; d <= 9; d++)
            {
                if (!keys.WasPressed(d.ToString(CultureInfo.InvariantCulture))) continue;
                SetBrushColor(d);
                SetBrushType(CellCode.Plain);
            }
            if (keys.WasPressed("b")) SetBrushType(currentType == CellCode.Block ? CellCode.Plain : CellCode.Block);
            if (keys.WasPressed("e")) SetBrushType(currentType == CellCode.Blank ? CellCode.Plain : CellCode.Blank);
            if (keys.WasPressed("c")) SetBrushType(currentType == CellCode.Cross ? CellCode.Plain : CellCode.Cross);
            if (keys.WasPressed("t"))
            {
                pathToggle.Set(!pathToggle.isOn);
                SetBrushType(CellCode.Plain);
            }
        }

        RefreshMessage();

        if (isLocked) return;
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

    /// <summary>The level number field one up or down, and that level loaded.</summary>
    public void StepLevel(int delta)
    {
        if (!int.TryParse(nameSaveInputField.text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            SetMessage($"Level number must be a whole number (got \"{nameSaveInputField.text}\")");
            return;
        }
        nameSaveInputField.text = (n + delta).ToString(CultureInfo.InvariantCulture);
        LoadByName();
    }
}
