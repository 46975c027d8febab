using SkiaSharp;
using Velmora.Board.Presentation;
using Velmora.Platform.UI;
using UiColor = Velmora.Platform.UI.Color;

namespace Velmora.Desktop.Render;

/// <summary>
/// The game's icon: a 3 × 3 board drawn as the game draws one (its floor, grid, washes, lines and
/// dots from the cell theme), solved by three lines in the first colours of the line palette, on
/// the screens' background. Small sizes leave out what would only blur (the grid, the shine).
/// </summary>
public static class GameIcon
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon's file at one size, as content/icons holds it.</summary>
    public static string FileName(int size) => $"velmora-{size}.png";

    // Each line from its first dot to its second, as (row, column) cells.
    private static readonly (int row, int col)[][] Lines =
    [
        [(0, 0), (0, 1), (0, 2), (1, 2), (2, 2)],
        [(1, 0), (1, 1)],
        [(2, 0), (2, 1)],
    ];

    /// <summary>The icon at <paramref name="size"/> pixels square, as PNG bytes.</summary>
    public static byte[] Png(int size, IReadOnlyList<UiColor> palette)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        Draw(surface.Canvas, size, palette);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static void Draw(SKCanvas canvas, int size, IReadOnlyList<UiColor> palette)
    {
        canvas.Clear(SKColors.Transparent);
        float s = size;
        bool small = size < 48;
        using var paint = new SKPaint { IsAntialias = true };

        // A rounded tile of the screens' background, the board inside it.
        paint.Color = Sk(UiColors.Background);
        canvas.DrawRoundRect(new SKRect(0, 0, s, s), s * 0.2f, s * 0.2f, paint);
        float inset = small ? s * 0.08f : s * 0.11f;
        float cell = (s - 2 * inset) / 3f;
        float u = cell / CellTheme.Size; // pixels per cell unit
        var board = new SKRect(inset, inset, s - inset, s - inset);
        paint.Color = Sk(CellTheme.Floor);
        canvas.DrawRoundRect(board, cell * 0.12f, cell * 0.12f, paint);

        SKPoint Centre((int row, int col) c) => new(inset + (c.col + 0.5f) * cell, inset + (c.row + 0.5f) * cell);

        for (int i = 0; i < Lines.Length; i++)
        {
            var colour = palette[i % palette.Count];
            paint.Style = SKPaintStyle.Fill;
            paint.Color = Sk(colour.WithAlpha(CellTheme.PlacedAlpha));
            foreach (var c in Lines[i])
                canvas.DrawRect(inset + c.col * cell, inset + c.row * cell, cell, cell, paint);
        }

        if (!small)
        {
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = Math.Max(1f, CellTheme.GridLineWidth * u * 1.5f);
            paint.Color = Sk(CellTheme.GridLine.WithAlpha(0.22f));
            for (int k = 1; k < 3; k++)
            {
                canvas.DrawLine(inset + k * cell, inset, inset + k * cell, s - inset, paint);
                canvas.DrawLine(inset, inset + k * cell, s - inset, inset + k * cell, paint);
            }
        }
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = Math.Max(1f, CellTheme.BorderWidth * u * (small ? 0.6f : 1f));
        paint.Color = Sk(CellTheme.Border);
        canvas.DrawRoundRect(board, cell * 0.12f, cell * 0.12f, paint);

        // The lines, thick and rounded, then a dot on each end.
        for (int i = 0; i < Lines.Length; i++)
        {
            var colour = Sk(palette[i % palette.Count]);
            using var path = new SKPath();
            path.MoveTo(Centre(Lines[i][0]));
            foreach (var c in Lines[i].Skip(1)) path.LineTo(Centre(c));
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeCap = SKStrokeCap.Round;
            paint.StrokeJoin = SKStrokeJoin.Round;
            paint.StrokeWidth = CellTheme.LineWidth * u * (small ? 1.15f : 1f);
            paint.Color = colour;
            canvas.DrawPath(path, paint);
            foreach (var end in new[] { Lines[i][0], Lines[i][^1] }) Dot(canvas, paint, Centre(end), u, colour, small);
        }
    }

    private static void Dot(SKCanvas canvas, SKPaint paint, SKPoint at, float u, SKColor colour, bool small)
    {
        float r = CellTheme.DotDiameter * 0.5f * u * (small ? 1.1f : 1f);
        paint.Style = SKPaintStyle.Fill;
        paint.Color = colour;
        canvas.DrawCircle(at, r, paint);
        if (small) return;
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = CellTheme.DotRing * u;
        paint.Color = Sk(CellTheme.DotRingShade);
        canvas.DrawCircle(at, r - paint.StrokeWidth * 0.5f, paint);
        paint.Style = SKPaintStyle.Fill;
        paint.Color = Sk(CellTheme.DotShine);
        canvas.DrawCircle(at.X - r * 0.35f, at.Y - r * 0.35f, r * 0.22f, paint);
    }

    private static SKColor Sk(UiColor c) => new((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255), (byte)MathF.Round(c.a * 255));
}
