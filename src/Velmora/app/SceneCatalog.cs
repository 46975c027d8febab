using Velmora.Game.Levels;
using Velmora.Game.Screens;
using Velmora.Game.Shell;

namespace Velmora.App;

/// <summary>The game's scenes the app can open by name (the autoplay line "scene NAME" and the commands use them); the host adds the editor's.</summary>
public static class SceneCatalog
{
    /// <param name="levelFile">one level file the game plays as its whole main sequence</param>
    public static void RegisterAll(GameRoot root, string? levelFile = null)
    {
        root.scenes.Register("game", () => new MyCanvasController(
            root.ui, root.record, root.analytics, root.secondAnalytics, root.userProperties, root.ads, root.audioAds,
            root.inPlayAds, root.ratePrompt, root.subscriptionPopup, root.consent, root.notice, root.random, root.remoteValues,
            root.content, root.contentDir, root.deviceClock, root.host, root.lifecycle, root.recordSaver, root.wallet,
            root.progression, root.accounts, levelFile));
        root.scenes.Register("gallery", () => new GalleryScene(root.ui));
        root.scenes.Register("levels", () => new LevelListScene(root.ui, root.record, root.analytics, root.content, root.progression));
    }
}
