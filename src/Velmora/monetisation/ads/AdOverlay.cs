/*
 * Presents one simulated full-screen advertisement at a time and reports through a callback
 * whether it earned its reward. Show makes the view visible, captures the back key and starts the
 * Run routine, which goes from a loading text to the house ad and on to the moment the
 * advertisement counts as finished. Close, reached from the button or the back key, stops that
 * routine, gives the back key up and invokes the callback passed to Show. The fields rewarded and
 * watched carry the state between these steps.
 */
using System.Collections;
using System.Numerics;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Monetisation.Ads;

/// <summary>
/// A full-screen advertisement over the whole game. A rewarded one counts down and pays only when
/// watched to the end; an interstitial can be closed once its close button appears. It runs on real
/// time, since the game's own time stands still while it shows.
/// </summary>
public sealed class AdOverlay : View
{
    private readonly ScreenContext ui;
    public readonly TextView txtAdCountdown;
    public readonly LocalizedText txtLoading;
    public readonly Button btnCloseAd;
    public readonly View adCard;
    /// <summary>
    /// Set by Show and cleared by Close before the call, so one showing reports at most once.
    /// </summary>
    private Action<bool>? onClosed;
    private bool rewarded, watched;
    private Routine? running;
    /// <summary>
    /// Held in a field so that Capture and Release receive the same delegate instance.
    /// </summary>
    private readonly Action backAction;

    public AdOverlay(ScreenContext ui) : base("adOverlay", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        backAction = OnBackKey;
        visible = false;
        var tr = ui.localization;
        AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = Color.FromHex("#05070D"), raycastTarget = true });
        AddChild(new LocalizedText(tr, "txtAd", "Advertisement", 400, 60) { fontSize = 32, color = UiColors.Muted, localPosition = new Vector2(-300, 890), align = TextAlign.Left });
        txtLoading = new LocalizedText(tr, "txtLoading", "Loading", 600, 90) { fontSize = 50, color = UiColors.Muted };
        AddChild(txtLoading);
        adCard = HouseAd(tr);
        AddChild(adCard);
        txtAdCountdown = new TextView("txtAdCountdown", 700, 70) { fontSize = 40, color = UiColors.Text, localPosition = new Vector2(0, -820) };
        AddChild(txtAdCountdown);
        btnCloseAd = new Button("btnCloseAd", 110, 110) { color = new Color(1, 1, 1, 0.16f), roundness = 0.5f, localPosition = new Vector2(450, 880), onClick = Close };
        btnCloseAd.AddChild(new TextView("x", 110, 110) { text = "×", fontSize = 80, color = Color.white, localPosition = new Vector2(0, 6) });
        AddChild(btnCloseAd);
        // Children[1] is the "Advertisement" label, the second child added above; inserting a
        // child before it would mirror the wrong view.
        new MirroredLayout(tr).Add(btnCloseAd, this.Children[1]);
    }

    // The game advertises itself: a card with its name and its daily challenge.
    private static View HouseAd(ILocalization tr)
    {
        var card = new ImageView("adCard", 900, 1300) { roundness = 0.06f, color = Color.FromHex("#1B2A4A") };
        // Lines joining pairs of dots, as on a board.
        var colors = new[] { "#E84A5F", "#FFD166", "#06D6A0", "#4DA3FF", "#A66BFF" };
        // Each bar starts at x = -330 and is placed by its centre: the first, 560 long, ends at
        // 230 and is centred at -50, at y = 470; the fifth, 300 long, ends at -30, at y = 90.
        var lengths = new[] { 560f, 380f, 660f, 460f, 300f };
        for (int i = 0; i < colors.Length; i++)
        {
            var c = Color.FromHex(colors[i]);
            float y = 470 - 95 * i, from = -330, to = from + lengths[i];
            card.AddChild(new ImageView("line", to - from, 34) { roundness = 0.5f, color = c.WithAlpha(0.7f), localPosition = new Vector2((from + to) / 2, y) });
            card.AddChild(new ImageView("dot", 76, 76) { shape = ImageShape.Ellipse, color = c, localPosition = new Vector2(from, y) });
            card.AddChild(new ImageView("dot", 76, 76) { shape = ImageShape.Ellipse, color = c, localPosition = new Vector2(to, y) });
        }
        card.AddChild(new TextView("brand", 860, 180) { text = "Velmora", fontSize = 150, bold = true, color = Color.white, localPosition = new Vector2(0, -90) });
        card.AddChild(new LocalizedText(tr, "pitch", "DailyChallenge_Description", 780, 200) { fontSize = 44, wrap = true, color = UiColors.Text, localPosition = new Vector2(0, -280) });
        var play = new ImageView("install", 520, 140) { roundness = 0.4f, color = GameColors.Play, localPosition = new Vector2(0, -490) };
        play.AddChild(new LocalizedText(tr, "installText", "Play", 480, 120) { fontSize = 64, bold = true, color = Color.white });
        card.AddChild(play);
        return card;
    }

    public bool isShowing => visible;

    /// <summary>Shows an advertisement; onClosed(true) when a rewarded one was watched to the end.</summary>
    public void Show(bool isRewarded, double openDelay, double length, double closeAfter, Action<bool> onClosed)
    {
        this.onClosed = onClosed;
        rewarded = isRewarded;
        watched = false;
        visible = true;
        // Both raises are needed: the parent moves above its own siblings, then the overlay above
        // the others inside that parent.
        parent?.SetAsLastSibling();
        SetAsLastSibling();
        ui.backKey.Capture(backAction);
        ui.runtime.routines.Stop(running);
        running = ui.runtime.routines.Start(Run(openDelay, length, closeAfter), this);
    }

    private IEnumerator Run(double openDelay, double length, double closeAfter)
    {
        var tr = ui.localization;
        adCard.visible = false;
        txtLoading.visible = true;
        txtAdCountdown.text = "";
        // A rewarded advertisement can be closed from the first frame, unpaid; hiding the button
        // for an interstitial also disables the back key, since OnBackKey checks this flag.
        btnCloseAd.visible = rewarded;
        yield return new WaitRealSeconds(openDelay);
        txtLoading.visible = false;
        adCard.visible = true;
        // Taken after the opening delay, so loading time counts towards neither the countdown nor
        // the wait for the close button.
        double start = ui.runtime.clock.unscaledTime;
        // No remaining count that reaches the comparison is negative, so the first pass writes the
        // text; later passes write only when the whole second changes.
        int shown = -1;
        while (true)
        {
            double t = ui.runtime.clock.unscaledTime - start;
            if (rewarded)
            {
                // Rounding up keeps the last second visible: with a length of 5, t = 0.2 shows 5,
                // t = 4.9 shows 1, and t = 5 gives 0 and ends the loop.
                int left = (int)Math.Ceiling(length - t);
                if (left <= 0) break;
                if (left != shown)
                {
                    shown = left;
                    txtAdCountdown.text = tr.Format("Ad_RewardIn", left);
                }
            }
            else if (t >= closeAfter) break;
            yield return null;
        }
        // Interstitials get here too, which is why Close reports rewarded && watched and not
        // watched alone.
        watched = true;
        btnCloseAd.visible = true;
        txtAdCountdown.text = rewarded ? tr.GetTranslation("Close") : "";
        running = null;
    }

    /// <summary>The back key does what the close button does, and only once it shows (an interstitial's comes after a while).</summary>
    private void OnBackKey()
    {
        if (btnCloseAd.visible) Close();
    }

    /// <summary>The close button: a rewarded advertisement closed before its end pays nothing.</summary>
    public void Close()
    {
        if (!visible) return;
        ui.runtime.routines.Stop(running);
        running = null;
        visible = false;
        ui.backKey.Release(backAction);
        // The callback runs last, with the overlay hidden and the field empty, so it may call Show
        // again without its new callback being erased.
        var done = onClosed;
        onClosed = null;
        done?.Invoke(rewarded && watched);
    }
}
