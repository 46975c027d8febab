namespace Velmora.Board;

/// <summary>The clock of the timed modes; the board starts it when a level is set up.</summary>
public interface ILevelClock
{
    void StartCounting();
}
