namespace Korvinta.Desktop;

/// <summary>What an <c>expect</c> line checks.</summary>
public enum ExpectationKind
{
    Text,
    Active,
    Position,
    Value,
    Static,
    Preference,
    Scene,
}
