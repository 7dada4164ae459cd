using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>One parsed script line. Which fields are used depends on <see cref="Kind"/>.</summary>
public sealed class ScriptCommand
{
    public required ScriptCommandKind Kind { get; init; }
    public required int Line { get; init; }

    /// <summary>The line as written, without its comment.</summary>
    public required string Source { get; init; }

    public ScriptAction Action { get; init; }

    /// <summary>An object path or name, a file, a text, a scene or a button name.</summary>
    public string Target { get; init; } = "";

    /// <summary>A second path or key (the object under which <c>dump</c> writes).</summary>
    public string? Extra { get; init; }

    public float[] Numbers { get; init; } = Array.Empty<float>();

    /// <summary>A key, mouse button, gamepad button or axis (as its enum value), a finger id or a frame count.</summary>
    public int Code { get; init; }

    public PreferenceValue Preference { get; init; }

    public ScriptExpectation? Expectation { get; init; }

    public float Number(int index, float otherwise) => index < Numbers.Length ? Numbers[index] : otherwise;
}
