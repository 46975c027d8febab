using Velmora.Platform.UI;

namespace Velmora.Platform.Scenes;

/// <summary>
/// The layers of the canvas: the scene at the bottom, the screens shown over it (the last shown on
/// top), and the popups above everything. A layer drawn later takes the pointer first, so an open
/// popup's dimmed background keeps taps from the screens under it. Screens and popups are made once
/// and only shown and hidden.
/// </summary>
public sealed class ScreenStack
{
    private readonly List<View> shown = new();

    public ScreenStack(View canvasRoot)
    {
        sceneLayer = new View("Scene", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        screenLayer = new View("Screens", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        popupLayer = new View("Popups", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        canvasRoot.AddChild(sceneLayer);
        canvasRoot.AddChild(screenLayer);
        canvasRoot.AddChild(popupLayer);
    }

    public View sceneLayer { get; }
    public View screenLayer { get; }
    public View popupLayer { get; }

    /// <summary>The screens on the stack, bottom first.</summary>
    public IReadOnlyList<View> screens => shown;
    public View? top => shown.Count > 0 ? shown[^1] : null;

    /// <summary>Puts a screen on top of the stack (again on top if it already was on it) and makes it visible.</summary>
    public void Push(View screen)
    {
        if (!ReferenceEquals(screen.parent, screenLayer)) screenLayer.AddChild(screen);
        shown.Remove(screen);
        shown.Add(screen);
        screen.visible = true;
        screen.SetAsLastSibling();
    }

    /// <summary>Takes a screen off the stack and hides it; nothing happens for a screen not on it.</summary>
    public void Remove(View screen)
    {
        if (!shown.Remove(screen)) return;
        screen.visible = false;
    }

    public bool Contains(View screen) => shown.Contains(screen);

    /// <summary>Gives a popup its place above every screen; it stays hidden until shown.</summary>
    public void AddPopup(View popup)
    {
        if (!ReferenceEquals(popup.parent, popupLayer)) popupLayer.AddChild(popup);
    }

    /// <summary>True while any popup is visible.</summary>
    public bool anyPopupShown
    {
        get
        {
            foreach (var p in popupLayer.Children) if (p.visible) return true;
            return false;
        }
    }

    /// <summary>Hides every screen and popup (another scene is coming).</summary>
    public void CloseAll()
    {
        foreach (var s in shown) s.visible = false;
        shown.Clear();
        foreach (var p in popupLayer.Children) p.visible = false;
    }
}
