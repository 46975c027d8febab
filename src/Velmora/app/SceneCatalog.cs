using Velmora.Game.Levels;
using Velmora.Game.Screens;
using Velmora.Game.Shell;
using Velmora.Monetisation.Premium;
using Velmora.Monetisation.Shop;

namespace Velmora.App;

/// <summary>The game's scenes the app can open by name (the autoplay line "scene NAME" and the commands use them); the host adds the editor's.</summary>
public static class SceneCatalog
{
    /// <param name="levelFile">one level file the game plays as its whole main sequence</param>
    public static void RegisterAll(GameRoot root, string? levelFile = null)
    {
        root.scenes.Register("game", () =>
        {
            var shell = new MyCanvasController(
                root.ui, root.record, root.analytics, root.secondAnalytics, root.userProperties, root.ads, root.audioAds,
                root.inPlayAds, root.ratePrompt, root.subscriptionPopup, root.consent, root.notice, root.random, root.remoteValues,
                root.content, root.contentDir, root.deviceClock, root.host, root.lifecycle, root.recordSaver, root.wallet,
                root.progression, root.accounts, s => Shop(root, s), s => PremiumGift(root, s), levelFile);
            // A premium purchase from the offer brings the day's gift.
            root.subscriptionPopup.onPremiumPurchased = shell.CheckAndShowDailyPremiumReward;
            return shell;
        });
        root.scenes.Register("gallery", () => new GalleryScene(root.ui));
        root.scenes.Register("levels", () => new LevelListScene(root.ui, root.record, root.analytics, root.content, root.progression));
    }

    private static ShopPanelController Shop(GameRoot root, MyCanvasController shell)
        => new(root.ui, root.iap, root.record, root.wallet, root.analytics, root.ads, root.subscriptionPopup, root.random, root.recordSaver,
            () => shell.gamePlayScreen.RefreshUI(false));

    private static DailyPremiumRewardController PremiumGift(GameRoot root, MyCanvasController shell)
    {
        var shop = (ShopPanelController)shell.shopPanel;
        return new(root.ui, root.record, root.wallet, shell.gamePlayScreen, shell.mainScreen.shopBtn, shell.EarnCoin)
        {
            openShopBalance = () => shop.isShown ? shop.coinIcon : null,
        };
    }
}
