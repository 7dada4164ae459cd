/*
 * Steps through a list of script commands from a host that calls BeforeFrame once ahead of each
 * frame. Run turns a command into an iterator in which every yield gives up one frame, and
 * BeforeFrame keeps that iterator in _current between calls and moves _next on once it ends.
 * Helpers for pointing, pressing, setting, invoking, dumping and checking do the work of single
 * commands; they report trouble through Fail, which sets Failed and so ends the loop. The host
 * reads Done, FrameDelta and PendingScreenshot between calls, and must report a screenshot error
 * before the next call.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.Scripting.Commands;

namespace Korvinta.Scripting;

/// <summary>Plays a script between frames: runs its commands until one needs frames to pass,
/// and gives its input to a <see cref="ScriptInputSource"/> that the engine polls like a device.
/// A failed expectation or a refused click stops it with a message saying what was expected
/// and what was found.</summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Slack for comparing clock times, since summed frame lengths rarely hit a round number. With
    /// a wait ending at 0.3 and a clock at 0.29999, the test against 0.2999 ends the wait; without
    /// the slack it would cost one more frame.
    /// </summary>
    private const float TimeEpsilon = 1e-4f;
    private readonly Script _script;
    private readonly Runtime _runtime;
    private readonly ScriptInputSource _input;
    private readonly TextWriter _messages;
    /// <summary>
    /// The iterator of the command in progress, null between commands. Its locals, such as end
    /// times and loop counters, are what carries a command across frames.
    /// </summary>
    private IEnumerator<bool>? _current;
    /// <summary>
    /// Index of the command in progress or, between commands, of the one to start. It moves on only
    /// when a command completes, so after a failure or a quit it still points at that line.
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

    /// <summary>
    /// Fixed for the whole run. In a window, screen size commands have no effect and screenshots
    /// are requested; headless, it is the other way round.
    /// </summary>
    public bool Windowed { get; }

    /// <summary>Every command has run.</summary>
    public bool Finished { get; private set; }

    /// <summary>A command failed; the run ends with exit code 3.</summary>
    public bool Failed { get; private set; }

    /// <summary>The script said <c>quit</c>.</summary>
    public bool Quit { get; private set; }

    /// <summary>
    /// Once this is true BeforeFrame runs nothing more and returns false.
    /// </summary>
    public bool Done => Finished || Failed || Quit;

    /// <summary>Raised after a line changed the game without input (teleport, set-pref, set, invoke), so a
    /// recording can repeat it.</summary>
    public event Action<ScriptCommand>? Changed;

    /// <summary>Real seconds per frame asked for by <c>frame-time</c>; null keeps the host's.</summary>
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
        // A run that is over reports nothing left, even when it failed with checks still ahead.
        if (Done) return null;
        // Starts at the command in progress, so a click still waiting for its release frame is
        // counted. With _next at 4 and checks at 4 and 7, the result is command 4 and a count of
        // 2.
        for (var i = _next; i < _script.Commands.Count; i++)
        {
            var c = _script.Commands[i];
            if (!c.Checks) continue;
            first ??= c;
            count++;
        }
        return first;
    }

    /// <summary>Runs commands until one waits for a frame (true) or the script is done (false).</summary>
    public bool BeforeFrame()
    {
        // Commands that need no frame run back to back within one call, so a row of set or expect
        // lines all happens before the same frame.
        while (!Done)
        {
            if (_next >= _script.Commands.Count)
            {
                Finished = true;
                break;
            }
            var command = _script.Commands[_next];
            // Creating the iterator runs none of the command's code; that starts with the first
            // MoveNext, which is why only MoveNext needs the try.
            _current ??= Run(command).GetEnumerator();
            bool more;
            try
            {
                // Runs the command up to its next yield. True means it wants a frame to pass; the
                // yielded value itself is not read.
                more = _current.MoveNext();
            }
            catch (Exception e)
            {
                // An exception thrown while a command runs becomes a failed line instead of
                // reaching the host.
                Fail(command, $"{e.GetType().Name}: {e.Message}");
                more = false;
            }
            // Leaves before _next moves on, so that Current keeps naming the line that failed or
            // quit.
            if (Failed || Quit) break;
            if (more) return true;
            _current.Dispose();
            _current = null;
            _next++;
        }
        return false;
    }

    /// <summary>
    /// Ends the same way on success and after Fail, so the caller has to look at Failed to tell
    /// them apart. Code after a yield runs in a later BeforeFrame call and must not assume that the
    /// scene is unchanged.
    /// </summary>
    private IEnumerable<bool> Run(ScriptCommand command)
    {
        var clock = _runtime.Clock;
        switch (command)
        {
            case WaitCommand c:
                {
                    // The end is fixed when the command starts. A wait of zero seconds passes
                    // without giving up a frame.
                    var end = clock.Time + c.Seconds;
                    while (clock.Time < end - TimeEpsilon) yield return true;
                    break;
                }
            case WaitRealCommand c:
                {
                    // Measured on RealTime rather than Time, as are the timeouts of the wait-until
                    // commands below; a joystick hold uses Time.
                    var end = clock.RealTime + c.Seconds;
                    while (clock.RealTime < end - TimeEpsilon) yield return true;
                    break;
                }
            case WaitFramesCommand c:
                // For 3 frames BeforeFrame returns true three times, and the next command starts
                // in the fourth call.
                for (var i = 0; i < c.Frames; i++) yield return true;
                break;
            // Counts the coming frame as FrameCount + 1: with FrameCount at 9, a line for frame 10
            // goes on at once, so the commands after it act before frame 10. A frame number
            // already passed does not wait either.
            case AtFrameCommand c:
                while (clock.FrameCount + 1 < c.Frame) yield return true;
                break;
            case WaitUntilSceneCommand c:
                {
                    var end = clock.RealTime + c.Timeout;
                    // The scene is tested before the timeout, so a scene that arrives on the last
                    // poll still passes, and a timeout of zero still gets one look. No scene at
                    // all counts as not there yet.
                    while (_runtime.Scene?.Name != c.Scene)
                    {
                        if (clock.RealTime >= end - TimeEpsilon)
                        {
                            Fail(c, $"scene '{ScriptText.Cut(c.Scene)}' was not reached within {Num(c.Timeout)} s; the scene is '{_runtime.Scene?.Name}'");
                            yield break;
                        }
                        yield return true;
                    }
                    break;
                }
            case WaitUntilActiveCommand c:
                {
                    var end = clock.RealTime + c.Timeout;
                    while (true)
                    {
                        // Looked up again on every poll, so the object may be created during the
                        // wait. A failed lookup is no failure until time runs out; the message
                        // then uses the problem from the latest lookup.
                        var obj = ObjectLookup.Find(_runtime.Scene, c.Target, out var problem);
                        if (obj is { ActiveInHierarchy: true }) break;
                        if (clock.RealTime >= end - TimeEpsilon)
                        {
                            Fail(c, $"'{ScriptText.Cut(c.Target.Text)}' did not become active within {Num(c.Timeout)} s: " + (obj == null ? problem : "it is still inactive"));
                            yield break;
                        }
                        yield return true;
                    }
                    break;
                }
            case ClickCommand c:
                {
                    // PointOn has already called Fail when it returns null, so only the iterator
                    // is left to end.
                    if (PointOn(c, c.Target, c.At, "click") is not { } point) yield break;
                    _input.MovePointer(point.At);
                    _input.MouseDown(MouseButton.Left);
                    // Press and release go into separate frames, so that a game polling its input
                    // sees the button held in between.
                    yield return true;
                    // Puts the pointer back on the point, so that the release lands there whatever
                    // moved it during the frame.
                    _input.MovePointer(point.At);
                    _input.MouseUp(MouseButton.Left);
                    // Gives the engine a frame with the release in it, so that an expect on the
                    // next line sees what the click did.
                    yield return true;
                    break;
                }
            case DragCommand c:
                {
                    if (PointOn(c, c.Target, c.From, "drag") is not { } from) yield break;
                    // The end point is a fraction of the rectangle measured before the press and
                    // is not measured again, even if the element follows the pointer. With X 100,
                    // width 200 and To.X 0.75 it lies at 250. Only the start point is hit-tested.
                    var to = new Vector2(from.Rect.X + from.Rect.Width * c.To.X, from.Rect.Y + from.Rect.Height * c.To.Y);
                    _input.MovePointer(from.At);
                    _input.MouseDown(MouseButton.Left);
                    yield return true;
                    // Starts at 1 because the press frame already showed the start point. With 4
                    // frames the pointer stands at 0.25, 0.5, 0.75 and 1 of the way, so the last
                    // step is exactly the end; the whole drag takes 6 frames.
                    for (var i = 1; i <= c.Frames; i++)
                    {
                        // The cast keeps the division from being done in integers, which would
                        // give 0 for every step but the last.
                        _input.MovePointer(Vector2.Lerp(from.At, to, (float)i / c.Frames));
                        yield return true;
                    }
                    _input.MouseUp(MouseButton.Left);
                    yield return true;
                    break;
                }
            case KeyCommand c:
                // Press is an iterator too, so its frames have to be passed on one by one; calling
                // it without enumerating it would press nothing.
                foreach (var frame in Press(c.Action, () => _input.KeyDown(c.Key), () => _input.KeyUp(c.Key))) yield return frame;
                break;
            case ButtonCommand c:
                foreach (var frame in Press(c.Action, () => VirtualButton(c.Name, true), () => VirtualButton(c.Name, false))) yield return frame;
                break;
            case MouseCommand c:
                foreach (var frame in Press(c.Action, () => _input.MouseDown(c.Button), () => _input.MouseUp(c.Button))) yield return frame;
                break;
            case PadCommand c:
                foreach (var frame in Press(c.Action, () => _input.PadDown(c.Button), () => _input.PadUp(c.Button))) yield return frame;
                break;
            case JoystickCommand c:
                {
                    // The left stick, whose y grows downwards; the on-screen joystick and the
                    // "Horizontal"/"Vertical" axes read it.
                    _input.SetAxis(GamepadAxis.LeftX, c.Stick.X);
                    _input.SetAxis(GamepadAxis.LeftY, -c.Stick.Y);
                    // Without a duration the stick stays where it was put until a later command
                    // moves it.
                    if (c.Seconds is not { } seconds) break;
                    var end = clock.Time + seconds;
                    while (clock.Time < end - TimeEpsilon) yield return true;
                    // No frame is given up after centring, so the next command already acts before
                    // the first frame with the stick at rest.
                    _input.SetAxis(GamepadAxis.LeftX, 0f);
                    _input.SetAxis(GamepadAxis.LeftY, 0f);
                    break;
                }
            case PadAxisCommand c:
                // This and the input commands below it, down to typing, give up no frame.
                // Consecutive lines therefore reach the same frame unless the script puts a wait
                // between them.
                _input.SetAxis(c.Axis, c.Value);
                break;
            case PadConnectedCommand c:
                _input.SetConnected(c.Connected);
                break;
            case MouseMoveCommand c:
                _input.Motion(c.Delta);
                break;
            case PointerCommand c:
                _input.MovePointer(c.Position);
                break;
            case ScrollCommand c:
                _input.Scroll(c.Amount);
                break;
            case TouchCommand c:
                _input.Touch(c.Finger, c.Position, c.Phase);
                break;
            case TypeCommand c:
                _input.Type(c.Text);
                break;
            case ScreenCommand c:
                if (!Windowed)
                {
                    _runtime.Screen.Width = c.Width;
                    _runtime.Screen.Height = c.Height;
                }
                break;
            case FrameTimeCommand c:
                // In a window too: a recording replays with the frame lengths it was made with.
                FrameDelta = c.Seconds;
                break;
            case TeleportCommand c:
                // Raised only on success, so a recording never holds a teleport that was refused;
                // set and invoke follow the same rule.
                if (Teleport(c)) Changed?.Invoke(c);
                break;
            case SetPrefCommand c:
                switch (c.Value.Kind)
                {
                    case PreferenceKind.Int: _runtime.Preferences.SetInt(c.Key, c.Value.Int); break;
                    case PreferenceKind.Float: _runtime.Preferences.SetFloat(c.Key, c.Value.Float); break;
                    // Takes every kind other than int and float, and stores a missing string as an
                    // empty one.
                    default: _runtime.Preferences.SetString(c.Key, c.Value.String ?? ""); break;
                }
                Changed?.Invoke(c);
                break;
            case SetFieldCommand c:
                if (SetField(c)) Changed?.Invoke(c);
                break;
            case InvokeCommand c:
                if (Invoke(c)) Changed?.Invoke(c);
                break;
            case ScreenshotCommand c:
                // Skipping is only a message, not a failure, so the same script can run headless
                // and in a window.
                if (!Windowed)
                {
                    _messages.WriteLine($"{Where(c)}: screenshot {ScriptText.Cut(c.File)} skipped: a headless run draws no picture.");
                    break;
                }
                PendingScreenshot = c.File;
                // Clears an error left by an earlier screenshot, which would otherwise fail this
                // one.
                ScreenshotError = null;
                // The host draws and saves during this frame; the error is read when the command
                // resumes.
                yield return true;
                if (ScreenshotError != null) Fail(c, $"the screenshot could not be saved: {ScreenshotError}");
                break;
            case DumpCommand c:
                Dump(c);
                break;
            case ExpectCommand c:
                Expect(c);
                break;
            case QuitCommand:
                Quit = true;
                _runtime.App.Quit();
                break;
            default:
                // A new command type needs a case above. The exception is raised inside MoveNext,
                // so BeforeFrame turns it into a failed line.
                throw new InvalidOperationException($"no runner for {command.GetType().Name}");
        }
    }

    /// <summary>A press, a release, or (a tap) a press in one frame and the release in the next.</summary>
    private static IEnumerable<bool> Press(ScriptAction action, Action down, Action up)
    {
        // Down runs only the press and Up only the release, neither costing a frame, so a key can
        // be held while other lines run. A tap costs two: one with the button held and one after
        // its release.
        if (action != ScriptAction.Up) down();
        if (action == ScriptAction.Tap) yield return true;
        if (action != ScriptAction.Down) up();
        if (action == ScriptAction.Tap) yield return true;
    }

    /// <summary>
    /// The accepted point together with the rectangle it was computed from, which a drag needs to
    /// work out its end point.
    /// </summary>
    private readonly record struct Target(Vector2 At, UiRect Rect);

    /// <summary>Where on the element (fractions of its rectangle) a pointer would land, when the
    /// element itself would take it there; otherwise fails saying what is in the way.</summary>
    private Target? PointOn(ScriptCommand c, ObjectPath target, Vector2 at, string verb)
    {
        var obj = ObjectLookup.Find(_runtime.Scene, target, out var problem);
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
        // Earlier commands may have changed the interface since the last frame, so the layout is
        // brought up to date before the rectangle is read and the ray is cast.
        events.UpdateLayout();
        var rect = rt.ScreenRect;
        // With X 100, width 200 and a fraction of 0.5 the point lies at 250 minus 50, that is at
        // 200.
        var point = new Vector2(rect.X + rect.Width * at.X, rect.Y + rect.Height * at.Y);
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
        // What was hit is neither part of the element nor one of its parents, so it is something
        // unrelated lying on top.
        if (!rt.IsChildOf(hitObject.Transform))
        {
            Fail(c, $"{verb} refused: '{path}' is covered by '{ObjectLookup.PathOf(hitObject)}' at {Num(point.X)},{Num(point.Y)}");
            return null;
        }
        // Clicks and drags are resolved separately, because the object that handles one need not
        // be the one that handles the other.
        var drag = c is DragCommand;
        var hitTarget = drag ? EventSystem.DragTargetOf(hitObject) : EventSystem.ClickTargetOf(hitObject);
        var own = drag ? EventSystem.DragTargetOf(obj) : EventSystem.ClickTargetOf(obj);
        // For a label that takes no hits on a button, the ray finds the button and both lookups
        // give the button, so the click is accepted. The null test keeps two missing handlers from
        // counting as a match.
        if (hitTarget != null && hitTarget == own) return new Target(point, rect);
        Fail(c, $"{verb} refused: '{path}' takes no hits at {Num(point.X)},{Num(point.Y)}; the pointer lands on its parent '{ObjectLookup.PathOf(hitObject)}', "
            + (hitTarget == null ? $"which takes no {verb}" : $"which would give the {verb} to '{ObjectLookup.PathOf(hitTarget)}'"));
        return null;
    }

    /// <summary>Presses or lets go of a named button the way a player would: through the first
    /// key, gamepad or mouse button bound to it, or as its on-screen button when none is.</summary>
    private void VirtualButton(string name, bool down)
    {
        var controls = VirtualInput.For(_runtime);
        var bindings = controls.Bindings[name];
        InputBinding? chosen = null;
        // The outer loop goes over the sources, so their order here decides and not the order of
        // the bindings: a key listed after a gamepad button still wins.
        foreach (var source in new[] { BindingSource.Key, BindingSource.Gamepad, BindingSource.Mouse })
        {
            foreach (var b in bindings)
                if (b.Source == source) { chosen = b; break; }
            // The break above leaves only the inner loop; this one stops a later source from
            // replacing the choice.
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
                if (down) controls.Press(name); else controls.Release(name);
                break;
        }
    }

    private bool Teleport(TeleportCommand c)
    {
        var obj = ObjectLookup.Find(_runtime.Scene, c.Target, out var problem);
        if (obj == null)
        {
            Fail(c, problem!);
            return false;
        }
        obj.Transform.Position = c.Position;
        // A yaw replaces the whole rotation, setting pitch and roll to zero; without one the
        // object keeps its rotation.
        if (c.Yaw is { } yaw) obj.Transform.Rotation = Euler.FromEuler(0f, yaw, 0f);
        if (obj.GetComponent<Rigidbody>() is { } body)
        {
            // Stops the body, which would otherwise carry its old motion on from the new place.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        return true;
    }

    private bool SetField(SetFieldCommand c)
    {
        // Stays null for a static field, as reflection expects; an instance field needs a
        // component to be found first.
        Component? owner = null;
        if (!c.Field.IsStatic)
        {
            owner = ObjectLookup.OneComponent(_runtime.Scene, c.Field.Owner, out var problem);
            if (owner == null)
            {
                Fail(c, $"set refused: {problem}");
                return false;
            }
        }
        // A value that does not fit the field's type throws here, and BeforeFrame reports it as a
        // failed line.
        c.Field.Field.SetValue(owner, c.Value);
        return true;
    }

    /// <summary>Calls the method as a button bound to it would: a fault in it is logged against its
    /// component, as the engine logs a faulty behaviour, and the script goes on.</summary>
    private bool Invoke(InvokeCommand c)
    {
        Component? owner = null;
        if (!c.Method.IsStatic)
        {
            owner = ObjectLookup.OneComponent(_runtime.Scene, c.Owner, out var problem);
            if (owner == null)
            {
                Fail(c, $"invoke refused: {problem}");
                return false;
            }
        }
        // Reflection wraps what the called method throws in TargetInvocationException, and only
        // that is handled here. Wrong argument types or counts throw other exceptions, which fail
        // the line in BeforeFrame.
        try
        {
            c.Method.Invoke(owner, c.Arguments.ToArray());
        }
        catch (TargetInvocationException e)
        {
            var fault = e.InnerException ?? e;
            // A static method has no component to log the fault against, so it goes to the
            // runtime's log.
            if (owner != null) owner.Scene.Fault(owner, $"invoke {c.Text}", fault);
            else _runtime.Log.Error($"invoke {c.Text} failed: {fault.GetType().Name}: {fault.Message}\n{fault.StackTrace}");
        }
        // True even after a fault, so Changed is raised and a recording repeats the call.
        return true;
    }

    private void Dump(DumpCommand c)
    {
        SceneObject? under = null;
        if (c.Under != null)
        {
            under = ObjectLookup.Find(_runtime.Scene, c.Under, out var problem);
            if (under == null)
            {
                Fail(c, problem!);
                return;
            }
        }
        try
        {
            StateDump.WriteFile(_runtime, c.File, under);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // File errors get a message naming the target file; other exceptions go up to
            // BeforeFrame and are reported by type.
            Fail(c, $"the dump could not be written to {ScriptText.Cut(c.File)}: {e.Message}");
        }
    }

    /// <summary>
    /// Looks once, at this moment, and does not wait for the value to come true; a script that
    /// needs time puts a wait line first.
    /// </summary>
    private void Expect(ExpectCommand c)
    {
        string found;
        bool ok;
        switch (c.Check)
        {
            case SceneExpectation e:
                found = _runtime.Scene?.Name ?? "(none)";
                ok = found == e.Scene;
                break;
            case SoundExpectation e:
                {
                    // Passes when the clip started at any point in the recent window, even if
                    // other sounds started after it. Duplicates are dropped only for the message.
                    var recent = _runtime.Audio.StartedWithin(ScriptParser.RecentSoundSeconds);
                    ok = recent.Contains(e.Clip);
                    found = recent.Count == 0 ? $"no sound in the last {Num(ScriptParser.RecentSoundSeconds)} s"
                        : string.Join(", ", recent.Distinct().Select(r => Quoted(ScriptText.Cut(r))));
                    break;
                }
            case FieldExpectation e:
                {
                    if (!ObjectLookup.Read(_runtime.Scene, e.Field, out var value, out var problem))
                    {
                        Fail(c, $"expected {Show(c.Check)}, found no {e.Field.Owner.Name} to read: {problem}");
                        return;
                    }
                    found = GameStatics.Format(value);
                    // A check by path compares formatted text. Otherwise two floats or two doubles
                    // match within the tolerance, and all else must be equal in type as well as
                    // value: a boxed int 3 does not equal a float 3.
                    ok = e.ByPath ? found == e.Written
                        : value is float f && e.Value is float g ? MathF.Abs(f - g) <= ScriptParser.DefaultValueTolerance
                        : value is double d && e.Value is double h ? Math.Abs(d - h) <= ScriptParser.DefaultValueTolerance
                        : Equals(value, e.Value);
                    // Quoting and cutting come after the comparison, which needs the full plain
                    // text.
                    if (value is string s) found = Quoted(ScriptText.Cut(s));
                    break;
                }
            case PreferenceExpectation e:
                (ok, found) = ExpectPreference(e);
                break;
            case ObjectExpectation e:
                {
                    var obj = ObjectLookup.Find(_runtime.Scene, e.Target, out var problem);
                    if (obj == null)
                    {
                        Fail(c, $"expected {Show(e)}, found no object: {problem}");
                        return;
                    }
                    (ok, found) = ExpectOnObject(obj, e);
                    break;
                }
            default:
                throw new InvalidOperationException($"no check for {c.Check.GetType().Name}");
        }
        if (!ok) Fail(c, $"expected {Show(c.Check)}, found {found}");
    }

    /// <summary>
    /// The first matching arm wins, so the narrower patterns, a string field value and a value with
    /// a number, stand before the general ones of the same type.
    /// </summary>
    private static string Show(ScriptExpectation e) => e switch
    {
        SceneExpectation s => ScriptText.Cut(s.Scene),
        SoundExpectation s => Quoted(ScriptText.Cut(s.Clip)),
        PreferenceExpectation p => ScriptText.Cut(p.Value),
        FieldExpectation { Value: string s } => Quoted(ScriptText.Cut(s)),
        FieldExpectation f => ScriptText.Cut(f.Written),
        TextExpectation t => Quoted(ScriptText.Cut(t.Text)),
        ActiveExpectation a => a.Active ? "true" : "false",
        EnabledExpectation n => n.Enabled ? "true" : "false",
        PositionExpectation p => $"{Num(p.Position.X)} {Num(p.Position.Y)} {Num(p.Position.Z)} (within {Num(p.Tolerance)})",
        RotationExpectation r => $"{Num(r.Degrees.X)} {Num(r.Degrees.Y)} {Num(r.Degrees.Z)} (within {Num(r.Tolerance)} degrees)",
        ValueExpectation { Number: not null } v => $"{ScriptText.Cut(v.Written)} (within {Num(v.Tolerance)})",
        ValueExpectation v => ScriptText.Cut(v.Written),
        _ => e.ToString(),
    };

    private (bool, string) ExpectPreference(PreferenceExpectation e)
    {
        if (!_runtime.Preferences.TryGet(e.Key, out var p)) return (false, "(not set)");
        // The stored kind decides how the expected text is read. Text that does not parse as that
        // kind gives a mismatch, not an exception.
        switch (p.Kind)
        {
            case PreferenceKind.Int:
                // The text must be a whole number: for a stored 5, "5" matches and "5.0" does not.
                return (int.TryParse(e.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i == p.Int, $"{p.Int} (int)");
            case PreferenceKind.Float:
                var f = float.TryParse(e.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && MathF.Abs(v - p.Float) <= ScriptParser.DefaultValueTolerance;
                return (f, $"{Num(p.Float)} (float)");
            default:
                return (p.String == e.Value, $"{Quoted(ScriptText.Cut(p.String ?? ""))} (string)");
        }
    }

    private static (bool, string) ExpectOnObject(SceneObject obj, ObjectExpectation e)
    {
        switch (e)
        {
            case TextExpectation t:
                {
                    // The object's own text comes first, then one below it, hidden ones included,
                    // so a button can be checked by its label.
                    var text = obj.GetComponent<Text>() ?? obj.GetComponentInChildren<Text>(includeInactive: true);
                    if (text == null) return (false, $"no text on '{ObjectLookup.PathOf(obj)}'");
                    return (text.Value == t.Text, Quoted(ScriptText.Cut(text.Value)));
                }
            case ActiveExpectation a:
                {
                    var active = obj.ActiveInHierarchy;
                    // An object that is active itself can still be off because of a parent; the
                    // found text tells the two cases apart.
                    return (active == a.Active, active ? "true" : obj.ActiveSelf ? "false (a parent is inactive)" : "false");
                }
            case PositionExpectation p:
                {
                    var at = obj.Transform.Position;
                    return (Vector3.Distance(at, p.Position) <= p.Tolerance, $"{Num(at.X)} {Num(at.Y)} {Num(at.Z)}");
                }
            case RotationExpectation r:
                {
                    // Compared as rotations, so that angles match modulo 360 and equal turns written differently match too.
                    var rotation = obj.Transform.Rotation;
                    // Only for the message. The angles shown can differ from the expected ones
                    // although the rotations are equal.
                    var degrees = Euler.ToEuler(rotation);
                    return (Euler.Angle(rotation, Euler.FromEuler(r.Degrees)) <= r.Tolerance, $"{Num(degrees.X)} {Num(degrees.Y)} {Num(degrees.Z)}");
                }
            case EnabledExpectation n:
                {
                    Component? component = null;
                    // Takes the first component that is of the type or derived from it, passing
                    // over destroyed ones.
                    foreach (var c in obj.Components)
                        if (!c.IsDestroyed && n.Component.IsInstanceOfType(c)) { component = c; break; }
                    if (component == null) return (false, $"no {n.Component.Name} on '{ObjectLookup.PathOf(obj)}'");
                    // Reads the component's own flag, so an inactive object does not change the
                    // result.
                    return (component.IsEnabledSelf == n.Enabled, component.IsEnabledSelf ? "true" : "false");
                }
            case ValueExpectation v:
                {
                    // A toggle is tried first and compared as on or off; a slider, then a
                    // dropdown, is compared as a number.
                    if (obj.GetComponent<Toggle>() is { } toggle)
                        return (v.IsOn == toggle.IsOn, toggle.IsOn ? "true" : "false");
                    float value;
                    if (obj.GetComponent<Slider>() is { } slider) value = slider.Value;
                    else if (obj.GetComponent<Dropdown>() is { } dropdown) value = dropdown.Value;
                    else return (false, $"no slider, toggle or dropdown on '{ObjectLookup.PathOf(obj)}'");
                    // An expected value without a number fails against a slider or dropdown.
                    // Wanting 0.5 within 0.01, a slider at 0.505 passes.
                    return (v.Number is { } want && MathF.Abs(value - want) <= v.Tolerance, Num(value));
                }
            default:
                throw new InvalidOperationException($"no check for {e.GetType().Name}");
        }
    }

    /// <summary>
    /// Records and prints the failure but does not stop the caller, which has to return or end its
    /// iterator itself.
    /// </summary>
    private void Fail(ScriptCommand c, string message)
    {
        Failed = true;
        _messages.WriteLine($"{Where(c)}: {ScriptText.Cut(c.Source)}");
        _messages.WriteLine($"  failed: {message}");
    }

    private string Where(ScriptCommand c) => $"{_script.Name}:{c.Line}";

    /// <summary>
    /// Backslashes are doubled first; in the other order the ones added before quotes would be
    /// doubled as well.
    /// </summary>
    private static string Quoted(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    /// <summary>
    /// Turns negative zero into plain zero and rounds to at most three decimals with a point in
    /// every culture: 1.23456 gives 1.235. It serves messages only; comparisons use the unrounded
    /// values.
    /// </summary>
    internal static string Num(float v) => (v == 0f ? 0f : v).ToString("0.###", CultureInfo.InvariantCulture);
}
