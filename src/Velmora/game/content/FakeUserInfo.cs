namespace Velmora.Game.Content;

public enum UserRank
{
    Bad = 0,
    Normal = 1,
    Good = 2,
}

/// <summary>The identity of one fake daily-challenge competitor; its index seeds its times.</summary>
public sealed class FakeUserInfo
{
    /// <summary>Name of the avatar image.</summary>
    public string avatar = "";
    public string name = "";
    public UserRank rank;
    public int myIndex;
}
