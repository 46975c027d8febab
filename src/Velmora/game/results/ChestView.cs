/*
 * Builds a chest out of nested shapes and keeps the pose it has when closed. The constructor adds
 * the parts from back to front, since later siblings draw over earlier ones, and then calls Reset
 * to put them at rest. PopupWinController hands the view to a ChestAnimation, so the movable parts
 * are public while the fixed ones stay unnamed children of box and lid. Nothing here moves by
 * itself.
 */
using System.Numerics;
using Velmora.Game.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Game.Results;

/// <summary>
/// The coin chest of the win popup, drawn from shapes: a wooden body with gold straps, a lid that
/// can fly open, a glow and sunburst behind it, and the coins that spring out when it opens.
/// </summary>
public sealed class ChestView : View
{
    public const int kBurstCoins = 9;

    public readonly ImageView glow;
    public readonly Sunburst rays;
    public readonly View box, lid;
    public readonly ImageView inside;
    public readonly View[] burst = new View[kBurstCoins];

    /// <summary>
    /// Every measure is a fraction of width, so one number scales the whole chest: 250 gives a view
    /// 212.5 high. Positions count from the parent's centre, with negative y downwards.
    /// </summary>
    public ChestView(string name, float width) : base(name, width, width * 0.85f)
    {
        float w = width;
        // Light only while it opens: a closed chest sits plainly on its shadow.
        rays = new Sunburst("rays", w * 1.4f, 10, Color.FromHex("#FFE08A").WithAlpha(0.5f), 16f);
        AddChild(rays);
        glow = new ImageView("glow", w * 1.1f, w * 1.1f) { shape = ImageShape.Ellipse, color = Color.FromHex("#FFD66B").WithAlpha(0f) };
        AddChild(glow);

        box = new View("box", w, w * 0.85f);
        AddChild(box);
        // The glow inside shows once the lid is off.
        inside = new ImageView("inside", w * 0.86f, w * 0.2f) { roundness = 0.5f, color = Color.FromHex("#FFE9A8"), localPosition = new Vector2(0, w * 0.02f), visible = false };
        box.AddChild(new ImageView("shadow", w * 1.02f, w * 0.14f) { shape = ImageShape.Ellipse, color = GameColors.Shadow, localPosition = new Vector2(0, -w * 0.36f) });
        box.AddChild(new ImageView("body", w * 0.92f, w * 0.5f) { roundness = 0.14f, color = Color.FromHex("#A8612A"), localPosition = new Vector2(0, -w * 0.14f) });
        box.AddChild(new ImageView("plank", w * 0.84f, w * 0.05f) { roundness = 0.5f, color = Color.FromHex("#8A4C1E"), localPosition = new Vector2(0, -w * 0.1f) });
        box.AddChild(new ImageView("plank", w * 0.84f, w * 0.05f) { roundness = 0.5f, color = Color.FromHex("#8A4C1E"), localPosition = new Vector2(0, -w * 0.26f) });
        // Added after the body and planks but before the straps and lid, so it covers the wood
        // while the straps still cross it.
        box.AddChild(inside);
        foreach (float x in new[] { -0.3f, 0.3f })
            box.AddChild(new ImageView("strap", w * 0.1f, w * 0.5f) { roundness = 0.2f, color = GameColors.GoldDark, localPosition = new Vector2(w * x, -w * 0.14f) });

        // At width 250 the lid spans y 2.5 to 77.5 and the body reaches up to 27.5, so they
        // overlap by 25 and no gap shows. Reset repeats this position; change both together.
        lid = new View("lid", w, w * 0.3f) { localPosition = new Vector2(0, w * 0.16f) };
        lid.AddChild(new ImageView("top", w * 0.98f, w * 0.3f) { roundness = 0.45f, color = Color.FromHex("#C47A35") });
        lid.AddChild(new ImageView("rim", w * 0.98f, w * 0.07f) { roundness = 0.5f, color = GameColors.Gold, localPosition = new Vector2(0, -w * 0.12f) });
        foreach (float x in new[] { -0.3f, 0.3f })
            lid.AddChild(new ImageView("strap", w * 0.1f, w * 0.3f) { roundness = 0.2f, color = GameColors.GoldDark, localPosition = new Vector2(w * x, 0) });
        lid.AddChild(new ImageView("clasp", w * 0.16f, w * 0.2f) { roundness = 0.3f, color = Color.FromHex("#FFE08A"), localPosition = new Vector2(0, -w * 0.1f) });
        lid.AddChild(new ImageView("keyhole", w * 0.04f, w * 0.07f) { roundness = 0.5f, color = Color.FromHex("#8A4C1E"), localPosition = new Vector2(0, -w * 0.11f) });
        box.AddChild(lid);

        // The coins are children of the chest, not of box, so moving or scaling box leaves them
        // alone; added last, they draw over the lid.
        for (int i = 0; i < burst.Length; i++)
        {
            burst[i] = Icons.Coin("burstCoin", w * 0.2f);
            burst[i].visible = false;
            AddChild(burst[i]);
        }
        Reset();
    }

    /// <summary>Closed and still, as before it is opened.</summary>
    public void Reset()
    {
        float w = size.X;
        glow.localScale = Vector2.One;
        // Only the alpha changes; the glow keeps its hue for the next opening.
        glow.color = glow.color.WithAlpha(0f);
        rays.intensity = 0f;
        rays.angle = 0f;
        box.localPosition = Vector2.Zero;
        box.localScale = Vector2.One;
        lid.localPosition = new Vector2(0, w * 0.16f);
        lid.alpha = 1f;
        inside.visible = false;
        foreach (var c in burst)
        {
            c.visible = false;
            c.alpha = 1f;
            c.localPosition = Vector2.Zero;
        }
    }
}
