/*
 * Turns script text into a Script in one pass, checking the arguments before any command can run.
 * Parse splits each line into words through ScriptLexer, keeps the seed and start-scene settings
 * itself and hands every other line to ParseCommand, which selects a case by the first word. The
 * small helpers below convert and range-check single words and signal a bad one with a
 * FormatException. Parse catches that per line and goes on, so one run reports the faults of
 * several lines. A Script is returned only when the error list is empty at the end.
 */
using System.Globalization;
using Korvinta.Engine;
using EngineMouse = Korvinta.Engine.MouseButton;

namespace Korvinta.Desktop;

/// <summary>Reads a script's text into commands, or lists every malformed line with its number.</summary>
public static class ScriptParser
{
    /// <summary>
    /// Stored as Numbers[0] when a wait-until line omits its timeout, so that entry is present
    /// either way.
    /// </summary>
    public const float DefaultTimeout = 10f;
    /// <summary>
    /// Applies per expect line, when a position check gives no seventh word.
    /// </summary>
    public const float DefaultPositionTolerance = 0.01f;
    /// <summary>
    /// Used by value checks without a fifth word; it is ten times tighter than the one for
    /// positions.
    /// </summary>
    public const float DefaultValueTolerance = 0.001f;

    /// <summary>The script, or null with one message per malformed line ("name:line: what is wrong").</summary>
    public static Script? Parse(string text, string name, List<string> errors)
    {
        // Pass an empty error list: the final test looks at the whole list, so entries left from
        // an earlier parse would make a good script return null.
        var commands = new List<ScriptCommand>();
        int? seed = null;
        string? startScene = null;
        // Stays 0 when there is no start-scene line; real line numbers begin at 1.
        var startLine = 0;
        // Windows line ends are reduced to a bare newline first, otherwise a carriage return would
        // stay at the end of each line.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var words = ScriptLexer.Split(lines[i], out var lexError);
            // Null means the line could not be split. There are no words to rebuild the source
            // from, so this message carries only the lexer's reason.
            if (words == null)
            {
                errors.Add($"{name}:{number}: {lexError}");
                continue;
            }
            // A line without words is skipped, but it still counts in the numbering because the
            // number comes from the loop index.
            if (words.Count == 0) continue;
            // Rebuilt from the words, each passed through Quote and joined by one space, so the
            // spacing of the written line is not kept.
            var source = string.Join(' ', words.Select(ScriptLexer.Quote));
            try
            {
                var head = words[0];
                // These two configure the whole script and add no command. "seed 5" above "wait 1"
                // is accepted, below it is an error. A repeated setting overwrites the earlier
                // one.
                if (head is "seed" or "start-scene")
                {
                    if (commands.Count > 0) throw new FormatException($"'{head}' must come before the first command");
                    Count(words, 2, 2, head + " " + (head == "seed" ? "N" : "NAME"));
                    if (head == "seed") seed = Int(words[1], "the seed", int.MinValue);
                    else { startScene = words[1]; startLine = number; }
                    continue;
                }
                commands.Add(ParseCommand(words, number, source));
            }
            catch (FormatException e)
            {
                // Only FormatException marks a malformed line; any other exception leaves Parse.
                // The loop continues after recording the message, so later lines are still
                // checked.
                errors.Add($"{name}:{number}: {e.Message}: {source}");
            }
        }
        if (errors.Count > 0) return null;
        return new Script { Name = name, Commands = commands, Seed = seed, StartScene = startScene, StartSceneLine = startLine };
    }

    /// <summary>
    /// Maps one line to a command. Word counts are checked before any index is read, since the word
    /// at index 0 is the command itself and optional words may be missing.
    /// </summary>
    private static ScriptCommand ParseCommand(List<string> w, int line, string source)
    {
        var head = w[0];
        // Captures the line number and source so that each case passes only what it uses. Omitted
        // arguments become the defaults of the command, and missing numbers become an empty array
        // instead of null.
        ScriptCommand Make(ScriptCommandKind kind, ScriptAction action = ScriptAction.None, string target = "", float[]? numbers = null,
            int code = 0, string? extra = null, ScriptExpectation? expect = null, PreferenceValue pref = default) => new()
        {
            Kind = kind, Line = line, Source = source, Action = action, Target = target, Numbers = numbers ?? Array.Empty<float>(),
            Code = code, Extra = extra, Expectation = expect, Preference = pref,
        };

        switch (head)
        {
            case "wait":
                Count(w, 2, 2, "wait SECONDS");
                return Make(ScriptCommandKind.Wait, numbers: [NonNegative(w[1], "seconds")]);
            case "wait-real":
                Count(w, 2, 2, "wait-real SECONDS");
                return Make(ScriptCommandKind.WaitReal, numbers: [NonNegative(w[1], "seconds")]);
            case "wait-frames":
                Count(w, 2, 2, "wait-frames N");
                return Make(ScriptCommandKind.WaitFrames, code: Int(w[1], "the frame count", 0));
            // The smallest frame number is 1, while wait-frames also takes 0.
            case "at-frame":
                Count(w, 2, 2, "at-frame N");
                return Make(ScriptCommandKind.AtFrame, code: Int(w[1], "the frame number", 1));
            case "wait-until-scene":
                Count(w, 2, 3, "wait-until-scene NAME [TIMEOUT]");
                return Make(ScriptCommandKind.WaitUntilScene, target: w[1], numbers: [w.Count > 2 ? NonNegative(w[2], "the timeout") : DefaultTimeout]);
            case "wait-until-active":
                Count(w, 2, 3, "wait-until-active PATH [TIMEOUT]");
                return Make(ScriptCommandKind.WaitUntilActive, target: w[1], numbers: [w.Count > 2 ? NonNegative(w[2], "the timeout") : DefaultTimeout]);
            case "click":
                // The coordinates come as a pair or not at all, so three words are refused; a
                // plain range check from 2 to 4 would let them through.
                if (w.Count != 2 && w.Count != 4) throw Usage("click PATH [X Y]  (X and Y: 0..1 across the element, default 0.5 0.5)");
                return Make(ScriptCommandKind.Click, target: w[1], numbers: w.Count == 4 ? [Fraction(w[2]), Fraction(w[3])] : [0.5f, 0.5f]);
            case "drag":
                if (w.Count != 6 && w.Count != 7) throw Usage("drag PATH FROMX FROMY TOX TOY [FRAMES]");
                // The start must lie within the element (0..1), but the end may be any finite
                // number. The frame count goes to Code and is 5 when omitted.
                return Make(ScriptCommandKind.Drag, target: w[1], numbers: [Fraction(w[2]), Fraction(w[3]), Float(w[4]), Float(w[5])],
                    code: w.Count == 7 ? Int(w[6], "the frame count", 1) : 5);
            case "key":
                Count(w, 3, 3, "key down|up|tap KEY");
                // The enum has a None member that a script could spell out; the predicate rejects
                // it as an unknown key.
                return Make(ScriptCommandKind.Key, Action(w[1], "down|up|tap", ScriptAction.Down, ScriptAction.Up, ScriptAction.Tap),
                    code: (int)EnumName<Key>(w[2], "key", k => k != Key.None));
            case "button":
                Count(w, 3, 3, "button down|up|tap NAME");
                return Make(ScriptCommandKind.Button, Action(w[1], "down|up|tap", ScriptAction.Down, ScriptAction.Up, ScriptAction.Tap), target: w[2]);
            case "joystick":
                Count(w, 3, 4, "joystick X Y [SECONDS]");
                // The third number exists only when SECONDS was written, so a reader must check
                // the length or use Number with a fallback.
                return Make(ScriptCommandKind.Joystick, numbers: w.Count == 4
                    ? [Axis(w[1]), Axis(w[2]), NonNegative(w[3], "seconds")]
                    : [Axis(w[1]), Axis(w[2])]);
            case "mouse-move":
                Count(w, 3, 3, "mouse-move DX DY");
                return Make(ScriptCommandKind.MouseMove, numbers: [Float(w[1]), Float(w[2])]);
            case "pointer":
                Count(w, 3, 3, "pointer X Y");
                return Make(ScriptCommandKind.Pointer, numbers: [Float(w[1]), Float(w[2])]);
            case "mouse":
                Count(w, 2, 3, "mouse down|up|tap [left|right|middle]");
                // Without a third word the left button is meant, so "mouse tap" equals "mouse tap
                // left".
                return Make(ScriptCommandKind.Mouse, Action(w[1], "down|up|tap", ScriptAction.Down, ScriptAction.Up, ScriptAction.Tap),
                    code: w.Count == 3 ? (int)EnumName<EngineMouse>(w[2], "mouse button", _ => true) : (int)EngineMouse.Left);
            case "scroll":
                Count(w, 2, 2, "scroll AMOUNT");
                return Make(ScriptCommandKind.Scroll, numbers: [Float(w[1])]);
            case "touch":
                Count(w, 5, 5, "touch begin|move|end|cancel ID X Y");
                return Make(ScriptCommandKind.Touch, Action(w[1], "begin|move|end|cancel", ScriptAction.Begin, ScriptAction.Move, ScriptAction.End, ScriptAction.Cancel),
                    code: Int(w[2], "the finger id", 0), numbers: [Float(w[3]), Float(w[4])]);
            case "type":
                Count(w, 2, 2, "type TEXT");
                return Make(ScriptCommandKind.Type, target: w[1]);
            case "pad":
                Count(w, 3, 3, "pad down|up|tap BUTTON");
                return Make(ScriptCommandKind.Pad, Action(w[1], "down|up|tap", ScriptAction.Down, ScriptAction.Up, ScriptAction.Tap),
                    code: (int)EnumName<GamepadButton>(w[2], "gamepad button", _ => true));
            case "pad-axis":
                Count(w, 3, 3, "pad-axis AXIS VALUE");
                return Make(ScriptCommandKind.PadAxis, code: (int)EnumName<GamepadAxis>(w[1], "gamepad axis", _ => true), numbers: [Axis(w[2])]);
            case "pad-connected":
                Count(w, 2, 2, "pad-connected true|false");
                return Make(ScriptCommandKind.PadConnected, code: Bool(w[1]) ? 1 : 0);
            case "screen":
                Count(w, 3, 3, "screen WIDTH HEIGHT");
                // The width travels in Code and the height in Numbers[0]; both are parsed as whole
                // numbers of at least 1.
                return Make(ScriptCommandKind.Screen, code: Int(w[1], "the width", 1), numbers: [Int(w[2], "the height", 1)]);
            case "frame-time":
                Count(w, 2, 2, "frame-time SECONDS");
                var dt = NonNegative(w[1], "seconds");
                // NonNegative lets 0 through, so zero needs its own test here. It also catches a
                // value so small that it rounds to 0 as a float.
                if (dt <= 0f) throw new FormatException("the frame time must be more than 0");
                return Make(ScriptCommandKind.FrameTime, numbers: [dt]);
            case "teleport":
                Count(w, 5, 6, "teleport PATH X Y Z [YAW]");
                // The yaw is a fourth number only if written; three numbers mean that none was
                // given.
                return Make(ScriptCommandKind.Teleport, target: w[1], numbers: w.Count == 6
                    ? [Float(w[2]), Float(w[3]), Float(w[4]), Float(w[5])]
                    : [Float(w[2]), Float(w[3]), Float(w[4])]);
            case "set-pref":
                Count(w, 4, 4, "set-pref KEY int|float|string VALUE");
                // The type word decides how the value is read: "int 3" stores a whole number,
                // "string 3" stores text.
                return Make(ScriptCommandKind.SetPref, target: w[1], pref: Preference(w[2], w[3]));
            case "screenshot":
                Count(w, 2, 2, "screenshot FILE");
                return Make(ScriptCommandKind.Screenshot, target: File(w[1]));
            case "dump":
                Count(w, 2, 3, "dump FILE [PATH]");
                return Make(ScriptCommandKind.Dump, target: File(w[1]), extra: w.Count == 3 ? w[2] : null);
            case "expect":
                return Make(ScriptCommandKind.Expect, expect: Expectation(w));
            case "quit":
                Count(w, 1, 1, "quit");
                return Make(ScriptCommandKind.Quit);
            default:
                throw new FormatException($"unknown command '{head}'");
        }
    }

    /// <summary>
    /// Chooses between two grammars by word count: exactly three words check a scene, a preference
    /// or a class-wide field, four or more check a property of an object.
    /// </summary>
    private static ScriptExpectation Expectation(List<string> w)
    {
        const string usage = "expect PATH text|active|position|value VALUE, expect Class.field VALUE, expect pref:KEY VALUE or expect scene NAME";
        if (w.Count == 3)
        {
            var what = w[1];
            if (what == "scene") return new ScriptExpectation { Kind = ExpectationKind.Scene, Path = w[2], Expected = w[2] };
            // The prefix is five characters long, so "pref:volume" yields the key "volume" and a
            // bare "pref:" is refused. The expected value stays text, because the line states no
            // type for it.
            if (what.StartsWith("pref:", StringComparison.Ordinal))
            {
                if (what.Length == 5) throw new FormatException("pref: needs a key");
                return new ScriptExpectation { Kind = ExpectationKind.Preference, Path = what[5..], Expected = w[2] };
            }
            // The field is looked up and the value converted to its type now, so a misspelt field
            // or unsuitable value is reported with the line number at parse time.
            var field = GameStatics.Find(what)
                ?? throw new FormatException($"'{what}' is not a class-wide field of the game (write Class.field, for example CommonItems.isonMobile)");
            if (!GameStatics.TryParse(field.FieldType, w[2], out var value))
                throw new FormatException($"'{w[2]}' is not a {field.FieldType.Name} value for {what}");
            return new ScriptExpectation { Kind = ExpectationKind.Static, Path = what, Expected = w[2], Field = field, StaticValue = value };
        }
        if (w.Count < 4) throw Usage(usage);
        var path = w[1];
        switch (w[2])
        {
            case "text":
                Count(w, 4, 4, "expect PATH text VALUE");
                return new ScriptExpectation { Kind = ExpectationKind.Text, Path = path, Expected = w[3] };
            case "active":
                Count(w, 4, 4, "expect PATH active true|false");
                // Normalises the spelling: "TRUE" and "true" both end up as "true", so a later
                // comparison needs only two forms.
                return new ScriptExpectation { Kind = ExpectationKind.Active, Path = path, Expected = Bool(w[3]) ? "true" : "false" };
            case "position":
                Count(w, 6, 7, "expect PATH position X Y Z [TOLERANCE]");
                return new ScriptExpectation
                {
                    Kind = ExpectationKind.Position, Path = path, Expected = $"{w[3]} {w[4]} {w[5]}",
                    Numbers = [Float(w[3]), Float(w[4]), Float(w[5])],
                    Tolerance = w.Count == 7 ? NonNegative(w[6], "the tolerance") : DefaultPositionTolerance,
                };
            case "value":
                Count(w, 4, 5, "expect PATH value VALUE [TOLERANCE]");
                // A value is either a truth value or a number. "true" leaves Numbers empty, "0.5"
                // stores one number, and any other word fails in Float.
                var isBool = bool.TryParse(w[3], out _);
                return new ScriptExpectation
                {
                    Kind = ExpectationKind.Value, Path = path, Expected = w[3],
                    Numbers = isBool ? Array.Empty<float>() : [Float(w[3])],
                    Tolerance = w.Count == 5 ? NonNegative(w[4], "the tolerance") : DefaultValueTolerance,
                };
            default:
                throw new FormatException($"unknown property '{w[2]}' (text, active, position or value)");
        }
    }

    private static PreferenceValue Preference(string type, string value) => type switch
    {
        "int" => PreferenceValue.Of(Int(value, "the value", int.MinValue)),
        "float" => PreferenceValue.Of(Float(value)),
        "string" => PreferenceValue.Of(value),
        _ => throw new FormatException($"unknown preference type '{type}' (int, float or string)"),
    };

    /// <summary>
    /// Only a blank name is refused; otherwise the text is passed on as written.
    /// </summary>
    private static string File(string path) =>
        string.IsNullOrWhiteSpace(path) ? throw new FormatException("the file name is empty") : path;

    /// <summary>
    /// Both limits are inclusive and count the command word too, so "wait SECONDS" needs exactly 2.
    /// </summary>
    private static void Count(List<string> w, int min, int max, string usage)
    {
        if (w.Count < min || w.Count > max) throw Usage(usage);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Usage(...)" and the
    /// compiler sees that the path ends there.
    /// </summary>
    private static FormatException Usage(string usage) => new($"expected: {usage}");

    /// <summary>
    /// Compares with the names of the listed actions only, ignoring case. "touch tap" therefore
    /// fails although Tap is a ScriptAction; the allowed text serves just the message and must
    /// match the list.
    /// </summary>
    private static ScriptAction Action(string word, string allowed, params ScriptAction[] actions)
    {
        foreach (var a in actions)
            if (string.Equals(a.ToString(), word, StringComparison.OrdinalIgnoreCase)) return a;
        throw new FormatException($"'{word}' is not one of {allowed}");
    }

    /// <summary>
    /// Ignores case and lets the caller exclude members through the predicate. The length test must
    /// come first, since indexing an empty word would throw an exception that Parse does not catch.
    /// </summary>
    private static T EnumName<T>(string word, string what, Func<T, bool> allowed) where T : struct, Enum
    {
        // Names only: the enum parser would also take numbers and comma lists.
        if (word.Length > 0 && char.IsLetter(word[0]) && word.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse<T>(word, true, out var value) && Enum.IsDefined(value) && allowed(value))
            return value;
        throw new FormatException($"unknown {what} '{word}'");
    }

    private static bool Bool(string word) =>
        bool.TryParse(word, out var b) ? b : throw new FormatException($"'{word}' is not true or false");

    /// <summary>
    /// Uses the invariant culture, so results do not depend on the machine's settings. Numbers
    /// beyond the int range also fail as "not a whole number". Passing int.MinValue as the minimum
    /// turns the lower limit off.
    /// </summary>
    private static int Int(string word, string what, int min)
    {
        if (!int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{what} '{word}' is not a whole number");
        if (v < min) throw new FormatException($"{what} must be {min} or more");
        return v;
    }

    /// <summary>
    /// A decimal point is required on every machine: "0.5" and "1e3" pass, "0,5" does not.
    /// Rejecting NaN here matters to the range helpers below, because NaN compares false with both
    /// limits and would slip through them.
    /// </summary>
    internal static float Float(string word)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"'{word}' is not a number");
        return v;
    }

    private static float NonNegative(string word, string what)
    {
        var v = Float(word);
        return v < 0f ? throw new FormatException($"{what} must be 0 or more") : v;
    }

    /// <summary>
    /// Both ends are allowed, so 0 and 1 address the edges of the element; 1.2 is an error and is
    /// not clamped.
    /// </summary>
    private static float Fraction(string word)
    {
        var v = Float(word);
        return v is < 0f or > 1f ? throw new FormatException($"'{word}' must lie between 0 and 1 (a fraction of the element)") : v;
    }

    /// <summary>
    /// Serves joystick and pad-axis lines. Full deflection at -1 or 1 is valid, and anything
    /// outside is refused rather than clamped.
    /// </summary>
    private static float Axis(string word)
    {
        var v = Float(word);
        return v is < -1f or > 1f ? throw new FormatException($"'{word}' must lie between -1 and 1") : v;
    }
}
