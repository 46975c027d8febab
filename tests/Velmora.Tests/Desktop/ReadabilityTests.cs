/*
 * Walks the game through its screens in one language at a time and measures the text on them.
 * Screens drives GameFlow objects and yields at each stop; Read then goes through the visible
 * texts and adds a line to the problem list for text drawn too small or a button text too close to
 * its background. The sequence is lazy and several stops share one flow, so a stop must be read
 * before the next is asked for. One TextShaper serves both the flows' layout and the rasterizer,
 * so its language has to be set before a flow is built.
 */
using System.Numerics;
using Velmora.Desktop.Text;
using Velmora.Game;
using Velmora.Game.Record;
using Velmora.Platform.UI;
using Velmora.Platform.UI.Widgets;
using Velmora.Tests.Flows;

namespace Velmora.Tests.Desktop;

/// <summary>
/// Every screen a player reaches, in every language, read as the window draws it at its default size
/// (540 × 960, half the canvas): no label shrinks below 11 pixels, and the text on a button stands out
/// from the button by at least 4.5 to 1 (the contrast readers need).
/// </summary>
public sealed class ReadabilityTests : IDisposable
{
    public const float kMinPixels = 11f;
    public const double kMinContrast = 4.5;
    /// <summary>
    /// The canvas is 1080 × 1920 units, so a label of 24 units becomes 12 pixels in the 540 × 960
    /// window.
    /// </summary>
    private const float kWindowScale = 0.5f;

    private static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");
    private readonly FontSet fonts = new(Path.Combine(ContentDir, "fonts"));
    private readonly TextShaper shaper;
    private readonly TextRasterizer raster;

    public ReadabilityTests()
    {
        shaper = new TextShaper(fonts);
        raster = new TextRasterizer(shaper);
    }

    public void Dispose()
    {
        shaper.Dispose();
        fonts.Dispose();
    }

    /// <summary>
    /// The language is the file name without .json, so a new text file becomes a test case by
    /// itself; Order keeps the cases in a steady sequence.
    /// </summary>
    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(ContentDir, "texts"), "*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    /// <summary>
    /// Guards the theory below, which would quietly cover less if text files were missing from the
    /// output folder.
    /// </summary>
    [Fact]
    public void AllSixteenLanguagesAreRead() => Assert.Equal(16, Languages().Count);

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLabelIsBigEnoughAndEveryButtonsTextStandsOut(string language)
    {
        shaper.PreferLanguage(language);
        var problems = new List<string>();
        foreach (var (screen, flow) in Screens(language))
            Read(flow, screen, problems);
        // Repeats within a screen are printed once and the list stops at 60 lines, but the count
        // in front includes them all.
        Assert.True(problems.Count == 0, $"{problems.Count} problems in {language}:\n" + string.Join("\n", problems.Distinct().Take(60)));
    }

    private GameFlow Flow(string language, Action<GameFlow>? before = null, bool newPlayer = false)
        => new(language: language, newPlayer: newPlayer, before: before, change: o => o with { textMeasurer = shaper });

    /// <summary>The screens and popups, each reached by its own steps; yields when it is on screen and still.</summary>
    private IEnumerable<(string screen, GameFlow flow)> Screens(string lang)
    {
        var first = Flow(lang, newPlayer: true).BoardReady("the first level");
        yield return ("the first level with its hand", first);
        first.Solve("level 1").Until("the win", () => first.game.popupWinController.visible, 4).Step("open", "wait 1");
        yield return ("the win popup", first);

        var f = Flow(lang, f => { f.record.levePlayUnlock = 12; f.record.levelRealTimePlaying = 12; f.record.money = 420; f.record.countGamePlayed = 14; });
        f.Step("settle", "wait 1");
        yield return ("the main screen", f);
        f.Steps("quit question", "key escape\nwait 0.6");
        yield return ("the quit question", f);
        // From here on, a step string first leaves the screen just yielded and then opens the
        // next. The order of these blocks therefore cannot be changed without changing the steps.
        f.Steps("no", "key escape\nwait 0.6\nclick-view shopBtn\nwait 0.6");
        yield return ("the shop notice", f);
        f.Steps("settings", "click-view _buttonDone\nwait 0.6\nclick-view settingsBtn\nwait 0.8");
        yield return ("the settings", f);
        f.Steps("challenges", "key escape\nwait 0.8\nclick-view challengeBtn\nwait 1.5");
        yield return ("the challenge list", f);
        f.Steps("daily", "key escape\nwait 1.2\nclick-view dailyBtn\nwait 1.2");
        yield return ("the daily challenge", f);
        f.Steps("its stages", "click-view playBtn3\nwait 1.2");
        yield return ("a day's stages", f);
        f.Steps("the leaderboard", "key escape\nwait 0.8\nclick-view btnShowLeaderboard\nwait 1.2");
        yield return ("the leaderboard", f);
        f.Steps("the calendar", "key escape\nwait 0.8\nkey escape\nwait 1\nclick-view rewardBtn\nwait 1.5");
        yield return ("the reward calendar", f);
        f.Steps("play", "key escape\nwait 1\nclick-view playBtn\nwait 2");
        yield return ("the game screen", f);
        f.Steps("pause", "click-view btnPause\nwait 0.8");
        yield return ("the pause panel", f);
        f.Steps("settings over it", "click-view btnSetting\nwait 0.8");
        yield return ("the settings over a level", f);
        f.Steps("the level list", "key escape\nwait 0.8\nclick-view btnExit\nwait 1.5");
        yield return ("the level list", f);

        var hint = Flow(lang, f => { f.record.levePlayUnlock = 11; f.record.money = 300; }).Step("play", "click-view playBtn").BoardReady("level 11");
        yield return ("the free hint", hint);

        var boss = Flow(lang, f => { f.record.levePlayUnlock = 7; f.record.needShowChallengeTutorial = true; }).Step("play", "click-view playBtn").BoardReady("level 7").Solve("level 7");
        boss.UntilPastChest("the boss offer", () => boss.shell.askBossLevel.isOpen, 8).Step("open", "wait 0.6");
        yield return ("the boss offer", boss);
        boss.Steps("the boss", "click-view btnPlay\nwait 1.5");
        yield return ("a boss level with the time tutorial", boss);
        boss.Until("time over", () => boss.game.clock.timeOverPanel.isOpen, boss.game.clock.limitTime + 3).Step("open", "wait 0.6");
        yield return ("time over", boss);

        var challenge = Flow(lang, f => f.record.levePlayUnlock = 30).Start(GameMode.Challenge, 1).BoardReady("challenge 1").Solve("challenge 1");
        challenge.Until("its result", () => challenge.game.gameOverPopup.isShowing, 6).Step("open", "wait 1");
        yield return ("a challenge's result", challenge);

        var chest = Flow(lang, f => { f.record.levePlayUnlock = 5; f.record.levelRealTimePlaying = 5; })
            .Step("play", "click-view playBtn").BoardReady("level 5").Solve("level 5");
        chest.Until("the chest's offer", () => chest.shell.popupDoubleReward.isOpen, 8).Step("open", "wait 0.6");
        yield return ("the chest's double offer", chest);
    }

    private void Read(GameFlow flow, string screen, List<string> problems)
    {
        var root = flow.services.canvas.root;
        var cover = CanvasCover.Find(root, out var dim);
        var board = flow.game.boardArea;
        foreach (var t in ViewQuery.VisibleTexts(root))
        {
            // Left out: text hidden beneath a covering screen, text faded below 5 percent, and
            // text that lies on the game board.
            if (CanvasCover.IsUnder(t, cover) || WorldAlpha(t) < 0.05f || Inside(t, board)) continue;
            var scale = t.WorldScale();
            float sy = MathF.Abs(scale.Y) * kWindowScale, sx = MathF.Abs(scale.X) * kWindowScale;
            // A mirrored view has a negative scale, hence the absolute values above; the size is
            // then rounded to a whole pixel. A font of 25 at scale 1 gives 12.5, which MathF.Round
            // takes to the even 12.
            float px = MathF.Round(t.fontSize * sy);
            // Zero stands for no width limit. Otherwise the width is cut down to whole pixels: 301
            // units at scale 1 give 150.5, so 150.
            float maxWidth = t.wrap || t.shrinkToFit ? (int)(t.size.X * sx) : 0;
            float drawn = raster.FittedSize(t.text, px, t.bold, maxWidth, t.wrap, t.shrinkToFit);
            // The small tolerance absorbs float error: 10.96 passes, 10.9 does not.
            if (drawn < kMinPixels - 0.05f)
                problems.Add($"{screen}: '{t.text}' ({Where(t)}) is drawn at {drawn:F1} px");
            // Under a popup's dimming a button cannot be pressed, and is dimmed on purpose.
            if (Button(t) is { interactable: true } b && (dim == null || !CanvasCover.IsUnder(t, dim)))
            {
                var back = BackgroundAt(root, t, cover);
                // Half-transparent ink is first mixed with what lies behind it, because contrast
                // is defined between two solid colours.
                var ink = Over(t.color, back);
                double contrast = Contrast(ink, back);
                // The unrounded value is compared, so 4.497 is reported although the message shows
                // 4.50.
                if (contrast < kMinContrast)
                    problems.Add($"{screen}: '{t.text}' on {b.name} has a contrast of {contrast:F2}:1 ({t.color.ToHex()} on {back.ToHex()})");
            }
        }
    }

    /// <summary>
    /// Opacity multiplies down the tree: a view at 0.5 in a parent at 0.5 shows at 0.25.
    /// </summary>
    private static float WorldAlpha(View v)
    {
        float a = 1f;
        for (var p = v; p != null; p = p.parent) a *= p.alpha;
        return a;
    }

    private static bool Inside(View v, View ancestor)
    {
        for (var p = v.parent; p != null; p = p.parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static Button? Button(View v)
    {
        for (var p = v.parent; p != null; p = p.parent)
            if (p is Button b) return b;
        return null;
    }

    private static string Where(View v)
    {
        var names = new List<string>();
        for (var p = v; p != null && p.parent != null; p = p.parent) names.Add(p.name);
        names.Reverse();
        return string.Join('/', names.TakeLast(3));
    }

    /// <summary>The colour drawn under a text's centre: every flat shape drawn before it that holds the point, blended in order.</summary>
    private static Color BackgroundAt(View root, TextView text, View? cover)
    {
        var point = text.WorldPosition();
        var colour = UiColors.Background;
        bool reached = false;
        // Visits a parent before its children, and the children in order, which is the drawing
        // order. When the text is met, reached stops the walk, since whatever follows is drawn
        // over it and not under it.
        void Walk(View v)
        {
            if (reached || !v.visible || v.alpha <= 0.002f) return;
            if (ReferenceEquals(v, text)) { reached = true; return; }
            // A picture has no single colour to blend, so images with a sprite are passed over;
            // their children are still visited.
            if (v is ImageView { sprite: null } img && !CanvasCover.IsUnder(img, cover) && Holds(img, point))
            {
                var c = img.color;
                if (img is Button b) c *= b.stateTint;
                colour = Over(c.WithAlpha(c.a * WorldAlpha(img)), colour);
            }
            foreach (var k in v.Children) Walk(k);
        }
        Walk(root);
        return colour;
    }

    private static bool Holds(ImageView v, Vector2 point)
    {
        // The tests below assume an upright, filled shape, so sectors, outlines and rotated shapes
        // count as not holding the point.
        if (v.shape is ImageShape.Sector or ImageShape.RectOutline || v.rotation != 0f) return false;
        var half = v.size * v.WorldScale() * 0.5f;
        var d = point - v.WorldPosition();
        // Both half axes must be positive before dividing. With half axes 10 and 5, an offset of
        // (6, 4) gives 0.36 + 0.64 = 1, still inside.
        if (v.shape == ImageShape.Ellipse)
            return half.X > 0 && half.Y > 0 && (d.X * d.X) / (half.X * half.X) + (d.Y * d.Y) / (half.Y * half.Y) <= 1f;
        return MathF.Abs(d.X) <= MathF.Abs(half.X) && MathF.Abs(d.Y) <= MathF.Abs(half.Y);
    }

    private static double Contrast(Color a, Color b) => UiColors.Contrast(a, b);

    /// <summary>
    /// Blends onto a solid ground: white at alpha 0.5 over black gives a 0.5 grey, and the result
    /// is solid again, ready to lie under the next layer.
    /// </summary>
    private static Color Over(Color top, Color under)
    {
        float a = top.a;
        return new Color(top.r * a + under.r * (1 - a), top.g * a + under.g * (1 - a), top.b * a + under.b * (1 - a), 1f);
    }
}
