using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Game.Daily;

/// <summary>
/// A round avatar: a head and shoulders on a coloured disc. Each avatar name has its own colour,
/// and competitors who share the default avatar are told apart by their index.
/// </summary>
public sealed class AvatarView : ImageView
{
    private static readonly Color[] discs =
    [
        Color.FromHex("#E8505B"), Color.FromHex("#F2994A"), Color.FromHex("#F2C94C"), Color.FromHex("#3DD68C"),
        Color.FromHex("#2DB7B5"), Color.FromHex("#4DA3FF"), Color.FromHex("#7B6CF6"), Color.FromHex("#C56CF0"),
        Color.FromHex("#FF7AA8"), Color.FromHex("#8BC34A"),
    ];

    private readonly ImageView head, shoulders;

    public AvatarView(string name, float size) : base(name, size, size)
    {
        shape = ImageShape.Ellipse;
        shoulders = new ImageView("shoulders", size * 0.78f, size * 0.62f)
        {
            shape = ImageShape.Sector, sectorStart = 270, sectorSweep = 180, localPosition = new Vector2(0, -size * 0.42f),
        };
        head = new ImageView("head", size * 0.4f, size * 0.4f) { shape = ImageShape.Ellipse, localPosition = new Vector2(0, size * 0.1f) };
        AddChild(shoulders);
        AddChild(head);
    }

    /// <summary>The player's own look: the accent colour with a light outline.</summary>
    public void SetPlayer()
    {
        color = UiColors.Accent;
        head.color = shoulders.color = Color.FromHex("#E6F1FF");
    }

    public void SetCompetitor(string avatar, int index)
    {
        int h = 0;
        foreach (char c in avatar) h = unchecked(h * 31 + c);
        var disc = discs[(int)((uint)(h + index * 7) % (uint)discs.Length)];
        color = disc;
        head.color = shoulders.color = Color.Lerp(disc, Color.white, 0.7f);
    }
}
