/*
 * Translates between engine keys and Raylib key codes. Build fills an array indexed by engine key,
 * and BuildBack inverts it into a dictionary, both once at type initialisation. RaylibInputSource
 * uses ToRaylib to ask whether a key is held and TryFromRaylib to identify queued presses, so a
 * key missing from Build goes unnoticed in both directions.
 */
using Korvinta.Engine;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>The window library's key codes for the engine's keys.</summary>
public static class KeyMap
{
    /// <summary>
    /// Must stay above Back: static initialisers run in textual order, and BuildBack reads this
    /// array.
    /// </summary>
    private static readonly KeyboardKey[] Map = Build();
    private static readonly Dictionary<KeyboardKey, Key> Back = BuildBack();

    /// <summary>
    /// The unsigned comparison rejects negative values too: -1 becomes 4294967295, which is beyond
    /// any length, and yields Null.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Map.Length ? Map[(int)key] : KeyboardKey.Null;

    /// <summary>The engine's key for a library key code; false for keys the engine does not know.</summary>
    public static bool TryFromRaylib(KeyboardKey code, out Key key) => Back.TryGetValue(code, out key);

    private static Dictionary<KeyboardKey, Key> BuildBack()
    {
        var back = new Dictionary<KeyboardKey, Key>();
        // Null marks an unmapped key and is left out, so code 0 never resolves to an engine key.
        // If two engine keys shared a code, TryAdd would keep the lower-numbered one.
        for (var i = 0; i < Map.Length; i++)
            if (Map[i] != KeyboardKey.Null) back.TryAdd(Map[i], (Key)i);
        return back;
    }

    private static KeyboardKey[] Build()
    {
        // Sized by the number of Key members, so their values must run from 0 without gaps; a
        // larger value would throw during type initialisation. Entries not assigned below stay
        // Null.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        // These four loops need both enums to number each range consecutively in the same order.
        // Key.C, for example, is 2 past Key.A and so maps to KeyboardKey.A + 2, which is C.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) map[(int)k] = KeyboardKey.Kp0 + (k - Key.Keypad0);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Grave] = KeyboardKey.Grave;
        map[(int)Key.KeypadEnter] = KeyboardKey.KpEnter;
        map[(int)Key.KeypadPlus] = KeyboardKey.KpAdd;
        map[(int)Key.KeypadMinus] = KeyboardKey.KpSubtract;
        return map;
    }
}
