using System.Numerics;

namespace Korvinta.Engine;

/// <summary>How a part's texture coordinates are made when it is added to a <see cref="MeshBuilder"/>:
/// kept, projected along the three axes by the dominant normal (box), or onto one plane. Projections use
/// model space, so neighbouring parts share one continuous texture; <see cref="Scale"/> is texture repeats per metre.</summary>
public readonly record struct UvMapping(UvMappingKind Kind, Vector2 Scale, Vector3 Origin, Vector3 UAxis, Vector3 VAxis)
{
    /// <summary>The part's own coordinates.</summary>
    public static readonly UvMapping Keep = default;

    /// <summary>Each face takes the axis plane its normal points at most along, with the texture upright.</summary>
    public static UvMapping Box(float repeatsPerMetre = 1f, Vector3 origin = default) =>
        new(UvMappingKind.Box, new Vector2(repeatsPerMetre), origin, Vector3.UnitX, WorldAxes.Up);

    /// <summary>u and v are the distances from <paramref name="origin"/> along the two axes, times <paramref name="scale"/>.</summary>
    public static UvMapping Planar(Vector3 origin, Vector3 uAxis, Vector3 vAxis, Vector2 scale) =>
        new(UvMappingKind.Planar, scale, origin, uAxis, vAxis);

    /// <summary>Maps a rectangle of a plane to the whole texture: origin is its bottom-left corner, the axes its edges.</summary>
    public static UvMapping Fit(Vector3 origin, Vector3 uEdge, Vector3 vEdge) =>
        new(UvMappingKind.Planar, new Vector2(1f / uEdge.LengthSquared(), 1f / vEdge.LengthSquared()), origin, uEdge, vEdge);

    /// <summary>Texture coordinates of a model-space point with its normal.</summary>
    public Vector2 Map(Vector3 p, Vector3 n)
    {
        switch (Kind)
        {
            case UvMappingKind.Box:
                {
                    var d = p - Origin;
                    var a = Vector3.Abs(n);
                    Vector2 uv;
                    if (a.X >= a.Y && a.X >= a.Z) uv = new Vector2(n.X >= 0f ? d.Z : -d.Z, d.Y);
                    else if (a.Z >= a.Y) uv = new Vector2(n.Z >= 0f ? -d.X : d.X, d.Y);
                    else uv = new Vector2(d.X, n.Y >= 0f ? d.Z : -d.Z);
                    return uv * Scale;
                }
            case UvMappingKind.Planar:
                {
                    var d = p - Origin;
                    return new Vector2(Vector3.Dot(d, UAxis), Vector3.Dot(d, VAxis)) * Scale;
                }
            default:
                return Vector2.Zero;
        }
    }
}
