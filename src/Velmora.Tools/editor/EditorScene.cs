using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;

namespace Velmora.Tools.Editor;

/// <summary>The level editor as the app's "editor" scene: its screen, the files, the shipped level list, and cells scripts can aim at.</summary>
public sealed class EditorScene : IScene, IBoardScreen, IQuitGuard
{
    public readonly LevelCreateScreen screen;
    public LevelCreate editor => screen.editor;
    private readonly ScreenContext ui;
    private readonly IAppHost host;
    private readonly Action quit;

    /// <summary>Makes the editor the scene "editor".</summary>
    /// <param name="quit">ends the run (the back key's quit, once the editor's question is answered)</param>
    /// <param name="files">where the editor reads and writes level files</param>
    /// <param name="headless">no window: the editor waits for its solver each frame, so scripts repeat</param>
    public static void Register(SceneRegistry scenes, ScreenContext ui, IAppHost host, Action quit, string contentDir, IEditorFiles files,
        bool headless = false)
        => scenes.Register("editor", () => new EditorScene(ui, host, quit, contentDir, files, headless));

    public EditorScene(ScreenContext ui, IAppHost host, Action quit, string contentDir, IEditorFiles files, bool headless)
    {
        this.ui = ui;
        this.host = host;
        this.quit = quit;
        var (main, palette) = EditorLevels.Load(contentDir, ui.log);
        var editor = new LevelCreate(ui.runtime.dispatcher, files, palette)
        {
            mainLevelFiles = main,
            log = line => Console.WriteLine(line),
            logWarning = line => Console.WriteLine(line),
        };
        screen = new LevelCreateScreen(editor, ui.runtime, ui.input);
        if (headless) screen.waitForSolverEachFrame = TimeSpan.FromSeconds(2);
    }

    public string name => screen.name;
    public View root => screen.root;
    public void Open()
    {
        screen.Open();
        // The back key speaks of the editor, over the game's own quit question.
        ui.backKey.RemoveCurrentCallback(OnBack);
        ui.backKey.RegisterNewCallback(OnBack);
    }

    public void Close()
    {
        ui.backKey.RemoveCurrentCallback(OnBack);
        screen.Close();
        host.SetTitle("Velmora");
        shownTitle = "";
    }

    private void OnBack() => editor.AskQuit(quit);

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
        host.SetTitle(title);
    }
    public bool TryGetCellCenter(int row, int col, out Vector2 canvasPosition) => screen.TryGetCellCenter(row, col, out canvasPosition);
}
