/*
 * Builds each icon as a small tree of plain shapes under one root view and returns it for the
 * caller to attach and place. Offsets run from the parent's centre with y upwards, and nearly all
 * measures are fractions of the size passed in, so an icon scales as a whole. Children added later
 * paint over earlier ones, which makes the order of the AddChild calls part of the drawing.
 * Nothing is shared between calls: every call makes new views, and colours come from the caller or
 * are fixed here.
 */
using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Game.Widgets;

/// <summary>Small pictures drawn from shapes (the game ships no images): coins, pause, play, video, hint, gift.</summary>
public static class Icons
{
    public static View Coin(string name, float size)
    {
        var coin = new ImageView(name, size, size) { shape = ImageShape.Ellipse, color = GameColors.GoldDark };
        // The face is 0.84 of the coin and sits 0.04 higher, so the dark disc shows 0.04 above it
        // and 0.12 below, which reads as the coin's thickness. The mark is raised by the same 0.04
        // to stay centred on the face.
        coin.AddChild(new ImageView("face", size * 0.84f, size * 0.84f) { shape = ImageShape.Ellipse, color = GameColors.Gold, localPosition = new Vector2(0, size * 0.04f) });
        coin.AddChild(new ImageView("mark", size * 0.2f, size * 0.46f) { roundness = 0.5f, color = GameColors.GoldDark.WithAlpha(0.7f), localPosition = new Vector2(0, size * 0.04f) });
        return coin;
    }

    public static View Pause(float size, Color color)
    {
        var v = new View("pauseIcon", size, size);
        // Bars 0.24 wide at 0.2 either side of the centre leave a gap of 0.16 between them.
        v.AddChild(new ImageView("bar", size * 0.24f, size * 0.8f) { roundness = 0.5f, color = color, localPosition = new Vector2(-size * 0.2f, 0) });
        v.AddChild(new ImageView("bar", size * 0.24f, size * 0.8f) { roundness = 0.5f, color = color, localPosition = new Vector2(size * 0.2f, 0) });
        return v;
    }

    /// <summary>A triangle pointing right (or left): a narrow slice of a circle whose point is the view's side.</summary>
    public static View Play(float size, Color color, bool left = false)
    {
        var v = new View("playIcon", size, size);
        // The circle is twice the view's size, so its radius equals size. Sector angles run
        // clockwise from the top: 240 to 300 is centred on the left, so the slice opens left from
        // a point at x = 0.55 and its arc ends at -0.45. For the left arrow, 60 to 120 mirrors
        // this. A 60 degree slice of that radius is exactly size tall at its corners.
        v.AddChild(new ImageView("wedge", size * 2f, size * 2f)
        {
            shape = ImageShape.Sector, sectorStart = left ? 60 : 240, sectorSweep = 60, color = color,
            localPosition = new Vector2(left ? -size * 0.55f : size * 0.55f, 0),
        });
        return v;
    }

    /// <summary>A padlock: the shackle's ring half hidden behind the body, the keyhole in the colour of the face under it.</summary>
    public static View Padlock(float width, Color color, Color keyhole)
    {
        var v = new View("imgLock", width, width * 1.2f);
        // The ring spans -0.1 to 0.7 of the width in height and the body reaches up to 0.19, so
        // the body, added next, must cover the ring's lower end to leave an arch.
        v.AddChild(new ImageView("shackle", width * 0.66f, width * 0.8f)
        {
            shape = ImageShape.RectOutline, roundness = 0.5f, thickness = width * 0.16f, color = color, localPosition = new Vector2(0, width * 0.3f),
        });
        v.AddChild(new ImageView("body", width, width * 0.78f) { roundness = 0.22f, color = color, localPosition = new Vector2(0, -width * 0.2f) });
        v.AddChild(new ImageView("keyhole", width * 0.2f, width * 0.26f) { shape = ImageShape.Ellipse, color = keyhole, localPosition = new Vector2(0, -width * 0.18f) });
        return v;
    }

    public static View Video(float size)
    {
        var v = new View("videoIcon", size, size);
        v.AddChild(new ImageView("screen", size, size * 0.72f) { roundness = 0.22f, color = Color.white });
        // Added after the white screen, or the screen would hide it.
        v.AddChild(Play(size * 0.42f, GameColors.Video));
        return v;
    }

    public static View Bulb(float size)
    {
        var v = new View("hintIcon", size, size);
        v.AddChild(new ImageView("glow", size * 0.78f, size * 0.78f) { shape = ImageShape.Ellipse, color = GameColors.Gold, localPosition = new Vector2(0, size * 0.12f) });
        // The base's top is at -0.23 and the glow's bottom at -0.27, so the two overlap slightly
        // and no gap shows between them.
        v.AddChild(new ImageView("base", size * 0.36f, size * 0.26f) { roundness = 0.3f, color = Color.white, localPosition = new Vector2(0, -size * 0.36f) });
        return v;
    }

    public static View Gift(float size)
    {
        var v = new View("giftIcon", size, size);
        v.AddChild(new ImageView("box", size * 0.84f, size * 0.62f) { roundness = 0.12f, color = GameColors.Boss, localPosition = new Vector2(0, -size * 0.14f) });
        // The lid is wider than the box and overlaps its top edge by 0.06, so the two join without
        // a seam.
        v.AddChild(new ImageView("lid", size, size * 0.22f) { roundness = 0.2f, color = Color.FromHex("#FF7B7F"), localPosition = new Vector2(0, size * 0.22f) });
        // Runs from -0.47 to 0.39, across both box and lid, so it has to come after them; the two
        // bows then cover its upper end.
        v.AddChild(new ImageView("ribbon", size * 0.16f, size * 0.86f) { color = GameColors.Gold, localPosition = new Vector2(0, -size * 0.04f) });
        v.AddChild(new ImageView("bowL", size * 0.3f, size * 0.22f) { shape = ImageShape.Ellipse, color = GameColors.Gold, localPosition = new Vector2(-size * 0.16f, size * 0.4f) });
        v.AddChild(new ImageView("bowR", size * 0.3f, size * 0.22f) { shape = ImageShape.Ellipse, color = GameColors.Gold, localPosition = new Vector2(size * 0.16f, size * 0.4f) });
        return v;
    }

    /// <summary>Three dots joined from the one on the left, as every share button shows.</summary>
    public static View Share(float size, Color color)
    {
        var v = new View("shareIcon", size, size);
        // The left dot is at (-0.28, 0) and the right ones at (0.3, ±0.3), so a link covers 0.58
        // across and 0.3 up: about 27 degrees and 0.65 of the size long. Moving a dot means
        // changing these numbers and the links' midpoints, (0.01, ±0.15), too.
        float angle = MathF.Atan2(0.3f, 0.58f) * 180f / MathF.PI, length = MathF.Sqrt(0.58f * 0.58f + 0.3f * 0.3f) * size;
        v.AddChild(new ImageView("link", length, size * 0.1f) { roundness = 0.5f, color = color, rotation = angle, localPosition = new Vector2(0.01f, 0.15f) * size });
        v.AddChild(new ImageView("link", length, size * 0.1f) { roundness = 0.5f, color = color, rotation = -angle, localPosition = new Vector2(0.01f, -0.15f) * size });
        v.AddChild(new ImageView("dot", size * 0.34f, size * 0.34f) { shape = ImageShape.Ellipse, color = color, localPosition = new Vector2(-size * 0.28f, 0) });
        v.AddChild(new ImageView("dot", size * 0.3f, size * 0.3f) { shape = ImageShape.Ellipse, color = color, localPosition = new Vector2(size * 0.3f, size * 0.3f) });
        v.AddChild(new ImageView("dot", size * 0.3f, size * 0.3f) { shape = ImageShape.Ellipse, color = color, localPosition = new Vector2(size * 0.3f, -size * 0.3f) });
        return v;
    }

    /// <summary>A gear: a thick ring with eight square teeth round it.</summary>
    public static View Gear(float size, Color color)
    {
        var v = new View("gearIcon", size, size);
        for (int i = 0; i < 8; i++)
        {
            // Sine for x and cosine for y start at the top and go clockwise, while a positive
            // rotation turns counter-clockwise, hence the minus in the tooth's rotation. Tooth 1
            // sits at the upper right, turned by -45, and so points straight outwards.
            float a = i * MathF.PI / 4f;
            v.AddChild(new ImageView("tooth", size * 0.2f, size * 0.24f)
            {
                roundness = 0.25f, color = color, rotation = -i * 45f,
                localPosition = new Vector2(MathF.Sin(a), MathF.Cos(a)) * size * 0.36f,
            });
        }
        // The ring's outer radius is 0.36, the distance of the teeth's centres, so the outer half
        // of each tooth, 0.12, stands out beyond it.
        v.AddChild(new ImageView("gear", size * 0.72f, size * 0.72f) { shape = ImageShape.RectOutline, roundness = 0.5f, thickness = size * 0.22f, color = color });
        return v;
    }

    /// <summary>
    /// A hand pointing up with its forefinger, the other fingers folded and the thumb out, drawn with a
    /// dark rim so it reads on any board. The forefinger's tip is at the view's top, a fifth in from the left.
    /// </summary>
    public static ImageView Hand(string name, float size)
    {
        // The view itself draws nothing; its children are the hand.
        var hand = new ImageView(name, size, size) { color = Color.clear };
        var skin = Color.white;
        var rim = Color.FromHex("#0B1120").WithAlpha(0.85f);
        // Only the part marked isCuff takes this accent colour; the others are white. The table
        // gives each part's centre, width and height as fractions of size, then its roundness and
        // its turn in degrees.
        var cuff = UiColors.Accent;
        (float x, float y, float w, float h, float round, float turn, bool isCuff)[] parts =
        [
            (-0.18f, 0.12f, 0.17f, 0.56f, 0.5f, 0f, false),    // forefinger
            (-0.01f, -0.04f, 0.16f, 0.3f, 0.5f, 0f, false),    // the folded fingers
            (0.14f, -0.07f, 0.15f, 0.27f, 0.5f, 0f, false),
            (0.27f, -0.1f, 0.14f, 0.23f, 0.5f, 0f, false),
            (0.04f, -0.22f, 0.5f, 0.36f, 0.32f, 0f, false),    // palm
            (-0.26f, -0.16f, 0.14f, 0.32f, 0.5f, 35f, false),  // thumb
            (0.05f, -0.43f, 0.42f, 0.12f, 0.3f, 0f, true),     // cuff
        ];
        // The rim's width on each side, hence twice this in width and height. All rims are added
        // before any fill: in a single loop, a later part's rim would draw a dark line across its
        // neighbour, instead of one outline round the whole hand.
        float o = size * 0.035f;
        foreach (var p in parts)
            hand.AddChild(new ImageView("rim", (p.w * size) + 2 * o, (p.h * size) + 2 * o) { roundness = p.round, rotation = p.turn, color = rim, localPosition = new Vector2(p.x, p.y) * size });
        foreach (var p in parts)
            hand.AddChild(new ImageView(p.isCuff ? "cuff" : "skin", p.w * size, p.h * size) { roundness = p.round, rotation = p.turn, color = p.isCuff ? cuff : skin, localPosition = new Vector2(p.x, p.y) * size });
        return hand;
    }

    /// <summary>A day calendar: a page with a coloured top, two rings and a grid of days.</summary>
    public static View Calendar(string name, float size, Color color, Color page)
    {
        var v = new View(name, size, size);
        v.AddChild(new ImageView("page", size * 0.9f, size * 0.8f) { roundness = 0.18f, color = page, localPosition = new Vector2(0, -size * 0.06f) });
        v.AddChild(new ImageView("top", size * 0.9f, size * 0.26f) { roundness = 0.35f, color = color, localPosition = new Vector2(0, size * 0.22f) });
        // The step of 2 visits only -1 and 1, one ring on each side. The rings have the page's
        // colour, so they stand out against the coloured top.
        for (int i = -1; i <= 1; i += 2)
            v.AddChild(new ImageView("ring", size * 0.1f, size * 0.22f) { roundness = 0.5f, color = page, localPosition = new Vector2(i * size * 0.22f, size * 0.36f) });
        // Two rows of three days: columns at -0.24, 0 and 0.24, rows at -0.1 and -0.3, all below
        // the coloured top, which ends at 0.09.
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 3; c++)
                v.AddChild(new ImageView("day", size * 0.14f, size * 0.12f) { roundness = 0.25f, color = color, localPosition = new Vector2((c - 1) * size * 0.24f, -size * (0.1f + r * 0.2f)) });
        return v;
    }

    /// <summary>A stopwatch: a ring with a hand and a button on top.</summary>
    public static View Clock(float size, Color color)
    {
        var v = new View("clockIcon", size, size);
        v.AddChild(new ImageView("crown", size * 0.26f, size * 0.16f) { roundness = 0.3f, color = color, localPosition = new Vector2(0, size * 0.5f) });
        v.AddChild(new ImageView("ring", size * 0.9f, size * 0.9f) { shape = ImageShape.RectOutline, roundness = 0.5f, thickness = size * 0.13f, color = color });
        // Reaches from -0.05 to 0.29, so it starts just below the centre and points straight up.
        v.AddChild(new ImageView("hand", size * 0.11f, size * 0.34f) { roundness = 0.5f, color = color, localPosition = new Vector2(0, size * 0.12f) });
        return v;
    }

    /// <summary>A crown of three points for the premium offer.</summary>
    public static View Crown(float size, Color color)
    {
        var v = new View("crownIcon", size, size);
        v.AddChild(new ImageView("band", size * 0.9f, size * 0.34f) { roundness = 0.2f, color = color, localPosition = new Vector2(0, -size * 0.22f) });
        for (int i = -1; i <= 1; i++)
        {
            // The slice from 158 to 202 degrees is centred on straight down, so its tip is at the
            // top, y = 0.44, and it widens towards the band. At the arc it is about 0.34 wide
            // against a spacing of 0.32, so neighbouring points just touch at their feet.
            v.AddChild(new ImageView("point", size * 0.9f, size * 0.9f)
            {
                shape = ImageShape.Sector, sectorStart = 158, sectorSweep = 44, color = color,
                localPosition = new Vector2(i * size * 0.32f, size * 0.44f),
            });
            // Centred 0.02 below the tip, so the dot caps the sharp point with a round end.
            v.AddChild(new ImageView("gem", size * 0.16f, size * 0.16f) { shape = ImageShape.Ellipse, color = color, localPosition = new Vector2(i * size * 0.32f, size * 0.42f) });
        }
        return v;
    }
}
