using System.Numerics;
using System.Text;
using Raylib_cs;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI.Widgets;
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

    /// <param name="memory">Where the player's window was: it opens there (the size in points, scaled to the
    /// screen's density), and is kept there when it closes. Without it the window opens at exactly
    /// <paramref name="width"/> × <paramref name="height"/> pixels, as a script or --size asks.</param>
    /// <param name="iconDir">The folder of the game's icons (velmora-N.png); a missing one leaves the system's icon.</param>
    /// <param name="fitScreen">Without a kept placement: the size is made smaller where the screen it opens on is too short for it.</param>
    public GameWindow(int width, int height, string title, bool vsync, WindowMemory? memory = null, string? iconDir = null, bool fitScreen = false)
    {
        this.memory = memory;
        // Shapes smooth their own edges (see ShapeBatch); multisampling would only cost fill rate.
        var flags = ConfigFlags.ResizableWindow | (Environment.GetEnvironmentVariable("VELMORA_MSAA") == "1" ? ConfigFlags.Msaa4xHint : 0);
        if (vsync) flags |= ConfigFlags.VSyncHint;
        // Placed before it is shown, so that it does not open in one place and jump to another.
        if (memory != null) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return; // Raylib would go on without a window and crash at its first call
        Raylib.InitWindow(width, height, title);
        isOpen = Raylib.IsWindowReady();
        if (!isOpen) return;
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // Escape is the game's back key, never a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Software renderers have no vertical sync to keep: a frame shown in parts tears nothing.
        partial = PartialPresent.ForCurrentContext();
        quick = QuickClicks.Open();
        if (iconDir != null) WindowIcons.Set(iconDir);
        if (memory == null)
        {
            if (!fitScreen) return;
            var fit = WindowPlacement.Restore(null, Monitors(), Raylib.GetCurrentMonitor(), 1f, width, height);
            if (fit.monitor < 0 || (fit.width == width && fit.height == height)) return;
            Raylib.SetWindowSize(fit.width, fit.height);
            Raylib.SetWindowPosition(fit.x, fit.y);
            return;
        }
        var placed = WindowPlacement.Restore(memory.Load(), Monitors(), Raylib.GetCurrentMonitor(), densityScale, width, height);
        Raylib.SetWindowSize(placed.width, placed.height);
        if (placed.monitor >= 0) Raylib.SetWindowPosition(placed.x, placed.y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (placed.fullscreen) SetFullscreen(true);
    }

    private readonly WindowMemory? memory;
    private (int x, int y, int width, int height) windowed;
    private readonly QuickClicks? quick;
    private readonly PartialPresent? partial;

    /// <summary>
    /// A frame can be drawn and shown in part, the rest of the last one staying on screen (the software
    /// renderer; every frame is then presented without a swap, so the back buffer keeps the picture).
    /// </summary>
    public bool canPresentPart => partial != null;

    private int presentedWidth, presentedHeight;

    /// <summary>The last frame was shown by a copy at the window's size, so the back buffer holds its whole picture.</summary>
    public bool keepsPicture { get; private set; }

    public bool isOpen { get; }
    /// <summary>Raised after the window enters or leaves the full screen.</summary>
    public event Action? fullscreenChanged;

    /// <summary>Pixels per point on this screen: 2 on a high-density screen, 1 on most.</summary>
    public float densityScale => isOpen && Raylib.GetWindowScaleDPI().X is float s && float.IsFinite(s) && s > 0 ? s : 1f;

    /// <summary>Borderless over the whole of the monitor the window is on.</summary>
    public bool isFullscreen => isOpen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool on)
    {
        if (!isOpen || on == isFullscreen) return;
        if (on) windowed = WindowRect();
        Raylib.ToggleBorderlessWindowed();
        fullscreenChanged?.Invoke();
    }

    /// <summary>The canvas can grow past this many pixels per unit here: on the largest monitor, filling its height.</summary>
    public float largestScale => Monitors().Select(m => m.height / UICanvas.ReferenceHeight).DefaultIfEmpty(scale).Max();

    private static (int x, int y, int width, int height) WindowRect()
    {
        var p = Raylib.GetWindowPosition();
        return ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea(Raylib.GetMonitorName_(i) ?? "", (int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Where the window is, or was before it filled the screen, as it is kept for the next start.</summary>
    public WindowPlacement Placement()
    {
        var r = isFullscreen ? windowed : WindowRect();
        var monitors = Monitors();
        int index = WindowPlacement.MonitorOf(r.x, r.y, r.width, r.height, monitors);
        float s = densityScale;
        return new WindowPlacement(index >= 0 ? monitors[index].name : "", index, r.x, r.y,
            (int)MathF.Round(r.width / s), (int)MathF.Round(r.height / s), isFullscreen);
    }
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
        SetFullscreen(false);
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
        if (width != presentedWidth || height != presentedHeight)
        {
            // A new size: the swap lets the renderer take the window's new size (a copy would reach
            // past its old buffer); the picture kept after a swap cannot be counted on.
            Raylib.EndDrawing();
            (presentedWidth, presentedHeight) = (width, height);
            keepsPicture = false;
            return;
        }
        keepsPicture = true;
        Rlgl.DrawRenderBatchActive();
        if (parts == null) partial.Present(0, 0, width, height, height);
        else
            for (int i = 0; i < parts.Count; i++) partial.Present((int)parts[i].X, (int)parts[i].Y, (int)parts[i].Width, (int)parts[i].Height, height);
        Raylib.PollInputEvents();
    }

    /// <summary>Keeps where the window is for the next start, when it was opened from the player's placement.</summary>
    public void KeepPlacement()
    {
        if (isOpen) memory?.Save(Placement());
    }

    public void Dispose()
    {
        quick?.Dispose();
        if (isOpen) Raylib.CloseWindow();
    }
}
