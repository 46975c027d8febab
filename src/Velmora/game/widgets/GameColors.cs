using Velmora.Platform.UI;

namespace Velmora.Game.Widgets;

/// <summary>The game's own colours beside the shared ones: coins, the boss, the clock's warning.</summary>
public static class GameColors
{
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDark = Color.FromHex("#E09B12");
    public static readonly Color Boss = Color.FromHex("#FF5A5F");
    public static readonly Color Warning = Color.FromHex("#FF4D4D");
    public static readonly Color Play = Color.FromHex("#3DD68C");
    public static readonly Color PlayDark = Color.FromHex("#23A86A");
    public static readonly Color Video = Color.FromHex("#7B3FE4");
    /// <summary>The red of a count badge, dark enough for its white number.</summary>
    public static readonly Color Badge = Color.FromHex("#C62F35");
    public static readonly Color Daily = Color.FromHex("#FF8A3D");
    public static readonly Color Challenge = Color.FromHex("#4DA3FF");
    public static readonly Color Leaderboard = Color.FromHex("#2EC4B6");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color Glass = new(1f, 1f, 1f, 0.06f);
}
