namespace Velmora.Board;

/// <summary>The level clock of the game screen; the board starts it counting when it sets a level up.</summary>
public interface ILevelClock
{
    void StartCount();
}
