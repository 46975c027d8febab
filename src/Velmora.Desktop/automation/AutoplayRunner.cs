/*
 * Plays script steps against the game by feeding its input object and advancing frames of a fixed
 * length, independent of the real clock. Run draws one frame for layout and then gives the steps
 * to Do, which returns -1 to go on or an exit status that ends the run. Input steps run frames
 * after their events, so the game has handled them before the next step starts. Both kinds of drag
 * end in DragThrough, and text expectations compare the app's visible texts through Shows.
 */
using System.Numerics;
using Velmora.Desktop.App;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Automation;

/// <summary>
/// Plays a script against the running app, one 60 Hz frame at a time, so a run gives the same
/// result on any machine, with or without a window.
/// </summary>
public sealed class AutoplayRunner(GameApp app, TextWriter output, TextWriter errors)
{
    public const double FrameTime = 1.0 / 60.0;
    /// <summary>Longest pointer step of a drag in one frame, in canvas units.</summary>
    public const float DragStep = 20f;

    /// <summary>Runs the steps; returns the exit status (0 fine, 1 an expectation failed, 2 a bad line).</summary>
    public int Run(IReadOnlyList<ScriptStep> steps)
    {
        Frame(); // the first frame lays everything out
        foreach (var step in steps)
        {
            // The game or a closed window can also raise the quit. The remaining steps,
            // expectations included, are then skipped and the status is 0.
            if (app.quitRequested) break;
            int status = Do(step);
            if (status >= 0) return status;
        }
        return 0;
    }

    private void Frame() => app.Frame(FrameTime, realInput: false);

    private void Frames(int n)
    {
        // The quit flag is checked before each frame, so a long wait ends early once the game has
        // quit.
        for (int i = 0; i < n && !app.quitRequested; i++) Frame();
    }

    /// <summary>-1 to go on, else the exit status.</summary>
    private int Do(ScriptStep step)
    {
        switch (step)
        {
            case ScriptStep.Window w:
                if (app.window != null)
                {
                    app.window.Resize(w.width, w.height);
                    Frames(2);
                }
                return -1;
            case ScriptStep.Wait w:
                // Rounded to whole frames: 0.5 seconds is 30 frames, while 0.005 seconds is 0.3 of
                // a frame and waits for none.
                Frames((int)Math.Round(w.seconds / FrameTime));
                return -1;
            case ScriptStep.Click c:
            {
                int id = PointerEventData.IdFor(c.button);
                var p = UICanvas.FromTopLeft(c.x, c.y);
                // The move puts the pointer over the target before the press. Press and release
                // fall in separate frames, so code that looks once per frame sees the button held.
                app.input.PointerMove(id, p, c.button);
                app.input.PointerDown(id, p, c.button);
                Frame();
                app.input.PointerUp(id, p, c.button);
                Frame();
                return -1;
            }
            case ScriptStep.Drag d:
            {
                var pts = new List<Vector2>();
                // The array is flat, x then y, so four numbers make two points. It must hold
                // complete pairs, as an odd count would read past the end.
                for (int i = 0; i < d.points.Length; i += 2) pts.Add(UICanvas.FromTopLeft(d.points[i], d.points[i + 1]));
                DragThrough(pts);
                return -1;
            }
            case ScriptStep.DragCells d:
            {
                if (app.scenes.current is not IBoardScreen board)
                {
                    errors.WriteLine($"autoplay: line {d.line}: drag-cells needs a board on screen");
                    return 2;
                }
                var pts = new List<Vector2>();
                for (int i = 0; i < d.cells.Length; i += 2)
                {
                    // Every cell is looked up before the pointer goes down, so a bad cell ends the
                    // run without leaving half a drag on the board.
                    if (!board.TryGetCellCenter(d.cells[i], d.cells[i + 1], out var p))
                    {
                        errors.WriteLine($"autoplay: line {d.line}: the board has no cell {d.cells[i]} {d.cells[i + 1]}");
                        return 2;
                    }
                    pts.Add(p);
                }
                DragThrough(pts);
                return -1;
            }
            case ScriptStep.Key k:
                app.input.KeyDown(k.key);
                Frame();
                app.input.KeyUp(k.key);
                Frame();
                return -1;
            case ScriptStep.Type t:
                app.input.TypeText(t.text);
                Frame();
                return -1;
            case ScriptStep.Scene s:
                if (!app.scenes.Open(s.name))
                {
                    errors.WriteLine($"autoplay: line {s.line}: no scene named '{s.name}' (scenes: {string.Join(", ", app.scenes.Names)})");
                    return 2;
                }
                Frame();
                return -1;
            case ScriptStep.Shot s:
                if (app.window == null)
                {
                    output.WriteLine($"autoplay: shot {s.file} skipped (headless)");
                    return -1;
                }
                app.window.RequestScreenshot(s.file);
                // The request is answered while a frame runs, so lastShot is read only after this
                // one; null there is reported as a failed save.
                Frame();
                if (app.window.lastShot == null)
                {
                    errors.WriteLine($"autoplay: line {s.line}: could not save {s.file}");
                    return 1;
                }
                output.WriteLine($"autoplay: saved {app.window.lastShot}");
                return -1;
            case ScriptStep.ExpectText e:
                // No frame is run here, so the test sees what the previous step left. A text that
                // appears later needs a wait step before it.
                if (app.VisibleTexts().Any(t => Shows(t.text, e.text))) return -1;
                errors.WriteLine($"autoplay: line {e.line}: no visible text shows '{e.text}'");
                errors.WriteLine("  visible texts: " + string.Join(" | ", app.VisibleTexts().Select(t => t.text).Distinct().Take(40)));
                return 1;
            case ScriptStep.Quit:
                app.Quit();
                return 0;
        }
        return -1;
    }

    /// <summary>A text shows the wanted one when it is that text or contains it as a whole word.</summary>
    internal static bool Shows(string shown, string wanted)
    {
        // Case counts, and only the shown text is trimmed. "Level 1" is found in "Level 1!" but
        // not in "Level 12", where a digit follows the match.
        shown = shown.Trim();
        if (shown == wanted) return true;
        int at = shown.IndexOf(wanted, StringComparison.Ordinal);
        while (at >= 0)
        {
            bool startOk = at == 0 || !char.IsLetterOrDigit(shown[at - 1]);
            int end = at + wanted.Length;
            bool endOk = end == shown.Length || !char.IsLetterOrDigit(shown[end]);
            if (startOk && endOk) return true;
            // A failed match does not end the search. Looking for "1" in "12 of 1", the hit at 0
            // is refused because of the 2, and the next one, at 6, is accepted.
            at = shown.IndexOf(wanted, at + 1, StringComparison.Ordinal);
        }
        return false;
    }

    /// <summary>
    /// Needs at least one point. With exactly one, the pointer is pressed and released in place.
    /// </summary>
    private void DragThrough(List<Vector2> pts)
    {
        const int id = PointerEventData.MouseLeft;
        var at = pts[0];
        app.input.PointerMove(id, at);
        app.input.PointerDown(id, at);
        Frame();
        for (int i = 1; i < pts.Count; i++)
        {
            var to = pts[i];
            float dist = Vector2.Distance(at, to);
            // A distance of 50 gives ceil(2.5) = 3 steps of about 16.7 units, within DragStep. The
            // minimum of 1 gives a repeated point one move and one frame too.
            int steps = Math.Max(1, (int)MathF.Ceiling(dist / DragStep));
            var from = at;
            for (int s = 1; s <= steps; s++)
            {
                // Measured from the fixed start of the segment, so rounding does not add up; the
                // last step has the amount 1 and lands on the target point.
                at = Vector2.Lerp(from, to, (float)s / steps);
                app.input.PointerMove(id, at);
                Frame();
            }
        }
        app.input.PointerUp(id, at);
        Frame();
    }
}
