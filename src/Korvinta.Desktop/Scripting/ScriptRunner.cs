/*
 * Plays the commands of a script as iterators that pause wherever a frame must pass. The host
 * calls BeforeFrame before each frame; it resumes the current command's iterator, built by Run,
 * and moves through the list until one yields or the script ends. Commands act on the game through
 * the input source, or directly on the runtime for teleports, preferences, dumps and expectations.
 * Fail and the quit command only set flags, which BeforeFrame reads after each step to stop.
 * Screenshots are a handshake with the host: a command leaves a file name, lets one frame pass,
 * then looks for an error.
 */
using System.Globalization;
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;

namespace Korvinta.Desktop;

/// <summary>Plays a script between frames: runs its commands until one needs frames to pass,
/// and gives its input to a <see cref="ScriptInputSource"/> that the engine polls like a device.
/// A failed expectation or a refused click stops it with a message saying what was expected
/// and what was found.</summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Slack for float time sums. A wait of 0.1 s from time 0 ends once the clock reads 0.0999, so
    /// a sum that lands on 0.09999 does not cost one frame more.
    /// </summary>
    private const float TimeEpsilon = 1e-4f;
    private readonly Script _script;
    private readonly Runtime _runtime;
    private readonly ScriptInputSource _input;
    private readonly TextWriter _messages;
    /// <summary>
    /// The paused iterator of the command at _next; null between commands, which tells BeforeFrame
    /// to start the next one.
    /// </summary>
    private IEnumerator<bool>? _current;
    /// <summary>
    /// Index of the first command not yet completed. It moves on only after a command has ended
    /// without failing or quitting, so after a failure it still points at the failed line.
    /// </summary>
    private int _next;

    public ScriptRunner(Script script, Runtime runtime, ScriptInputSource input, TextWriter messages, bool windowed)
    {
        _script = script;
        _runtime = runtime;
        _input = input;
        _messages = messages;
        Windowed = windowed;
    }

    public bool Windowed { get; }

    /// <summary>Every command has run.</summary>
    public bool Finished { get; private set; }

    /// <summary>A command failed; the run ends with exit code 3.</summary>
    public bool Failed { get; private set; }

    /// <summary>The script said <c>quit</c>.</summary>
    public bool Quit { get; private set; }

    public bool Done => Finished || Failed || Quit;

    /// <summary>Raised after a line changed the game without input (teleport, set-pref), so a
    /// recording can repeat it.</summary>
    public event Action<ScriptCommand>? Changed;

    /// <summary>Real seconds per frame asked for by <c>frame-time</c> (headless runs); null keeps the host's.</summary>
    public float? FrameDelta { get; private set; }

    /// <summary>A file to save the next drawn frame to (windowed runs); the host saves it and clears it.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>Set by the host when the pending screenshot could not be saved.</summary>
    public string? ScreenshotError { get; set; }

    /// <summary>The line being run, for messages about a run that ended early.</summary>
    public ScriptCommand? Current => _next < _script.Commands.Count ? _script.Commands[_next] : null;

    /// <summary>The first line not yet finished that checks something (<c>expect</c>, <c>click</c>,
    /// <c>drag</c>, <c>wait-until-*</c>), with how many such lines are left; null when none is.</summary>
    public ScriptCommand? FirstCheckLeft(out int count)
    {
        count = 0;
        ScriptCommand? first = null;
        // A run that has ended reports no checks left, even when it stopped on one; count is
        // already 0 here.
        if (Done) return null;
        // Starting at _next counts a check that is still under way, such as a wait-until that has
        // not been met.
        for (var i = _next; i < _script.Commands.Count; i++)
        {
            var c = _script.Commands[i];
            if (!IsCheck(c.Kind)) continue;
            first ??= c;
            count++;
        }
        return first;
    }

    /// <summary>
    /// Lists the kinds that verify the game's state by design. Teleport and dump can fail too, but
    /// they are not counted as checks.
    /// </summary>
    private static bool IsCheck(ScriptCommandKind kind) => kind is ScriptCommandKind.Expect or ScriptCommandKind.Click
        or ScriptCommandKind.Drag or ScriptCommandKind.WaitUntilScene or ScriptCommandKind.WaitUntilActive;

    /// <summary>Runs commands until one waits for a frame (true) or the script is done (false).</summary>
    public bool BeforeFrame()
    {
        // Commands that yield nothing run one after another in the same call. A pointer move
        // followed by a key press therefore both reach the engine before the same frame.
        while (!Done)
        {
            if (_next >= _script.Commands.Count)
            {
                // Reached on the pass after the last command, so the frames that command asked for
                // have gone by first. An empty script finishes on the first call.
                Finished = true;
                break;
            }
            var command = _script.Commands[_next];
            // GetEnumerator runs none of the command's code; that starts with the first MoveNext.
            // Keeping the iterator in the field lets a later call go on right after the last
            // yield.
            _current ??= Run(command).GetEnumerator();
            bool more;
            // Anything a command throws, for example on a number missing from its line, becomes a
            // failure of that line instead of ending the host.
            try
            {
                more = _current.MoveNext();
            }
            catch (Exception e)
            {
                Fail(command, $"{e.GetType().Name}: {e.Message}");
                more = false;
            }
            // This test comes before the advance below, so a failing or quitting command keeps its
            // place and Current still names it.
            if (Failed || Quit) break;
            // Only the fact that the iterator yielded matters; the yielded value is not read.
            if (more) return true;
            _current.Dispose();
            _current = null;
            _next++;
        }
        return false;
    }

    /// <summary>
    /// Each yield lets one frame pass, and a command that reaches its end without yielding costs
    /// none. Local values such as end times and points survive the pauses, since they belong to the
    /// iterator. A failure inside is signalled by Fail, after which the code must leave on its own.
    /// </summary>
    private IEnumerable<bool> Run(ScriptCommand c)
    {
        var clock = _runtime.Clock;
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
            {
                // Taken when the command starts, not when the script was read. A wait of 0 passes
                // at once, and while clock.Time stands still this goes on waiting with no limit.
                var end = clock.Time + c.Numbers[0];
                while (clock.Time < end - TimeEpsilon) yield return true;
                break;
            }
            case ScriptCommandKind.WaitReal:
            {
                // The same wait measured on the real-time clock instead of the game clock.
                var end = clock.RealTime + c.Numbers[0];
                while (clock.RealTime < end - TimeEpsilon) yield return true;
                break;
            }
            case ScriptCommandKind.WaitFrames:
                // Code holds the number of frames; with 0 the loop is skipped and the next command
                // runs before the same frame.
                for (var i = 0; i < c.Code; i++) yield return true;
                break;
            // With Code 10 this yields while FrameCount is 8 or less and goes on at 9, so the
            // following commands act ahead of the frame that brings the count to 10. A frame
            // already passed neither waits nor fails.
            case ScriptCommandKind.AtFrame:
                while (clock.FrameCount + 1 < c.Code) yield return true;
                break;
            case ScriptCommandKind.WaitUntilScene:
            {
                // The limit runs on real time, so the wait also ends when game time does not
                // advance.
                var end = clock.RealTime + c.Numbers[0];
                // The scene is compared before the limit, so being there already costs no frame,
                // and arriving just as the time runs out still passes.
                while (_runtime.Scene?.Name != c.Target)
                {
                    if (clock.RealTime >= end - TimeEpsilon)
                    {
                        Fail(c, $"scene '{c.Target}' was not reached within {Num(c.Numbers[0])} s; the scene is '{_runtime.Scene?.Name}'");
                        yield break;
                    }
                    yield return true;
                }
                break;
            }
            case ScriptCommandKind.WaitUntilActive:
            {
                var end = clock.RealTime + c.Numbers[0];
                while (true)
                {
                    // Looked up again on each pass, because the object may appear later or in
                    // another scene. A missing object is only a failure once the time is up, and
                    // then problem holds the result of the latest look.
                    var obj = ObjectLookup.Find(_runtime.Scene, c.Target, out var problem);
                    if (obj is { ActiveInHierarchy: true }) break;
                    if (clock.RealTime >= end - TimeEpsilon)
                    {
                        Fail(c, $"'{c.Target}' did not become active within {Num(c.Numbers[0])} s: " + (obj == null ? problem : "it is still inactive"));
                        yield break;
                    }
                    yield return true;
                }
                break;
            }
            case ScriptCommandKind.Click:
            {
                // PointOn has already reported the failure when it gives null, so leaving is
                // enough; BeforeFrame then sees Failed.
                if (PointOn(c, c.Numbers[0], c.Numbers[1], "click") is not { } point) yield break;
                _input.MovePointer(point.At);
                _input.MouseDown(MouseButton.Left);
                // Press and release fall on different frames, so the engine can poll the button as
                // held before it sees it let go.
                yield return true;
                // The release uses the point worked out before the press, even if the element has
                // moved since.
                _input.MovePointer(point.At);
                _input.MouseUp(MouseButton.Left);
                // Gives the release a frame of its own before the next command adds input.
                yield return true;
                break;
            }
            case ScriptCommandKind.Drag:
            {
                if (PointOn(c, c.Numbers[0], c.Numbers[1], "drag") is not { } from) yield break;
                // The end point is a fraction of the rectangle as it was at the start. It is
                // neither clamped nor hit-tested, so fractions below 0 or above 1 drag beyond the
                // element.
                var to = new Vector2(from.Rect.X + from.Rect.Width * c.Numbers[2], from.Rect.Y + from.Rect.Height * c.Numbers[3]);
                _input.MovePointer(from.At);
                _input.MouseDown(MouseButton.Left);
                yield return true;
                // Starts at 1 because the press was already at the start point, and ends at Code
                // so the last step lands on the target. From x 100 to 300 in 4 steps the pointer
                // visits 150, 200, 250 and 300; with the press and the release that takes 6
                // frames.
                for (var i = 1; i <= c.Code; i++)
                {
                    _input.MovePointer(Vector2.Lerp(from.At, to, (float)i / c.Code));
                    yield return true;
                }
                _input.MouseUp(MouseButton.Left);
                yield return true;
                break;
            }
            case ScriptCommandKind.Key:
            {
                var key = (Key)c.Code;
                // Down only presses, up only releases, and tap does both with a frame after each.
                // A key put down stays down across later commands until something releases it.
                if (c.Action != ScriptAction.Up) _input.KeyDown(key);
                if (c.Action == ScriptAction.Tap) yield return true;
                if (c.Action != ScriptAction.Down) _input.KeyUp(key);
                if (c.Action == ScriptAction.Tap) yield return true;
                break;
            }
            case ScriptCommandKind.Button:
            {
                // Same order as for a key, but each half goes through VirtualButton, which looks
                // up the binding anew.
                if (c.Action != ScriptAction.Up) VirtualButton(c.Target, true);
                if (c.Action == ScriptAction.Tap) yield return true;
                if (c.Action != ScriptAction.Down) VirtualButton(c.Target, false);
                if (c.Action == ScriptAction.Tap) yield return true;
                break;
            }
            case ScriptCommandKind.Mouse:
            {
                // Acts wherever the pointer is, without the hit checks that click and drag make.
                var b = (MouseButton)c.Code;
                if (c.Action != ScriptAction.Up) _input.MouseDown(b);
                if (c.Action == ScriptAction.Tap) yield return true;
                if (c.Action != ScriptAction.Down) _input.MouseUp(b);
                if (c.Action == ScriptAction.Tap) yield return true;
                break;
            }
            case ScriptCommandKind.Pad:
            {
                var b = (GamepadButton)c.Code;
                if (c.Action != ScriptAction.Up) _input.PadDown(b);
                if (c.Action == ScriptAction.Tap) yield return true;
                if (c.Action != ScriptAction.Down) _input.PadUp(b);
                if (c.Action == ScriptAction.Tap) yield return true;
                break;
            }
            case ScriptCommandKind.Joystick:
            {
                // The left stick, whose y grows downwards; the on-screen joystick and the
                // "Horizontal"/"Vertical" axes read it.
                _input.SetAxis(GamepadAxis.LeftX, c.Numbers[0]);
                // Script values grow upwards and the axis grows downwards, hence the sign: 0.5 in
                // the script becomes -0.5 on the axis.
                _input.SetAxis(GamepadAxis.LeftY, -c.Numbers[1]);
                // Without a duration the stick stays tilted until another command moves it, and no
                // frame passes.
                if (c.Numbers.Length < 3) break;
                var end = clock.Time + c.Numbers[2];
                while (clock.Time < end - TimeEpsilon) yield return true;
                // With a duration both axes are centred at the end, before the next command runs.
                _input.SetAxis(GamepadAxis.LeftX, 0f);
                _input.SetAxis(GamepadAxis.LeftY, 0f);
                break;
            }
            case ScriptCommandKind.PadAxis:
                _input.SetAxis((GamepadAxis)c.Code, c.Numbers[0]);
                break;
            case ScriptCommandKind.PadConnected:
                _input.SetConnected(c.Code != 0);
                break;
            case ScriptCommandKind.MouseMove:
                _input.Motion(new Vector2(c.Numbers[0], c.Numbers[1]));
                break;
            case ScriptCommandKind.Pointer:
                _input.MovePointer(new Vector2(c.Numbers[0], c.Numbers[1]));
                break;
            case ScriptCommandKind.Scroll:
                _input.Scroll(c.Numbers[0]);
                break;
            case ScriptCommandKind.Touch:
                // An action other than begin, move or end cancels the touch. No frame passes here,
                // so phases meant for separate frames need a wait between them in the script.
                _input.Touch(c.Code, new Vector2(c.Numbers[0], c.Numbers[1]), c.Action switch
                {
                    ScriptAction.Begin => TouchPhase.Began,
                    ScriptAction.Move => TouchPhase.Moved,
                    ScriptAction.End => TouchPhase.Ended,
                    _ => TouchPhase.Canceled,
                });
                break;
            case ScriptCommandKind.Type:
                _input.Type(c.Target);
                break;
            case ScriptCommandKind.Screen:
                // A windowed run keeps its own size: the command is skipped without a message and
                // the script goes on.
                if (!Windowed)
                {
                    _runtime.Screen.Width = c.Code;
                    _runtime.Screen.Height = (int)c.Numbers[0];
                }
                break;
            case ScriptCommandKind.FrameTime:
                // Stays in force until another frame-time command; like the screen size, it is
                // left alone in a windowed run.
                if (!Windowed) FrameDelta = c.Numbers[0];
                break;
            case ScriptCommandKind.Teleport:
                // Raised only when the object was found and moved, so a recording does not repeat
                // a failed line.
                if (Teleport(c)) Changed?.Invoke(c);
                break;
            case ScriptCommandKind.SetPref:
                switch (c.Preference.Kind)
                {
                    case PreferenceKind.Int: _runtime.Preferences.SetInt(c.Target, c.Preference.Int); break;
                    case PreferenceKind.Float: _runtime.Preferences.SetFloat(c.Target, c.Preference.Float); break;
                    // Kinds other than int and float are stored as strings, with null turned into
                    // an empty string.
                    default: _runtime.Preferences.SetString(c.Target, c.Preference.String ?? ""); break;
                }
                Changed?.Invoke(c);
                break;
            case ScriptCommandKind.Screenshot:
                // Skipping is a note and not a failure, so one script can run both with and
                // without a window.
                if (!Windowed)
                {
                    _messages.WriteLine($"{Where(c)}: screenshot {c.Target} skipped: a headless run draws no picture.");
                    break;
                }
                PendingScreenshot = c.Target;
                // Cleared before the frame passes, or an error left from an earlier screenshot
                // would fail this one.
                ScreenshotError = null;
                yield return true;
                // By now the host has had its frame to save the picture, so an error it set
                // belongs to this command.
                if (ScreenshotError != null) Fail(c, $"the screenshot could not be saved: {ScreenshotError}");
                break;
            case ScriptCommandKind.Dump:
                Dump(c);
                break;
            case ScriptCommandKind.Expect:
                Expect(c, c.Expectation!);
                break;
            case ScriptCommandKind.Quit:
                // BeforeFrame stops as soon as it sees this flag, so later lines do not run and
                // Finished stays false.
                Quit = true;
                _runtime.App.Quit();
                break;
        }
    }

    /// <summary>
    /// The point to press and the whole rectangle it came from; a drag needs the rectangle to work
    /// out its end point.
    /// </summary>
    private readonly record struct Target(Vector2 At, UiRect Rect);

    /// <summary>Where on the element (fractions of its rectangle) a pointer would land, when the
    /// element itself would take it there; otherwise fails saying what is in the way.</summary>
    private Target? PointOn(ScriptCommand c, float fx, float fy, string verb)
    {
        var obj = ObjectLookup.Find(_runtime.Scene, c.Target, out var problem);
        if (obj == null)
        {
            Fail(c, $"{verb} refused: {problem}");
            return null;
        }
        var path = ObjectLookup.PathOf(obj);
        if (obj.Transform is not RectTransform rt)
        {
            Fail(c, $"{verb} refused: '{path}' is not a UI element");
            return null;
        }
        if (!obj.ActiveInHierarchy)
        {
            Fail(c, $"{verb} refused: '{path}' is hidden (not active)");
            return null;
        }
        var events = obj.Scene.EventSystem;
        // Must come before ScreenRect is read, so that the rectangle and the raycast rest on the
        // current layout and not on one from before the latest changes.
        events.UpdateLayout();
        var rect = rt.ScreenRect;
        // With X 100, width 200 and fx 0.25 the point lies at x 150.
        var point = new Vector2(rect.X + rect.Width * fx, rect.Y + rect.Height * fy);
        var hit = events.Raycast(point);
        if (hit == null)
        {
            Fail(c, $"{verb} refused: nothing takes the pointer at {Num(point.X)},{Num(point.Y)} where '{path}' lies (it is hidden, off the screen, transparent or takes no hits)");
            return null;
        }
        // The element or a part of it is hit; or a parent of it that takes no hit-test itself
        // (a label on a button): then the press counts when it goes where it would from the element.
        var hitObject = hit.SceneObject;
        if (hitObject.Transform.IsChildOf(rt)) return new Target(point, rect);
        // The hit object is neither inside the element nor above it in the hierarchy, so something
        // unrelated lies on top.
        if (!rt.IsChildOf(hitObject.Transform))
        {
            Fail(c, $"{verb} refused: '{path}' is covered by '{ObjectLookup.PathOf(hitObject)}' at {Num(point.X)},{Num(point.Y)}");
            return null;
        }
        var drag = c.Kind == ScriptCommandKind.Drag;
        // Compares who would receive the press from the object hit with who would receive it from
        // the element itself. For a label on a button both are the button, so the press is
        // accepted; if the label had a handler of its own, the two would differ and it is refused.
        var target = drag ? EventSystem.DragTargetOf(hitObject) : EventSystem.ClickTargetOf(hitObject);
        var own = drag ? EventSystem.DragTargetOf(obj) : EventSystem.ClickTargetOf(obj);
        // The null test matters because two nulls are equal, yet then nobody would take the press.
        if (target != null && target == own) return new Target(point, rect);
        Fail(c, $"{verb} refused: '{path}' takes no hits at {Num(point.X)},{Num(point.Y)}; the pointer lands on its parent '{ObjectLookup.PathOf(hitObject)}', "
            + (target == null ? $"which takes no {verb}" : $"which would give the {verb} to '{ObjectLookup.PathOf(target)}'"));
        return null;
    }

    /// <summary>Presses or lets go of a named button the way a player would: through the first
    /// key, gamepad or mouse button bound to it, or as its on-screen button when none is.</summary>
    private void VirtualButton(string name, bool down)
    {
        var controls = VirtualInput.For(_runtime);
        var bindings = controls.Bindings[name];
        InputBinding? chosen = null;
        // The kind of source outranks the order of the bindings: for mouse, key A, key B this
        // picks key A. The release repeats the search, so it lets go of what was pressed as long
        // as the bindings have not changed in between.
        foreach (var source in new[] { BindingSource.Key, BindingSource.Gamepad, BindingSource.Mouse })
        {
            foreach (var b in bindings)
                if (b.Source == source) { chosen = b; break; }
            if (chosen != null) break;
        }
        switch (chosen)
        {
            case { Source: BindingSource.Key } k:
                if (down) _input.KeyDown((Key)k.Code); else _input.KeyUp((Key)k.Code);
                break;
            case { Source: BindingSource.Gamepad } g:
                if (down) _input.PadDown((GamepadButton)g.Code); else _input.PadUp((GamepadButton)g.Code);
                break;
            case { Source: BindingSource.Mouse } m:
                if (down) _input.MouseDown((MouseButton)m.Code); else _input.MouseUp((MouseButton)m.Code);
                break;
            default:
                // With no such binding the state is set on the virtual controls directly,
                // bypassing the input source.
                if (down) controls.Press(name); else controls.Release(name);
                break;
        }
    }

    /// <summary>
    /// Moves the object at once and returns false after reporting a failure. A fourth number sets
    /// the turn about the y axis and zeroes the other two; without it the rotation is kept.
    /// </summary>
    private bool Teleport(ScriptCommand c)
    {
        var obj = ObjectLookup.Find(_runtime.Scene, c.Target, out var problem);
        if (obj == null)
        {
            Fail(c, problem!);
            return false;
        }
        obj.Transform.Position = new Vector3(c.Numbers[0], c.Numbers[1], c.Numbers[2]);
        if (c.Numbers.Length > 3) obj.Transform.Rotation = Euler.FromEuler(0f, c.Numbers[3], 0f);
        // A body would otherwise carry its old motion on from the new place.
        if (obj.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        return true;
    }

    private void Dump(ScriptCommand c)
    {
        SceneObject? under = null;
        if (c.Extra != null)
        {
            under = ObjectLookup.Find(_runtime.Scene, c.Extra, out var problem);
            // Checked before the file is opened, so a wrong object name leaves an existing dump
            // untouched.
            if (under == null)
            {
                Fail(c, problem!);
                return;
            }
        }
        // These exceptions get a message naming the file; others travel up to BeforeFrame, which
        // reports them by type.
        try
        {
            StateDump.WriteFile(_runtime, c.Target, under);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Fail(c, $"the dump could not be written to {c.Target}: {e.Message}");
        }
    }

    /// <summary>
    /// Checks once, at the moment it runs, without waiting for the state to come true. Each branch
    /// gives a verdict and a printable form of what was found, which goes into the message when the
    /// verdict is false.
    /// </summary>
    private void Expect(ScriptCommand c, ScriptExpectation e)
    {
        string found;
        bool ok;
        switch (e.Kind)
        {
            case ExpectationKind.Scene:
                // Having no scene reads as the text (none), so a script can expect exactly that.
                found = _runtime.Scene?.Name ?? "(none)";
                ok = found == e.Expected;
                break;
            case ExpectationKind.Static:
            {
                var value = e.Field!.GetValue(null);
                found = GameStatics.Format(value);
                // Two floats may differ by the tolerance. Everything else goes through Equals,
                // which also compares the boxed type: an int 1 does not equal a float 1.
                ok = value is float f && e.StaticValue is float g ? MathF.Abs(f - g) <= ScriptParser.DefaultValueTolerance : Equals(value, e.StaticValue);
                break;
            }
            case ExpectationKind.Preference:
                (ok, found) = ExpectPreference(e);
                break;
            // The remaining kinds look at an object, so a missing one fails here before any
            // comparison.
            default:
            {
                var obj = ObjectLookup.Find(_runtime.Scene, e.Path, out var problem);
                if (obj == null)
                {
                    Fail(c, $"expected {Show(e)}, found no object: {problem}");
                    return;
                }
                (ok, found) = ExpectOnObject(obj, e);
                break;
            }
        }
        if (!ok) Fail(c, $"expected {Show(e)}, found {found}");
    }

    /// <summary>
    /// Text is quoted so that blanks at its ends show, and numeric checks name their tolerance.
    /// </summary>
    private static string Show(ScriptExpectation e) => e.Kind switch
    {
        ExpectationKind.Text => Quoted(e.Expected),
        ExpectationKind.Position => $"{e.Expected} (within {Num(e.Tolerance)})",
        ExpectationKind.Value when e.Numbers.Length > 0 => $"{e.Expected} (within {Num(e.Tolerance)})",
        _ => e.Expected,
    };

    /// <summary>
    /// The stored kind decides how the expected text is read. A stored int 5 matches 5 but not 5.0,
    /// which does not parse as an integer; a stored float 5 matches both. Text that does not parse
    /// counts as a mismatch.
    /// </summary>
    private (bool, string) ExpectPreference(ScriptExpectation e)
    {
        if (!_runtime.Preferences.TryGet(e.Path, out var p)) return (false, "(not set)");
        switch (p.Kind)
        {
            case PreferenceKind.Int:
                return (int.TryParse(e.Expected, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i == p.Int, $"{p.Int} (int)");
            case PreferenceKind.Float:
                var f = float.TryParse(e.Expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && MathF.Abs(v - p.Float) <= ScriptParser.DefaultValueTolerance;
                return (f, $"{Num(p.Float)} (float)");
            default:
                return (p.String == e.Expected, $"{Quoted(p.String ?? "")} (string)");
        }
    }

    private static (bool, string) ExpectOnObject(SceneObject obj, ScriptExpectation e)
    {
        switch (e.Kind)
        {
            case ExpectationKind.Text:
            {
                // The object's own text comes first, then one found among its children, inactive
                // ones included, so a hidden label can be checked too.
                var text = obj.GetComponent<Text>() ?? obj.GetComponentInChildren<Text>(includeInactive: true);
                if (text == null) return (false, $"no text on '{ObjectLookup.PathOf(obj)}'");
                return (text.Value == e.Expected, Quoted(text.Value));
            }
            case ExpectationKind.Active:
            {
                var active = obj.ActiveInHierarchy;
                // The expected word must be exactly true or false in lower case. The found text
                // also tells an object switched off itself from one hidden by a parent.
                return ((active ? "true" : "false") == e.Expected, active ? "true" : obj.ActiveSelf ? "false (a parent is inactive)" : "false");
            }
            case ExpectationKind.Position:
            {
                var p = obj.Transform.Position;
                var want = new Vector3(e.Numbers[0], e.Numbers[1], e.Numbers[2]);
                // The tolerance is a straight-line distance, not a limit per axis: being off by
                // 0.08 in both x and y is about 0.113 and fails a tolerance of 0.1.
                return (Vector3.Distance(p, want) <= e.Tolerance, $"{Num(p.X)} {Num(p.Y)} {Num(p.Z)}");
            }
            default:
            {
                // An expected number never matches a toggle, and testing the length first keeps
                // bool.Parse away from it. Other words that are not booleans make it throw, which
                // BeforeFrame turns into a failure.
                if (obj.GetComponent<Toggle>() is { } toggle)
                    return (e.Numbers.Length == 0 && bool.Parse(e.Expected) == toggle.IsOn, toggle.IsOn ? "true" : "false");
                float value;
                if (obj.GetComponent<Slider>() is { } slider) value = slider.Value;
                else if (obj.GetComponent<Dropdown>() is { } dropdown) value = dropdown.Value;
                else return (false, $"no slider, toggle or dropdown on '{ObjectLookup.PathOf(obj)}'");
                // The length test guards the index: an expected value that is not a number fails
                // here instead of throwing.
                return (e.Numbers.Length > 0 && MathF.Abs(value - e.Numbers[0]) <= e.Tolerance, Num(value));
            }
        }
    }

    /// <summary>
    /// Only records and prints the failure. It does not stop the command, so callers must return or
    /// leave the iterator themselves.
    /// </summary>
    private void Fail(ScriptCommand c, string message)
    {
        Failed = true;
        _messages.WriteLine($"{Where(c)}: {c.Source}");
        _messages.WriteLine($"  failed: {message}");
    }

    private string Where(ScriptCommand c) => $"{_script.Name}:{c.Line}";

    /// <summary>
    /// Backslashes are doubled first; the other way round, those added in front of quotes would be
    /// doubled as well.
    /// </summary>
    private static string Quoted(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    /// <summary>
    /// At most three decimals and always a point, whatever the system's culture: 1.23456 gives
    /// 1.235 and 2 gives 2. Comparisons use the full values, so a failed check can print two
    /// numbers that look alike.
    /// </summary>
    internal static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
