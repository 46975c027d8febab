using System.Numerics;
using Velmora.Platform.Localisation;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Game.Widgets;

/// <summary>The pieces every screen of the game is built from, so they share one look.</summary>
public static class GameViews
{
    /// <summary>A soft shadow under a panel or button, a little below it.</summary>
    public static ImageView Shadow(float w, float h, float roundness, float drop = 10f)
        => new("shadow", w + 8, h + 8) { roundness = roundness, color = GameColors.Shadow, localPosition = new Vector2(0, -drop) };

    /// <summary>A big coloured button with a darker lip under it and a localised label.</summary>
    public static Button BigButton(ILocalization tr, string name, string term, float w, float h, Color face, Color lip, float fontSize = 64f)
    {
        var b = new Button(name, w, h) { color = face, roundness = 0.32f };
        b.AddChild(new ImageView("lip", w, h * 0.2f) { roundness = 0.5f, color = lip, localPosition = new Vector2(0, -h * 0.42f) });
        b.AddChild(new LocalizedText(tr, name + ".label", term, w - 40, h * 0.8f) { fontSize = fontSize, bold = true, color = UiColors.TextOn(face), shrinkToFit = true });
        return b;
    }

    /// <summary>A round button with an icon in it.</summary>
    public static Button RoundButton(string name, float size, Color face, View icon)
    {
        var b = new Button(name, size, size) { color = face, roundness = 0.5f };
        b.AddChild(icon);
        return b;
    }

    /// <summary>A pill that shows a coin and a number (the balance).</summary>
    public static (ImageView pill, TextView amount, View coin) CoinPill(string name, float w, float h)
    {
        var pill = new ImageView(name, w, h) { roundness = 0.5f, color = UiColors.Panel };
        var coin = Icons.Coin("coinIcon", h * 0.8f);
        coin.localPosition = new Vector2(-w / 2 + h * 0.5f, 0);
        pill.AddChild(coin);
        var amount = new TextView("txtMoney", w - h * 1.2f, h) { fontSize = h * 0.48f, bold = true, color = UiColors.Text, localPosition = new Vector2(h * 0.35f, 0) };
        pill.AddChild(amount);
        return (pill, amount, coin);
    }

    /// <summary>
    /// A frame of four bands around a rectangle. An outline shape would shade every pixel inside it too;
    /// four thin bands shade only what shows.
    /// </summary>
    public static View Frame(string name, Vector2 inner, float thickness, Color color)
    {
        var frame = new View(name, inner.X + 2 * thickness, inner.Y + 2 * thickness);
        for (int i = 0; i < 4; i++) frame.AddChild(new ImageView("band", 0, 0) { roundness = 0.5f, color = color });
        SizeFrame(frame, inner, thickness);
        return frame;
    }

    /// <summary>Fits a frame made by <see cref="Frame"/> around a rectangle of another size.</summary>
    public static void SizeFrame(View frame, Vector2 inner, float thickness)
    {
        float w = inner.X + 2 * thickness, h = inner.Y + 2 * thickness;
        frame.size = new Vector2(w, h);
        var b = frame.Children;
        float x = (inner.X + thickness) / 2, y = (inner.Y + thickness) / 2;
        b[0].size = new Vector2(w, thickness); b[0].localPosition = new Vector2(0, y);
        b[1].size = new Vector2(w, thickness); b[1].localPosition = new Vector2(0, -y);
        b[2].size = new Vector2(thickness, inner.Y); b[2].localPosition = new Vector2(-x, 0);
        b[3].size = new Vector2(thickness, inner.Y); b[3].localPosition = new Vector2(x, 0);
    }

    /// <summary>A card with a title, as the popups and the pause panel use.</summary>
    public static ImageView Card(string name, float w, float h)
        => new(name, w, h) { roundness = 0.08f, color = UiColors.Panel };
}
