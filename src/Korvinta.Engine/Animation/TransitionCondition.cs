namespace Korvinta.Engine;

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
