namespace Korvinta.Engine;

/// <summary>Marks a public property that <see cref="Scene.Copy"/> leaves out: one whose reading or writing
/// does more than carry a value (a getter that makes copies, a view of another property).</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NotCopiedAttribute : Attribute
{
}
