namespace Velmora.Game;

/// <summary>One generated daily-challenge competitor: seven daily times (Monday first) and an identity index.</summary>
public sealed partial class FakeUserData
{
    public List<int> times = new();
    public int index;
}
