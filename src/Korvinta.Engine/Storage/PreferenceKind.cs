namespace Korvinta.Engine;

/// <summary>The type a preference key holds; a key holds one type at a time.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}
