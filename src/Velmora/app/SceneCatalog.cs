using Velmora.Game.Levels;
using Velmora.Game.Screens;
using Velmora.Game.Shell;
using Velmora.Tools.Editor;

namespace Velmora.App;

/// <summary>The scenes the app can open by name (the autoplay line "scene NAME" and the commands use them).</summary>
public static class SceneCatalog
{
    /// <param name="levelFile">one level file the game plays as its whole main sequence</param>
    /// <param name="editorFiles">where the editor reads and writes level files</param>
    /// <param name="headless">no window: the editor waits for its solver each frame, so scripts repeat</param>
    public static void RegisterAll(GameServices services, IEditorFiles editorFiles, string? levelFile = null, bool headless = false)
    {
        services.scenes.Register("game", () => new MyCanvasController(services, levelFile));
        services.scenes.Register("gallery", () => new GalleryScene(services));
        services.scenes.Register("editor", () => new EditorScene(services, editorFiles, headless));
        services.scenes.Register("levels", () => new LevelListScene(services));
    }
}
