using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Game.Levels;

/// <summary>The small drawn icons of the level lists: arrows, the gear and the padlock.</summary>
public static class ListIcons
{
    /// <summary>A triangle pointing where the button goes: a narrow slice of a circle whose centre is the point.</summary>
    public static View Arrow(bool left, float size, Color color)
    {
        var v = new View("arrow", size, size);
        v.AddChild(new ImageView("wedge", size * 2f, size * 2f)
        {
            shape = ImageShape.Sector, sectorStart = left ? 60 : 240, sectorSweep = 60, color = color,
            localPosition = new Vector2(left ? -size * 0.55f : size * 0.55f, 0),
        });
        return v;
    }

    public static View Gear(float size, Color color)
    {
        var gear = new View("gear", size, size);
        gear.AddChild(new ImageView("gearRing", size, size) { shape = ImageShape.RectOutline, roundness = 0.5f, thickness = size * 0.2f, color = color });
        gear.AddChild(new ImageView("gearHub", size * 0.37f, size * 0.37f) { shape = ImageShape.Ellipse, color = color });
        return gear;
    }

    /// <summary>A padlock: the shackle's ring half hidden behind the body.</summary>
    public static View Padlock(float width, Color color, Color keyhole)
    {
        var lockIcon = new View("imgLock", width, width * 1.2f);
        float bodyH = width * 0.78f;
        lockIcon.AddChild(new ImageView("shackle", width * 0.66f, width * 0.8f)
        {
            shape = ImageShape.RectOutline, roundness = 0.5f, thickness = width * 0.16f, color = color,
            localPosition = new Vector2(0, width * 0.3f),
        });
        lockIcon.AddChild(new ImageView("body", width, bodyH)
        {
            roundness = 0.22f, color = color, localPosition = new Vector2(0, -width * 0.2f),
        });
        lockIcon.AddChild(new ImageView("keyhole", width * 0.2f, width * 0.26f)
        {
            shape = ImageShape.Ellipse, color = keyhole, localPosition = new Vector2(0, -width * 0.18f),
        });
        return lockIcon;
    }
}
