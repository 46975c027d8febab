namespace Velmora.Game.Record;

/// <summary>The kind of account the record is linked to.</summary>
public enum LoginType
{
    Guest = 0,
    Facebook = 1,
    GameCenter = 2,
}
