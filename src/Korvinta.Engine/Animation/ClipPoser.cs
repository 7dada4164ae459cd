namespace Korvinta.Engine;

/// <summary>Poses the bones of a clip for a normalised time in [0, 1]; must not allocate.</summary>
public delegate void ClipPoser(float normalizedTime, ClipPose pose);
