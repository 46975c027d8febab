/*
 * Drives the app by feeding its input and calling app.Frame, which is the only way time passes for
 * a script. Run lays out one frame, then hands the steps in order to Do, which answers -1 to go on
 * or an exit status that ends the run. Steps that press a view go through TapView, which waits for
 * it to settle and checks that it can be reached before Tap sends the pointer events. Failures go
 * through Fail, which writes the reason to the error writer and passes the status back.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Platform.Automation;

/// <summary>
/// Plays a script against the running app, one 60 Hz frame at a time, so a run gives the same
/// result on any machine, with or without a window. Buttons are found by their name or the text
/// they show and pressed where a player would tap them.
/// </summary>
public sealed class AutoplayRunner(IAutoplayHost app, TextWriter output, TextWriter errors)
{
    public const double FrameTime = 1.0 / 60.0;
    /// <summary>Longest pointer step of a drag in one frame, in canvas units.</summary>
    public const float DragStep = 20f;
    /// <summary>How long a press waits for its target to stop moving: two seconds of frames.</summary>
    public const int MaxSettleFrames = 120;

    /// <summary>
    /// Read from the app at each use, so a lookup made after some frames sees the current tree.
    /// </summary>
    private View root => app.canvas.root;

    /// <summary>Runs the steps; returns the exit status (0 fine, 1 an expectation failed, 2 a bad line).</summary>
    public int Run(IReadOnlyList<ScriptStep> steps)
    {
        app.Frame(); // the first frame lays everything out
        foreach (var step in steps)
        {
            // An app that asks to quit ends the script early with status 0; the remaining steps
            // are not counted as failures.
            if (app.quitRequested) break;
            int status = Do(step);
            if (status >= 0) return status;
        }
        return 0;
    }

    private void Frames(int n)
    {
        // Checks for quitting before each frame, so a long wait stops as soon as the app wants to
        // close. A count of zero or less runs nothing.
        for (int i = 0; i < n && !app.quitRequested; i++) app.Frame();
    }

    /// <summary>Runs one step: -1 to go on, else the exit status.</summary>
    public int Do(ScriptStep step)
    {
        switch (step)
        {
            case ScriptStep.Window w:
                // Without a window the step passes and runs no frame, so one script can serve both
                // kinds of run.
                if (app.hasWindow)
                {
                    app.Resize(w.width, w.height);
                    Frames(2);
                }
                return -1;
            case ScriptStep.Wait w:
                // Rounds to the nearest frame: 0.5 s is 30 frames, while 0.005 s is 0.3 of a frame
                // and runs none.
                Frames((int)Math.Round(w.seconds / FrameTime));
                return -1;
            case ScriptStep.Click c:
                Tap(PointerEventData.IdFor(c.button), UICanvas.FromTopLeft(c.x, c.y), c.button);
                return -1;
            case ScriptStep.Tap t:
            {
                // A press and release within one poll, as a quick tap reaches the window.
                PointerPoll.Button(app.input, t.button, UICanvas.FromTopLeft(t.x, t.y), wentDown: false, isDown: false, wentUp: false, quickClicks: 1);
                app.Frame();
                return -1;
            }
            case ScriptStep.Idle i:
            {
                // The note is printed whether or not the idle failed, so the log shows it ahead of
                // the failure.
                var failure = app.Idle(i.seconds, out var note);
                output.WriteLine($"autoplay: idle {i.seconds.ToString(CultureInfo.InvariantCulture)} s: {note}");
                return failure == null ? -1 : Fail(i.line, 1, failure);
            }
            case ScriptStep.Drag d:
            {
                var pts = new List<Vector2>();
                // Points come as a flat list of x, y pairs measured from the top left, so 10 20 30
                // 40 makes two points. The count must be even.
                for (int i = 0; i < d.points.Length; i += 2) pts.Add(UICanvas.FromTopLeft(d.points[i], d.points[i + 1]));
                DragThrough(pts);
                return -1;
            }
            case ScriptStep.DragCells d:
            {
                if (app.scenes.current is not IBoardScreen board)
                    return Fail(d.line, 2, "drag-cells needs a board on screen");
                // All cell centres are looked up before the pointer goes down, so a wrong cell
                // ends the step with no drag left half done. The centres are used as the board
                // gives them, without the top-left conversion that script coordinates need.
                var pts = new List<Vector2>();
                for (int i = 0; i < d.cells.Length; i += 2)
                {
                    if (!board.TryGetCellCenter(d.cells[i], d.cells[i + 1], out var p))
                        return Fail(d.line, 2, $"the board has no cell {d.cells[i]} {d.cells[i + 1]}");
                    pts.Add(p);
                }
                DragThrough(pts);
                return -1;
            }
            case ScriptStep.ClickCell c:
            {
                if (app.scenes.current is not IBoardScreen board)
                    return Fail(c.line, 2, "click-cell needs a board on screen");
                if (!board.TryGetCellCenter(c.row, c.col, out var p))
                    return Fail(c.line, 2, $"the board has no cell {c.row} {c.col}");
                Tap(PointerEventData.IdFor(c.button), p, c.button);
                return -1;
            }
            case ScriptStep.Key k:
                // Keys go down in the listed order, are held together for one frame, and come up
                // in reverse. With a modifier listed first, it is already down when the next key
                // arrives and is still down when that key is released.
                foreach (var key in k.keys) app.input.KeyDown(key);
                app.Frame();
                for (int i = k.keys.Count - 1; i >= 0; i--) app.input.KeyUp(k.keys[i]);
                app.Frame();
                return -1;
            case ScriptStep.Type t:
                app.input.TypeText(t.text);
                app.Frame();
                return -1;
            case ScriptStep.Scene s:
                if (!app.scenes.Open(s.name))
                    return Fail(s.line, 2, $"no scene named '{s.name}' (scenes: {string.Join(", ", app.scenes.Names)})");
                app.Frame();
                return -1;
            case ScriptStep.Shot s:
                // A skipped shot counts as passed, so a headless run goes on to the steps after
                // it.
                if (!app.hasWindow)
                {
                    output.WriteLine($"autoplay: shot {s.file} skipped (headless)");
                    return -1;
                }
                var saved = app.Screenshot(s.file);
                if (saved == null) return Fail(s.line, 1, $"could not save {s.file}");
                output.WriteLine($"autoplay: saved {saved}");
                return -1;
            case ScriptStep.ExpectText e:
                if (ViewQuery.AnyTextShows(root, e.text)) return -1;
                return Fail(e.line, 1, $"no visible text shows '{e.text}'", listTexts: true);
            case ScriptStep.ExpectNoText e:
                if (!ViewQuery.AnyTextShows(root, e.text)) return -1;
                return Fail(e.line, 1, $"a visible text shows '{e.text}'", listTexts: true);
            case ScriptStep.UntilText u:
            {
                // Rounds up, so a short wait still gets a frame: 0.01 s is 0.6 of a frame and
                // becomes 1.
                int frames = (int)Math.Ceiling(u.seconds / FrameTime);
                // Looks once more than it runs frames: 0.5 s gives 30 frames and 31 looks. The
                // first look comes before any frame, so text already showing costs no time, and
                // the last one sees the result of the final frame. Zero seconds is a single look.
                for (int i = 0; i <= frames; i++)
                {
                    if (ViewQuery.AnyTextShows(root, u.text)) return -1;
                    if (i < frames) app.Frame();
                    // Quitting during the wait is not a failure: -1 goes back to Run, which then
                    // ends with 0.
                    if (app.quitRequested) return -1;
                }
                return Fail(u.line, 1, $"no visible text showed '{u.text}' within {u.seconds.ToString(CultureInfo.InvariantCulture)} s", listTexts: true);
            }
            case ScriptStep.UntilView u:
            {
                int frames = (int)Math.Ceiling(u.seconds / FrameTime);
                // Same count as for text: a look before the first frame and one after each frame,
                // the last included.
                for (int i = 0; i <= frames; i++)
                {
                    if (ViewQuery.NamedInSight(root, u.name) != null) return -1;
                    if (i < frames) app.Frame();
                    if (app.quitRequested) return -1;
                }
                return Fail(u.line, 1, $"no view named '{u.name}' showed within {u.seconds.ToString(CultureInfo.InvariantCulture)} s", listButtons: true);
            }
            case ScriptStep.ClickText c:
            {
                var b = ViewQuery.ButtonWithText(root, c.text);
                if (b == null) return Fail(c.line, 1, $"no visible button shows '{c.text}'", listButtons: true);
                return TapView(c.line, b, $"the button showing '{c.text}'");
            }
            case ScriptStep.ClickView c:
            {
                var v = ViewQuery.Named(root, c.name);
                if (v == null) return Fail(c.line, 1, $"no visible view is named '{c.name}'", listButtons: true);
                return TapView(c.line, v, $"'{c.name}'");
            }
            case ScriptStep.Views:
                foreach (var line in ViewLines()) output.WriteLine(line);
                return -1;
            case ScriptStep.Clock c:
                // The device clock jumps at once, and the single frame after it lets the app meet
                // the new time before the next step looks at the screen.
                app.deviceClock.Advance(c.forward);
                app.Frame();
                return -1;
            case ScriptStep.Quit:
                app.Quit();
                // Returns 0 and not -1, so that Run stops here with success.
                return 0;
        }
        // A kind of step with no case above passes silently, so a new kind needs its own case to
        // have any effect.
        return -1;
    }

    /// <summary>
    /// Presses a view where a player would: at its centre once it stands still (a popup still
    /// opening would move it away from under the pointer), if nothing drawn over it takes the tap.
    /// </summary>
    private int TapView(int line, View v, string what)
    {
        // Still means the same rectangle before and after a frame, so at least one frame runs even
        // for a view at rest. A view that is still moving after MaxSettleFrames is not refused; it
        // is pressed at the place it has reached by then.
        var rect = ViewQuery.CanvasRect(v);
        for (int i = 0; i < MaxSettleFrames && !app.quitRequested; i++)
        {
            app.Frame();
            var now = ViewQuery.CanvasRect(v);
            if (now == rect) break;
            rect = now;
        }
        // Checked again because frames have run since the view was found, and a closing popup may
        // have taken it away.
        if (!v.IsVisibleInTree()) return Fail(line, 1, $"{what} went out of sight before it could be pressed");
        var at = ViewQuery.Centre(v);
        if (!ViewQuery.IsTappable(root, v, app.input))
        {
            // Only for the message: names the view that would receive the tap at that point, which
            // tells the script's writer what to close first.
            var over = app.input.Raycast(at);
            return Fail(line, 1, $"{what} is covered by '{over?.name ?? "nothing that takes taps"}'");
        }
        Tap(PointerEventData.MouseLeft, at, PointerButton.Left);
        return -1;
    }

    /// <summary>
    /// The press and the release each get their own frame, so the app sees the pointer held in
    /// between, unlike the Tap step, which puts both into one poll. The move comes first so that
    /// the pointer is already at the target when it goes down.
    /// </summary>
    private void Tap(int id, Vector2 p, PointerButton button)
    {
        app.input.PointerMove(id, p, button);
        app.input.PointerDown(id, p, button);
        app.Frame();
        app.input.PointerUp(id, p, button);
        app.Frame();
    }

    /// <summary>
    /// Hands back the status it was given, so a caller can report and leave in one return. The
    /// lists help to correct a script that looks for the wrong words; they drop repeats and stop at
    /// 40 entries.
    /// </summary>
    private int Fail(int line, int status, string why, bool listTexts = false, bool listButtons = false)
    {
        errors.WriteLine($"autoplay: line {line}: {why}");
        if (listTexts)
            errors.WriteLine("  visible texts: " + string.Join(" | ", ViewQuery.VisibleTexts(root).Select(t => t.text).Distinct().Take(40)));
        if (listButtons)
            errors.WriteLine("  visible buttons: " + string.Join(" | ", ViewQuery.Visible(root).OfType<Button>().Select(Describe).Distinct().Take(40)));
        return status;
    }

    private static string Describe(Button b)
    {
        // Uses the first visible text inside the button; one that shows only an icon is listed by
        // name alone.
        var label = ViewQuery.VisibleTexts(b).FirstOrDefault()?.text;
        return label != null ? $"{b.name} '{label}'" : b.name;
    }

    /// <summary>The visible views a script can aim at: "kind name x y w h" (canvas units from the top left) and the text they show.</summary>
    public IEnumerable<string> ViewLines()
    {
        foreach (var v in ViewQuery.Visible(root))
        {
            // Order matters: a control is named by its type even when it sits where a layer would.
            // A layer is a view exactly two levels below the root, a child of one of the root's
            // children.
            string? kind = v switch
            {
                Button => "button",
                Toggle => "toggle",
                Slider => "slider",
                InputField => "field",
                _ when v.parent?.parent == root && v.parent != null => "layer",
                _ => null,
            };
            // A view without a name is left out, as a script could not refer to it.
            if (kind == null || v.name.Length == 0) continue;
            var (x, y, w, h) = ViewQuery.CanvasRect(v);
            string text = v is Button b && ViewQuery.VisibleTexts(b).FirstOrDefault() is { } t ? $" '{t.text}'" : "";
            // The invariant culture keeps the numbers alike on any machine, and F0 rounds to whole
            // units, so 12.6 prints as 13. Lines are made while the caller reads them, so no frame
            // should run in between.
            yield return string.Create(CultureInfo.InvariantCulture, $"{kind} {v.name} {x:F0} {y:F0} {w:F0} {h:F0}{text}");
        }
    }

    /// <summary>
    /// Needs at least one point. With just one it is a press and release at the same place.
    /// </summary>
    private void DragThrough(List<Vector2> pts)
    {
        const int id = PointerEventData.MouseLeft;
        var at = pts[0];
        app.input.PointerMove(id, at);
        app.input.PointerDown(id, at);
        app.Frame();
        for (int i = 1; i < pts.Count; i++)
        {
            var to = pts[i];
            float dist = Vector2.Distance(at, to);
            // Splits each stretch so that no step is longer than DragStep: 50 units need 2.5
            // steps, so 3 of about 16.7 each. The minimum of 1 lets a repeated point still take a
            // frame and avoids dividing by zero.
            int steps = Math.Max(1, (int)MathF.Ceiling(dist / DragStep));
            // The start of the stretch is kept apart because at moves with each step;
            // interpolating from at itself would make the steps uneven.
            var from = at;
            for (int s = 1; s <= steps; s++)
            {
                at = Vector2.Lerp(from, to, (float)s / steps);
                app.input.PointerMove(id, at);
                app.Frame();
            }
        }
        app.input.PointerUp(id, at);
        app.Frame();
    }
}
