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
    public static void RegisterAll(GameRoot root, IEditorFiles editorFiles, string? levelFile = null, bool headless = false)
    {
        root.scenes.Register("game", () => new MyCanvasController(
            root.ui, root.record, root.analytics, root.secondAnalytics, root.userProperties, root.ads, root.audioAds,
            root.inPlayAds, root.ratePrompt, root.subscriptionPopup, root.consent, root.notice, root.random, root.remoteValues,
            root.content, root.contentDir, root.deviceClock, root.host, root.lifecycle, root.recordSaver, root.wallet,
            root.progression, levelFile));
        root.scenes.Register("gallery", () => new GalleryScene(root.ui));
        root.scenes.Register("editor", () => new EditorScene(root.ui, root.contentDir, editorFiles, headless));
        root.scenes.Register("levels", () => new LevelListScene(root.ui, root.record, root.analytics, root.content, root.progression));
    }
}
