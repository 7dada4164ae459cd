using System.Numerics;

namespace Korvinta.Engine;

/// <summary>A joint between two bones across which <see cref="MeshBuilder.SmoothJoints"/> blends skin weights,
/// so that an elbow or a knee bends as one surface instead of two parts hinging.</summary>
/// <param name="Parent">The bone on the near side (upper arm for the elbow).</param>
/// <param name="Child">The bone on the far side (lower arm).</param>
/// <param name="Position">The joint's pivot in model space at rest.</param>
/// <param name="Axis">The direction from the pivot into the child's part (need not be unit length).</param>
/// <param name="Blend">Half the length, along the axis, over which weight moves from parent to child.</param>
/// <param name="Reach">How far from the axis line vertices are blended; those further out keep their weights.</param>
/// <param name="ParentKeeps">Whether the parent's vertices stay wholly its own (a torso whose side runs along the
/// arm): then only the child's part blends back into the parent.</param>
public readonly record struct SkinJoint(int Parent, int Child, Vector3 Position, Vector3 Axis, float Blend, float Reach, bool ParentKeeps = false)
{
    /// <summary>The share of a vertex's weight that should move to the other bone: for a vertex of the parent,
    /// the share that moves to the child; for one of the child, the share that moves to the parent.</summary>
    public float Transfer(Vector3 p, bool fromParent)
    {
        var axisLength = Axis.Length();
        if (axisLength < 1e-9f || Blend <= 0f || Reach <= 0f || (fromParent && ParentKeeps)) return 0f;
        var a = Axis / axisLength;
        var d = p - Position;
        var along = Vector3.Dot(d, a);
        var radial = (d - a * along).Length();
        if (radial >= Reach) return 0f;
        var falloff = 1f - SmoothStep(0.75f * Reach, Reach, radial);
        var s = along / Blend;
        var childShare = SmoothStep(-1f, 1f, s);
        // Geometry reaching past the blend into the other side (a limb's end tucked into the body) follows that side.
        return falloff * (fromParent ? childShare : 1f - childShare);
    }

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
