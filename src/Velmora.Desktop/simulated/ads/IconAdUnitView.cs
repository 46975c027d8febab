/*
 * Runs one audio logo through a cycle of filling, playing and closing. A delayed reload decides
 * whether an advertisement is available, ShowAd uses it up and starts the sound and the progress
 * routine, and End, reached from the close button or from the routine's last step, hides the view
 * and schedules the next reload. The available and playing flags guard the cycle: a show needs the
 * first set and the second clear. Timing runs on real time, so the cycle goes on when the game's
 * time scale is 0.
 */
using System.Collections;
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Widgets;

namespace Velmora.Desktop.Simulated.Ads;

/// <summary>
/// The icon network's audio-logo unit on the desktop: a round logo that plays a short jingle, its
/// ring filling as it plays, with a close button after the set delay. It fills after the load delay
/// and again a while after each play.
/// </summary>
public sealed class IconAdUnitView : View, IIconAdUnit
{
    public const double kPlaySeconds = 8.0;
    public const double kReloadSeconds = 20.0;

    private readonly ScreenContext ui;
    private readonly AdNetworkOptions options;
    private readonly AdDraws draws;
    private readonly IAdSound sound;
    private readonly Action<string> debug;
    private readonly ImageView ring;
    public readonly Button btnCloseAudioAd;
    private double closeAfter = 5;
    private bool available, playing;
    /// <summary>
    /// Holds the running progress routine so that the close button can stop it; null when there is
    /// none to stop.
    /// </summary>
    private Routine? play;
    private int plays;

    public IconAdUnitView(ScreenContext ui, AdNetworkOptions options, AdDraws draws, IAdSound sound, Action<string> debug) : base("audioAdIcon", 150, 150)
    {
        this.ui = ui;
        this.options = options;
        this.draws = draws;
        this.sound = sound;
        this.debug = debug;
        visible = false;
        // The lambda reads onClick at the moment of the press, so handlers subscribed after
        // construction are reached too.
        var disc = new Button("btnAudioAdLogo", 150, 150) { color = Color.clear, pressedScale = 0.96f, onClick = () => onClick?.Invoke() };
        disc.AddChild(new ImageView("disc", 150, 150) { shape = ImageShape.Ellipse, color = Color.FromHex("#0B1120") });
        AddChild(disc);
        // The ring is as large as the disc, but the 124 wide face added after it covers its
        // middle, leaving a rim 13 units wide in which the progress shows.
        ring = new ImageView("progress", 150, 150) { shape = ImageShape.Sector, sectorSweep = 0, color = Color.white.WithAlpha(0.85f) };
        AddChild(ring);
        AddChild(new ImageView("face", 124, 124) { shape = ImageShape.Ellipse, color = Color.FromHex("#00B4D8") });
        AddChild(new ImageView("body", 26, 36) { color = Color.white, localPosition = new Vector2(-18, 0) });
        AddChild(new ImageView("cone", 76, 76) { shape = ImageShape.Sector, sectorStart = 240, sectorSweep = 60, color = Color.white, localPosition = new Vector2(20, 0) });
        btnCloseAudioAd = new Button("btnCloseAudioAd", 56, 56) { color = Color.FromHex("#05070D").WithAlpha(0.85f), roundness = 0.5f, localPosition = new Vector2(62, 62), visible = false, onClick = () => End("closed") };
        btnCloseAudioAd.AddChild(new TextView("x", 56, 56) { text = "×", fontSize = 44, color = Color.white, localPosition = new Vector2(0, 3) });
        AddChild(btnCloseAudioAd);
        Reload(options.load);
    }

    public event Action<bool>? onAvailabilityChanged;
    public event Action? onShow;
    public event Action? onClose;
    public event Action? onClick;
    public event Action<IconImpression>? onImpression;
    // The audio logo pays nothing.
    public event Action<float>? onReward { add { } remove { } }

    public bool isPlaying => playing;

    /// <summary>
    /// The mode is tested first, so None and Fail take no draw. Listeners hear about a change of
    /// availability, not about a reload that leaves it as it was.
    /// </summary>
    private void Reload(double seconds) => ui.runtime.routines.Delay(seconds, () =>
    {
        bool fills = options.mode is not (AdMode.None or AdMode.Fail) && draws.Fills();
        if (fills == available) return;
        available = fills;
        onAvailabilityChanged?.Invoke(available);
    }, TimeKind.Real);

    /// <summary>
    /// Offsets are measured from the chosen corner to the logo's near edges, so half the size is
    /// added to reach its centre. With offsets of 10 and a size of 50, s is 150 and the centre lies
    /// 30 + 75 = 105 units in from both edges.
    /// </summary>
    public void SetLogo(IconAdCorner corner, float offsetX, float offsetY, float size)
    {
        // The network's points are a third of the canvas's units on a phone.
        float s = size * 3, x = UICanvas.ReferenceWidth / 2 - (offsetX * 3 + s / 2), y = UICanvas.ReferenceHeight / 2 - (offsetY * 3 + s / 2);
        localPosition = corner switch
        {
            IconAdCorner.TopLeft => new Vector2(-x, y),
            IconAdCorner.BottomLeft => new Vector2(-x, -y),
            IconAdCorner.BottomRight => new Vector2(x, -y),
            _ => new Vector2(x, y),
        };
        // The parts are laid out for 150 units, so s = 150 means scale 1.
        localScale = new Vector2(s / 150);
    }

    public void LinkLogoToRect(Vector2 centre, Vector2 size)
    {
        localPosition = centre;
        // The shorter side decides, so the round logo fits inside the rectangle: 300 by 150 gives
        // scale 1.
        localScale = new Vector2(Math.Min(size.X, size.Y) / 150);
    }

    public void SetProgressBar(string colorHex) => ring.color = Color.FromHex(colorHex).WithAlpha(0.85f);
    public void SetCloseButton(double afterSeconds) => closeAfter = afterSeconds;
    public void SetColors(string tintHex, string secondaryHex) { }

    public void ShowAd()
    {
        if (!available || playing || options.mode == AdMode.ShowFail)
        {
            debug("ads: icon audio ad: nothing to play");
            return;
        }
        // The fill is used up before any listener runs, so a handler that calls ShowAd again is
        // turned away.
        available = false;
        onAvailabilityChanged?.Invoke(false);
        playing = true;
        visible = true;
        // Raises the layer that holds the logo, not just the logo within it.
        parent?.SetAsLastSibling();
        // Each play takes the next number: with seed 7 the first is 7 and the second 8, giving
        // another brand.
        int n = options.seed + plays++;
        sound.Play(n, kPlaySeconds);
        debug("ads: icon audio ad playing: " + GeneratedAdPicture.Brand(n));
        onShow?.Invoke();
        onImpression?.Invoke(new IconImpression(Math.Round(draws.Between(1.5, 6.0), 3), "US", "odeo_icon_placement"));
        play = ui.runtime.routines.Start(Play());
    }

    private IEnumerator Play()
    {
        // Progress is measured from the clock rather than by counting steps, so late steps do not
        // stretch the play.
        double start = ui.runtime.clock.unscaledTime;
        btnCloseAudioAd.visible = false;
        var step = new WaitRealSeconds(0.25);
        while (true)
        {
            double t = ui.runtime.clock.unscaledTime - start;
            if (t >= kPlaySeconds) break;
            // After 2 of the 8 seconds the sector covers 90 degrees.
            ring.sectorSweep = (float)(360 * t / kPlaySeconds);
            // Checked once per step, so the button can appear up to a step after the set delay. A
            // delay of 8 seconds or more keeps it hidden for the whole play.
            btnCloseAudioAd.visible = t >= closeAfter;
            yield return step;
        }
        // Cleared first, so that End does not stop the very routine that is calling it.
        play = null;
        End("played to the end");
    }

    private void End(string how)
    {
        // Lets a play end once: a further call would otherwise raise onClose and schedule a reload
        // again.
        if (!playing) return;
        ui.runtime.routines.Stop(play);
        play = null;
        sound.Stop();
        // Cleared before onClose, so its handlers already see isPlaying as false.
        playing = false;
        visible = false;
        debug("ads: icon audio ad " + how);
        onClose?.Invoke();
        Reload(kReloadSeconds);
    }
}
