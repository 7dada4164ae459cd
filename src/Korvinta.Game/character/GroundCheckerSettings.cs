using Korvinta.Engine;

namespace Quillmere;

/// <summary>Kept with the character's tuning; the grounded state is a timer, not a probe.</summary>
public sealed class GroundCheckerSettings
{
    public Transform? GroundcheckerTransform;
}
