using System.Globalization;
using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Game.Accounts;

/// <summary>
/// The time left until the next backup, "23:05:07" or "7:05", shown as numbers and colons side by
/// side: each number is one of a few texts made once, so a countdown that changes every second
/// makes no new text at all.
/// </summary>
public sealed class CountdownLabel : View
{
    private static readonly string[] plain = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private static readonly string[] padded = Enumerable.Range(0, 60).Select(i => i.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    private readonly TextView lead, firstColon, middle, secondColon, last;
    private readonly float pair, colon;
    private bool longForm = true;
    private bool narrowLead;

    public CountdownLabel(string name, float width, float height, float fontSize, Color color) : base(name, width, height)
    {
        pair = fontSize * 1.25f;
        colon = fontSize * 0.4f;
        TextView Cell(string cell, float w, TextAlign align) => new(cell, w, height) { fontSize = fontSize, bold = true, color = color, align = align };
        lead = Cell("lead", pair, TextAlign.Center);
        firstColon = Cell("colon", colon, TextAlign.Center);
        middle = Cell("middle", pair, TextAlign.Center);
        secondColon = Cell("colon", colon, TextAlign.Center);
        last = Cell("last", pair, TextAlign.Center);
        firstColon.text = secondColon.text = ":";
        foreach (var v in new[] { lead, firstColon, middle, secondColon, last }) AddChild(v);
        Layout();
    }

    /// <summary>What it reads, made on asking (tests and scripts); showing it makes nothing.</summary>
    public string text => longForm ? $"{lead.text}:{middle.text}:{last.text}" : $"{lead.text}:{middle.text}";

    /// <summary>Under an hour the whole minutes and the seconds ("7:05"), else the whole hours, minutes and seconds ("23:05:07").</summary>
    public void Show(TimeSpan left)
    {
        bool wantLong = left.Hours != 0 || left.Days != 0;
        if (wantLong)
        {
            lead.text = plain[Math.Min(99, (int)left.TotalHours)];
            middle.text = padded[left.Minutes];
            last.text = padded[left.Seconds];
        }
        else
        {
            lead.text = plain[left.Minutes];
            middle.text = padded[left.Seconds];
        }
        // One digit in front takes a narrower cell, so the colon keeps to it.
        bool narrow = lead.text.Length == 1;
        if (wantLong == longForm && narrow == narrowLead) return;
        longForm = wantLong;
        narrowLead = narrow;
        Layout();
    }

    // Right-aligned in the label: the cells from the right edge leftwards, each number centred in its own.
    private void Layout()
    {
        secondColon.visible = last.visible = longForm;
        float x = width / 2;
        if (longForm)
        {
            x = Place(last, x, pair);
            x = Place(secondColon, x, colon);
        }
        x = Place(middle, x, pair);
        x = Place(firstColon, x, colon);
        lead.width = narrowLead ? pair * 0.55f : pair;
        Place(lead, x, lead.width);
    }

    private static float Place(View v, float right, float w)
    {
        v.localPosition = new Vector2(right - w / 2, 0);
        return right - w;
    }
}
