using Velmora.Platform.UI;

namespace Velmora.Game.Levels;

/// <summary>How a level cell looks in one of its states: its face, its edge, its number and whether it wears the padlock.</summary>
public readonly record struct CellSprite(string name, Color fill, Color edge, Color number, bool showsLock)
{
    /// <summary>Solved: a calm green face, under the gold ribbon with the best time.</summary>
    public static readonly CellSprite UnLocked = new("unlocked", Color.FromHex("#1C5447"), Color.FromHex("#2F8A70"), Color.FromHex("#E9FFF6"), false);
    /// <summary>The frontier: the bright accent with a white edge, ringed by a slow pulse.</summary>
    public static readonly CellSprite Playing = new("playing", Color.FromHex("#3F8FF0"), Color.FromHex("#FFFFFF"), UiColors.Ink, false);
    /// <summary>Locked: barely above the background, the number dimmed, a padlock below it.</summary>
    public static readonly CellSprite Locked = new("locked", Color.FromHex("#131A2A"), Color.FromHex("#232D44"), Color.FromHex("#8A96B3"), true);
}
