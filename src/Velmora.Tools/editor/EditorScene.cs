using System.Numerics;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;

namespace Velmora.Tools.Editor;

/// <summary>The level editor as the app's "editor" scene: its screen, the files, the shipped level list, and cells scripts can aim at.</summary>
public sealed class EditorScene : IScene, IBoardScreen
{
    public readonly LevelCreateScreen screen;
    public LevelCreate editor => screen.editor;

    /// <summary>Makes the editor the scene "editor".</summary>
    /// <param name="files">where the editor reads and writes level files</param>
    /// <param name="headless">no window: the editor waits for its solver each frame, so scripts repeat</param>
    public static void Register(SceneRegistry scenes, ScreenContext ui, string contentDir, IEditorFiles files, bool headless = false)
        => scenes.Register("editor", () => new EditorScene(ui, contentDir, files, headless));

    public EditorScene(ScreenContext ui, string contentDir, IEditorFiles files, bool headless)
    {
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
    public void Open() => screen.Open();
    public void Close() => screen.Close();
    public void Update(float deltaTime) => screen.Update(deltaTime);
    public bool TryGetCellCenter(int row, int col, out Vector2 canvasPosition) => screen.TryGetCellCenter(row, col, out canvasPosition);
}
