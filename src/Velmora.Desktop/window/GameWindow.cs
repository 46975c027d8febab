using System.Numerics;
using System.Text;
using Raylib_cs;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Window;

/// <summary>
/// The portrait, resizable game window. The 1080 × 1920 canvas is scaled to fit and centred, with
/// bars where the window's shape differs. Turns the mouse and keyboard into canvas input and the
/// window's state (minimised, focus, close) into application events.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private bool wasFocused = true;
    private bool wasMinimised;
    private readonly StringBuilder typed = new();
    private readonly List<KeyboardKey> quickKeys = new();

    public GameWindow(int width, int height, string title, bool vsync)
    {
        // Shapes smooth their own edges (see ShapeBatch); multisampling would only cost fill rate.
        var flags = ConfigFlags.ResizableWindow | (Environment.GetEnvironmentVariable("VELMORA_MSAA") == "1" ? ConfigFlags.Msaa4xHint : 0);
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return; // Raylib would go on without a window and crash at its first call
        Raylib.InitWindow(width, height, title);
        isOpen = Raylib.IsWindowReady();
        if (!isOpen) return;
        Raylib.SetWindowMinSize(180, 320);
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Software renderers have no vertical sync to keep: a frame shown in parts tears nothing.
        partial = PartialPresent.ForCurrentContext();
        quick = QuickClicks.Open();
    }

    private readonly QuickClicks? quick;

    private readonly PartialPresent? partial;

    /// <summary>
    /// A frame can be drawn and shown in part, the rest of the last one staying on screen (the software
    /// renderer; every frame is then presented without a swap, so the back buffer keeps the picture).
    /// </summary>
    public bool canPresentPart => partial != null;

    public bool isOpen { get; }
    /// <summary>A key or button was pressed, held or released in the last poll.</summary>
    public bool wasInputThisFrame { get; private set; }
    public bool closeRequested => Raylib.WindowShouldClose();
    public int width => Raylib.GetScreenWidth();
    public int height => Raylib.GetScreenHeight();

    /// <summary>Pixels per canvas unit.</summary>
    public float scale => MathF.Min(width / UICanvas.ReferenceWidth, height / UICanvas.ReferenceHeight);

    /// <summary>Window pixel of the canvas's top left corner.</summary>
    public Vector2 canvasOrigin => new((width - UICanvas.ReferenceWidth * scale) * 0.5f, (height - UICanvas.ReferenceHeight * scale) * 0.5f);

    public void Resize(int w, int h)
    {
        Raylib.SetWindowSize(w, h);
    }

    /// <summary>A window pixel as a canvas position (centre origin, y up).</summary>
    public Vector2 WindowToCanvas(Vector2 px)
    {
        var top = (px - canvasOrigin) / scale;
        return UICanvas.FromTopLeft(top.X, top.Y);
    }

    /// <summary>Feeds the real mouse and keyboard into the input router.</summary>
    public void PollInput(UIInput input)
    {
        // Keys pressed since the last poll, in order: a key pressed and let go between two polls shows in
        // neither the pressed nor the released state, only here.
        quickKeys.Clear();
        for (var rk = (KeyboardKey)Raylib.GetKeyPressed(); rk != KeyboardKey.Null; rk = (KeyboardKey)Raylib.GetKeyPressed())
            if (!Raylib.IsKeyDown(rk) && !Raylib.IsKeyReleased(rk)) quickKeys.Add(rk);
        wasInputThisFrame = quickKeys.Count > 0 || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right)
            || Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Right) || Raylib.GetMouseWheelMove() != 0;
        var pos = WindowToCanvas(Raylib.GetMousePosition());
        quick?.Read(Raylib.IsCursorOnScreen());
        PollButton(input, MouseButton.Left, PointerButton.Left, pos);
        PollButton(input, MouseButton.Right, PointerButton.Right, pos);
        PollButton(input, MouseButton.Middle, PointerButton.Middle, pos);
        foreach (var (rk, k) in KeyMap.All)
        {
            if (Raylib.IsKeyPressed(rk) || (KeyMap.Repeats(k) && Raylib.IsKeyPressedRepeat(rk))) input.KeyDown(k);
            if (Raylib.IsKeyReleased(rk)) input.KeyUp(k);
            if (Raylib.IsKeyPressed(rk) || Raylib.IsKeyReleased(rk) || Raylib.IsKeyDown(rk)) wasInputThisFrame = true;
            if (quickKeys.Contains(rk))
            {
                input.KeyDown(k);
                input.KeyUp(k);
            }
        }
        typed.Clear();
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32) typed.Append(char.ConvertFromUtf32(ch));
        if (typed.Length > 0) input.TypeText(typed.ToString());
        // Copy and paste for text fields, through the system clipboard.
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && input.focused is InputField field)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.V))
            {
                var clip = Raylib.GetClipboardText_();
                if (!string.IsNullOrEmpty(clip)) input.TypeText(clip.Replace("\r", "").Replace("\n", " "));
            }
            else if (Raylib.IsKeyPressed(KeyboardKey.C)) Raylib.SetClipboardText(field.text);
        }
    }

    private void PollButton(UIInput input, MouseButton mb, PointerButton pb, Vector2 pos)
    {
        bool wentDown = Raylib.IsMouseButtonPressed(mb), isDown = Raylib.IsMouseButtonDown(mb), wentUp = Raylib.IsMouseButtonReleased(mb);
        // Raylib has the button's state only: a press and release within one poll show nowhere but in the raw events.
        int quickClicks = quick?.Take(pb, wentDown || wentUp) ?? 0;
        if (quickClicks > 0) wasInputThisFrame = true;
        PointerPoll.Button(input, pb, pos, wentDown, isDown, wentUp, quickClicks);
    }

    /// <summary>The window gained or lost focus, or was minimised or restored, in the last watch (what was on screen may be lost).</summary>
    public bool focusChanged { get; private set; }

    /// <summary>Raises pause on minimising or losing focus and resume on coming back.</summary>
    public void WatchLifecycle(AppLifecycle life, UIInput input)
    {
        bool focused = Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        focusChanged = focused != wasFocused || minimised != wasMinimised;
        if (focused != wasFocused)
        {
            wasFocused = focused;
            if (!focused) input.CancelAllPointers();
            life.RaiseFocus(focused);
        }
        if (minimised != wasMinimised) wasMinimised = minimised;
        life.RaisePause(!focused || minimised);
    }

    /// <summary>Starts a frame: the whole window, or only the given part of it (window pixels) when <see cref="canPresentPart"/>.</summary>
    public void BeginFrame(Velmora.Platform.UI.Color bars, Rectangle? part = null)
    {
        Raylib.BeginDrawing();
        var barColor = new Raylib_cs.Color((byte)(bars.r * 255), (byte)(bars.g * 255), (byte)(bars.b * 255), (byte)255);
        if (part is { } p && partial != null)
        {
            // Clearing obeys the scissor: only the part is painted over.
            Raylib.BeginScissorMode((int)p.X, (int)p.Y, (int)p.Width, (int)p.Height);
            Raylib.ClearBackground(barColor);
            return;
        }
        Raylib.ClearBackground(barColor);
        var o = canvasOrigin;
        float s = scale;
        Raylib.BeginScissorMode((int)MathF.Floor(o.X), (int)MathF.Floor(o.Y), (int)MathF.Ceiling(UICanvas.ReferenceWidth * s), (int)MathF.Ceiling(UICanvas.ReferenceHeight * s));
    }

    private string? pendingShot;
    /// <summary>Result of the last screenshot: the file written, or null when it failed.</summary>
    public string? lastShot { get; private set; }

    /// <summary>Asks for the next finished frame to be saved as a PNG.</summary>
    public void RequestScreenshot(string path) => pendingShot = Path.GetFullPath(path);

    /// <summary>Moves on to the next part of a frame drawn in parts.</summary>
    public void NextPart(Velmora.Platform.UI.Color bars, Rectangle part)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)part.X, (int)part.Y, (int)part.Width, (int)part.Height);
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(bars.r * 255), (byte)(bars.g * 255), (byte)(bars.b * 255), (byte)255));
    }

    /// <summary>Ends the frame and shows it: whole, or only the parts drawn.</summary>
    public void EndFrame(IReadOnlyList<Rectangle>? parts = null)
    {
        Raylib.EndScissorMode();
        if (pendingShot != null)
        {
            // Read the frame before the buffers swap; afterwards the back buffer holds nothing useful.
            var dir = Path.GetDirectoryName(pendingShot);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            lastShot = Raylib.ExportImage(img, pendingShot) ? pendingShot : null;
            Raylib.UnloadImage(img);
            pendingShot = null;
        }
        if (partial == null)
        {
            Raylib.EndDrawing();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (parts == null) partial.Present(0, 0, width, height, height);
        else
            for (int i = 0; i < parts.Count; i++) partial.Present((int)parts[i].X, (int)parts[i].Y, (int)parts[i].Width, (int)parts[i].Height, height);
        Raylib.PollInputEvents();
    }

    public void Dispose()
    {
        quick?.Dispose();
        if (isOpen) Raylib.CloseWindow();
    }
}
