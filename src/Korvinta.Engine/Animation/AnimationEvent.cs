namespace Korvinta.Engine;

/// <summary>A call of the handler named <see cref="Handler"/> when a clip passes <see cref="NormalizedTime"/>.</summary>
/// <remarks>A one-argument handler receives <see cref="FloatParameter"/>, <see cref="IntParameter"/>,
/// <see cref="StringParameter"/> or the whole event, by the type of its parameter.</remarks>
public readonly record struct AnimationEvent(float NormalizedTime, string Handler)
{
    public float FloatParameter { get; init; }
    public int IntParameter { get; init; }
    public string? StringParameter { get; init; }
}
