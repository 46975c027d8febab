using Velmora.Platform.UI;

namespace Velmora.Board.Presentation;

/// <summary>
/// Look of a cell in native units (a cell is 100 × 100, centre at 0, y up). One place for the art so
/// the board reads as one calm surface: dark floor, soft grid, bright outline, thick rounded lines.
/// </summary>
public static class CellTheme
{
    public const float Size = 100f;
    public const float Half = Size / 2f;
    // The floor runs this far past the cell edge so neighbouring floors never leave a hairline seam.
    public const float Bleed = 0.5f;
    // Line pieces run further: the later cell's piece must start inside the earlier one's solid body,
    // or the two antialiased edges leave a dark seam across the line on small cells. The neighbour
    // always continues the same line there, so the overlap never shows.
    public const float LineBleed = 3f;

    public const float LineWidth = 36f;
    public const float DotDiameter = 72f;
    public const float DotRing = 5f;
    public const float HintDiameter = 92f;
    public const float BorderWidth = 4f;
    public const float GridLineWidth = 1.2f;
    public const float ShadowDrop = 7f;
    public const float BlockSize = 84f;
    public const float CrossTrackWidth = 46f;
    // A shared dot leaves a thin seam between its colour sectors.
    public const float SectorGap = 5f;

    public static readonly Color Floor = Color.FromHex("#161D2E");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.32f);
    public static readonly Color GridLine = new(0.62f, 0.70f, 0.90f, 0.09f);
    public static readonly Color Border = Color.FromHex("#56668F");
    public static readonly Color DotBase = Color.FromHex("#0C111C");
    public static readonly Color DotRingShade = new(0f, 0f, 0f, 0.24f);
    public static readonly Color DotShine = new(1f, 1f, 1f, 0.22f);
    public static readonly Color BlockLip = Color.FromHex("#0A0E17");
    public static readonly Color BlockFace = Color.FromHex("#2A3350");
    public static readonly Color BlockShine = new(1f, 1f, 1f, 0.07f);
    public static readonly Color CountAccent = Color.FromHex("#FFCB6B");
    public static readonly Color CrossFrame = new(0.50f, 0.60f, 0.92f, 0.30f);
    public static readonly Color CrossTrack = new(0.55f, 0.65f, 0.95f, 0.10f);
    public static readonly Color QuestionMark = Color.FromHex("#F4F6FB");
    public static readonly Color Hint = Color.FromHex("#FFE08A");
    public static readonly Color LetterDark = Color.FromHex("#0B0F1A");
    public static readonly Color LetterLight = Color.FromHex("#F7F9FF");

    /// <summary>The fill is a wash: only its tint changes, this alpha stays.</summary>
    public const float PlacedAlpha = 0.3f;
    public static readonly Color RedFlash = new(1f, 0.30f, 0.36f, 0.62f);
}
