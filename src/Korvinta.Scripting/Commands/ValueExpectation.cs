namespace Korvinta.Scripting.Commands;

/// <summary><c>expect PATH value VALUE [TOL]</c>: a toggle's state (<paramref name="IsOn"/>), or a
/// slider's or dropdown's value (<paramref name="Number"/>, within TOL).</summary>
public sealed record ValueExpectation(ObjectPath Target, string Written, bool? IsOn, float? Number, float Tolerance) : ObjectExpectation(Target);
