namespace Korvinta.Scripting;

/// <summary>The first word of key, button, mouse and pad lines.</summary>
public enum ScriptAction
{
    Down,
    Up,
    Tap,
}
