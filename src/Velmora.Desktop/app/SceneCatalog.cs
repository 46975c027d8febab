using Velmora.Desktop.Editor;
using Velmora.Desktop.Shell;

namespace Velmora.Desktop.App;

/// <summary>The scenes the app can open by name (the autoplay line "scene NAME" and the commands use them).</summary>
public static class SceneCatalog
{
    public static void RegisterAll(GameApp app)
    {
        app.scenes.Register("game", () => new BoardScene(app));
        app.scenes.Register("gallery", () => new GalleryScene(app));
        app.scenes.Register("editor", () => new EditorScene(app));
    }
}
