using Velmora.Platform.UI;

namespace Velmora.Game.Results;

/// <summary>Rays of light behind a reward: thin slices of a circle that can be turned and faded.</summary>
public sealed class Sunburst : View
{
    private readonly ImageView[] rays;
    private float turn, strength;
    private readonly Color color;

    public Sunburst(string name, float diameter, int count, Color color, float raySweep = 14f) : base(name, diameter, diameter)
    {
        this.color = color;
        rays = new ImageView[count];
        for (int i = 0; i < count; i++)
        {
            rays[i] = new ImageView("ray", diameter, diameter) { shape = ImageShape.Sector, sectorSweep = raySweep };
            AddChild(rays[i]);
        }
        Apply();
    }

    /// <summary>How far the rays have turned, in degrees.</summary>
    public float angle
    {
        get => turn;
        set { turn = value; Apply(); }
    }

    /// <summary>0 (no rays) to 1 (the colour's own alpha).</summary>
    public float intensity
    {
        get => strength;
        set { strength = value; Apply(); }
    }

    private void Apply()
    {
        float step = 360f / rays.Length;
        var c = color.WithAlpha(color.a * strength);
        for (int i = 0; i < rays.Length; i++)
        {
            rays[i].sectorStart = i * step + turn;
            rays[i].color = c;
        }
    }
}
