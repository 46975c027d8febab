/*
 * Lays out fixed specimens of shapes, scripts and widgets from top to bottom, so that a person can
 * judge the drawing by eye. The constructor builds all the views. Open and Close only start and
 * stop the spinner's turning, which the tween runner drives, so Update has nothing to do.
 */
using System.Numerics;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Game.Screens;

/// <summary>
/// Every kind of view the renderer draws, and a line of text in each interface script, on one
/// screen: opened with "scene gallery" to look at drawing and text after a change.
/// </summary>
public sealed class GalleryScene : IScene
{
    public string name => "gallery";
    public View root { get; } = new("Gallery", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    private readonly ScreenContext ui;
    private readonly ImageView spinner;

    /// <summary>
    /// Chosen to differ in what they ask of the text code: right-to-left joining, marks stacked on
    /// letters, wide character sets, and several scripts with their own fonts in a single line.
    /// </summary>
    private static readonly string[] samples =
    [
        "Velmora — Level 12 · 100%",
        "مرحبا بك في اللعبة ١٢٣",
        "ยินดีต้อนรับสู่เกม ผู้เล่นที่ดีที่สุด",
        "每日挑战 关卡 12",
        "ゲームへようこそ レベル",
        "게임에 오신 것을 환영합니다",
        "Chào mừng bạn đến với trò chơi",
        "Добро пожаловать · Ελληνικά · हिन्दी",
    ];

    public GalleryScene(ScreenContext ui)
    {
        this.ui = ui;
        root.AddChild(new ImageView("bg", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background });
        // A group whose children are placed relative to it: their rows at 0 and -250 land at 650
        // and 400 on the canvas.
        var shapes = new View("shapes") { localPosition = new Vector2(0, 650) };
        root.AddChild(shapes);
        shapes.AddChild(new ImageView("rect", 200, 200) { localPosition = new Vector2(-360, 0), color = Color.FromHex("#E84A5F") });
        shapes.AddChild(new ImageView("rounded", 200, 200) { localPosition = new Vector2(-120, 0), roundness = 0.25f, color = Color.FromHex("#FECEAB") });
        shapes.AddChild(new ImageView("circle", 200, 200) { localPosition = new Vector2(120, 0), shape = ImageShape.Ellipse, color = Color.FromHex("#4DA3FF") });
        shapes.AddChild(new ImageView("ellipse", 220, 140) { localPosition = new Vector2(360, 0), shape = ImageShape.Ellipse, color = Color.FromHex("#3DD68C") });
        // Four quarter slices share one centre and start at 0, 90, 180 and 270 degrees, so
        // together they make a full disc. A wrong start or sweep shows as a gap or an overlap.
        for (int i = 0; i < 4; i++)
            shapes.AddChild(new ImageView("sector" + i, 200, 200) { localPosition = new Vector2(-360, -250), shape = ImageShape.Sector, sectorStart = i * 90, sectorSweep = 90, color = new[] { Color.FromHex("#E84A5F"), Color.FromHex("#FFD166"), Color.FromHex("#06D6A0"), Color.FromHex("#118AB2") }[i] });
        shapes.AddChild(new ImageView("outline", 200, 200) { localPosition = new Vector2(-120, -250), shape = ImageShape.RectOutline, roundness = 0.2f, thickness = 10, color = UiColors.Text });
        // White at 35% alpha, so the background must show through.
        shapes.AddChild(new ImageView("translucent", 200, 200) { localPosition = new Vector2(120, -250), roundness = 0.5f, color = new Color(1, 1, 1, 0.35f) });
        spinner = new ImageView("spinner", 200, 200) { localPosition = new Vector2(360, -250), shape = ImageShape.Sector, sectorSweep = 300, color = UiColors.Accent };
        shapes.AddChild(spinner);
        float y = 230;
        foreach (var s in samples)
        {
            root.AddChild(new TextView("sample", 1000, 84) { text = s, fontSize = 48, color = UiColors.Text, localPosition = new Vector2(0, y) });
            // Lines are 84 high and 92 apart. The eighth stands at 230 - 7 * 92 = -414 and ends at
            // -456, just above the input field's top at -462; another sample would run into it.
            y -= 92;
        }
        var field = new InputField(ui.input, "field", 900, 96) { localPosition = new Vector2(0, -510), color = Color.FromHex("#EEF2FA") };
        field.placeholder.text = "Type here";
        root.AddChild(field);
        // A scrolled list: rows cut at the list's edges, rows outside it not drawn.
        var list = new ScrollView(ui.runtime, "list", 900, 170) { localPosition = new Vector2(0, -675) };
        // The content is 600 high in a window of 170, so there is always something to cut off and
        // scroll.
        list.content.size = new Vector2(900, 600);
        for (int i = 0; i < 6; i++)
        {
            list.content.AddChild(new Button("row" + i, 880, 90, "Row " + (i + 1))
            {
                localPosition = new Vector2(0, 250 - 100 * i), color = i % 2 == 0 ? UiColors.Accent : UiColors.Good,
            });
        }
        root.AddChild(list);
        // Starts part of the way along, so that cut rows can be seen without touching the list.
        list.scrollOffset = new Vector2(0, 130);
        var button = new Button("button", 420, 120, "Button") { localPosition = new Vector2(-250, -860), color = UiColors.Accent };
        root.AddChild(button);
        root.AddChild(new Toggle("toggle", 160, 86, true) { localPosition = new Vector2(120, -860) });
        root.AddChild(new Slider("slider", 260, 60) { localPosition = new Vector2(380, -860), maxValue = 1f });
    }

    /// <summary>
    /// Loops without end, and 360 degrees looks the same as 0, so the repeat shows no jump. The
    /// tween works through a callback, so SetTarget ties it to the spinner for KillAll to find.
    /// </summary>
    public void Open() => ui.runtime.tweens.FromTo(0, 360, 2f, a => spinner.sectorStart = a).SetLoops(-1).SetTarget(spinner);
    /// <summary>
    /// The loop never ends by itself and would keep running after the scene is closed.
    /// </summary>
    public void Close() => ui.runtime.tweens.KillAll(spinner);
    public void Update(float deltaTime) { }
}
