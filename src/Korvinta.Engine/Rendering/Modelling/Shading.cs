namespace Korvinta.Engine;

/// <summary>How a part's normals come out when it is added to a <see cref="MeshBuilder"/>.</summary>
public enum Shading
{
    /// <summary>The part's own normals (the shape generators give smooth surfaces with hard edges at corners).</summary>
    Keep,

    /// <summary>One normal per triangle: the faceted low-poly look.</summary>
    Flat,

    /// <summary>Normals averaged over every vertex at the same place, across UV seams and hard edges.</summary>
    Smooth,
}
