namespace Velmora.Board.Level;

/// <summary>What a cell code of a level file means.</summary>
public enum CellKind
{
    /// <summary>0: an ordinary cell, also under ordinary end dots; must be covered.</summary>
    Plain,
    /// <summary>1: an obstacle.</summary>
    Block,
    /// <summary>2: a hole, not part of the board.</summary>
    Blank,
    /// <summary>9: two lines may pass straight through, one across the other.</summary>
    Cross,
    /// <summary>101 to 199: group code − 100 on a shared dot; otherwise only enterable.</summary>
    Group,
    /// <summary>400: a dot whose colour is hidden until its line is first complete.</summary>
    Question,
    /// <summary>501 to 599: a block that opens once code − 500 lines are complete.</summary>
    BlockCount,
    /// <summary>Any other value: treated like a block.</summary>
    Unknown,
}

/// <summary>
/// The cell codes of the level file, the one place where their numbers are known. Codes stay plain
/// integers in the file and the level record; everything that interprets them asks here.
/// </summary>
public static class CellCode
{
    public const int Plain = 0;
    public const int Block = 1;
    public const int Blank = 2;
    public const int Cross = 9;
    public const int Question = 400;
    /// <summary>Group code = this + group number (1 to 99).</summary>
    public const int GroupBase = 100;
    /// <summary>Block-count code = this + count (1 to 99); the editor also uses it alone as its block-count brush.</summary>
    public const int BlockCountBase = 500;
    public const int MaxGroup = 99;
    public const int MaxBlockCount = 99;

    public static CellKind Kind(int code) => code switch
    {
        Plain => CellKind.Plain,
        Block => CellKind.Block,
        Blank => CellKind.Blank,
        Cross => CellKind.Cross,
        Question => CellKind.Question,
        > GroupBase and <= GroupBase + MaxGroup => CellKind.Group,
        > BlockCountBase and <= BlockCountBase + MaxBlockCount => CellKind.BlockCount,
        _ => CellKind.Unknown,
    };

    public static bool IsGroup(int code) => Kind(code) == CellKind.Group;
    public static bool IsBlockCount(int code) => Kind(code) == CellKind.BlockCount;

    /// <summary>The group number of a group code, −1 for any other code.</summary>
    public static int GroupOf(int code) => IsGroup(code) ? code - GroupBase : -1;

    /// <summary>How many complete lines a block-count cell waits for; 0 for any other code.</summary>
    public static int CountOf(int code) => IsBlockCount(code) ? code - BlockCountBase : 0;

    public static int ForGroup(int group) => GroupBase + group;
    public static int ForBlockCount(int count) => BlockCountBase + count;

    /// <summary>A line may enter the cell (a block-count cell only once it is open, which the board decides).</summary>
    public static bool IsEnterable(CellKind kind)
        => kind is CellKind.Plain or CellKind.Cross or CellKind.Group or CellKind.Question or CellKind.BlockCount;

    public static bool IsEnterable(int code) => IsEnterable(Kind(code));
}
