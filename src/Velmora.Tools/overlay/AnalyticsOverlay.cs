/*
 * Draws a live diagnostic panel over the game and decides when its texts need rebuilding. Toggle
 * steps the panel through its positions and, on showing it, attaches it to the canvas, fills it
 * once and starts Follow. Follow then calls Refresh each frame, which compares the delivery count
 * and the status sentence with those last drawn and rewrites the rows only on a difference. The
 * text views are created once in the constructor and reused, so Refresh changes only their text
 * and colour.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Tools.Overlay;

/// <summary>
/// The designer's overlay over the game: where the services stand (queue, remote configuration,
/// A/B configuration, attribution) and the last deliveries of every reporting service, newest at
/// the bottom, refreshed as they come. It takes no input: the game plays on under it. Each press of
/// its key moves it from hidden to the bottom of the screen, to the top, and hidden again.
/// </summary>
public sealed class AnalyticsOverlay : View
{
    public const int kLines = 16;
    private const float LineHeight = 40f;

    private readonly ScreenContext ui;
    private readonly ApplicationController appServices;
    private readonly DeliveryLog deliveries;
    private readonly TextView status;
    private readonly TextView[] lines = new TextView[kLines];
    private readonly TextView title;
    /// <summary>
    /// Starts at -1, which no real count equals, so the first Refresh always draws.
    /// </summary>
    private long shownCount = -1;
    private string shownStatus = "";
    private bool atTop;

    /// <summary>
    /// The height is 150 + 16 * 40 = 790, and children are placed from the panel's centre. Row 0
    /// sits at 395 - 140 = 255 and row 15 at -345, which leaves 30 units under the last row. A
    /// change to the header offsets must keep within the 150.
    /// </summary>
    public AnalyticsOverlay(ScreenContext ui, ApplicationController appServices, DeliveryLog deliveries) : base("analyticsOverlay",
        UICanvas.ReferenceWidth, 150 + kLines * LineHeight)
    {
        this.ui = ui;
        this.appServices = appServices;
        this.deliveries = deliveries;
        visible = false;
        blocksRaycastsInChildren = false;
        AddChild(new ImageView("overlayBackground", width - 20, height) { color = new Color(0.02f, 0.03f, 0.07f, 0.93f), roundness = 0.03f });
        title = new TextView("txtOverlayTitle", width - 60, 50)
        {
            fontSize = 34, bold = true, color = UiColors.Accent, align = TextAlign.Left, localPosition = new Vector2(0, height / 2 - 40),
            mirrorForRightToLeft = false,
        };
        AddChild(title);
        status = new TextView("txtOverlayStatus", width - 60, 44)
        {
            fontSize = 28, color = UiColors.Muted, align = TextAlign.Left, localPosition = new Vector2(0, height / 2 - 88), shrinkToFit = true,
            mirrorForRightToLeft = false,
        };
        AddChild(status);
        for (int i = 0; i < kLines; i++)
        {
            lines[i] = new TextView("txtDelivery" + i, width - 60, LineHeight)
            {
                fontSize = 26, color = UiColors.Text, align = TextAlign.Left, mirrorForRightToLeft = false,
                localPosition = new Vector2(0, height / 2 - 140 - i * LineHeight),
            };
            AddChild(lines[i]);
        }
    }

    /// <summary>
    /// Needs a parent as well as the flag: a panel detached while visible counts as hidden, so the
    /// next Toggle attaches it again at the bottom.
    /// </summary>
    public bool isShown => visible && parent != null;
    /// <summary>
    /// atTop keeps its value after hiding, so it means something only while the panel is shown.
    /// </summary>
    public bool isAtTop => isShown && atTop;

    /// <summary>Hidden, then at the bottom, then at the top, then hidden again.</summary>
    public void Toggle()
    {
        if (isShown && atTop)
        {
            visible = false;
            return;
        }
        // Read before anything changes: a panel already shown here must be at the bottom, so it
        // goes up, while a hidden one starts at the bottom.
        bool wasShown = isShown;
        atTop = wasShown;
        anchor = new Vector2(0, atTop ? 0.5f : -0.5f);
        // Half the height plus a margin of 20, so 415 inward from the anchored screen edge.
        localPosition = new Vector2(0, atTop ? -height / 2 - 20 : height / 2 + 20);
        title.text = atTop ? "Analytics deliveries (F2 hides them)" : "Analytics deliveries (F2 moves them up)";
        // Moving up needs no more: the panel is already attached and Follow already started.
        if (wasShown) return;
        ui.canvas.root.AddChild(this);
        SetAsLastSibling();
        visible = true;
        // Forces a full redraw, even if nothing was delivered while the panel was hidden.
        shownCount = -1;
        Refresh();
        ui.runtime.routines.Start(Follow(), this);
    }

    private IEnumerator Follow()
    {
        while (true)
        {
            yield return null;
            Refresh();
        }
    }

    /// <summary>Redraws the texts when a delivery came or a service changed state.</summary>
    public void Refresh()
    {
        string now = Status();
        if (deliveries.count == shownCount && now == shownStatus) return;
        shownCount = deliveries.count;
        shownStatus = now;
        status.text = now;
        var last = deliveries.Last(kLines);
        for (int i = 0; i < kLines; i++)
        {
            // Aligns short lists to the bottom: with 5 deliveries, rows 0 to 10 get a negative
            // index and are blanked, and row 11 shows last[0].
            int at = i - (kLines - last.Count);
            if (at < 0)
            {
                lines[i].text = "";
                continue;
            }
            var d = last[at];
            lines[i].text = Fit(lines[i], d.time.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + "  " + d.service + "  " + d);
            lines[i].color = ServiceColor(d.service);
        }
    }

    /// <summary>The text, cut with an ellipsis where it would run past the line.</summary>
    private static string Fit(TextView line, string text)
    {
        // Binary search for the longest prefix that fits together with the ellipsis. If not even
        // one character fits, lo stays 0 and the ellipsis stands alone.
        if (line.MeasureWidth(text) <= line.width) return text;
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            // Rounds up so that lo = mid always advances; with lo 3 and hi 4, rounding down would
            // give 3 again and loop forever.
            int mid = (lo + hi + 1) / 2;
            if (line.MeasureWidth(text[..mid] + "…") <= line.width) lo = mid;
            else hi = mid - 1;
        }
        return text[..lo] + "…";
    }

    /// <summary>
    /// Also serves as Refresh's change key, so any value added here triggers a redraw when it
    /// changes.
    /// </summary>
    private string Status()
    {
        var app = appServices;
        string queue = app.isAnalyticInited ? "sending" : $"{app.cachedFirebaseEvents.Count} queued";
        string remote = !app.firebaseInit.isFirebaseInitialized ? "starting" : app.firebaseInit.isRemoteConfigFetched ? "fetched" : "fetching";
        // Tests the furthest stage first, since an earlier stage's flag may still be set.
        string ab = app.devToDevManager.isRemoteConfigFetched ? "applied" : app.devToDevManager.isDevToDevConfigurationReceived ? "received"
            : app.devToDevManager.isInitialied ? "waiting" : "starting";
        string attribution = app.adjustHelper.isInited ? "on" : "starting";
        return $"events {queue} · remote config {remote} · A/B {ab} · attribution {attribution} · boss every {app.numberOfLevelToShowBossLevel}";
    }

    private static Color ServiceColor(string service) => service switch
    {
        Deliveries.kAnalytics => UiColors.Text,
        Deliveries.kSecondAnalytics => Color.FromHex("#9FD3FF"),
        _ => Color.FromHex("#FFD27A"),
    };
}
