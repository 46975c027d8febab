using System.Numerics;

namespace Velmora.Game.Content;

/// <summary>A tutorial text shown on one normal level: a localisation term and where the text sits.</summary>
public sealed class TutorialMessage
{
    public string message = "";
    public int level;
    public Vector3 position;

    public TutorialMessage() { }

    public TutorialMessage(string message, int level, Vector3 position)
    {
        this.message = message;
        this.level = level;
        this.position = position;
    }
}
