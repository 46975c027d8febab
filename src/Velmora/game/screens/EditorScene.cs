using System.Numerics;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;
using Velmora.Tools.Editor;

namespace Velmora.Game.Screens;

/// <summary>The level editor as the app's "editor" scene: its screen, the files, the shipped level list, and cells scripts can aim at.</summary>
public sealed class EditorScene : IScene, IBoardScreen, IQuitGuard
{
    public readonly LevelCreateScreen screen;
    public LevelCreate editor => screen.editor;
    private readonly GameServices services;

    public EditorScene(GameServices services, IEditorFiles files, bool headless)
    {
        this.services = services;
        var (main, palette) = EditorLevels.Load(services.contentDir, services.log);
        var editor = new LevelCreate(services.runtime.dispatcher, files, palette)
        {
            mainLevelFiles = main,
            log = line => Console.WriteLine(line),
            logWarning = line => Console.WriteLine(line),
        };
        screen = new LevelCreateScreen(editor, services.runtime, services.input);
        if (headless) screen.waitForSolverEachFrame = TimeSpan.FromSeconds(2);
    }

    public string name => screen.name;
    public View root => screen.root;
    public void Open()
    {
        screen.Open();
        // The back key speaks of the editor, over the game's own quit question.
        services.backKey.RemoveCurrentCallback(OnBack);
        services.backKey.RegisterNewCallback(OnBack);
    }

    public void Close()
    {
        services.backKey.RemoveCurrentCallback(OnBack);
        screen.Close();
        services.host.SetTitle("Velmora");
        shownTitle = "";
    }

    private void OnBack() => editor.AskQuit(services.Quit);

    public bool AskBeforeQuit(Action quit)
    {
        if (editor.question != null) return true;
        editor.AskQuit(quit);
        return true;
    }
    private string shownTitle = "";

    public void Update(float deltaTime)
    {
        screen.Update(deltaTime);
        // The window's title carries the board's name and its unsaved mark, as an editor's does.
        var title = screen.windowTitle;
        if (title == shownTitle) return;
        shownTitle = title;
        services.host.SetTitle(title);
    }
    public bool TryGetCellCenter(int row, int col, out Vector2 canvasPosition) => screen.TryGetCellCenter(row, col, out canvasPosition);
}
