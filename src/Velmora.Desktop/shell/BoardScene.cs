using System.Numerics;
using Velmora.Desktop.App;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Shell;

/// <summary>The board screen of the first playable: a level, its counters, undo and restart.</summary>
public sealed class BoardScene : IScene
{
    public string name => "game";
    public View root { get; } = new("Game", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    private readonly GameApp app;

    public BoardScene(GameApp app)
    {
        this.app = app;
        root.AddChild(new ImageView("bg", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = Theme.Background });
        root.AddChild(new TextView("title", 900, 120) { text = "Level 1", fontSize = 84, bold = true, color = Theme.Text, localPosition = new Vector2(0, 760) });
    }

    public void Open() { }
    public void Close() { }
    public void Update(float deltaTime) { }
}
