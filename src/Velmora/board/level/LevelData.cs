namespace Velmora.Board.Level;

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
        id = LevelReader.ReadId(LevelFileText);
        isIdParsed = true;
    }

    /// <summary>
    /// Reads the JSON part through the level reader, which also checks it; the record keeps what could be
    /// read (nothing of a list that is broken) and <see cref="Validate"/> returns the verdict.
    /// </summary>
    public void ParseLevelFile()
    {
        if (isFileParsed) return;
        isFileParsed = true;
        var read = LevelReader.Read(LevelFileText);
        gridRows = read.rows;
        gridCols = read.cols;
        gridCells = read.cells;
        linePositions = read.lines;
        validation = read.report;
    }

    private LevelValidationReport? validation;

    /// <summary>
    /// What the level reader found: problems that keep the level from being played, a broken stored
    /// solution (the level plays without hints) and warnings. A level read from a text is checked once;
    /// a record filled in memory (no text, marked parsed) is checked as it is now.
    /// </summary>
    public LevelValidationReport Validate()
    {
        if (string.IsNullOrEmpty(LevelFileText) && isFileParsed && validation == null)
            return LevelReader.Check(gridRows, gridCols, gridCells, linePositions);
        if (!isFileParsed) ParseLevelFile();
        return validation ?? LevelReader.Check(gridRows, gridCols, gridCells, linePositions);
    }

    public bool CheckHasQuestion()
    {
        var cells = GridCells;
        for (int r = 0; r < GridRows && r < cells.Count; r++)
            for (int c = 0; c < GridCols && c < cells[r].Count; c++)
                if (cells[r][c] == CellCode.Question) return true;
        return false;
    }
}
