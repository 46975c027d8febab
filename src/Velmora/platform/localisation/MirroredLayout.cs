using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Platform.Localisation;

/// <summary>
/// The one rule for languages that read right to left, on every screen: what is laid out in reading
/// order (a row of a label and its value, an icon and its text, a list's cells, back and page
/// buttons) swaps sides and its texts their alignment, and pictures that point somewhere (a back
/// chevron) turn round; the board, clocks and numbers stay as they are.
/// </summary>
public sealed class MirroredLayout
{
    private readonly List<(View view, float x, TextAlign align)> items = new();
    private readonly List<(ImageView shape, float x, float rotation, float sectorStart)> shapes = new();
    private readonly ILocalization localization;

    public MirroredLayout(ILocalization localization)
    {
        this.localization = localization;
        localization.LanguageChanged += Apply;
    }

    /// <summary>Keeps each view's authored place; texts then take their alignment from the layout alone.</summary>
    public MirroredLayout Add(params View[] views)
    {
        foreach (var v in views)
        {
            var align = v is TextView t ? t.align : TextAlign.Center;
            if (v is TextView text) text.mirrorForRightToLeft = false;
            items.Add((v, v.localPosition.X, align));
        }
        Apply();
        return this;
    }

    /// <summary>Pictures that point somewhere: every shape in them is mirrored, so a chevron pointing back points back in Arabic too.</summary>
    public MirroredLayout AddPicture(params View[] pictures)
    {
        void Walk(View v)
        {
            if (v is ImageView img) shapes.Add((img, img.localPosition.X, img.rotation, img.sectorStart));
            foreach (var k in v.Children) Walk(k);
        }
        foreach (var p in pictures)
            foreach (var k in p.Children) Walk(k);
        Apply();
        return this;
    }

    public static bool IsRightToLeft(ILocalization localization) => LanguageTable.IsRightToLeft(localization.CurrentLanguageCode);

    public void Apply()
    {
        bool rtl = IsRightToLeft(localization);
        foreach (var (v, x, align) in items)
        {
            v.localPosition = new Vector2(rtl ? -x : x, v.localPosition.Y);
            if (v is TextView t) t.align = rtl ? Flip(align) : align;
        }
        foreach (var (img, x, rotation, start) in shapes)
        {
            img.localPosition = new Vector2(rtl ? -x : x, img.localPosition.Y);
            img.rotation = rtl ? -rotation : rotation;
            img.sectorStart = rtl ? 360f - start - img.sectorSweep : start;
        }
    }

    private static TextAlign Flip(TextAlign a) => a switch
    {
        TextAlign.Left => TextAlign.Right,
        TextAlign.Right => TextAlign.Left,
        _ => a,
    };
}
