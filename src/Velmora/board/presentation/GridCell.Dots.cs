/*
 * Colours the end dots of a cell, keeps the colour letters in step with them and tints the placed
 * overlay. SetColorForEnd handles one part per call, so a dot of several colours takes one call
 * per part. The dot group should be made visible first, as SetLineSegmentForEndCell does, because
 * FitLetters picks the letter colour from the sectors that are shown at that moment.
 */
using Velmora.Platform.UI;

namespace Velmora.Board.Presentation;

public sealed partial class GridCell
{
    public void SetColorForEnd(int colorMode, int whichPart, Color color, bool shouldShowEndQuestion)
    {
        var sector = SectorOf(colorMode, whichPart);
        if (sector != null) sector.color = color;
        string letter = GetColorCharacter(color);
        // Mode 1 replaces the text, while the other modes add to the letters the earlier parts
        // left there.
        SetLetters(colorMode == 1 ? letter : ColorLetters.Add(txtColorBlind.text, letter));
        if (shouldShowEndQuestion)
        {
            end_question.visible = true;
            txtColorBlind.visible = false;
        }
        else
        {
            end_question.visible = false;
            // Outside blind mode the label keeps whatever visibility it had.
            if (isBlindMode()) txtColorBlind.visible = true;
        }
    }

    public void SetPlaced(Color color)
    {
        placed.visible = true;
        // Only red, green and blue are taken over; the overlay keeps its own alpha.
        placed.color = new Color(color.r, color.g, color.b, placed.color.a);
    }

    public void SetPlacedByAverageEndCellColor()
    {
        var shown = VisibleSectors();
        if (shown == null) return;
        SetPlaced(MeanOf(shown).WithAlpha(1f));
    }

    public void SetPlacedForCross()
    {
        bool v = straightVertical.visible, h = straightHorizontal.visible;
        // Red (1,0,0) crossing blue (0,0,1) gives (0.5,0,0.5); with neither bar shown the overlay
        // is left untouched.
        if (v && h) SetPlaced(MeanOf([straightVertical, straightHorizontal]));
        else if (v) SetPlaced(straightVertical.color);
        else if (h) SetPlaced(straightHorizontal.color);
    }

    /// <summary>The sector of a part in a mode: mode 1 always uses its one sector; −1 means the first part.</summary>
    private ImageView? SectorOf(int mode, int part)
    {
        if (mode < 1 || mode > 4) return null;
        if (mode == 1) return end_1_1;
        if (part == -1) part = 1;
        // Part 3 in mode 2 gives null, so the caller tints nothing.
        return part >= 1 && part <= mode ? sectors[mode - 1][part - 1] : null;
    }

    private ImageView[]? VisibleSectors()
    {
        for (int m = 0; m < 4; m++)
            if (dotGroups[m].visible) return sectors[m];
        return null;
    }

    private void SetLetters(string letters)
    {
        txtColorBlind.text = letters;
        FitLetters();
    }

    // Up to four letters must sit inside the dot, and stay readable on light and dark colours alike.
    private void FitLetters()
    {
        int n = txtColorBlind.text.Length;
        txtColorBlind.fontSize = n switch { <= 1 => 34f, 2 => 28f, 3 => 22f, _ => 18f };
        var shown = VisibleSectors();
        // With no dot shown the luminance counts as 1, which selects the dark letters.
        float luminance = shown == null ? 1f : Luminance(MeanOf(shown));
        txtColorBlind.color = luminance > 0.55f ? CellTheme.LetterDark : CellTheme.LetterLight;
    }

    /// <summary>
    /// The weights add up to 1: pure green gives 0.7152 and dark letters, pure red 0.2126 and light
    /// ones.
    /// </summary>
    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    private static Color MeanOf(ReadOnlySpan<ImageView> parts)
    {
        float r = 0, g = 0, b = 0, a = 0;
        foreach (var p in parts)
        {
            var c = p.color;
            r += c.r; g += c.g; b += c.b; a += c.a;
        }
        int n = parts.Length;
        return n == 0 ? Color.clear : new Color(r / n, g / n, b / n, a / n);
    }
}
