/*
 * Builds a GameRoot from the test options, with the content, English texts and a silent log put in
 * their place, for probes that need the real levels without a window.
 */
using Velmora.App;
using Velmora.Game.Content;
using Velmora.Platform.Localisation;
using Velmora.Testing;

namespace Velmora.Bench;

/// <summary>A headless game's services over the shipped content and English texts, quiet.</summary>
public static class ShippedGame
{
    public static GameRoot Services(Func<GameSetup, GameSetup>? change = null)
    {
        var content = Velmora.Desktop.App.ContentPaths.FindContent(null);
        var o = TestServices.Options() with
        {
            content = GameInformationLoader.Load(content, checkLevels: false),
            contentDir = content,
            localization = Localization.Load(Path.Combine(content, "texts"), "en", _ => { }),
            log = _ => { },
        };
        // The caller's change comes last, so its values win over those set above, as when the
        // purchase probe supplies its own store.
        return new GameRoot(change == null ? o : change(o));
    }
}
