namespace Korvinta.Desktop;

/// <summary>The first word of key, button, mouse, pad and touch lines.</summary>
public enum ScriptAction
{
    None,
    Down,
    Up,
    Tap,
    Begin,
    Move,
    End,
    Cancel,
}
