using System.Numerics;
using Velmora.Platform.Localisation;
using Velmora.Platform.UI;

namespace Velmora.Game.Daily;

/// <summary>
/// Views laid out left to right that swap sides, and their texts' alignment, when the language
/// reads right to left, so a row reads from its start in Arabic too.
/// </summary>
public sealed class MirroredLayout
{
    private readonly List<(View view, float x, TextAlign align)> items = new();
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

    public void Apply()
    {
        bool rtl = LanguageTable.IsRightToLeft(localization.CurrentLanguageCode);
        foreach (var (v, x, align) in items)
        {
            v.localPosition = new Vector2(rtl ? -x : x, v.localPosition.Y);
            if (v is TextView t) t.align = rtl ? Flip(align) : align;
        }
    }

    private static TextAlign Flip(TextAlign a) => a switch
    {
        TextAlign.Left => TextAlign.Right,
        TextAlign.Right => TextAlign.Left,
        _ => a,
    };
}
