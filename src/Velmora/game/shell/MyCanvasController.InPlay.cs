using System.Numerics;
using Velmora.Platform.Localisation;
using Velmora.Platform.UI;

namespace Velmora.Game.Shell;

public sealed partial class MyCanvasController
{
    /// <summary>The in-play advertisement's frame, above a timed or daily level's result.</summary>
    private View InPlayContainer()
    {
        var box = new ImageView("inPlayAdObjectContainer", 900, 250) { roundness = 0.12f, color = UiColors.Panel, localPosition = new Vector2(0, 700) };
        box.AddChild(new LocalizedText(ui.localization, "label", "Advertisement", 300, 40) { fontSize = 26, color = UiColors.Muted, localPosition = new Vector2(-320, 100) });
        if (inPlayAds.surface is { } surface) box.AddChild(surface);
        return box;
    }

    /// <summary>Anchors of the audio advertisement's visuals: its companion banner over the board's top, its icon under the pause button.</summary>
    private (View audioMob, View playOn) AudioAdPlaceHolders()
    {
        var audioMob = new View("audioMobAdsPlaceHolder", 600, 500) { localPosition = new Vector2(0, 330) };
        var playOn = new View("playOnAdsPlaceHolder", 150, 150) { localPosition = new Vector2(-430, 690) };
        root.AddChild(audioMob);
        root.AddChild(playOn);
        audioAds.UsePlaceHolders(audioMob, playOn);
        return (audioMob, playOn);
    }

    /// <summary>The designers' hook: an audio advertisement now, on the active audio network.</summary>
    public void TestAudioAds() => audioAds.ShowAd();

    /// <summary>The in-play unit of the main screen, between the title and Play.</summary>
    private void PlaceGamePlayUnit()
    {
        if (inPlayAds.gamePlayUnit is { } unit) mainScreen.AddChild(unit);
    }

    /// <summary>Halfway through a timed or daily level: the advertisement is asked for, out of sight.</summary>
    public void PrepareAnzuAds()
    {
        if (player.Instance.isPremiumUser || inPlayAdObjectContainer.visible) return;
        var c = inPlayAdObjectContainer;
        c.localPosition = new Vector2(c.localPosition.X, anzuObjectOriginalY + kInPlayLift);
        c.visible = true;
        inPlayAdController.ShowAds();
    }

    /// <summary>With the result: the advertisement comes into view if one arrived.</summary>
    public void ShowAnzuAds()
    {
        if (player.Instance.isPremiumUser || !inPlayAdController.IsAdLoaded()) return;
        var c = inPlayAdObjectContainer;
        c.localPosition = new Vector2(c.localPosition.X, anzuObjectOriginalY);
        c.visible = true;
        c.SetAsLastSibling();
    }

    public void HideAnzuAds()
    {
        inPlayAdController.HideAds();
        inPlayAdObjectContainer.visible = false;
    }
}
