using Velmora.Board.Presentation;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;

namespace Velmora.Tests.Presentation;

/// <summary>A cell on its own runtime with a 26-colour palette, colour-blind mode switchable.</summary>
internal sealed class CellFixture
{
    public static readonly Color[] Palette = Enumerable.Range(0, 26)
        .Select(i => new Color(i / 25f, 1f - i / 25f, (i * 7 % 26) / 25f)).ToArray();

    public readonly GameRuntime runtime = new();
    public bool blind;
    public readonly GridCell cell;

    public CellFixture(bool blind = false)
    {
        this.blind = blind;
        cell = new GridCell(runtime, Palette, () => this.blind);
        cell.Setup(false, false, false, false, false, false, false);
    }

    /// <summary>Names of the shown line pieces (straights, tips, corners, dot connectors), sorted.</summary>
    public string[] ShownLineParts() => cell.Children
        .Where(v => v.visible && (v.name.StartsWith("straight") || v.name.StartsWith("unconnected")
            || v.name.StartsWith("corner") || (v.name.StartsWith("end") && v.name != "endCellsContainer")))
        .Select(v => v.name).Order(StringComparer.Ordinal).ToArray();

    public static string[] Names(string list) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(StringComparer.Ordinal).ToArray();
}
