/*
 * Draws one cell of the level editor's board and turns pointer input on it into editor calls. The
 * constructor builds a fixed set of child views once; Refresh then copies the state of the
 * CellInfo into them by changing visibility, colour and text, so it has to run again after the
 * cell changes. Presses and drags become a stroke reported to LevelCreate as start, enter and end,
 * while a middle click is reported only on release. Text typed into the count field is written to
 * the cell through the editor's Edit, and Refresh carries the cell's text back the other way.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Board.Level;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Tools.Editor;

/// <summary>
/// One editor cell on screen: its floor or special picture, its dot (one sector per colour), its
/// line marks and, for a block-count cell, the field its count is typed into. Left, right and middle
/// clicks go to the cell's handlers.
/// </summary>
public sealed class EditorCellView : View, IPointerHandler
{
    private static readonly Color Floor = Color.FromHex("#1A2440");
    // A cross cell keeps a floor of its own so it stands out under the lines that pass it.
    private static readonly Color CrossFloor = Color.FromHex("#34406A");
    private static readonly Color BlockColor = Color.FromHex("#5B6478");
    private static readonly Color CrossColor = Color.FromHex("#C9D3EA");
    private static readonly Color LabelColor = Color.FromHex("#EEF2FA");

    // Figures shown every frame, made once.
    internal static readonly string[] Numbers = Enumerable.Range(0, 1000).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// Refresh indexes this directly by group number, with no fallback like the one in Number, so
    /// group numbers have to lie in 0 to 99.
    /// </summary>
    private static readonly string[] GroupLabels = Enumerable.Range(0, 100).Select(i => "G" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Values from 0 to 999 come from the table without a new string; others, such as -1 or 1000,
    /// are formatted on each call.
    /// </summary>
    internal static string Number(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    public readonly CellInfo cell;
    private readonly LevelCreate editor;
    private readonly ImageView floor, block, crossH, crossV, mark1, mark2;
    private readonly ImageView[] sectors = new ImageView[CellInfo.MaxColors];
    private readonly TextView symbol, dotLabel;
    public readonly InputField countField;
    private PointerButton pressedButton;
    /// <summary>
    /// True from a press on this cell until its release; drags and releases that come without a
    /// press are ignored.
    /// </summary>
    private bool pressed;
    /// <summary>The board cell under a canvas point; a drag that leaves this cell goes on over the others.</summary>
    public Func<Vector2, CellInfo?>? cellAt;

    public EditorCellView(LevelCreate editor, CellInfo cell, UIInput input, float side) : base("cell" + cell.id, side, side)
    {
        this.editor = editor;
        this.cell = cell;
        raycastTarget = true;
        float inner = side * 0.92f;
        floor = Add(new ImageView("floor", inner, inner) { roundness = 0.12f, color = Floor });
        block = Add(new ImageView("block", inner * 0.86f, inner * 0.86f) { roundness = 0.18f, color = BlockColor });
        crossH = Add(new ImageView("crossH", inner * 0.9f, inner * 0.14f) { roundness = 0.5f, color = CrossColor });
        crossV = Add(new ImageView("crossV", inner * 0.14f, inner * 0.9f) { roundness = 0.5f, color = CrossColor });
        // One sector per colour slot, whatever the cell holds now; Refresh hides the unused ones
        // and sets the angles of the rest.
        for (int s = 0; s < sectors.Length; s++)
            sectors[s] = Add(new ImageView("dot" + s, inner * 0.7f, inner * 0.7f) { shape = ImageShape.Sector });
        mark1 = Add(new ImageView("mark1", inner * 0.34f, inner * 0.34f) { shape = ImageShape.Ellipse });
        // Smaller and set off to the lower right, so that it stays clear of the first mark: for a
        // side of 100, inner is 92 and the offset is about 25 each way.
        mark2 = Add(new ImageView("mark2", inner * 0.22f, inner * 0.22f) { shape = ImageShape.Ellipse, localPosition = new Vector2(inner * 0.27f, -inner * 0.27f) });
        symbol = Add(new TextView("symbol", inner, inner * 0.6f) { fontSize = Math.Max(14f, inner * 0.5f), bold = true, color = LabelColor });
        dotLabel = Add(new TextView("label", inner, inner * 0.4f) { fontSize = Math.Max(12f, inner * 0.26f), bold = true, color = Color.white });
        countField = new InputField(input, "count" + cell.id, inner * 0.8f, Math.Max(30f, inner * 0.42f))
        {
            contentType = InputContentType.IntegerNumber, characterLimit = 2, visible = false,
            localPosition = new Vector2(0, -inner * 0.18f),
        };
        countField.textView.fontSize = countField.placeholder.fontSize = Math.Max(14f, inner * 0.3f);
        countField.placeholder.text = "n";
        // The write to the cell happens inside the action given to Edit, not here, so typing
        // passes through the editor like its other changes.
        countField.onValueChanged = t => editor.Edit(() => cell.blockCountText = t);
        AddChild(countField);
        // Has to come last, since it touches every child made above.
        Refresh();
    }

    /// <summary>
    /// Returns the view in its own type, so that a field can be set in the same expression that
    /// adds the child.
    /// </summary>
    private T Add<T>(T v) where T : View
    {
        AddChild(v);
        return v;
    }

    /// <summary>Shows the cell's current state.</summary>
    public void Refresh()
    {
        int type = cell.type;
        floor.visible = type != CellCode.Blank;
        floor.color = type == CellCode.Cross ? CrossFloor : Floor;
        block.visible = type == CellCode.Block || type == CellCode.BlockCountBase;
        crossH.visible = crossV.visible = type == CellCode.Cross;

        int n = cell.ColorCount;
        // Counts the filled slots passed so far, so the sectors join up even across an empty slot:
        // with slots 0 and 2 filled, n is 2, each sweep is 180 and the starts are 0 and 180.
        int k = 0;
        for (int s = 0; s < CellInfo.MaxColors; s++)
        {
            int c = cell.GetColor(s);
            var sector = sectors[s];
            sector.visible = c != -1;
            if (c == -1) continue;
            sector.color = editor.ColorOf(c);
            sector.sectorSweep = 360f / n;
            sector.sectorStart = k * 360f / n;
            k++;
        }
        mark1.visible = cell.showdot;
        if (cell.showdot) mark1.color = editor.ColorOf(cell.dotcolor);
        mark2.visible = cell.showdot2;
        if (cell.showdot2) mark2.color = editor.ColorOf(cell.dotcolor2);

        symbol.text = type switch
        {
            CellCode.Question => "?",
            _ when CellCode.IsGroup(type) => GroupLabels[CellCode.GroupOf(type)],
            CellCode.Plain or CellCode.Block or CellCode.Blank or CellCode.Cross or CellCode.BlockCountBase => "",
            _ => Number(type),
        };
        // The question mark fills the cell; group and other codes sit small in the top left corner.
        symbol.localPosition = type == CellCode.Question ? Vector2.Zero : new Vector2(-size.X * 0.28f, size.Y * 0.34f);
        symbol.fontSize = type == CellCode.Question ? Math.Max(14f, size.Y * 0.5f) : Math.Max(12f, size.Y * 0.17f);
        // Reads slot 0, which is where AddColor puts the first colour of an empty cell; with two
        // or more colours no number is shown.
        dotLabel.text = n == 1 ? Number(cell.color) : "";
        if (n == 1)
        {
            // Dark figures on light dots, light on dark.
            var dc = editor.ColorOf(cell.color);
            // Weighted brightness, green counting most: full yellow gives 0.886 and gets dark
            // figures, full green gives 0.587 and gets white ones.
            dotLabel.color = 0.299f * dc.r + 0.587f * dc.g + 0.114f * dc.b > 0.62f ? Color.FromHex("#101522") : Color.white;
        }

        countField.visible = type == CellCode.BlockCountBase;
        // A focused field is left alone so that typing is not overwritten, and setting the text
        // without notice keeps a refresh from coming back as an edit.
        if (type == CellCode.BlockCountBase && !countField.isFocused && countField.text != cell.blockCountText) countField.SetTextWithoutNotify(cell.blockCountText);
    }

    public void OnPointerDown(PointerEventData e)
    {
        pressed = true;
        // Kept because drag and release go by the button that began the press, not by the one in
        // their own event.
        pressedButton = e.button;
        if (e.button != PointerButton.Middle) editor.StrokeStart(cell, e.button == PointerButton.Right);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!pressed || pressedButton == PointerButton.Middle) return;
        // Runs for each drag event, so the editor can be given the same cell many times in a row,
        // this one included.
        if (Under(e) is { } over) editor.StrokeEnter(over);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!pressed) return;
        pressed = false;
        if (pressedButton == PointerButton.Middle)
        {
            // A middle click counts only when it is released over the cell it began on.
            if (ContainsLocal(WorldToLocal(e.position))) editor.MiddleClickOnCell(cell);
            return;
        }
        // The stroke is ended even when the pointer is over no cell; the editor then receives
        // null.
        editor.StrokeEnd(Under(e));
    }

    /// <summary>
    /// Tests this cell's own bounds first and asks cellAt only outside them; null when that finds
    /// no cell or is not set.
    /// </summary>
    private CellInfo? Under(PointerEventData e)
        => ContainsLocal(WorldToLocal(e.position)) ? cell : cellAt?.Invoke(e.position);
}
