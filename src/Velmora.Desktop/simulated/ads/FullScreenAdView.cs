using System.Collections;
using System.Numerics;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Widgets;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>
/// A full-screen advertisement as the mediation shows it, over the whole game: a made-up app's
/// picture and a countdown that ticks once a second. A rewarded video can be closed at any time
/// but pays only when its countdown ran out; an interstitial offers its close button at the end of
/// its countdown. It runs on real time, since the game's own time stands still while it shows.
/// </summary>
public sealed class FullScreenAdView : View
{
    private readonly ScreenContext ui;
    public readonly View adCard;
    public readonly LocalizedText txtLoading;
    public readonly TextView txtAdCountdown;
    public readonly ImageView imgCountdownRing;
    public readonly TextView txtCountdownNumber;
    public readonly Button btnCloseAd;
    public readonly Button adCardButton;
    private Action<bool>? onClosed;
    private Action? onOpened, onWatched, onClicked;
    private bool rewarded, watched;
    private Routine? running;
    private readonly WaitRealSeconds tick = new(0.05);
    private readonly Action backAction;

    public FullScreenAdView(ScreenContext ui) : base("fullScreenAd", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        backAction = OnBackKey;
        visible = false;
        var tr = ui.localization;
        AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = Color.FromHex("#05070D"), raycastTarget = true });
        AddChild(new LocalizedText(tr, "txtAd", "Advertisement", 400, 60) { fontSize = 32, color = UiColors.Muted, localPosition = new Vector2(-300, 890), align = TextAlign.Left });
        txtLoading = new LocalizedText(tr, "txtLoading", "Loading", 600, 90) { fontSize = 50, color = UiColors.Muted };
        AddChild(txtLoading);
        adCardButton = new Button("adCardButton", 900, 1300) { color = Color.clear, pressedScale = 0.99f, onClick = () => onClicked?.Invoke() };
        adCard = new View("adCard", 900, 1300);
        adCardButton.AddChild(adCard);
        AddChild(adCardButton);
        txtAdCountdown = new TextView("txtAdCountdown", 700, 70) { fontSize = 40, color = UiColors.Text, localPosition = new Vector2(0, -820) };
        AddChild(txtAdCountdown);
        // The countdown where the close button will be: a ring that empties a step each second, and its number.
        imgCountdownRing = new ImageView("imgCountdownRing", 110, 110) { shape = ImageShape.Sector, color = Color.white.WithAlpha(0.35f), localPosition = new Vector2(450, 880) };
        AddChild(imgCountdownRing);
        txtCountdownNumber = new TextView("txtCountdownNumber", 110, 110) { fontSize = 52, bold = true, color = Color.white, localPosition = new Vector2(450, 884) };
        AddChild(txtCountdownNumber);
        btnCloseAd = new Button("btnCloseAd", 110, 110) { color = new Color(1, 1, 1, 0.16f), roundness = 0.5f, localPosition = new Vector2(450, 880), onClick = Close };
        btnCloseAd.AddChild(new TextView("x", 110, 110) { text = "×", fontSize = 80, color = Color.white, localPosition = new Vector2(0, 6) });
        AddChild(btnCloseAd);
        // Right-to-left languages put the label and the close button (with its countdown) on the other side.
        new MirroredLayout(tr).Add(btnCloseAd, Children[1], imgCountdownRing, txtCountdownNumber);
    }

    public bool isShowing => visible;

    /// <summary>
    /// Shows advertisement n: opened once its picture is up, watched when a rewarded countdown runs
    /// out, closed(true) when a rewarded one was watched to the end.
    /// </summary>
    public void Show(int n, bool isRewarded, double openDelay, double seconds, Action onOpened, Action onWatched, Action onClicked, Action<bool> onClosed)
    {
        this.onOpened = onOpened;
        this.onWatched = onWatched;
        this.onClicked = onClicked;
        this.onClosed = onClosed;
        rewarded = isRewarded;
        watched = false;
        GeneratedAdPicture.Draw(adCard, n);
        adCardButton.visible = false;
        txtLoading.visible = true;
        txtAdCountdown.text = "";
        txtCountdownNumber.text = "";
        imgCountdownRing.visible = false;
        btnCloseAd.visible = false;
        visible = true;
        parent?.SetAsLastSibling();
        SetAsLastSibling();
        // The back key never reaches the game under the advertisement.
        ui.backKey.Capture(backAction);
        ui.runtime.routines.Stop(running);
        running = ui.runtime.routines.Start(Run(openDelay, seconds), this);
    }

    private IEnumerator Run(double openDelay, double seconds)
    {
        var tr = ui.localization;
        yield return new WaitRealSeconds(openDelay);
        txtLoading.visible = false;
        adCardButton.visible = true;
        btnCloseAd.visible = rewarded;
        imgCountdownRing.visible = !rewarded;
        onOpened?.Invoke();
        double start = ui.runtime.clock.unscaledTime;
        int shown = -1;
        while (true)
        {
            int left = (int)Math.Ceiling(seconds - (ui.runtime.clock.unscaledTime - start) - 1e-9);
            if (left <= 0) break;
            // Texts change once a second, so a still screen is drawn once a second.
            if (left != shown)
            {
                shown = left;
                if (rewarded) txtAdCountdown.text = tr.Format("Ad_RewardIn", left);
                else
                {
                    txtCountdownNumber.text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    imgCountdownRing.sectorSweep = 360f * left / (float)Math.Ceiling(seconds);
                }
            }
            yield return tick;
        }
        watched = true;
        imgCountdownRing.visible = false;
        txtCountdownNumber.text = "";
        btnCloseAd.visible = true;
        txtAdCountdown.text = rewarded ? tr.GetTranslation("Close") : "";
        running = null;
        if (rewarded) onWatched?.Invoke();
    }

    /// <summary>The back key does what the close button does, and only once it shows (an interstitial's comes at the end of its countdown).</summary>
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
        var done = onClosed;
        onClosed = null;
        done?.Invoke(rewarded && watched);
    }
}
