namespace Velmora.Game.Record;

/// <summary>The mode of the level being played; every part of the game consults it.</summary>
public enum GameMode
{
    Normal = 0,
    Daily = 1,
    Challenge = 2,
    Boss = 3,
}
