using System.Numerics;

namespace Korvinta.Content;

/// <summary>Where a build's joints sit at rest, in model space (feet on y = 0, facing +Z), and the body sizes
/// the mesh is shaped from.</summary>
public sealed class PersonRig
{
    // Proportions of a 1.76 m person; taller builds scale them.
    private const float ReferenceHeight = 1.76f;

    public PersonRig(PersonBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Build = build;
        var s = build.Height / ReferenceHeight;
        Scale = s;
        var shoulderX = 0.168f * s * build.Shoulders;
        var hipX = 0.085f * s * MathF.Sqrt(build.Belly);
        Rest = new Vector3[PersonBones.Count];
        Rest[PersonBones.Hips] = new Vector3(0f, 0.97f * s, 0f);
        Rest[PersonBones.Spine] = new Vector3(0f, 1.07f * s, 0f);
        Rest[PersonBones.Chest] = new Vector3(0f, 1.24f * s, 0f);
        Rest[PersonBones.Neck] = new Vector3(0f, 1.45f * s, -0.005f);
        Rest[PersonBones.Head] = new Vector3(0f, 1.54f * s, 0f);
        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0f;
            var shoulder = new Vector3(side * shoulderX, 1.41f * s, -0.01f);
            // Arms hang a little away from the body, elbows slightly back, hands a touch forward.
            var elbow = shoulder + new Vector3(side * 0.04f * s, -0.265f * s, -0.015f);
            var wrist = elbow + new Vector3(side * 0.012f * s, -0.24f * s, 0.03f);
            Rest[left ? PersonBones.LeftUpperArm : PersonBones.RightUpperArm] = shoulder;
            Rest[left ? PersonBones.LeftLowerArm : PersonBones.RightLowerArm] = elbow;
            Rest[left ? PersonBones.LeftHand : PersonBones.RightHand] = wrist;
            var hip = new Vector3(side * hipX, 0.92f * s, 0f);
            var knee = new Vector3(side * (hipX - 0.006f), 0.5f * s, 0.012f);
            var ankle = new Vector3(side * (hipX - 0.01f), 0.085f * s, -0.01f);
            Rest[left ? PersonBones.LeftUpperLeg : PersonBones.RightUpperLeg] = hip;
            Rest[left ? PersonBones.LeftLowerLeg : PersonBones.RightLowerLeg] = knee;
            Rest[left ? PersonBones.LeftFoot : PersonBones.RightFoot] = ankle;
        }
        HeadCenter = new Vector3(0f, 1.655f * s, 0.01f);
        HeadRadii = new Vector3(0.097f, 0.12f, 0.107f) * (s * build.Head);
    }

    public PersonBuild Build { get; }

    /// <summary>Height over the reference build: lengths scale with it.</summary>
    public float Scale { get; }

    /// <summary>Each bone's pivot at rest, by <see cref="PersonBones"/> index.</summary>
    public Vector3[] Rest { get; }

    public Vector3 HeadCenter { get; }

    public Vector3 HeadRadii { get; }

    /// <summary>The rest position of a bone relative to its parent (its local position).</summary>
    public Vector3 LocalRest(int bone)
    {
        var parent = PersonBones.Parents[bone];
        return parent < 0 ? Rest[bone] : Rest[bone] - Rest[parent];
    }
}
