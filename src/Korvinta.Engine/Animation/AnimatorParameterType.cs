namespace Korvinta.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that stays set until a transition that tests it fires, or until reset.</summary>
    Trigger,
}
