/*
 * Holds one level as text and as parsed fields, filling the fields only when a property asks for
 * them. The id comes from the text before the first line feed and the grid from the JSON after it,
 * each guarded by its own parsed flag. Both go through LevelFileText, which reads the LevelFile
 * once and then lets it go. Parsing swallows format errors and may leave a partial record, so
 * callers should consult Validate before they rely on the grid.
 */
using System.Text.Json;

namespace Velmora.Board;

/// <summary>
/// The parsed record of one level file. Parses lazily: the id on first use of <see cref="Id"/>, the
/// JSON part on first use of any grid property. Also carries the board's one-step undo record.
/// </summary>
public sealed class LevelData
{
    public LevelFile? levelFile;
    public string levelFileText = "";
    public bool isIdParsed;
    public bool isFileParsed;
    public string id = "";
    public int gridRows;
    public int gridCols;
    public List<List<int>> gridCells = new();
    public List<List<CellPos>> linePositions = new();
    public string PackId;
    public int LevelIndex;
    public List<List<CellPos>>? undoPlacedLineSegments;
    public int undoNumMoves;
    public int undoLastChangedLineIndex;

    public LevelData(LevelFile? levelFile, string packId, int levelIndex)
    {
        this.levelFile = levelFile;
        PackId = packId;
        LevelIndex = levelIndex;
    }

    public static LevelData FromText(string text, string packId = "pack1", int levelIndex = 0, string name = "level")
        => new(LevelFile.FromText(name, text), packId, levelIndex);

    public string LevelFileText
    {
        get
        {
            // Dropping levelFile after the read keeps the reader from running again, even when the
            // text turned out empty and the first test still holds.
            if (string.IsNullOrEmpty(levelFileText) && levelFile != null)
            {
                levelFileText = levelFile.ReadText() ?? "";
                levelFile = null;
            }
            return levelFileText;
        }
    }

    public string Id { get { if (!isIdParsed) ParseLevelId(); return id; } }
    public int GridRows { get { if (!isFileParsed) ParseLevelFile(); return gridRows; } }
    public int GridCols { get { if (!isFileParsed) ParseLevelFile(); return gridCols; } }
    public List<List<int>> GridCells { get { if (!isFileParsed) ParseLevelFile(); return gridCells; } }
    public List<List<CellPos>> LinePositions { get { if (!isFileParsed) ParseLevelFile(); return linePositions; } }

    public void ParseLevelId()
    {
        if (isIdParsed) return;
        var text = LevelFileText;
        int nl = text.IndexOf('\n');
        // Without a line feed, or with one as the first character, the id stays empty. Trim also
        // removes a carriage return: "a7\r\n" has its line feed at index 3, and the id becomes
        // "a7".
        if (nl >= 1) id = text.Substring(0, nl).Trim();
        isIdParsed = true;
    }

    public void ParseLevelFile()
    {
        if (isFileParsed) return;
        // Set before parsing, so a broken text is tried only once. Code that fills the fields in
        // memory must set this flag too, or the first grid property read would start a parse.
        isFileParsed = true;
        var text = LevelFileText;
        int nl = text.IndexOf('\n');
        if (nl < 0) return;
        try
        {
            using var doc = JsonDocument.Parse(text.Substring(nl + 1).Trim());
            var root = doc.RootElement;
            // Fields are assigned in this order, so a failure keeps the earlier ones: if "cells"
            // is missing, the row and column counts are set while gridCells stays empty.
            gridRows = root.GetProperty("rows").GetInt32();
            gridCols = root.GetProperty("cols").GetInt32();
            gridCells = ParseGridCells(root.GetProperty("cells"));
            linePositions = ParseLinePositions(root.GetProperty("line_coords"));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // An authoring error: the record stays as far as it got; validation reports the cause.
        }
    }

    public static List<List<int>> ParseGridCells(JsonElement cellsJson)
    {
        var rows = new List<List<int>>();
        foreach (var row in cellsJson.EnumerateArray())
        {
            var list = new List<int>();
            foreach (var v in row.EnumerateArray()) list.Add(v.GetInt32());
            rows.Add(list);
        }
        return rows;
    }

    public static List<List<CellPos>> ParseLinePositions(JsonElement allLineCoordsJson)
    {
        var lines = new List<List<CellPos>>();
        foreach (var line in allLineCoordsJson.EnumerateArray())
        {
            var ints = new List<int>();
            foreach (var v in line.EnumerateArray()) ints.Add(v.GetInt32());
            var positions = new List<CellPos>(ints.Count / 2);
            // A trailing unpaired integer is dropped: 0,0,0,1,5 gives (0,0) and (0,1).
            // LevelValidator reports the odd count.
            for (int i = 0; i + 1 < ints.Count; i += 2) positions.Add(new CellPos(ints[i], ints[i + 1]));
            lines.Add(positions);
        }
        return lines;
    }

    private LevelValidationReport? validation;

    /// <summary>
    /// Every problem that keeps this level from being playable. A level read from a text is checked
    /// once and remembered; a record filled in memory (no text, marked parsed) is checked as it is now.
    /// </summary>
    public LevelValidationReport Validate()
    {
        // Only the result of a text check is stored here, and later edits to the parsed fields do
        // not renew it. Empty text without the parsed flag also takes the text check, which
        // reports the missing line feed.
        if (validation != null) return validation;
        if (string.IsNullOrEmpty(LevelFileText) && isFileParsed)
            return LevelValidator.ValidateRecord(gridRows, gridCols, gridCells, linePositions);
        return validation = LevelValidator.Validate(LevelFileText);
    }

    public bool CheckHasQuestion()
    {
        var cells = GridCells;
        // Bounded by the declared size and by the actual lists, because a partly parsed record may
        // declare 5 rows yet hold none; the answer is then false.
        for (int r = 0; r < GridRows && r < cells.Count; r++)
            for (int c = 0; c < GridCols && c < cells[r].Count; c++)
                if (cells[r][c] == 400) return true;
        return false;
    }
}
