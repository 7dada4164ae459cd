using System.Reflection;

namespace Korvinta.Desktop;

/// <summary>The check of an <c>expect</c> line, with its expected value already read.</summary>
public sealed class ScriptExpectation
{
    public required ExpectationKind Kind { get; init; }

    /// <summary>The object's path or name; the preference key; the scene name.</summary>
    public string Path { get; init; } = "";

    /// <summary>The expected value as written.</summary>
    public required string Expected { get; init; }

    /// <summary>Expected numbers (a position, a slider value).</summary>
    public float[] Numbers { get; init; } = Array.Empty<float>();

    public float Tolerance { get; init; }

    /// <summary>The class-wide field of a <see cref="ExpectationKind.Static"/> check, and its expected value.</summary>
    public FieldInfo? Field { get; init; }
    public object? StaticValue { get; init; }
}
