/*
 * Adapts the level editor's screen to the app's scene interfaces. The constructor loads the level
 * list, builds the editor on the app's dispatcher and the disk, and wraps it in a screen; every
 * other member forwards to that screen, which holds all the state.
 */
using System.Numerics;
using Velmora.Desktop.App;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;
using Velmora.Tools.Editor;

namespace Velmora.Desktop.Editor;

/// <summary>The level editor as the app's "editor" scene: its screen, the disk, the shipped level list, and cells scripts can aim at.</summary>
public sealed class EditorScene : IScene, IBoardScreen
{
    public readonly LevelCreateScreen screen;
    public LevelCreate editor => screen.editor;

    public EditorScene(GameApp app)
    {
        // The palette is null when the levels came from the folder fallback or the configuration
        // has fewer than two line colours.
        var (main, palette) = EditorLevels.Load(app.contentDir, line => Console.Error.WriteLine(line));
        var editor = new LevelCreate(app.runtime.dispatcher, new EditorDiskFiles(), palette)
        {
            mainLevelFiles = main,
            log = line => Console.WriteLine(line),
            logWarning = line => Console.WriteLine(line),
        };
        screen = new LevelCreateScreen(editor, app.runtime, app.input);
        // Set only without a window; otherwise the screen keeps its own value.
        if (app.headless) screen.waitForSolverEachFrame = TimeSpan.FromSeconds(2);
    }

    public string name => screen.name;
    public View root => screen.root;
    public void Open() => screen.Open();
    public void Close() => screen.Close();
    public void Update(float deltaTime) => screen.Update(deltaTime);
    public bool TryGetCellCenter(int row, int col, out Vector2 canvasPosition) => screen.TryGetCellCenter(row, col, out canvasPosition);
}
