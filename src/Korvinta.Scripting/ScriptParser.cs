/*
 * Turns script text into a Script in one pass, without touching a scene. Parse cuts the text into
 * lines, has ScriptLexer split each into words and hands these to ParseCommand, whose cases check
 * the word count and convert each word with the small helpers at the end of the class. Any helper
 * that dislikes a word throws a FormatException; Parse catches it per line, so one run gathers the
 * errors of many lines. Types, fields and methods are resolved by reflection here, through
 * GameStatics and ComponentTypes, while object names stay text until ObjectLookup searches a
 * scene. There is no shared mutable state; the only output besides the return value is the
 * caller's error list.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Korvinta.Engine;
using Korvinta.Scripting.Commands;
using EngineMouse = Korvinta.Engine.MouseButton;

namespace Korvinta.Scripting;

/// <summary>Reads a script's text into commands, or lists every malformed line with its number.</summary>
public static partial class ScriptParser
{
    /// <summary>
    /// Used by wait-until-scene and wait-until-active when the optional last word is left out.
    /// </summary>
    public const float DefaultTimeout = 10f;
    public const float DefaultPositionTolerance = 0.01f;
    /// <summary>
    /// Counted in Euler degrees, like the three angles of the expect line it belongs to, which is
    /// why it is larger than the position tolerance.
    /// </summary>
    public const float DefaultRotationTolerance = 0.1f;
    public const float DefaultValueTolerance = 0.001f;

    /// <summary>How far back, in real seconds, <c>expect sound</c> looks.</summary>
    public const float RecentSoundSeconds = 2f;

    /// <summary>Longer lines are malformed: no command needs one, and a huge word would be copied many times over.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>The script, or null with one message per malformed line ("name:line: what is wrong").</summary>
    public static Script? Parse(string text, string name, List<string> errors)
    {
        // Results gather here even after a bad line, so that later lines are still checked; they
        // are dropped at the end if there was an error.
        var commands = new List<ScriptCommand>();
        int? seed = null;
        string? startScene = null;
        // Stays 0 when no start-scene line is read; real line numbers start at 1.
        var startLine = 0;
        // One line at a time: a huge script is not copied whole again.
        var number = 0;
        // The condition is <= so that empty text, or text ending in a newline, still yields a last
        // empty line. IndexOf accepts a start equal to the length and returns -1, end becomes the
        // length, and start then moves to length + 1, which ends the loop.
        for (var start = 0; start <= text.Length;)
        {
            number++;
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var length = end - start;
            // Drops the \r of a Windows line ending. The length test comes first because on an
            // empty line text[end - 1] would belong to the line before, or lie before the text.
            if (length > 0 && text[end - 1] == '\r') length--;
            if (length > MaxLineLength)
            {
                // Copies only one character more than MaxQuoted, not the whole long line. The
                // substring stays inside the text only while MaxQuoted is smaller than
                // MaxLineLength, so keep that in mind when changing either.
                errors.Add($"{name}:{number}: the line is longer than {MaxLineLength} characters ({length}): {ScriptText.Cut(text.Substring(start, ScriptText.MaxQuoted + 1))}");
                start = end + 1;
                continue;
            }
            var line = text.Substring(start, length);
            // Moves on before the line is parsed, so that each continue below goes to the next
            // line instead of looping on this one.
            start = end + 1;
            var words = ScriptLexer.Split(line, out var lexError);
            if (words == null)
            {
                errors.Add($"{name}:{number}: {lexError}");
                continue;
            }
            // Blank lines and lines with only a comment give no words. ParseCommand relies on
            // this, as it reads the first word unchecked.
            if (words.Count == 0) continue;
            // The source is rebuilt from the words rather than taken from the line: comments and
            // extra blanks are gone, and words are quoted again where needed. For example, wait
            // 2  # pause becomes "wait 2".
            var source = string.Join(' ', words.Select(ScriptLexer.Quote));
            // Only FormatException is turned into a line error. Code called from here must report
            // bad input with that type, or the exception leaves Parse and the remaining lines are
            // not checked.
            try
            {
                var head = words[0];
                if (head is "seed" or "start-scene")
                {
                    // Settings apply to the whole script, so they may not follow a command. Among
                    // themselves they may come in either order, and a repeated one replaces the
                    // earlier value.
                    if (commands.Count > 0) throw new FormatException($"'{head}' must come before the first command");
                    Count(words, 2, 2, head + " " + (head == "seed" ? "N" : "NAME"));
                    // The minimum of int.MinValue lets negative seeds through.
                    if (head == "seed") seed = Int(words[1], "the seed", int.MinValue);
                    else { startScene = words[1]; startLine = number; }
                    continue;
                }
                // ParseCommand knows neither the line number nor the source text, so both are
                // added here to a copy of the record it returns.
                commands.Add(ParseCommand(words) with { Line = number, Source = source });
            }
            catch (FormatException e)
            {
                errors.Add($"{name}:{number}: {e.Message}: {ScriptText.Cut(source)}");
            }
        }
        // Looks at the whole list, not just at what this call added: the caller must pass an empty
        // list, or a good script returns null too.
        if (errors.Count > 0) return null;
        return new Script { Name = name, Commands = commands, Seed = seed, StartScene = startScene, StartSceneLine = startLine };
    }

    /// <summary>Whether a word has the form of <c>Type.field</c> or <c>Type.field[i]</c>.</summary>
    public static bool IsFieldForm(string word) => !word.Contains('/') && FieldForm().IsMatch(word);

    [GeneratedRegex(@"^([A-Za-z_][A-Za-z0-9_]*)\.([A-Za-z_][A-Za-z0-9_]*)(?:\[([0-9]+)\])?$")]
    private static partial Regex FieldForm();

    /// <summary>
    /// Builds the command for one line; w[0] is the command word and must exist. Each case checks
    /// the number of words before it indexes them, since an index past the end would throw
    /// something Parse does not catch. Command words match by exact case, unlike the names of keys,
    /// buttons and actions.
    /// </summary>
    private static ScriptCommand ParseCommand(List<string> w)
    {
        var head = w[0];
        switch (head)
        {
            case "wait":
                Count(w, 2, 2, "wait SECONDS");
                return new WaitCommand(NonNegative(w[1], "seconds"));
            case "wait-real":
                Count(w, 2, 2, "wait-real SECONDS");
                return new WaitRealCommand(NonNegative(w[1], "seconds"));
            case "wait-frames":
                Count(w, 2, 2, "wait-frames N");
                return new WaitFramesCommand(Int(w[1], "the frame count", 0));
            case "at-frame":
                Count(w, 2, 2, "at-frame N");
                return new AtFrameCommand(Int(w[1], "the frame number", 1));
            case "wait-until-scene":
                Count(w, 2, 3, "wait-until-scene NAME [TIMEOUT]");
                return new WaitUntilSceneCommand(w[1], w.Count > 2 ? NonNegative(w[2], "the timeout") : DefaultTimeout);
            case "wait-until-active":
                Count(w, 2, 3, "wait-until-active PATH [TIMEOUT]");
                return new WaitUntilActiveCommand(Path(w[1]), w.Count > 2 ? NonNegative(w[2], "the timeout") : DefaultTimeout);
            case "click":
                // Count takes a range and would let three words through, an X without its Y, so
                // the two allowed counts are tested directly. The same kind of test serves drag.
                if (w.Count != 2 && w.Count != 4) throw Usage("click PATH [X Y]  (X and Y: 0..1 across the element, default 0.5 0.5)");
                return new ClickCommand(Path(w[1]), w.Count == 4 ? new Vector2(Fraction(w[2]), Fraction(w[3])) : new Vector2(0.5f, 0.5f));
            case "drag":
                if (w.Count != 6 && w.Count != 7) throw Usage("drag PATH FROMX FROMY TOX TOY [FRAMES]");
                // The start must be a fraction from 0 to 1 within the element, while the end may
                // be any finite number, so a drag can finish outside it.
                return new DragCommand(Path(w[1]), new Vector2(Fraction(w[2]), Fraction(w[3])), new Vector2(Float(w[4]), Float(w[5])),
                    w.Count == 7 ? Int(w[6], "the frame count", 1) : 5);
            case "key":
                Count(w, 3, 3, "key down|up|tap KEY");
                // None is a defined name of the enum, so it has to be refused explicitly: "key tap
                // none" fails as an unknown key.
                return new KeyCommand(Action(w[1]), EnumName<Key>(w[2], "key", k => k != Key.None));
            case "button":
                Count(w, 3, 3, "button down|up|tap NAME");
                return new ButtonCommand(Action(w[1]), w[2]);
            case "joystick":
                Count(w, 3, 4, "joystick X Y [SECONDS]");
                return new JoystickCommand(new Vector2(Axis(w[1]), Axis(w[2])), w.Count == 4 ? NonNegative(w[3], "seconds") : null);
            case "mouse-move":
                Count(w, 3, 3, "mouse-move DX DY");
                return new MouseMoveCommand(new Vector2(Float(w[1]), Float(w[2])));
            case "pointer":
                Count(w, 3, 3, "pointer X Y");
                return new PointerCommand(new Vector2(Float(w[1]), Float(w[2])));
            case "mouse":
                Count(w, 2, 3, "mouse down|up|tap [left|right|middle]");
                return new MouseCommand(Action(w[1]), w.Count == 3 ? EnumName<EngineMouse>(w[2], "mouse button", _ => true) : EngineMouse.Left);
            case "scroll":
                Count(w, 2, 2, "scroll AMOUNT");
                return new ScrollCommand(Float(w[1]));
            case "touch":
                Count(w, 5, 5, "touch begin|move|end|cancel ID X Y");
                return new TouchCommand(Phase(w[1]), Int(w[2], "the finger id", 0), new Vector2(Float(w[3]), Float(w[4])));
            case "type":
                Count(w, 2, 2, "type TEXT");
                return new TypeCommand(w[1]);
            case "pad":
                Count(w, 3, 3, "pad down|up|tap BUTTON");
                return new PadCommand(Action(w[1]), EnumName<GamepadButton>(w[2], "gamepad button", _ => true));
            case "pad-axis":
                Count(w, 3, 3, "pad-axis AXIS VALUE");
                return new PadAxisCommand(EnumName<GamepadAxis>(w[1], "gamepad axis", _ => true), Axis(w[2]));
            case "pad-connected":
                Count(w, 2, 2, "pad-connected true|false");
                return new PadConnectedCommand(Bool(w[1]));
            case "screen":
                Count(w, 3, 3, "screen WIDTH HEIGHT");
                return new ScreenCommand(Int(w[1], "the width", 1), Int(w[2], "the height", 1));
            case "frame-time":
                Count(w, 2, 2, "frame-time SECONDS");
                var dt = NonNegative(w[1], "seconds");
                // NonNegative lets 0 through, which suits waits and tolerances but not the length
                // of a frame.
                if (dt <= 0f) throw new FormatException("the frame time must be more than 0");
                return new FrameTimeCommand(dt);
            case "teleport":
                Count(w, 5, 6, "teleport PATH X Y Z [YAW]");
                return new TeleportCommand(Path(w[1]), new Vector3(Float(w[2]), Float(w[3]), Float(w[4])), w.Count == 6 ? Float(w[5]) : null);
            case "set-pref":
                Count(w, 4, 4, "set-pref KEY int|float|string VALUE");
                return new SetPrefCommand(w[1], Preference(w[2], w[3]));
            case "set":
                Count(w, 3, 3, "set Type.field VALUE");
                return Set(w[1], w[2]);
            case "invoke":
                if (w.Count < 2) throw Usage("invoke Type.Method [ARGS]");
                // The words after the method name become its arguments; how many are allowed
                // depends on the overloads, so only the lower bound is checked here.
                return Invoke(w[1], w.Skip(2).ToList());
            case "screenshot":
                Count(w, 2, 2, "screenshot FILE");
                return new ScreenshotCommand(File(w[1]));
            case "dump":
                Count(w, 2, 3, "dump FILE [PATH]");
                return new DumpCommand(File(w[1]), w.Count == 3 ? Path(w[2]) : null);
            case "expect":
                return new ExpectCommand(Expectation(w));
            case "quit":
                Count(w, 1, 1, "quit");
                return new QuitCommand();
            default:
                throw new FormatException($"unknown command '{ScriptText.Cut(head)}'");
        }
    }

    /// <summary>
    /// The number of words picks the form: exactly three means scene, sound, preference or field,
    /// four or more means a property of an object. So "expect scene Menu" checks the scene's name,
    /// while "expect scene active true" checks an object called scene.
    /// </summary>
    private static ScriptExpectation Expectation(List<string> w)
    {
        const string usage = "expect PATH text|active|position|rotation|enabled|value VALUE, expect Type.field VALUE, expect pref:KEY VALUE, expect scene NAME or expect sound CLIP";
        if (w.Count == 3)
        {
            var what = w[1];
            if (what == "scene") return new SceneExpectation(w[2]);
            if (what == "sound") return new SoundExpectation(w[2]);
            if (what.StartsWith("pref:", StringComparison.Ordinal))
            {
                // The prefix is five characters long, so a length of 5 means nothing follows it.
                if (what.Length == 5) throw new FormatException("pref: needs a key");
                return new PreferenceExpectation(what[5..], w[2]);
            }
            var field = Field(what);
            var type = field.Field.FieldType;
            // A literal value is tried first. Only if the word does not convert, and the field can
            // hold an object, is it kept as text with ByPath set, to be compared as the name of an
            // object.
            if (GameStatics.TryParse(type, w[2], out var value)) return new FieldExpectation(field, w[2], value, ByPath: false);
            if (HoldsObject(type)) return new FieldExpectation(field, w[2], null, ByPath: true);
            // Tells two mistakes apart: a field type that can be compared but a word that does not
            // fit it, and a field type that cannot be compared at all.
            throw new FormatException(GameStatics.CanParse(type)
                ? $"'{ScriptText.Cut(w[2])}' is not a {type.Name} value for {ScriptText.Cut(what)}"
                : $"'{ScriptText.Cut(what)}' holds a {type.Name}; expect compares bool, number, text, enum and object fields");
        }
        if (w.Count < 4) throw Usage(usage);
        var path = Path(w[1]);
        switch (w[2])
        {
            case "text":
                Count(w, 4, 4, "expect PATH text VALUE");
                return new TextExpectation(path, w[3]);
            case "active":
                Count(w, 4, 4, "expect PATH active true|false");
                return new ActiveExpectation(path, Bool(w[3]));
            case "position":
                Count(w, 6, 7, "expect PATH position X Y Z [TOLERANCE]");
                return new PositionExpectation(path, new Vector3(Float(w[3]), Float(w[4]), Float(w[5])),
                    w.Count == 7 ? NonNegative(w[6], "the tolerance") : DefaultPositionTolerance);
            case "rotation":
                Count(w, 6, 7, "expect PATH rotation X Y Z [TOLERANCE]  (Euler degrees)");
                return new RotationExpectation(path, new Vector3(Float(w[3]), Float(w[4]), Float(w[5])),
                    w.Count == 7 ? NonNegative(w[6], "the tolerance") : DefaultRotationTolerance);
            case "enabled":
                Count(w, 5, 5, "expect PATH enabled COMPONENT true|false");
                // Resolved while parsing, so a misspelled component name is an error of the line
                // before any command runs.
                var component = ComponentTypes.Find(w[3]) ?? throw new FormatException($"no component type is named '{ScriptText.Cut(w[3])}'");
                return new EnabledExpectation(path, component, Bool(w[4]));
            case "value":
                Count(w, 4, 5, "expect PATH value VALUE [TOLERANCE]");
                var tolerance = w.Count == 5 ? NonNegative(w[4], "the tolerance") : DefaultValueTolerance;
                // Exactly one of the two values is set and the other is null. "true" gives the
                // bool; "0.75" is no bool and goes to Float, which throws if it is no number
                // either.
                return bool.TryParse(w[3], out var on)
                    ? new ValueExpectation(path, w[3], on, null, tolerance)
                    : new ValueExpectation(path, w[3], null, Float(w[3]), tolerance);
            default:
                throw new FormatException($"unknown property '{ScriptText.Cut(w[2])}' (text, active, position, rotation, enabled or value)");
        }
    }

    /// <summary>A PATH: the object held in a field when the word names a field of a known type
    /// (<c>Type.field</c>, <c>Type.field[i]</c>), else a path or name of an object.</summary>
    private static ObjectPath Path(string word)
    {
        // A slash settles it: the word is a path in the scene and no type is looked up.
        if (word.Contains('/')) return new ObjectPath(word);
        var m = FieldForm().Match(word);
        if (!m.Success) return new ObjectPath(word);
        var typeName = m.Groups[1].Value;
        var qualified = typeName + "." + m.Groups[2].Value;
        // The lookup uses the name without its index, so Type.list[2] searches for Type.list.
        var field = FindField(qualified, typeName, m.Groups[2].Value);
        if (field == null)
        {
            // A name with a dot in it, unless the type is one the game has.
            if (ComponentTypes.Find(typeName) == null && !GameStatics.HasClass(typeName)) return new ObjectPath(word);
            // Reached when the type exists but the field does not. Failing here keeps a misspelled
            // field from being taken for an object name, which would only go wrong later with a
            // misleading message.
            throw new FormatException($"{ScriptText.Cut(typeName)} has no field '{ScriptText.Cut(m.Groups[2].Value)}'");
        }
        var type = field.Field.FieldType;
        if (!m.Groups[3].Success)
        {
            // Judges the declared type only. A field declared as object or as an interface passes,
            // and ObjectLookup.Find checks the value it really holds when the command needs it.
            if (!HoldsObject(type)) throw new FormatException($"'{ScriptText.Cut(qualified)}' holds a {type.Name}, not an object");
            return new ObjectPath(word, field);
        }
        var element = ElementType(type) ?? throw new FormatException($"'{ScriptText.Cut(qualified)}' holds a {type.Name}, not an array or list");
        if (!HoldsObject(element)) throw new FormatException($"'{ScriptText.Cut(qualified)}' holds {element.Name} values, not objects");
        // The pattern admits digits only, so the index cannot be negative, but one too large for
        // an int is still refused by Int. Whether it lies within the list is known only at lookup,
        // where ObjectLookup.Find compares it with the count.
        return new ObjectPath(word, field, Int(m.Groups[3].Value, "the index", 0));
    }

    /// <summary>A field for <c>expect</c> and <c>set</c>: a class-wide field of the game, or a field of a component type.</summary>
    private static FieldReference Field(string what)
    {
        if (GameStatics.Find(what) is { } statics) return new FieldReference(what, statics.DeclaringType!, statics);
        var m = FieldForm().Match(what);
        // An index is refused here: expect and set work on whole fields, and only a PATH may name
        // an element.
        if (m.Success && !m.Groups[3].Success && FindField(what, m.Groups[1].Value, m.Groups[2].Value) is { } field) return field;
        throw new FormatException($"'{ScriptText.Cut(what)}' is not a class-wide field of the game or a field of a component type "
            + "(write Type.field, for example CommonItems.isonMobile or DrivingCamera.ViewMode)");
    }

    /// <summary>
    /// Finds a field by Type.field, or returns null so that the caller can choose the message. A
    /// class-wide field wins over a component field of the same name. For a component field the
    /// owner is the type the script named, because ObjectLookup.Read later looks for the one live
    /// component of that type.
    /// </summary>
    private static FieldReference? FindField(string qualified, string typeName, string fieldName)
    {
        if (GameStatics.Find(qualified) is { } statics) return new FieldReference(qualified, statics.DeclaringType!, statics);
        var type = ComponentTypes.Find(typeName);
        if (type == null) return null;
        return ComponentTypes.FindField(type, fieldName) is { } f ? new FieldReference(qualified, type, f) : null;
    }

    /// <summary>
    /// Converts the value while parsing, so the command holds a ready object of the field's type.
    /// The checks run from the field to the word, so that the message names the first real
    /// obstacle: read-only, then unsupported type, then unfit value.
    /// </summary>
    private static SetFieldCommand Set(string what, string text)
    {
        var field = Field(what);
        var type = field.Field.FieldType;
        if (field.Field.IsInitOnly) throw new FormatException($"'{ScriptText.Cut(what)}' is read-only");
        if (!GameStatics.CanParse(type)) throw new FormatException($"'{ScriptText.Cut(what)}' holds a {type.Name}; set takes bool, number, text and enum fields");
        if (!GameStatics.TryParse(type, text, out var value)) throw new FormatException($"'{ScriptText.Cut(text)}' is not a {type.Name} value for {ScriptText.Cut(what)}");
        return new SetFieldCommand(field, value);
    }

    /// <summary>
    /// Picks the overload while parsing. Only component types are searched, and only their public
    /// methods.
    /// </summary>
    private static InvokeCommand Invoke(string what, List<string> args)
    {
        var m = FieldForm().Match(what);
        if (!m.Success || m.Groups[3].Success) throw Usage("invoke Type.Method [ARGS]");
        var type = ComponentTypes.Find(m.Groups[1].Value) ?? throw new FormatException($"no component type is named '{ScriptText.Cut(m.Groups[1].Value)}'");
        var name = m.Groups[2].Value;
        // Leaves out property accessors and operators (special names) and open generic methods,
        // which cannot be called without type arguments. Fewest parameters come first, and the
        // metadata token breaks ties because reflection promises no order; the choice is thus the
        // same on every run of a build.
        var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .Where(x => x.Name == name && !x.IsSpecialName && !x.IsGenericMethodDefinition)
            .OrderBy(x => x.GetParameters().Length).ThenBy(x => x.MetadataToken).ToList();
        if (methods.Count == 0) throw new FormatException($"{type.Name} has no public method '{ScriptText.Cut(name)}'");
        // The first overload that fits wins. With Open() and Open(int speed = 1), no argument
        // picks Open(), while "3" does not fit it and goes on to the second. An empty array still
        // counts as a fit; only null means no.
        foreach (var method in methods)
            if (Arguments(method, args) is { } converted) return new InvokeCommand(what, type, method, converted);
        throw new FormatException($"the arguments do not fit {ScriptText.Cut(what)}, which takes {string.Join(" or ", methods.Select(Signature))}");
    }

    /// <summary>The words converted to the method's parameters (left-out ones take their defaults), or null when they do not fit.</summary>
    private static object?[]? Arguments(MethodInfo method, List<string> args)
    {
        var parameters = method.GetParameters();
        // Surplus words are never ignored; they rule the overload out.
        if (args.Count > parameters.Length) return null;
        var values = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            // A ref or out parameter has no value a word could supply, so such a method never
            // fits, even with a default or the right number of words.
            if (p.ParameterType.IsByRef) return null;
            if (i < args.Count)
            {
                if (!GameStatics.TryParse(p.ParameterType, args[i], out values[i])) return null;
            }
            else if (p.HasDefaultValue)
            {
                // For Move(int steps, float speed = 1.5f) and the single word "2", the result is 2
                // and 1.5. A missing word without a default makes the method unfit.
                values[i] = p.DefaultValue;
            }
            else
            {
                return null;
            }
        }
        return values;
    }

    private static string Signature(MethodInfo m) =>
        "(" + string.Join(", ", m.GetParameters().Select(p => $"{p.ParameterType.Name} {p.Name}")) + ")";

    /// <summary>Whether a field of this type can hold a scene object (itself, a component or a transform).</summary>
    internal static bool HoldsObject(Type t) =>
        t == typeof(object) || t.IsInterface || typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t);

    /// <summary>
    /// The element type of an array or list, or null for anything else. List&lt;Transform&gt; gives
    /// Transform through its IList&lt;&gt; interface; ArrayList has only the untyped IList and
    /// gives object, which HoldsObject accepts; a string gives null.
    /// </summary>
    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        foreach (var i in t.GetInterfaces())
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>)) return i.GetGenericArguments()[0];
        return typeof(IList).IsAssignableFrom(t) ? typeof(object) : null;
    }

    /// <summary>
    /// The declared type decides both the check and the overload of Of, so "set-pref level string
    /// 5" stores the text 5 and not a number.
    /// </summary>
    private static PreferenceValue Preference(string type, string value) => type switch
    {
        "int" => PreferenceValue.Of(Int(value, "the value", int.MinValue)),
        "float" => PreferenceValue.Of(Float(value)),
        "string" => PreferenceValue.Of(value),
        _ => throw new FormatException($"unknown preference type '{ScriptText.Cut(type)}' (int, float or string)"),
    };

    /// <summary>
    /// The lexer yields an empty word for a pair of quotes, so a right word count does not prove
    /// that there is a name.
    /// </summary>
    private static string File(string path) =>
        string.IsNullOrWhiteSpace(path) ? throw new FormatException("the file name is empty") : path;

    /// <summary>
    /// Both bounds are inclusive and count the command word itself: "wait 2" has two words.
    /// </summary>
    private static void Count(List<string> w, int min, int max, string usage)
    {
        if (w.Count < min || w.Count > max) throw Usage(usage);
    }

    private static FormatException Usage(string usage) => new($"expected: {usage}");

    /// <summary>
    /// Compares with the enum's names instead of parsing it, so a number such as "0" is refused.
    /// Case does not matter. A member added to ScriptAction is accepted at once, but the messages
    /// and usage texts must be extended by hand.
    /// </summary>
    private static ScriptAction Action(string word)
    {
        foreach (var a in Enum.GetValues<ScriptAction>())
            if (string.Equals(a.ToString(), word, StringComparison.OrdinalIgnoreCase)) return a;
        throw new FormatException($"'{ScriptText.Cut(word)}' is not one of down|up|tap");
    }

    /// <summary>
    /// The script's words differ from the enum's names, hence the table. Lowering is invariant so
    /// that it does not depend on the machine's language.
    /// </summary>
    private static TouchPhase Phase(string word) => word.ToLowerInvariant() switch
    {
        "begin" => TouchPhase.Began,
        "move" => TouchPhase.Moved,
        "end" => TouchPhase.Ended,
        "cancel" => TouchPhase.Canceled,
        _ => throw new FormatException($"'{ScriptText.Cut(word)}' is not one of begin|move|end|cancel"),
    };

    /// <summary>
    /// Reads an enum name in any case. The predicate lets a caller refuse a defined member, and a
    /// refused one gets the same message as an unknown one. Only ASCII letters and digits pass, so
    /// a member with an underscore in its name could not be written.
    /// </summary>
    private static T EnumName<T>(string word, string what, Func<T, bool> allowed) where T : struct, Enum
    {
        // Names only: the enum parser would also take numbers and comma lists.
        if (word.Length > 0 && char.IsLetter(word[0]) && word.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse<T>(word, true, out var value) && Enum.IsDefined(value) && allowed(value))
            return value;
        throw new FormatException($"unknown {what} '{ScriptText.Cut(word)}'");
    }

    private static bool Bool(string word) =>
        bool.TryParse(word, out var b) ? b : throw new FormatException($"'{ScriptText.Cut(word)}' is not true or false");

    /// <summary>
    /// Uses the invariant culture, so scripts read the same on every machine. A fraction such as
    /// "1.5" or a number beyond the int range is refused, not rounded or wrapped. Pass int.MinValue
    /// for no lower bound.
    /// </summary>
    private static int Int(string word, string what, int min)
    {
        if (!int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{what} '{ScriptText.Cut(word)}' is not a whole number");
        if (v < min) throw new FormatException($"{what} must be {min} or more");
        return v;
    }

    /// <summary>
    /// Accepts a decimal point and an exponent ("1e3" is 1000) but no thousands separators, so
    /// "1,5" is refused. NaN and infinities are refused as well; the range checks below depend on
    /// that, since each comparison with NaN is false and would let it pass.
    /// </summary>
    internal static float Float(string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"'{ScriptText.Cut(word)}' is not a number");
        return v;
    }

    private static float NonNegative(string word, string what)
    {
        var v = Float(word);
        return v < 0f ? throw new FormatException($"{what} must be 0 or more") : v;
    }

    /// <summary>
    /// Both ends are allowed, so 0 and 1 name the edges of the element.
    /// </summary>
    private static float Fraction(string word)
    {
        var v = Float(word);
        return v is < 0f or > 1f ? throw new FormatException($"'{ScriptText.Cut(word)}' must lie between 0 and 1 (a fraction of the element)") : v;
    }

    /// <summary>
    /// Shared by the joystick and pad-axis commands; a value outside the range is an error and is
    /// not clamped.
    /// </summary>
    private static float Axis(string word)
    {
        var v = Float(word);
        return v is < -1f or > 1f ? throw new FormatException($"'{ScriptText.Cut(word)}' must lie between -1 and 1") : v;
    }
}
